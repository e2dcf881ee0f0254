using Blockfuse.Scenes;
using Blockfuse.Stats;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Tutorial;
using Blockfuse.UI;

namespace Blockfuse.Tests.Stats;

public class StatsRecordingTests
{
    [Fact]
    public void EachFinishedGameIsCountedOnceInOrderWithItsPlaceAndANewBestOnlyWhenItBeatTheBest()
    {
        using var dir = new TempDirectory();
        // Score before the last move (which adds 5 points), cleared lines, ending; then the panel's texts.
        var games = new (int Score, int Lines, GameEnding Ending, string NewBest, string Place)[]
        {
            (400, 3, GameEnding.NoFit, "NEW BEST", "1ST OF 1"),
            (1000, 12, GameEnding.Bomb, "NEW BEST", "1ST OF 2"),
            (700, 26, GameEnding.NoFit, "", "2ND OF 3"),
            (1000, 0, GameEnding.Bomb, "", "1ST OF 4"),   // a tie is no new best, and shares the place
        };
        foreach (var g in games)
        {
            var game = LastMoveSaves.PlayToTheEnd(dir.Path, LastMoveSaves.Save(g.Score, g.Lines, g.Ending));
            var ui = game.Scene.FindComponent<GameOverUI>()!;
            Assert.Equal((g.NewBest, g.Place), (ui.newBestText!.Text, ui.placeText!.Text));
            // How it ended, and "SCORE" only where "NEW BEST" does not stand in its line.
            Assert.Equal(g.Ending == GameEnding.Bomb ? "A BOMB WENT OFF" : "NO ROOM FOR ANY PIECE", ui.endingText!.Text);
            Assert.Equal(g.NewBest.Length == 0, ui.scoreCaption!.SceneObject.ActiveSelf);
            Assert.Equal((g.Score + 5).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.scoreText!.Text);   // the panel's own texts stay
            LastMoveSaves.StartTheNextGame(game);
        }

        var record = LastMoveSaves.ReadRecord(dir.Path);
        Assert.Equal((4, 3 + 12 + 26 + 0, 1005, 6), (record.gamesPlayed, record.totalLines, record.bestScore, record.highestStage));
        Assert.Equal(games.Select(g => (g.Score + 5, g.Lines, g.Lines / 5 + 1, 1, g.Ending)),
            record.lastGames.Select(g => (g.score, g.lines, g.highestStage, g.turns, g.ending)));
        Assert.All(record.lastGames, g => Assert.InRange(g.minutes, 0.001, 1));
        Assert.All(record.lastGames, g => Assert.InRange(g.date, DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow));
    }

    [Fact]
    public void AGameClosedOnItsGameOverPanelAndEndedAgainAfterTheRestartCountsOnceWithItsLastEnd()
    {
        using var dir = new TempDirectory();
        // A bomb's game over keeps the save of the last turn's start, which the next start resumes.
        var save = LastMoveSaves.Save(500, 4, GameEnding.Bomb);
        LastMoveSaves.PlayToTheEnd(dir.Path, save);
        var first = LastMoveSaves.ReadRecord(dir.Path).lastGames[0];
        var again = new HeadlessGame(dir.Path).Start();
        Assert.False(TouchPlayer.PlayTurn(again));
        var ui = again.Scene.FindComponent<GameOverUI>()!;
        Assert.True(again.StepUntil(() => ui.toggleUI.toggleIsOn, 400));

        var record = LastMoveSaves.ReadRecord(dir.Path);
        Assert.Equal((1, 4), (record.gamesPlayed, record.totalLines));
        var last = Assert.Single(record.lastGames);
        Assert.Equal((505, GameEnding.Bomb, 2), (last.score, last.ending, last.turns));   // the turn played twice is two turns
        Assert.True(last.minutes > first.minutes);
        Assert.Equal(("", "1ST OF 1"), (ui.newBestText!.Text, ui.placeText!.Text));
        Assert.True(again.Log.Contains("This game was counted when it first ended; its entry now holds how it ended again"));

        // Closing the panel starts a new game, and that one counts again.
        LastMoveSaves.StartTheNextGame(again);
        Assert.Equal(("", "", ""), (ui.newBestText.Text, ui.placeText.Text, ui.endingText!.Text));
        Assert.False(LastMoveSaves.ReadRecord(dir.Path).currentGame!.counted);
    }

