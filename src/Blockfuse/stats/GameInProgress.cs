namespace Blockfuse.Stats;

/// <summary>
/// The game being played, kept in the record so that a game continued after a restart keeps
/// its turns and time, and a game over seen twice (the game was closed on the game-over panel
/// and its last turn was restored and played again) is counted once.
/// </summary>
internal sealed class GameInProgress
{
    public int turns;
    public double seconds;
    public int bestCombo;
    /// <summary>True once this game's end is in the record, as its last game.</summary>
    public bool counted;
}
