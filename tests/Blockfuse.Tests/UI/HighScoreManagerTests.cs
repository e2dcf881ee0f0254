/*
 * Tests the stored best score and its counting display. The first class puts a HighScoreManager on
 * a lone object through Build and calls scoreChanged by hand, then checks the manager, the stored
 * preference and the label. The second plays a line clear in the full game scene and samples both
 * displays frame by frame, expecting the best to stay at 130 until the score passes it and to
 * follow it from then on.
 */
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.UI;

public class HighScoreManagerTests
{
    /// <summary>
    /// Hands the engine back undisposed, so each caller has to take it into a using of its own. A
    /// null stored value writes no preference at all, which differs from storing 0.
    /// </summary>
    private static (TestEngine, HighScoreManager, TextLabel) Build(int? stored)
    {
        HighScoreManager? manager = null;
        TextLabel? label = null;
        var t = new TestEngine(s =>
        {
            // Stored before the manager is added, so the value is in place whenever the manager
            // first reads it.
            if (stored is int value) GamePref.SetHighScore(value);
            var o = s.CreateRoot("HighScore");
            label = o.AddComponent<TextLabel>();
            var text = o.AddComponent<LerpValueText>();
            manager = o.AddComponent<HighScoreManager>();
            manager.highScoreTextDisplay = text;
        });
        return (t, manager!, label!);
    }

    [Fact]
    public void TheStoredHighScoreCountsUpFromZeroAfterLaunch()
    {
        var (t, manager, label) = Build(stored: 3000);
        using var _ = t;
        t.Step();
        Assert.Equal(3000, manager.highScore);
        Assert.Equal("200", label.Text);   // the first of 15 steps up from 0
        t.Step(60);
        Assert.Equal("3000", label.Text);
    }

    [Fact]
    public void AHigherScoreIsStoredAtOnceAndShown()
    {
        var (t, manager, label) = Build(stored: 100);
        using var _ = t;
        t.Step();
        manager.scoreChanged(250);
        // No frame is stepped since scoreChanged, so both the manager and the preference must have
        // changed within the call itself.
        Assert.Equal(250, manager.highScore);
        Assert.Equal(250, GamePref.GetHighScore());
        using (new CurrentEngine(t.DataDirectory)) Assert.Equal(250, GamePref.GetHighScore());   // on disk: read as after a restart
        t.Step(60);
        Assert.Equal("250", label.Text);
    }

    [Theory]
    [InlineData(100)]   // equal
    [InlineData(40)]    // lower
    public void AScoreThatDoesNotBeatTheHighScoreStoresNothing(int score)
    {
        var (t, manager, _) = Build(stored: 100);
        using var _t = t;
        // The manager has to load its 100 before the preference is swapped for 7. In the equal
        // case a needless store would write 100 again, which only the differing 7 can reveal.
        t.Step();
        t.Engine.Prefs.SetInt(GamePref.highScorePrefKey, 7);   // a sentinel that a store would overwrite
        manager.scoreChanged(score);
        Assert.Equal(100, manager.highScore);
        Assert.Equal(7, GamePref.GetHighScore());
    }

    [Fact]
    public void WithNothingStoredTheHighScoreIsZero()
    {
        var (t, manager, label) = Build(stored: null);
        using var _ = t;
        t.Step(30);
        Assert.Equal(0, manager.highScore);
        Assert.Equal("0", label.Text);
    }
}

/// <summary>The score and the best in the real game scene, while a clear takes the score past the best.</summary>
public class ScorePassesBestTests
{
    [Fact]
    public void TheBestCountsUpWithTheScoreNumberForNumberOnceItIsPassed()
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path);
        // Has to come before Start, so that the scene begins with 130 as its best.
        using (game.MakeCurrent()) GamePref.SetHighScore(130);
        // The score is 100; a single block fills the top row, the clear scores far more than 30.
        game.WriteSave(LiftTestGame.SaveText(Enumerable.Range(1, 9).Select(c => new Blockfuse.Core.GridIndex(0, c)), [("Single", 0), ("", 0), ("", 0)]));
        game.Start();
        var score = (LerpValueText)game.Board.scoreLerpingText!;
        var best = game.Scene.FindComponent<HighScoreManager>()!.highScoreTextDisplay!;
        // Both displays must have finished their opening count, or the samples below would include
        // values on the way up to 100 and 130.
        Assert.True(game.StepUntil(() => score.IsReady() && best.IsReady()));

        var move = TouchPlayer.NextMove(game.Board)!.Value;
        Assert.Equal(1, move.Lines);
        var shown = new List<(float Score, float Best)>();
        // Takes one sample per frame, the first right after the move is played, and stops when
        // both displays have settled on a score above 130. The 200 frames are only a limit, so the
        // score is checked again after the loop.
        for (int frame = 0; frame < 200 && !(game.Board.score > 130 && score.IsReady() && best.IsReady()); frame++)
        {
            if (frame == 0) Assert.True(TouchPlayer.Play(game, move));
            else game.Step();
            shown.Add((score.displayValue, best.displayValue));
        }
        Assert.True(game.Board.score > 130);
        Assert.Equal(game.Board.score, best.GetValue());
        Assert.Contains(shown, s => s.Score > 130 && s.Score < game.Board.score);   // the count was seen under way
        // The comparison is exact within each frame: a shown score of 118 needs a best of 130, and
        // a shown 240 needs 240. A best that counted up at its own pace would fail here.
        Assert.All(shown, s => Assert.Equal(MathF.Max(130, s.Score), s.Best));
    }
}
