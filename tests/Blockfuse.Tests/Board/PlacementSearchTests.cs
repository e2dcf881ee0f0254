/*
 * Checks the board's searches: which slot a touch hits, which squares a held piece lies over,
 * which windows of squares a shape can be tried on, and where it fits. The shared fixture's 10 by
 * 10 rectangle gives squares of side 1, so expected positions can be worked out by hand. Pieces
 * are spawned into a slot's holder and the holder is then moved over the board, while blocks on
 * the board are put there directly by the fixture. Results come back as GridIndex values or as the
 * board's own cells.
 */
using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Blockfuse.Core;
using Blockfuse.Pieces;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.Board;

/// <summary>On a board of unit squares centred on the origin: square [i, j] sits at (-4.5 + j, 4.5 - i).</summary>
public sealed class PlacementSearchTests : IDisposable
{
    /// <summary>
    /// Each slot is 2 wide with a gap of 1 to the next, which leaves room for a touch that hits
    /// none.
    /// </summary>
    private static readonly WorldRect[] s_slots = { new(-4, -9, 2, 2), new(-1, -9, 2, 2), new(2, -9, 2, 2) };
    private readonly BoardFixture m_f = BoardFixture.WithWorldRects(new WorldRect(-5, -5, 10, 10), s_slots);

    public void Dispose() => m_f.Dispose();

    private BoardManager Board => m_f.Board;

    /// <summary>
    /// Rows count downward while y grows upward: [5, 5] is at (0.5, -0.5).
    /// </summary>
    private static Vec3 SquareCenter(int row, int col) => new(-4.5f + col, 4.5f - row, 0);

    [Theory]
    [InlineData(-4f, -9f, 0)]      // left and bottom edges are inside
    [InlineData(-2f, -8f, -1)]     // the right edge is outside
    [InlineData(-3f, -7f, -1)]     // so is the top edge
    [InlineData(0f, -8f, 1)]
    [InlineData(1.5f, -8f, -1)]    // between two slots
    [InlineData(3.99f, -7.01f, 2)]
    public void ATouchSelectsTheSlotWhoseRectangleContainsIt(float x, float y, int slot)
    {
        // A slot of -1 in the cases means that no slot is hit.
        var group = Board.GetCellGroupAtPosition(new Vec2(x, y));
        if (slot < 0) Assert.Null(group);
        else Assert.Same(Board.cellGroups[slot], group);
    }

    [Fact]
    public void ADraggedPieceFloatsItsLowerEdgeAboveTheFinger()
    {
        var group = m_f.Spawn(Board.cellGroups[0], "Line3");
        group.SceneObject.LocalScale = new Vec3(1.2f, 1.2f, 1);
        Assert.Equal(1.2f, group.GetBoundingRect().Height, 5);
        // The piece is 1.2 high, so with its centre at -1.5 its lower edge is at -2.1, which is
        // 0.9 above the finger at -3. The x stays the finger's.
        BoardLayoutTests.AssertNear(new Vec3(2, -1.5f, 0), Board.GetCellGroupOffsetPosFromTouch(group, new Vec3(2, -3, 0)));
    }

