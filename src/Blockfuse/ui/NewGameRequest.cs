using Blockfuse.Board;
using Blockfuse.Flow;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// The menu's NEW GAME: a game in progress (a block on the board or a point scored) is only
/// given up after "ARE YOU SURE?"; a fresh one starts anew at once. The board switches to its
/// new game at the next moment it is the player's turn with no piece held, so no turn is cut off
/// halfway through.
/// </summary>
internal sealed class NewGameRequest : Component
{
    public BoardManager? board;
    public ToggleUI? confirm;

    private bool m_pending;

    /// <summary>Bound to the menu's row.</summary>
    public void Ask()
    {
        if (board == null) return;
        if (InProgress(board) && confirm != null) confirm.Toggle(true);
        else StartNewGame();
    }

    /// <summary>Bound to the question's yes.</summary>
    public void StartNewGame() => m_pending = true;

    public static bool InProgress(BoardManager board) => board.score > 0 || board.GetPlacedCells().Count > 0;

    protected override void Update()
    {
        if (!m_pending || board == null) return;
        if (board.TopState()?.GetStateName() != StateNames.InTurn || board.selectedCellGroup != null) return;
        m_pending = false;
        Log.Info("New game chosen from the menu");
        board.SwitchState(StateNames.NewGame);
    }
}
