/*
 * Drives the statistics panel in a headless game by key presses and taps, as a player would.
 * StartWith writes a record to the folder before the game starts, and the tests then look at the
 * panel's toggle, its texts, the draw commands and the record on disk. The first test measures the
 * chart's bars as they are drawn; the second follows a reset through its question to the emptied
 * record.
 */
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Stats;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.Stats;

public class StatsPanelTests
{
    /// <summary>
    /// The chart's bars are picked out of the draw commands by this sprite.
    /// </summary>
    private static readonly Sprite s_bar = TestContent.Game.Art.ChartBar;

    /// <summary>35 games: the oldest five (one scoring more than any later) stay off the chart; the best of the last 30 is game 20.</summary>
    private static PlayerRecord ThirtyFiveGames(out int[] scores)
    {
        // The other scores lie between 150 and 649: game 5 gives 5 * 37 = 185, so 335. That keeps
        // 2400 clearly the best of the last 30.
        scores = Enumerable.Range(0, 35).Select(i => i == 20 ? 2400 : i == 2 ? 9000 : 150 + i * 37 % 500).ToArray();
        var record = new PlayerRecord();
        for (int i = 0; i < scores.Length; i++)
            record.Add(new FinishedGame { date = DateTime.UnixEpoch.AddDays(i), score = scores[i], lines = i, highestStage = 1 + i % 3, turns = 10, ending = i % 4 == 0 ? GameEnding.Bomb : GameEnding.NoFit, minutes = 2 }, 1);
        return record;
    }

    private static (HeadlessGame Game, ToggleUI Panel) StartWith(TempDirectory dir, PlayerRecord record)
    {
        File.WriteAllText(dir.File(StatsFile.FileName), Json.Serialize(record, StatsJson.Default.PlayerRecord));
        var game = new HeadlessGame(dir.Path).Start();
        return (game, game.Scene.Find("Statistics")!.RequireComponent<ToggleUI>());
    }

    /// <summary>
    /// The queued key is handled as frames are stepped; 30 of them also give a panel time to finish
    /// moving before the next step.
    /// </summary>
    private static void Press(HeadlessGame game, Key key)
    {
        game.Driver.Engine.Input.QueueKeyPress(key);
        game.Step(30);
    }

    [Fact]
    public void TOpensThePanelWhoseChartShowsTheLast30ScoresOnOneBaseWithTheBestMarked()
    {
        using var dir = new TempDirectory();
        var record = ThirtyFiveGames(out int[] scores);
        record.bestScore = 2400;   // as if the 9000 had been reset away: the chart's top is the best of all it shows
        var (game, panel) = StartWith(dir, record);

        Press(game, Key.T);
        Assert.True(panel.toggleIsOn);
        var draw = new DrawList();
        draw.Build(game.Scene);
        // The chart lies between its caption and the endings' caption; its best line is a paler gold than a best bar.
        float top = game.Scene.Find("Chart Caption")!.Position.Y, bottom = game.Scene.Find("Endings Caption")!.Position.Y;
        // Y grows upwards, so the chart lies below top and above bottom. The colour filter drops
        // the best line, drawn with the same sprite, and sorting by X puts the oldest game first.
        var bars = draw.Commands.Where(c => c.Sprite == s_bar && c.Center.Y < top && c.Center.Y > bottom)
            .Where(c => c.Color == StatsPanelBuilder.BarColor || c.Color == StatsPanelBuilder.BestColor)
            .OrderBy(c => c.Center.X).ToList();

        // Games 5 to 34, which leaves the 9000 of game 2 out.
        var shown = scores[^30..];
        Assert.Equal(30, bars.Count);
        float tallest = bars.Max(b => b.Size.Y);
        for (int i = 0; i < 30; i++)
        {
            // Heights are compared as shares of the tallest bar, so the chart's size may change: a
            // score of 335 must stand at about 0.14 of the 2400 bar.
            Assert.Equal(shown[i] / 2400f, bars[i].Size.Y / tallest, 3);
            // The centre less half the height is a bar's foot, which must be level for all of
            // them.
            Assert.Equal(bars[0].Center.Y - bars[0].Size.Y / 2, bars[i].Center.Y - bars[i].Size.Y / 2, 3);
            Assert.Equal(shown[i] == 2400 ? StatsPanelBuilder.BestColor : StatsPanelBuilder.BarColor, bars[i].Color);
        }
        // The total counts all 35 games, not just the 30 on the chart.
        Assert.Contains(draw.Commands, c => c.Kind == DrawKind.Text && c.Text == "35");
        Press(game, Key.Escape);
        Assert.False(panel.toggleIsOn);
    }

    [Fact]
    public void TheMenuOpensThePanelAndResetAsksFirstThenForgetsEveryFinishedGame()
    {
        using var dir = new TempDirectory();
        var (game, panel) = StartWith(dir, ThirtyFiveGames(out _));
        // One turn is played first, so that the game in progress has a count the reset must leave
        // alone.
        Assert.True(TouchPlayer.PlayTurn(game));
        var confirm = game.Scene.Find("Reset Statistics")!.RequireComponent<ToggleUI>();
        var view = game.Scene.FindComponent<StatsPanel>()!;

        Click(game, "Menu Button");
        Click(game, "Statistics Button");
        Assert.True(panel.toggleIsOn);
        Assert.Equal("35", view.gamesText!.Text);

        Click(game, "Reset Button");
        Assert.True(confirm.toggleIsOn);
        // Asking changes nothing yet: the record on disk still has all its games.
        Assert.Equal(35, LastMoveSaves.ReadRecord(dir.Path).gamesPlayed);
        Press(game, Key.Escape);                     // Esc answers the question first
        Assert.False(confirm.toggleIsOn);
        Assert.True(panel.toggleIsOn);
        Assert.Equal(35, LastMoveSaves.ReadRecord(dir.Path).gamesPlayed);

        Click(game, "Reset Button");
        Click(game, "Confirm Reset Statistics Button");
        Assert.False(confirm.toggleIsOn);
        var record = LastMoveSaves.ReadRecord(dir.Path);
        Assert.Equal((0, 0, 0), (record.gamesPlayed, record.bestScore, record.lastGames.Count));
        Assert.Equal(1, record.currentGame!.turns);   // the game being played goes on being followed
        // The texts must follow at once, while the panel is still open.
        Assert.Equal(("0", "0 / 0"), (view.gamesText.Text, view.averageText!.Text));
        Assert.True(view.chartEmptyText!.SceneObject.ActiveSelf);
        Assert.Equal("InTurn", game.TopState);       // the board saw none of the clicks
    }

    /// <summary>
    /// Taps where the named object stands and runs 30 frames, so that a panel it opens or closes
    /// has settled before the next tap.
    /// </summary>
    private static void Click(HeadlessGame game, string button)
    {
        game.Tap(game.Scene.Find(button)!.Position);
        game.Step(30);
    }
}
