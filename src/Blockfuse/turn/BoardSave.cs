using Blockfuse.Board;
using Blockfuse.Persistence;
using Blockfuse.Pieces;

namespace Blockfuse.Turn;

/// <summary>The board written as a save record; the record itself knows nothing of the board.</summary>
internal static class BoardSave
{
    extension(GameSave)
    {
        /// <summary>The board as it stands: counters, blocks row by row, then the six slots in order. Any state may ask, so the save never depends on which state the board came from.</summary>
        public static GameSave Of(BoardManager board)
        {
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
            return save;
        }
    }

    /// <summary>An emptied slot has no shape, no blocks and orientation 0, so it is written as "" "" 0.</summary>
    private static GameSave.CellGroupData ToSlotData(CellGroup group) =>
        new(group.currentCellMatrix?.name ?? "", group.currentSprite?.Name ?? "", (int)group.currentOrientation);
}
