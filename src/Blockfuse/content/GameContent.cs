namespace Blockfuse.Content;

/// <summary>Everything the scenes are made of, loaded and checked once at start.</summary>
public sealed class GameContent
{
    private GameContent() { }

    public required BuildSettings Settings { get; init; }

    public static GameContent Load() => new()
    {
        Settings = BuildSettings.Load(),
    };
}
