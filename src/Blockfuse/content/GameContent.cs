/*
 * Gathers settings, art, board, tutorial and sounds into one object that is built only through
 * Load. An exception from a loader passes straight out, so no half-filled instance is returned.
 */
using Blockfuse.Content.Art;
using Blockfuse.Content.Audio;

namespace Blockfuse.Content;

/// <summary>Everything the scenes are made of, loaded and checked once at start.</summary>
internal sealed class GameContent
{
    private GameContent() { }

    public required BuildSettings Settings { get; init; }
    public required GameArt Art { get; init; }
    public required BoardContent Board { get; init; }
    public required TutorialContent Tutorial { get; init; }
    public required GameSounds Sounds { get; init; }

    public static GameContent Load()
    {
        var art = new GameArt();
        // Loaded before the tutorial, which looks up its shapes here.
        var board = BoardContent.Load();
        return new()
        {
            Settings = BuildSettings.Load(),
            Art = art,
            Board = board,
            Tutorial = TutorialContent.Load(board, art),
            Sounds = new GameSounds(),
        };
    }
}
