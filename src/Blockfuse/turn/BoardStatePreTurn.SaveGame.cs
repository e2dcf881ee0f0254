using Blockfuse.Board;
using Blockfuse.Persistence;

namespace Blockfuse.Turn;

internal sealed partial class BoardStatePreTurn
{
    /// <summary>Writes the board as the turn begins; raises the hook that says how it went and returns whether it was written.</summary>
    public bool SaveGame() => SaveGame(Board);

    /// <summary>The same write for a board this state has not been entered on yet (a restored game goes straight to its turn).</summary>
    public bool SaveGame(BoardManager board)
    {
        bool saved = GameSave.Of(board).SaveToDisk();
        (saved ? savedEvent : saveFailedEvent).Invoke();
        return saved;
    }
}
