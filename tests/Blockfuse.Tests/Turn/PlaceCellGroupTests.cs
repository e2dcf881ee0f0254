/*
 * Runs the placing state on a real board, from the drop of a piece to the hand-over to "PostTurn".
 * Drop sets a piece near its target squares and starts the state through Begin; the tests then
 * step frames and read the score, the block parents, the scales and the sound count. Stub states
 * stand under the other state names, so reaching "PostTurn" ends the flow without clearing any
 * lines.
 */
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Turn;
using Blockfuse.UI;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.Turn;

public sealed class PlaceCellGroupTests : IDisposable
{
    private readonly TurnFixture m_t;
    private BoardStatePlaceCellGroup m_state = null!;
    private SoundPlayer m_sound = null!;

    public PlaceCellGroupTests()
    {
        // The callback assigns m_state and m_sound while the rig is being built, which is why both
        // fields start as null! and are usable in every test.
        m_t = new TurnFixture((_, parent) =>
        {
            m_state = parent.CreateChild("PlaceCellGroup").AddComponent<BoardStatePlaceCellGroup>();
            m_state.placeCellGroupSoundFX = m_sound = TurnFixture.Sound(parent, "Place");
            return new[] { m_state };
        });
    }

    public void Dispose() => m_t.Dispose();

    /// <summary>Placing begins with a piece at board size whose blocks sit <paramref name="offset"/> from the squares of the window at (row, col), shrunk to <paramref name="blockScale"/>.</summary>
    private Blockfuse.Pieces.CellGroup Drop(string shape, int row, int col, Vec3 offset, float blockScale)
    {
        var board = m_t.Board;
        var group = m_t.F.Spawn(board.cellGroups[0], shape, Orientation.Degree0);
        var grid = group.orientationCellMatrixArray[Orientation.Degree0];
        // The middle of the window is the mean of its two opposite corner squares: a T of 2 x 3 at
        // (4, 4) is centred between (4, 4) and (5, 6). The window has to lie inside the board, or
        // the index is out of range.
        var center = (board.cellCenters[row, col] + board.cellCenters[row + grid.GetLength(0) - 1, col + grid.GetLength(1) - 1]) * 0.5f;
        group.SceneObject.Position = center + offset;
        group.SceneObject.LocalScale = Vec3.One;
        // Only the blocks shrink, and only in X and Y; the group itself stays at scale one, so
        // block positions still match the square spacing.
        foreach (var block in group.SceneObject.Children) block.LocalScale = new Vec3(blockScale, blockScale, 1);
        m_state.Begin(group, Vec3.One);
        return group;
    }

    /// <summary>
    /// Points are five times the block count: T has 4 blocks (20), Single has 1 (5) and Square3 has
    /// 9 (45).
    /// </summary>
    [Theory]
    [InlineData("T", 20)]
    [InlineData("Single", 5)]
    [InlineData("Square3", 45)]
    public void EachBlockScoresFivePoints(string shape, int points)
    {
        // A start above zero shows that the points are added to the score and do not replace it.
        m_t.Board.score = 100;
        Drop(shape, 2, 2, Vec3.Zero, 1f);
        m_t.Step();
        Assert.Equal(100 + points, m_t.Board.score);
        Assert.Equal(100 + points, ((LerpValueText)m_t.Board.scoreLerpingText!).GetValue());
    }

    [Fact]
    public void APieceAlreadyInPlaceReachesPostTurnInTheNextFrameAndIsHandedToTheSquares()
    {
        var group = Drop("T", 4, 4, Vec3.Zero, 1f);
        // Taken before the step, because the step moves the blocks from the group to the squares.
        var blocks = group.GetChildTransforms();
        m_t.Step();
        Assert.Equal("PostTurn", m_t.Top);
        Assert.Equal(1, m_sound.PlayCount);
        Assert.False(group.IsSelectable());
        var squares = new[] { (4, 4), (4, 5), (4, 6), (5, 5) };
        Assert.All(squares, s => Assert.True(m_t.Board.cells[s.Item1, s.Item2].HasPlacedCell()));
        // Compares in order, so each block must hang under its own square, row by row.
        Assert.Equal(squares.Select(s => m_t.Board.cells[s.Item1, s.Item2].SceneObject), blocks.Select(b => b.Parent));
        Assert.Null(m_state.cellGroupToBePlaced);
        Assert.True(m_state.cellGroupChildTransformFinalScale.ExactlyEquals(Vec3.One));
    }

    [Fact]
    public void BlocksSlideAtOneUnitASecondAndOnlyThenGrowBack()
    {
        // At 0.05 s a frame and one unit a second, the slide of 0.2 takes four frames.
        m_t.Driver.FrameDuration = 0.05f;
        var group = Drop("Line2", 3, 3, new Vec3(0.2f, 0, 0), 0.9f);   // under half a square off
        var blocks = group.GetChildTransforms();
        var target = m_t.Board.cellCenters[3, 3];

        m_t.Step(3);                                        // 0.15 s of 0.2
        Assert.Equal(0.05f, blocks[0].Position.X - target.X, 3);
        Assert.All(blocks, b => Assert.Equal(0.9f, b.LocalScale.X));
        m_t.Step();                                         // arrived: the growth starts in the same frame
        Assert.Equal(target, blocks[0].Position);
        // The first growth frame covers 0.05 of the distance of 0.1414, which lifts X from 0.9 to
        // about 0.935.
        Assert.InRange(blocks[0].LocalScale.X, 0.91f, 0.99f);
        m_t.Step();                                         // 0.1414 of scale distance at 1 a second: three frames
        Assert.Equal("PlaceCellGroup", m_t.Top);
        m_t.Step();
        Assert.Equal("PostTurn", m_t.Top);
        Assert.All(blocks, b => Assert.Equal(Vec3.One, b.LocalScale));
        Assert.Equal(1, m_sound.PlayCount);
    }
}
