using Blockfuse.Persistence;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Persistence;

/// <summary>Records shaped like the ones a game in progress writes.</summary>
internal static class SampleSaves
{
    private static readonly Lazy<byte[]> s_playedGame = new(PlayAGame);

    /// <summary>The save file of a game played for 30 turns: a real board with bombs and a score.</summary>
    public static byte[] PlayedGame() => s_playedGame.Value;

    private static byte[] PlayAGame()
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path, seed: 3).Start();
        for (int turn = 0; turn < 30; turn++)
            if (!TouchPlayer.PlayTurn(game)) throw new InvalidOperationException($"the sample game ended in turn {turn}");
        return File.ReadAllBytes(game.SavePath);
    }

    /// <summary>A mid-game record: 24 blocks in row-major order, two bombs, one emptied slot.</summary>
    public static GameSave MidGame()
    {
        var save = new GameSave { score = 4385, clearedLines = 17, bombSpawnCooldown = 2, comboChainCount = 3 };
        string[] sprites = { "Block Red", "Block Blue", "Block Green", "Block Yellow" };
        // The top four rows stay free, so that the pieces in the slots fit.
        for (int row = 4; row < 10; row++)
            for (int col = 0; col < 10; col++)
            {
                if ((row * 7 + col * 3) % 5 > 1) continue;
                int? bomb = (row, col) switch { (4, 1) => 2, (8, 3) => 4, _ => null };
                save.placedCells.Add(new GameSave.PlacedCellData(row, col, sprites[(row + col) % 4], bomb != null, bomb ?? 0));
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
