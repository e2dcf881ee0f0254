using Blockfuse.Content.Art;

namespace Blockfuse.Content;

/// <summary>Everything the scenes are made of, loaded and checked once at start.</summary>
public sealed class GameContent
{
    private GameContent() { }

    public required BuildSettings Settings { get; init; }
    public required GameArt Art { get; init; }
    public required BoardContent Board { get; init; }

    public static GameContent Load() => new()
    {
        Settings = BuildSettings.Load(),
        Art = new GameArt(),
        Board = BoardContent.Load(),
    };
}
