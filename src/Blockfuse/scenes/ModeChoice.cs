using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.Scenes;

/// <summary>
/// The mode the next "Game" scene is built in: the command line's at first, then the menu's.
/// A simulator's catalog is shared by its games and never changes its choice.
/// </summary>
internal sealed class ModeChoice(GameMode mode, DateOnly? day)
{
    public GameMode Mode { get; private set; } = mode;

    /// <summary>The day whose deal the daily modes play; today's when not set.</summary>
    public DateOnly? Day { get; private set; } = day;

    /// <summary>Builds the game scene anew in the given mode (at the end of the frame).</summary>
    public void Play(Engine engine, GameMode mode, DateOnly? day = null)
    {
        Mode = mode;
        Day = day;
        engine.Log.Info($"Game mode: {mode}");
        engine.LoadScene(GameApp.GameScene);
    }
}