    /// <summary>An L (rows 1 0 / 1 0 / 1 1) whose top block sits on square [2, 3] when not shifted.</summary>
    private CellGroup LOverTheBoard(float shiftX)
    {
        var group = m_f.Spawn(Board.cellGroups[0], "L");
        // The piece is centred on its 2 by 3 box, so its top left block is half a square left of
        // and one square above the holder: (-1.5, 2.5), the centre of [2, 3].
        group.SceneObject.Position = new Vec3(-1f + shiftX, 1.5f, 0);
        return group;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.49f)]
    [InlineData(-0.49f)]
    public void BlocksWithinHalfASideOfSquaresNameThoseSquaresInBlockOrder(float shift)
    {
        var squares = Board.GetCellsClosestToCellGroup(LOverTheBoard(shift));
        // Blocks are listed row by row from the top, and left to right within a row.
        Assert.Equal(new[] { new GridIndex(2, 3), new GridIndex(3, 3), new GridIndex(4, 3), new GridIndex(4, 4) }, squares);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.5f)]
    [InlineData(-3.6f)]   // half off the board's left edge
    public void ABlockHalfASideOrMoreFromEverySquareGivesNothing(float shift)
    {
        // A distance of exactly half a side is already too far. One such block rejects the whole
        // piece: shifted by -3.6, the left column is at -5.1, 0.6 from the nearest centre at -4.5,
        // while the lone right block at -4.1 is still within reach.
        Assert.Null(Board.GetCellsClosestToCellGroup(LOverTheBoard(shift)));
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.0f, false)]
    public void OnLargerSquaresHalfASideIsStillTheLimit(float shift, bool found)
    {
        // Squares of side 2: square [5, 5] is centred on (1, -1).
        using var f = BoardFixture.WithWorldRects(new WorldRect(-10, -10, 20, 20), s_slots);
        // Half a side is 1 here, so a shift of 0.9 is accepted, which a fixed limit of 0.5 would
        // refuse.
        var group = f.Spawn(f.Board.cellGroups[0], "Single");
        group.SceneObject.Position = new Vec3(1 + shift, -1, 0);
        var squares = f.Board.GetCellsClosestToCellGroup(group);
        Assert.Equal(found ? [new GridIndex(5, 5)] : null, squares);
    }

    [Fact]
    public void ATurnedPieceNamesTheSquaresUnderItsTurnedBlocks()
    {
        var group = m_f.Spawn(Board.cellGroups[0], "Line3", Orientation.Degree90);
        // The holder's position is the centre of the line, so its middle block lies on [5, 5] and
        // the other two one square away.
        group.SceneObject.Position = SquareCenter(5, 5);
        // Turned clockwise, the line's first block (its left end) is on top.
        Assert.Equal(new[] { new GridIndex(4, 5), new GridIndex(5, 5), new GridIndex(6, 5) }, Board.GetCellsClosestToCellGroup(group));
    }

    [Fact]
    public void SquaresAreInactiveUntilOneOfThemHoldsABlock()
    {
        // An empty list counts as inactive, since no square in it holds a block.
        Assert.True(Board.CellsAreInactive(new List<GridIndex>()));
        var listed = new List<GridIndex> { new(0, 0), new(5, 5) };
        Assert.True(Board.CellsAreInactive(listed));
        // The block counts as soon as it is under the square, with no frame stepped in between.
        m_f.PlaceBlock(5, 5);
        Assert.False(Board.CellsAreInactive(listed));
    }

    [Fact]
    public void ASlotIsSelectableWhenItHoldsAPieceWhateverTheBoard()
    {
        Assert.False(Board.HasSelectableCellGroup());
        m_f.Spawn(Board.cellGroups[2], "Single");
        Assert.True(Board.HasSelectableCellGroup());
    }

    [Theory]
    [InlineData(1, 1, 100)]
    [InlineData(3, 2, 72)]
    [InlineData(10, 10, 1)]
    [InlineData(11, 1, 0)]
    public void WindowsCoverEveryTopLeftSquareInRowMajorOrder(int rows, int cols, int count)
    {
        // A window of this size has 11 - rows places down and 11 - cols across: 3 by 2 gives 8 * 9
        // = 72. One taller than the board gives an empty list.
        var windows = Board.GenerateCellScanArrayForDimension(rows, cols);
        Assert.Equal(count, windows.Count);
        for (int k = 0; k < windows.Count; k++)
        {
            // Inverts row-major order: for 3 by 2, window 71 starts at row 71 / 9 = 7 and column
            // 71 % 9 = 8.
            int r = k / (11 - cols), c = k % (11 - cols);
            Assert.Equal(rows, windows[k].GetLength(0));
            Assert.Equal(cols, windows[k].GetLength(1));
            Assert.Same(Board.cells[r, c], windows[k][0, 0]);
            Assert.Same(Board.cells[r + rows - 1, c + cols - 1], windows[k][rows - 1, cols - 1]);
        }
    }

    [Fact]
    public void TheLastThreeByTwoWindowStartsAtSevenEight()
    {
        var last = Board.GenerateCellScanArrayForDimension(3, 2)[^1];
        Assert.Same(Board.cells[7, 8], last[0, 0]);
        Assert.Same(Board.cells[9, 9], last[2, 1]);
    }

    [Fact]
    public void WindowsAreCachedPerDimension()
    {
        var first = Board.GetCellScanArrayForDimension(new GridIndex(2, 3));
        // The second index is built anew, so the cache has to match dimensions by value. Rows and
        // columns are not interchangeable: 2 by 3 and 3 by 2 are two entries.
        Assert.Same(first, Board.GetCellScanArrayForDimension(new GridIndex(2, 3)));
        var turned = Board.GetCellScanArrayForDimension(new GridIndex(3, 2));
        Assert.NotSame(first, turned);
        Assert.Equal(3, turned[0].GetLength(0));
        Assert.Equal(2, Board.boardFixedDimensionScanArrays.Count);
    }

    [Fact]
    public void AShapeFitsWhereItsBlocksLieOnFreeSquares()
    {
        var square3 = CellMatrix.ToArray(BoardFixture.Shape("Square3"), Orientation.Degree0);
        // The only free squares form the bottom right 3 by 3 corner, so exactly one window can
        // take the piece, and filling any of its squares rules it out.
        m_f.FillBoardExcept((7, 7), (7, 8), (7, 9), (8, 7), (8, 8), (8, 9), (9, 7), (9, 8), (9, 9));
        Assert.True(Board.ShapeFitsAnywhere(square3));
        m_f.PlaceBlock(9, 9);
        Assert.False(Board.ShapeFitsAnywhere(square3));

        // Only a 1 is a block: other values may lie on taken squares.
        m_f.PlaceBlock(8, 8);
        // On that same corner the 2 falls on the taken [8, 8] and the 0 on the taken [9, 9], while
        // the seven ones fall on free squares.
        var hollow = new[,] { { 1, 1, 1 }, { 1, 2, 1 }, { 1, 1, 0 } };
        Assert.True(Board.ShapeFitsAnywhere(hollow));
    }

    [Fact]
    public void PlacedCellsComeRowByRow()
    {
        Assert.Empty(Board.GetPlacedCells());
        // The lower block is placed first, so returning blocks in order of placement would fail.
        var late = m_f.PlaceBlock(2, 1);
        var early = m_f.PlaceBlock(0, 5);
        Assert.Equal(new[] { early, late }, Board.GetPlacedCells());
    }
}
