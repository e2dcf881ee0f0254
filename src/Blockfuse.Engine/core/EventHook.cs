namespace Blockfuse.Core;

/// <summary>A list of parameterless callbacks bound by a scene, invoked in order.</summary>
internal sealed class EventHook
{
    private readonly List<Action> m_listeners = new();

    public int Count => m_listeners.Count;

    public void Add(Action listener) => m_listeners.Add(listener);

    public bool Remove(Action listener) => m_listeners.Remove(listener);

    public void Invoke()
    {
        // Index loop: a listener may bind another one without breaking the walk.
        for (int i = 0; i < m_listeners.Count; i++) m_listeners[i]();
    }
}