    [Fact]
    public void AScoreAtTheIntegerLimitStaysThereAndTheNextStartTakesTheRecordThatHoldsIt()
    {
        using var dir = new TempDirectory();
        var game = LastMoveSaves.PlayToTheEnd(dir.Path, LastMoveSaves.Save(int.MaxValue - 3, 4, GameEnding.NoFit));
        Assert.Equal(int.MaxValue, game.Board.score);
        Assert.Equal(int.MaxValue, LastMoveSaves.ReadRecord(dir.Path).bestScore);

        var again = new HeadlessGame(dir.Path).Start();
        Assert.Empty(again.Log.Errors);
        Assert.False(File.Exists(Path.Combine(dir.Path, StatsFile.DamagedCopyName)));
        Assert.Equal(int.MaxValue, again.Scene.FindComponent<StatsRecorder>()!.Record.bestScore);
    }

    [Fact]
    public void TurnsAndTheBestComboOfAGameContinueAcrossARestart()
    {
        using var dir = new TempDirectory();
        var first = new HeadlessGame(dir.Path, seed: 15).Start();
        int longestChain = 0;
        for (int i = 0; i < 12; i++)
        {
            Assert.True(TouchPlayer.PlayTurn(first));
            longestChain = Math.Max(longestChain, first.Board.comboChainCount);
        }
        Assert.True(longestChain >= 2, $"the seeded game's longest chain of clearing turns is {longestChain}: no combo to keep");
        var before = LastMoveSaves.ReadRecord(dir.Path).currentGame!;
        Assert.Equal(12, before.turns);
        // A chain of n clearing turns in a row shows as n - 1 COMBO; the best of the game is kept.
        Assert.Equal(longestChain - 1, before.bestCombo);

        var second = new HeadlessGame(dir.Path, seed: 15).Start();
        Assert.True(TouchPlayer.PlayTurn(second));
        var after = LastMoveSaves.ReadRecord(dir.Path).currentGame!;
        Assert.Equal(13, after.turns);
        Assert.True(after.seconds > before.seconds);
        Assert.Equal(0, LastMoveSaves.ReadRecord(dir.Path).gamesPlayed);
    }

    [Fact]
    public void APauseKeepsTheTimeSinceTheLastTurnAndOnlyANewGameOverAPlayedOneIsWrittenAtOnce()
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path, seed: 3).Start();
        var recorder = game.Scene.FindComponent<StatsRecorder>()!;
        string path = Path.Combine(dir.Path, StatsFile.FileName);
        Assert.True(TouchPlayer.PlayTurn(game));
        double atTurn = LastMoveSaves.ReadRecord(dir.Path).currentGame!.seconds;

        game.Step(120);
        game.Driver.Engine.SetPaused(true);
        Assert.InRange(LastMoveSaves.ReadRecord(dir.Path).currentGame!.seconds, atTurn + 1.9, atTurn + 60);
        game.Driver.Engine.SetPaused(false);

        // A new game over one with turns played starts afresh in the file at once.
        using (game.MakeCurrent()) recorder.BeginNewGame();
        Assert.Equal((0, 0.0), (LastMoveSaves.ReadRecord(dir.Path).currentGame!.turns, LastMoveSaves.ReadRecord(dir.Path).currentGame!.seconds));
        // One over a game nobody has played yet has nothing to write.
        File.Delete(path);
        using (game.MakeCurrent()) recorder.BeginNewGame();
        Assert.False(File.Exists(path));
        // Nor is a pause on the game-over panel, where the clock has stopped, written.
        using (game.MakeCurrent()) recorder.RecordFinishedGame();
        File.Delete(path);
        game.Driver.Engine.SetPaused(true);
        Assert.False(File.Exists(path));
        game.Driver.Engine.SetPaused(false);
    }

    [Fact]
    public void TheTutorialIsNeverCounted()
    {
        using var t = new TutorialScene();
        for (int lesson = 0; lesson < 3; lesson++)
        {
            t.StepUntilLessonShown();
            t.PassLesson(lesson);
            t.StepUntilState("PreTurn");
        }
        Assert.True(t.Driver.StepUntil(() => t.Scene.Name == GameApp.GameScene, 600));
        t.Driver.Step(120);

        var path = Path.Combine(t.DataDirectory, StatsFile.FileName);
        var record = StatsFile.Read(path, out _)!;
        Assert.Equal(0, record.gamesPlayed);
        Assert.Empty(record.lastGames);
        Assert.Equal(0, record.currentGame?.turns ?? 0);   // nor are its placements turns of a game
    }
}
