/*
 * Pins the score formula with worked cases, then the hand-over of a score to its on-screen
 * display. The display tests run once on a bare board and once in a small test scene where the two
 * components are linked.
 */
using Blockfuse.Board;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.Board;

public class ScoreTests
{
    /// <summary>
    /// One line is worth 100, two 300, and a bomb adds 50. Each stage adds a tenth and each chain
    /// step after the first a fifth, so stage 1 with one bomb and no line gives 50 x 1.1 = 55.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 1, 100)]
    [InlineData(0, 2, 0, 1, 300)]
    [InlineData(0, 1, 0, 2, 120)]
    [InlineData(3, 1, 0, 1, 130)]
    [InlineData(10, 1, 0, 1, 200)]
    [InlineData(2, 2, 1, 3, 588)]      // 1.2 x 350 x 1.4
    [InlineData(5, 6, 3, 12, 11925)]   // 1.5 x 2650 x 3.0: the combo factor stops at 3.0
    [InlineData(0, 7, 0, 1, 0)]
    [InlineData(0, 7, 2, 1, 100)]      // beyond six lines only the bomb bonus counts
    [InlineData(0, 1, 0, 0, 100)]      // a chain of 0 scores like a chain of 1
    [InlineData(0, 3, 0, 1, 600)]
    [InlineData(0, 4, 0, 1, 1000)]
    [InlineData(0, 5, 0, 1, 1500)]
    [InlineData(1, 0, 1, 1, 55)]
    public void CalculateScore(int stage, int lines, int bombs, int chain, int expected)
    {
        Assert.Equal(expected, BoardManager.CalculateScore(stage, lines, bombs, chain));
    }

    [Fact]
    public void UpdateScoreWithoutADisplayDoesNothing()
    {
        var board = new BoardManager { m_score = 40 };
        board.UpdateScore();
        Assert.Equal(40, board.score);
    }

    [Fact]
    public void UpdateScoreSendsTheScoreToItsDisplay()
    {
        LerpValueText? display = null;
        BoardManager? board = null;
        using var t = new TestEngine(scene =>
        {
            var o = scene.CreateRoot("Score");
            o.AddComponent<TextLabel>();
            display = o.AddComponent<LerpValueText>();
            board = BareBoard.AddTo(scene.CreateRoot("Board"));
            board.Enabled = false;
            board.scoreLerpingText = display;
        });
        // The scene callback fills in both variables, so they can be used without a null check
        // from here on.
        t.Step();
        board!.score = 735;
        board.UpdateScore();
        Assert.Equal(735, display!.GetValue());
    }
}
