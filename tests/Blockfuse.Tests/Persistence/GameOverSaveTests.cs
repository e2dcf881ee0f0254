using Blockfuse.Persistence;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Persistence;

/// <summary>A lost game never comes back: every game over deletes the save, the bomb's too.</summary>
public class GameOverSaveTests
{
    [Fact]
    public void AfterABombGoesOffTheNextStartIsANewGame()
    {
        using var dir = new TempDirectory();
        // One piece left to play; the refill after it counts the bomb down to 0.
        var save = new GameSave { score = 300, clearedLines = 2 };
        save.placedCells.Add(new GameSave.PlacedCellData(0, 0, "Block Red", true, 1));
        save.cellGroups.Add(new GameSave.CellGroupData("Single", "Block Blue", 0));
        save.cellGroups.Add(new GameSave.CellGroupData("", "", 0));
        save.cellGroups.Add(new GameSave.CellGroupData("", "", 0));
        foreach (string shape in new[] { "T", "L", "Line3" }) save.nextUpCellGroups.Add(new GameSave.CellGroupData(shape, "Block Green", 0));
        var game = new HeadlessGame(dir.Path);
        game.WriteSave(save.toJSON());
        game.Start();

        Assert.False(TouchPlayer.PlayTurn(game), "the bomb did not end the game");
        Assert.False(File.Exists(game.SavePath));

        // The player quits on the game-over panel and starts again.
        var again = new HeadlessGame(dir.Path).Start();
        Assert.Equal(new[] { "WaitForDependencies", "Init", "NewGame", "PreTurn", "InTurn" }, again.StateSequence());
        Assert.Equal(0, again.Board.score);
        Assert.Empty(again.Board.GetPlacedCells());
    }
}
