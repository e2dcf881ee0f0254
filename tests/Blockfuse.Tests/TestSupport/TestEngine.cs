using Blockfuse.Platform;

namespace Blockfuse.Tests.TestSupport;

/// <summary>A headless engine over a scene built by the test itself, in a temporary data folder.</summary>
public sealed class TestEngine : IDisposable
{
    private readonly TempDirectory m_dataDir = new();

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
        })
        { FrameDuration = frameDuration };
        Driver.LoadScene("Test");
    }

    public HeadlessDriver Driver { get; }
    public Engine Engine => Driver.Engine;
    public Scene Scene => Driver.Scene;
    public string DataDirectory => m_dataDir.Path;

    public void Step(int frames = 1) => Driver.Step(frames);

    public void Dispose() => m_dataDir.Dispose();
}
