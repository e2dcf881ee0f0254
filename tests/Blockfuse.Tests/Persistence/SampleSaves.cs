using Blockfuse.Persistence;

namespace Blockfuse.Tests.Persistence;

/// <summary>Records shaped like the ones a game in progress writes.</summary>
internal static class SampleSaves
{
    /// <summary>A mid-game record: blocks in row-major order, two bombs, one emptied slot.</summary>
    public static GameSave MidGame()
    {
        var save = new GameSave { score = 4385, clearedLines = 17, bombSpawnCooldown = 2, comboChainCount = 3 };
        string[] sprites = { "Block Red", "Block Blue", "Block Green", "Block Yellow" };
        for (int row = 0; row < 10; row++)
            for (int col = 0; col < 10; col++)
            {
                if ((row * 7 + col * 3) % 5 > 1) continue;
                bool bomb = row == 4 && col == 2 || row == 8 && col == 6;
                save.placedCells.Add(new GameSave.PlacedCellData(row, col, sprites[(row + col) % 4], bomb, bomb ? row / 2 : 0));
            }
        save.cellGroups.Add(new GameSave.CellGroupData("L", "Block Red", 1));
        save.cellGroups.Add(new GameSave.CellGroupData("", "", 0));
        save.cellGroups.Add(new GameSave.CellGroupData("Square2", "Block Blue", 3));
        save.nextUpCellGroups.Add(new GameSave.CellGroupData("Line3", "Block Green", 0));
        save.nextUpCellGroups.Add(new GameSave.CellGroupData("T", "Block Yellow", 2));
        save.nextUpCellGroups.Add(new GameSave.CellGroupData("Single", "Block Red", 0));
        return save;
    }
}
