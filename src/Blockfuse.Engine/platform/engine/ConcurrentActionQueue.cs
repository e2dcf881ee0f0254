using System.Collections.Concurrent;

namespace Blockfuse.Platform;

/// <summary>Hands work from other threads to the main thread.</summary>
internal sealed class ConcurrentActionQueue
{
    private readonly ConcurrentQueue<Action> m_queue = new();

    public void Enqueue(Action action) => m_queue.Enqueue(action);

    public void RunAll()
    {
        while (m_queue.TryDequeue(out var action)) action();
    }
}
