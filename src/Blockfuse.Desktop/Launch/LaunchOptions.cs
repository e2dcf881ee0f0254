namespace Blockfuse.Desktop.Launch;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public required string DataDirectory { get; init; }
    public int? Seed { get; init; }
    /// <summary>The window size asked for; null opens the remembered window or one fitted to the monitor.</summary>
    public WindowSize? Window { get; init; }
    public bool Fullscreen { get; init; }
    public bool Sound { get; init; } = true;
    public bool Ads { get; init; } = true;
    /// <summary>Ends the run after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }
    /// <summary>Where the last frame drawn is written as PNG; null writes nothing.</summary>
    public string? ScreenshotPath { get; init; }
    public bool Verbose { get; init; }
    /// <summary>The planner plays by itself until a real press or key.</summary>
    public bool Autoplay { get; init; }
    /// <summary>The game opens on the deal of the day instead of the classic game.</summary>
    public bool Daily { get; init; }
    /// <summary>Frames per second for this run (0 = uncapped); null follows the game and the player's setting.</summary>
    public int? Fps { get; init; }
}
