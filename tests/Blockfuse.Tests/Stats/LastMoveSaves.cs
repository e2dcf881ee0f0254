using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Stats;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Stats;

/// <summary>
/// Saved games one move from their end: the board is full but for single holes, no two side by
/// side, the only slot piece is a single block and the next-up pieces are 3 × 3 squares. The
/// block goes into the first hole and clears nothing; the refill then ends the game, by the
/// bomb at one turn left when there is one, else for lack of space.
/// </summary>
internal static class LastMoveSaves
{
    public static bool IsHole(int row, int col) => (row + 2 * col) % 5 == 0;

    public static GameSave Save(int score, int clearedLines, GameEnding ending)
    {
        var save = new GameSave { score = score, clearedLines = clearedLines };
        for (int row = 0; row < 10; row++)
            for (int col = 0; col < 10; col++)
            {
                if (IsHole(row, col)) continue;
                bool bomb = ending == GameEnding.Bomb && (row, col) == (9, 9);
                save.placedCells.Add(new GameSave.PlacedCellData(row, col, "Block Blue", bomb, bomb ? 1 : 0));
            }
        save.cellGroups.Add(new GameSave.CellGroupData("Single", "Block Red", 0));
        save.cellGroups.Add(new GameSave.CellGroupData("", "", 0));
        save.cellGroups.Add(new GameSave.CellGroupData("", "", 0));
        for (int i = 0; i < 3; i++) save.nextUpCellGroups.Add(new GameSave.CellGroupData("Square3", "Block Green", 0));
        return save;
    }

    /// <summary>A later start of the game (not the first, which opens the tutorial) with this save.</summary>
    public static void PrepareFolder(string dataDirectory, GameSave save)
    {
        Directory.CreateDirectory(dataDirectory);
        var log = new Log();
        var prefs = new PreferenceStore(new DataFolder(dataDirectory, log), log);
        prefs.SetInt(GamePref.startupCountPrefKey, 1);
        prefs.Save();
        File.WriteAllText(Path.Combine(dataDirectory, GameSave.FileName), save.toJSON());
    }

    /// <summary>Starts the game over the folder with this save, plays the last move and waits for the game-over panel.</summary>
    public static HeadlessGame PlayToTheEnd(string dataDirectory, GameSave save)
    {
        File.WriteAllText(Path.Combine(dataDirectory, GameSave.FileName), save.toJSON());
        var game = new HeadlessGame(dataDirectory).Start();
        Assert.False(TouchPlayer.PlayTurn(game), "the last move did not end the game");
        var panel = game.Scene.FindComponent<Blockfuse.UI.GameOverUI>()!;
        Assert.True(game.StepUntil(() => panel.toggleUI.toggleIsOn, 400), "the game-over panel did not open");
        return game;
    }

    /// <summary>Closes the game-over panel as the player does and waits for the new game's first turn.</summary>
    public static void StartTheNextGame(HeadlessGame game)
    {
        var panel = game.Scene.FindComponent<Blockfuse.UI.GameOverUI>()!;
        game.Step(30);   // the panel's opening runs to its end first
        panel.toggleUI.Toggle(false);
        game.StepUntilState("InTurn");
    }

    public static PlayerRecord ReadRecord(string dataDirectory) =>
        StatsFile.Read(Path.Combine(dataDirectory, StatsFile.FileName), out string? problem) ?? throw new InvalidOperationException(problem);
}
