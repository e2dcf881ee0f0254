using Blockfuse.Platform;

namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// An engine without scenes over a data folder, current on the calling thread until disposed:
/// for tests that call the game's static save and preference calls outside any frame.
/// </summary>
internal sealed class CurrentEngine : IDisposable
{
    private readonly IDisposable m_scope;

    public CurrentEngine(string dataDirectory)
    {
        // No test can tell a write flushed to disk from one that is not; the flush only costs time.
        Engine = new Engine(new EngineOptions { Scenes = new SceneCatalog(), DataDirectory = dataDirectory, DurableData = false });
        m_scope = Engine.MakeCurrent();
    }

    public Engine Engine { get; }
    public Log Log => Engine.Log;

    public void Dispose() => m_scope.Dispose();
}
