using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.UI;

/// <summary>The stage on the heads-up display: number, lines to go, and the bomb warning that tells true of the next refill.</summary>
public class StageLineTests
{
    private static string SaveText(int clearedLines, int cooldown, int bombs, int topRow = 4)
    {
        var save = new GameSave { score = 100, clearedLines = clearedLines, bombSpawnCooldown = cooldown };
        // A few blocks along the top row, the first ones bombs far from going off.
        for (int col = 0; col < topRow; col++)
            save.placedCells.Add(new GameSave.PlacedCellData(0, col, "Block Green", col < bombs, col < bombs ? 9 : 0));
        save.cellGroups.Add(new GameSave.CellGroupData("Single", "Block Red", 0));
        save.cellGroups.Add(new GameSave.CellGroupData("", "", 0));
        save.cellGroups.Add(new GameSave.CellGroupData("", "", 0));
        for (int i = 0; i < 3; i++) save.nextUpCellGroups.Add(new GameSave.CellGroupData("Single", "Block Blue", 0));
        return save.toJSON();
    }

    [Theory]
    [InlineData(0, 0, 0, "STAGE 1", "5 LINES TO GO", false)]   // the first stage has no bombs
    [InlineData(4, 0, 0, "STAGE 1", "1 LINE TO GO", false)]
    [InlineData(5, 0, 0, "STAGE 2", "5 LINES TO GO", true)]
    [InlineData(7, 2, 0, "STAGE 2", "3 LINES TO GO", false)]   // cooling down
    [InlineData(5, 0, 1, "STAGE 2", "5 LINES TO GO", false)]   // as many bombs as the stage allows
    [InlineData(17, 0, 1, "STAGE 4", "3 LINES TO GO", true)]
    public void TheLineShowsTheStageAndTheLinesToGoAndWarnsJustWhenTheRefillBringsABomb(int lines, int cooldown, int bombs, string stage, string toGo, bool warned)
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path);
        game.WriteSave(SaveText(lines, cooldown, bombs));
        game.Start();
        game.Step();
        var line = game.Scene.FindComponent<StageLine>()!;
        Assert.Equal((stage, toGo, warned), (line.stageText!.Text, line.linesText!.Text, line.bombWarning!.ActiveSelf));

        // The last piece is played, the slots refill: a bomb comes exactly when it was said to.
        Assert.True(TouchPlayer.PlayTurn(game));
        int after = game.Board.GetPlacedCells().Count(c => c.GetAttachedBomb() != null);
        Assert.Equal(warned, after > bombs);
    }

    // A game restored past the first stage is where it stands, not a new stage.
    [Theory]
    [InlineData(4, "STAGE 2")]
    [InlineData(14, "STAGE 4")]
    public void ANewStageIsAnnouncedOnceAndNotAtTheStartOfAScene(int clearedLines, string next)
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path);
        game.WriteSave(SaveText(clearedLines, 0, 0, topRow: 9));
        game.Start();
        game.Step(5);
        var caption = game.Scene.Find("Stage Caption")!;
        Assert.False(caption.RequireComponent<ComboTextPop>().IsPlaying);

        Assert.True(TouchPlayer.PlayTurn(game));   // the single completes the top row: the stage's fifth line
        Assert.Equal(next, caption.RequireComponent<TextLabel>().Text);
        Assert.Equal(next, game.Scene.FindComponent<StageLine>()!.stageText!.Text);
    }
}
