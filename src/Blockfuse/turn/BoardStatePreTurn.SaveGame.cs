using Blockfuse.Board;
using Blockfuse.Persistence;
using Blockfuse.Pieces;

namespace Blockfuse.Turn;

internal sealed partial class BoardStatePreTurn
{
    /// <summary>Writes the board as the turn begins: counters, blocks row by row, then the six slots in order; raises the hook that says how it went and returns whether it was written.</summary>
    public bool SaveGame()
    {
        var board = Board;
        var save = new GameSave
        {
            score = board.score,
            clearedLines = board.clearedLines,
            bombSpawnCooldown = board.bombSpawnCoolDown,
            comboChainCount = board.comboChainCount,
        };
        for (int row = 0; row < BoardManager.CellRow; row++)
        {
            for (int col = 0; col < BoardManager.CellCol; col++)
            {
                var block = board.cells[row, col].GetPlacedCell();
                if (block == null) continue;
                var bomb = block.GetAttachedBomb();
                string spriteName = block.GetSpriteRenderer()?.Sprite?.Name ?? "";
                save.placedCells.Add(new GameSave.PlacedCellData(row, col, spriteName, bomb != null, bomb?.countdownTurnLeft ?? 0));
            }
        }
        foreach (var group in board.cellGroups) save.cellGroups.Add(ToSlotData(group));
        foreach (var group in board.nextUpCellGroups) save.nextUpCellGroups.Add(ToSlotData(group));
        bool saved = save.SaveToDisk();
        (saved ? savedEvent : saveFailedEvent).Invoke();
        return saved;
    }

    /// <summary>An emptied slot has no shape, no blocks and orientation 0, so it is written as "" "" 0.</summary>
    private static GameSave.CellGroupData ToSlotData(CellGroup group) =>
        new(group.currentCellMatrix?.name ?? "", group.currentSprite?.Name ?? "", (int)group.currentOrientation);
}
