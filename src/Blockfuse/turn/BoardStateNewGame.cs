using Blockfuse.Flow;
using Blockfuse.Pieces;

namespace Blockfuse.Turn;

/// <summary>"NewGame": resets the counters, throws every block off the board, empties all six slots and deals the first next-up pieces.</summary>
public sealed class BoardStateNewGame : BoardState
{
    public List<CellGroupCross> cellGroupCrosses = new();

    public override string GetStateName() => "NewGame";

    public override void PostFirstTick()
    {
        base.PostFirstTick();
        var board = Board;
        board.score = 0;
        board.clearedLines = 0;
        board.bombSpawnCoolDown = 0;
        board.comboChainCount = 0;
        board.UpdateScore();

        foreach (var cross in cellGroupCrosses) cross.ActivateCross(false);

        var cells = board.cells;
        for (int r = 0; r < cells.GetLength(0); r++)
        {
            for (int c = 0; c < cells.GetLength(1); c++)
            {
                var block = cells[r, c].GetPlacedCell();
                if (block != null)
                {
                    // Off the board at once: the square is free from now on, the block flies for its last seconds.
                    block.SceneObject.SetParent(null, worldPositionStays: true);
                    block.PlayEliminationAnim();
                }
                cells[r, c].ClearPlacedCell();
            }
        }

        foreach (var group in board.cellGroups) group.ClearCells();
        foreach (var group in board.nextUpCellGroups) group.ClearCells();
        board.GenerateNextUpCellGroups();
        owner!.SwitchState("PreTurn");
    }
}
