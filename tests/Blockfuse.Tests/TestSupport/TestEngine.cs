using Blockfuse.Platform;

namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// A headless engine over a scene built by the test itself, in a temporary data folder. Tests
/// call its components by hand between frames, so it is the current engine while it lives.
/// </summary>
internal sealed class TestEngine : IDisposable
{
    private readonly TempDirectory m_dataDir = new();
    private readonly IDisposable m_current;

    public TestEngine(Action<Scene> build, int seed = 1234, float frameDuration = 1f / 60f, int screenWidth = 1080, int screenHeight = 1920)
    {
        var catalog = new SceneCatalog();
        catalog.Register("Test", build);
        Driver = new HeadlessDriver(new EngineOptions
        {
            Scenes = catalog,
            DataDirectory = m_dataDir.Path,
            Seed = seed,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            UrlOpener = new RecordingUrlOpener(),
            // No test can tell a write flushed to disk from one that is not; the flush only costs time.
            DurableData = false,
        })
        { FrameDuration = frameDuration };
        m_current = Driver.Engine.MakeCurrent();
        Driver.LoadScene("Test");
    }

    public HeadlessDriver Driver { get; }
    public Engine Engine => Driver.Engine;
    public Scene Scene => Driver.Scene;
    public string DataDirectory => m_dataDir.Path;

    public void Step(int frames = 1) => Driver.Step(frames);

    public void Dispose()
    {
        m_current.Dispose();
        m_dataDir.Dispose();
    }
}
