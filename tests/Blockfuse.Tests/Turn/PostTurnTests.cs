/*
 * Checks what happens between a placed piece and the next turn: full lines fall off the board, the
 * score grows with stage and combo, and the text, sound and hooks follow. Each test fills lines by
 * hand, switches to "PostTurn" and steps two frames, the first of which only waits. The next state
 * is a stub, so the board can be read just as the state under test left it.
 */
using Blockfuse.Board;
using Blockfuse.Platform;
using Blockfuse.Turn;
using Blockfuse.UI;

namespace Blockfuse.Tests.Turn;

public sealed class PostTurnTests : IDisposable
{
    private readonly TurnFixture m_t;
    private BoardStatePostTurn m_state = null!;
    private SoundPlayer m_sound = null!;
    private TextLabel m_combo = null!;
    /// <summary>
    /// Hook calls in the order they were raised, so that both their order and their number can be
    /// compared.
    /// </summary>
    private readonly List<string> m_hooks = new();

    public PostTurnTests()
    {
        m_t = new TurnFixture((rig, parent) =>
        {
            m_state = parent.CreateChild("PostTurn").AddComponent<BoardStatePostTurn>();
            m_state.eliminationAudioSource = m_sound = TurnFixture.Sound(parent, "Clear");
            m_state.comboText = m_combo = parent.CreateChild("Combo").AddComponent<TextLabel>();
            m_state.comboEvent.Add(() => m_hooks.Add("combo"));
            // Records the board score and the label's value at the moment of the event, which
            // shows that both already hold the final score when listeners run.
            m_state.postScoreCalculationEvent.Add(() => m_hooks.Add($"post {rig.Board.score} {((LerpValueText)rig.Board.scoreLerpingText!).GetValue()}"));
            return new[] { m_state };
        });
    }

    public void Dispose() => m_t.Dispose();

    private BoardManager Board => m_t.Board;

    private void FillRow(int r, params int[] skip)
    {
        for (int c = 0; c < BoardManager.CellCol; c++) if (!skip.Contains(c)) m_t.F.PlaceBlock(r, c);
    }

    /// <summary>
    /// Skips squares that already hold a block, so a crossing is not filled twice: after
    /// FillRow(4), FillColumn(7) adds nine blocks and the two lines make 19.
    /// </summary>
    private void FillColumn(int c, params int[] skip)
    {
        for (int r = 0; r < BoardManager.CellRow; r++) if (!skip.Contains(r) && !Board.cells[r, c].HasPlacedCell()) m_t.F.PlaceBlock(r, c);
    }

    private void Run()
    {
        // A leftover text shows that the switch itself empties the label, since no frame runs
        // between the switch and the check.
        m_combo.Text = "stale";
        m_t.Step();
        m_t.Switch("PostTurn");
        Assert.Equal("", m_combo.Text);
        m_t.Step();                                   // first tick: waits one frame
        Assert.Equal("PostTurn", m_t.Top);
        m_t.Step();
        Assert.Equal("PreTurn", m_t.Top);
    }

    public enum Lines { None, Row, RowAndColumn, TwoRows, Column }

    /// <summary>
    /// One line gives 100 and two give 300, times the stage factor, times 1 + 0.2 for each earlier
    /// chain link: one line after a chain of 1 gives 100 x 1.2 = 120. The combo text shows the
    /// chain before the turn, and a turn without lines sets the chain to 0. The stage comes from
    /// the lines cleared before this turn, so 4 + 2 lines still score at stage 0.
    /// </summary>
    [Theory]
    // what is full, chain before, lines before -> falling blocks, chain after, score gained, text, combo hook
    [InlineData(Lines.None, 3, 0, 0, 0, 0, "", false)]
    [InlineData(Lines.Row, 0, 0, 10, 1, 100, "", false)]
    [InlineData(Lines.RowAndColumn, 0, 0, 19, 1, 300, "2x CLEAR", true)]
    [InlineData(Lines.Column, 1, 0, 10, 2, 120, " 1 COMBO", true)]
    [InlineData(Lines.TwoRows, 2, 5, 20, 3, 462, " 2 COMBO\n2x CLEAR", true)]   // stage 1: 1.1 x 300 x 1.4
    [InlineData(Lines.TwoRows, 0, 4, 20, 1, 300, "2x CLEAR", true)]             // 4 lines before: still stage 0
    public void FullLinesAreClearedAndScoredWithStageAndCombo(Lines full, int chainBefore, int linesBefore,
        int falling, int chainAfter, int gained, string text, bool comboHook)
    {
        switch (full)
        {
            case Lines.Row: FillRow(4); break;
            case Lines.Column: FillColumn(7); break;
            case Lines.TwoRows: FillRow(0); FillRow(9); break;
            case Lines.RowAndColumn: FillRow(4); FillColumn(7); break;
        }
        FillRow(6, skip: 2);                                   // a nearly full row stays
        // Counted after all filling, so the expected rest is simply this number less the falling
        // blocks.
        int before = Board.GetPlacedCells().Count;
        Board.score = 1000;
        Board.comboChainCount = chainBefore;
        Board.clearedLines = linesBefore;

        Run();
        Assert.Equal(before - falling, Board.GetPlacedCells().Count);
        // Cleared blocks leave the board's hierarchy and become scene roots while they fall, which
        // is how they are told from placed ones.
        Assert.Equal(falling, m_t.F.Scene.Roots.Count(r => r.GetComponent<Blockfuse.Pieces.PlacementCell>() != null));
        Assert.Equal(chainAfter, Board.comboChainCount);
        Assert.Equal(1000 + gained, Board.score);
        int lines = full switch { Lines.None => 0, Lines.Row or Lines.Column => 1, _ => 2 };
        Assert.Equal(linesBefore + lines, Board.clearedLines);
        Assert.Equal(text.Replace("\n", Environment.NewLine), m_combo.Text);
        Assert.Equal(lines > 0 ? 1 : 0, m_sound.PlayCount);
        // The combo hook comes first if it is due; the score hook comes even when nothing was
        // cleared.
        var expectedHooks = (comboHook ? new[] { "combo" } : Array.Empty<string>()).Append($"post {1000 + gained} {1000 + gained}");
        Assert.Equal(expectedHooks, m_hooks);
    }

    [Fact]
    public void ABombWhereAFullRowCrossesAFullColumnCountsOnce()
    {
        FillRow(4);
        FillColumn(7);
        // The bomb sits on the one square that belongs to both lines; counting it once per line
        // would give 400.
        Board.AttachBombTo(5, Board.cells[4, 7].GetPlacedCell()!.SceneObject);
        Run();
        Assert.Equal(350, Board.score);   // (300 + 50) x 1.0 x 1.0
        Assert.Empty(Board.GetPlacedCells());
    }

    [Fact]
    public void WithoutAComboTextATwoLineMoveStillRaisesTheComboHook()
    {
        m_state.comboText = null;
        FillRow(1);
        FillRow(2);
        // Run is not used here: it expects the label to be emptied, and the state no longer knows
        // the label.
        m_t.Step();
        m_t.Switch("PostTurn");
        m_t.Step(2);
        Assert.Equal(300, Board.score);
        Assert.Equal("combo", m_hooks[0]);
    }
}
