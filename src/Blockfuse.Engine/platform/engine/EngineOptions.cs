namespace Blockfuse.Platform;

/// <summary>What an engine is made with: the scenes, the data folder, the screen and the optional backends.</summary>
internal sealed class EngineOptions
{
    public required SceneCatalog Scenes { get; init; }
    public required string DataDirectory { get; init; }
    /// <summary>False for a scratch folder removed after the run: its writes skip the flush to disk.</summary>
    public bool DurableData { get; init; } = true;
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    public int? Seed { get; init; }
    public Log? Log { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
    public IGamepadReader? Gamepads { get; init; }
    /// <summary>The window; without one the engine runs with a stand-in that records what it is asked.</summary>
    public IHostWindow? Host { get; init; }
    public bool Verbose { get; init; }
}
