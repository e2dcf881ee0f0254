using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Pieces;

namespace Blockfuse.Turn;

/// <summary>"NewGame": resets the counters, throws every block off the board, empties all six slots and deals the first next-up pieces.</summary>
internal sealed class BoardStateNewGame : BoardState
{
    public List<CellGroupCross> cellGroupCrosses = new();
    /// <summary>Raised when the state is entered: a new game begins.</summary>
    public readonly EventHook enterEvent = new();

    public override string GetStateName() => StateNames.NewGame;

    public override void Enter(FSMState? from)
    {
        base.Enter(from);
        enterEvent.Invoke();
    }

    public override void PostFirstTick()
    {
        base.PostFirstTick();
        var board = Board;
        board.ResetGameCounters();
        foreach (var cross in cellGroupCrosses) cross.ActivateCross(false);
        board.EliminateAllPlacedCells();

        foreach (var group in board.cellGroups) group.ClearCells();
        foreach (var group in board.nextUpCellGroups) group.ClearCells();
        board.GenerateNextUpCellGroups();
        owner!.SwitchState(StateNames.PreTurn);
    }
}
