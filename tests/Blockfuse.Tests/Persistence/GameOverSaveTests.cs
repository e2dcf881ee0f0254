using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Stats;
using Blockfuse.Tests.Stats;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.Persistence;

/// <summary>
/// A bomb's game over keeps the save of the turn's start, so a game closed on its panel resumes
/// that turn; only a game where nothing fits deletes it.
/// </summary>
public class GameOverSaveTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSaveOutlivesOnlyABombsGameOver(bool bomb)
    {
        using var dir = new TempDirectory();
        var save = LastMoveSaves.Save(500, 4, bomb ? GameEnding.Bomb : GameEnding.NoFit);
        var game = LastMoveSaves.PlayToTheEnd(dir.Path, save);

        Assert.Equal(bomb, File.Exists(game.SavePath));
        if (bomb) Assert.Equal(save.toJSON(), File.ReadAllText(game.SavePath));   // the start of the turn just played
    }

    [Fact]
    public void ABombGameClosedOnItsPanelResumesItsLastTurnAndTheNextGameOverwritesTheSave()
    {
        using var dir = new TempDirectory();
        var save = LastMoveSaves.Save(500, 4, GameEnding.Bomb);
        LastMoveSaves.PlayToTheEnd(dir.Path, save);

        // The player quits on the game-over panel and starts again: the last turn is back.
        var again = new HeadlessGame(dir.Path).Start();
        Assert.Equal(new[] { "WaitForDependencies", "Init", "LoadSave", "InTurn" }, again.StateSequence());
        Assert.Equal((500, 4), (again.Board.score, again.Board.clearedLines));
        Assert.Equal(save.placedCells.Count, again.Board.GetPlacedCells().Count);

        // Played out and closed this time, the panel leads to a new game whose first turn replaces the save.
        Assert.False(TouchPlayer.PlayTurn(again));
        var panel = again.Scene.FindComponent<GameOverUI>()!;
        Assert.True(again.StepUntil(() => panel.toggleUI.toggleIsOn, 400));
        LastMoveSaves.StartTheNextGame(again);
        var fresh = Json.TryDeserialize(File.ReadAllText(again.SavePath), GameSaveJson.Default.GameSave, out _);
        Assert.Equal((0, 0), (fresh!.score, fresh.placedCells.Count));
    }

    [Fact]
    public void ANoMoveGameOverDeletesTheTargetOfALinkedSaveAndTheNextGameIsSavedThereTheLinkStaying()
    {
        using var dir = new TempDirectory();
        string data = Path.Combine(dir.Path, "data"), synced = Path.Combine(dir.Path, "synced", GameSave.FileName);
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(Path.GetDirectoryName(synced)!);
        File.CreateSymbolicLink(Path.Combine(data, GameSave.FileName), synced);
        var save = LastMoveSaves.Save(500, 4, GameEnding.NoFit);

        // Written through the link, as the player's synced copy.
        var ended = LastMoveSaves.PlayToTheEnd(data, save);

        Assert.Equal(FileKind.Link, FileLayer.Current.KindOf(ended.SavePath));
        Assert.False(File.Exists(synced), "the synced copy still holds the game that ended");

        // The next start reads the link to nothing as no save: a new game, nothing set aside, no error.
        var next = new HeadlessGame(data).Start();
        Assert.Contains("NewGame", next.StateSequence());
        Assert.Empty(next.Log.Errors);
        Assert.Equal(FileKind.Link, FileLayer.Current.KindOf(next.SavePath));
        var fresh = Json.TryDeserialize(File.ReadAllText(synced), GameSaveJson.Default.GameSave, out _);
        Assert.Equal((0, 0), (fresh!.score, fresh.placedCells.Count));
        Assert.Equal([GameSave.FileName], Directory.GetFiles(data, "save.dat*").Select(Path.GetFileName));
    }
}
