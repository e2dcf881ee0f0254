/*
 * Checks how BoardStateNewGame clears a finished game and hands over to the pre-turn. The fixture
 * runs this one state, while PreTurn is a stub that counts how often it is entered. Tests fill the
 * board as a played game would leave it, switch to NewGame and step a frame, after which the reset
 * is done and PreTurn is on top. Thrown blocks outlive that frame, so their end is checked later.
 */
using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Blockfuse.Pieces;
using Blockfuse.Tests.Board;
using Blockfuse.Turn;
using Blockfuse.UI;

namespace Blockfuse.Tests.Turn;

public sealed class NewGameTests : IDisposable
{
    private readonly TurnFixture m_t;
    private BoardStateNewGame m_state = null!;

    public NewGameTests()
    {
        m_t = new TurnFixture((rig, parent) =>
        {
            m_state = parent.CreateChild("NewGame").AddComponent<BoardStateNewGame>();
            // The state switches these crosses off itself, so it needs the same ones the rig
            // shows.
            m_state.cellGroupCrosses = rig.Crosses.ToList();
            return new[] { m_state };
        });
    }

    public void Dispose() => m_t.Dispose();

    [Fact]
    public void ANewGameAfterAGameOverThrowsEveryBlockOffAndEmptiesEverySlot()
    {
        var f = m_t.F;
        var board = m_t.Board;
        var blocks = new[] { f.PlaceBlock(0, 0), f.PlaceBlock(4, 7), f.PlaceBlock(9, 9) };
        board.AttachBombTo(3, blocks[1].SceneObject);
        f.Spawn(board.cellGroups[1], "T");
        f.Spawn(board.nextUpCellGroups[0], "L");
        // The values are all nonzero so that a counter the reset missed would show.
        board.score = 1234;
        board.clearedLines = 12;
        board.comboChainCount = 3;
        board.bombSpawnCoolDown = 2;
        foreach (var cross in f.Rig.Crosses) cross.ActivateCross(true);
        board.scoreLerpingText!.SetValue(1234);
        m_t.Step();

        m_t.Switch("NewGame");
        m_t.Step();
        Assert.Equal(1, m_t.Stub("PreTurn").Entered);
        Assert.Equal((0, 0, 0, 0), (board.score, board.clearedLines, board.bombSpawnCoolDown, board.comboChainCount));
        Assert.Equal(0, ((LerpValueText)board.scoreLerpingText!).GetValue());
        Assert.All(f.Rig.Crosses, c => Assert.False(c.m_animator!.GetBool(CellGroupCross.ActivatedParameter)));
        Assert.Empty(board.GetPlacedCells());
        // A thrown block is detached from its square and has no parent, which is why the board
        // already counts as empty while the block still exists.
        Assert.All(blocks, b => Assert.Null(b.SceneObject.Parent));   // still flying, off the board
        Assert.NotNull(blocks[1].GetAttachedBomb());                  // the bomb goes with its block

        m_t.Step();
        Assert.False(board.cellGroups[1].IsSelectable());
        Assert.All(board.nextUpCellGroups, g => Assert.True(g.IsSelectable()));
        Assert.All(blocks, b => Assert.False(b.SceneObject.IsDestroyed));
        // Two seconds at 60 frames a second, enough for the flight to end and the blocks to be
        // destroyed.
        m_t.Step(120);
        Assert.All(blocks, b => Assert.True(b.SceneObject.IsDestroyed));
    }

    [Fact]
    public void TheFirstNextUpPiecesOfANewGameComeFromTheFirstStage()
    {
        var board = m_t.Board;
        // The two stages share no shape, so a piece tells which stage it was drawn from.
        List<CellMatrix> first = [BoardFixture.Shape("T"), BoardFixture.Shape("L"), BoardFixture.Shape("J")];
        List<CellMatrix> later = [BoardFixture.Shape("Line2"), BoardFixture.Shape("Line3"), BoardFixture.Shape("Line4")];
        board.m_stageConfigs =
        [
            new() { slotCandidates1 = first, slotCandidates2 = first, slotCandidates3 = first },
            new() { slotCandidates1 = later, slotCandidates2 = later, slotCandidates3 = later },
        ];
        // If the pieces were drawn before clearedLines is set to zero, they would come from the
        // second stage and the test would fail.
        board.clearedLines = BoardManager.LinesPerStage;   // the game that ended was in the second stage

        m_t.Switch("NewGame");
        m_t.Step();
        Assert.All(board.nextUpCellGroups, g => Assert.Contains(g.currentCellMatrix!, first));
    }

    [Fact]
    public void OnAnEmptyBoardNothingFliesAndPreTurnFollowsInTheNextFrame()
    {
        var board = m_t.Board;
        m_t.Switch("NewGame");
        Assert.Equal("NewGame", m_t.Top);
        // Thrown blocks lose their parent and so become scene roots. An unchanged count shows that
        // nothing was thrown.
        var rootsBefore = m_t.F.Scene.Roots.Count;
        m_t.Step();
        Assert.Equal("PreTurn", m_t.Top);
        Assert.Equal(rootsBefore, m_t.F.Scene.Roots.Count);
        Assert.All(board.nextUpCellGroups, g => Assert.True(g.IsSelectable()));
        Assert.Equal(0, board.score);
    }
}
