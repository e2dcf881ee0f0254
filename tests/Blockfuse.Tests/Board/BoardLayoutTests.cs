/*
 * Checks what laying out the board produces: the size and centres of the squares, the slot
 * rectangles, the scales of waiting pieces, the creation order of the squares and the drawing
 * order of slot pieces. Tests that need exact numbers swap in plain rectangles through
 * BoardFixture.WithWorldRects, and the others keep the rig's own. Either way the fixture has
 * already laid the board out when the test body starts reading it. Positions are compared through
 * the AssertNear helpers, because they carry float rounding.
 */
using Blockfuse.Core;
using Blockfuse.Pieces;
using Blockfuse.Platform;

namespace Blockfuse.Tests.Board;

public class BoardLayoutTests
{
    /// <summary>
    /// Slots are 3 wide and next-up slots 1.6 wide, so that a fifth of each gives the round block
    /// sizes 0.6 and 0.32 expected below.
    /// </summary>
    private static readonly WorldRect[] s_slots = { new(-5, -8, 3, 3), new(-1.5f, -8, 3, 3), new(2, -8, 3, 3) };
    private static readonly WorldRect[] s_nextUp = { new(-3, -10, 1.6f, 1.6f), new(-0.8f, -10, 1.6f, 1.6f), new(1.4f, -10, 1.6f, 1.6f) };

    [Theory]
    [InlineData(8f)]
    [InlineData(5f)]   // the rectangle's height plays no part
    public void SquaresFormAGridAsWideAsTheBoardRectangleAroundItsCentre(float height)
    {
        // The bottom edge moves with the height so that the centre stays at (0, 1). With width 8
        // the side is 8 / 10 = 0.8, and square [0, 0] lies 4.5 sides left of and above the centre:
        // x = -3.6, y = 1 + 3.6 = 4.6.
        using var f = BoardFixture.WithWorldRects(new WorldRect(-4, 1 - height / 2, 8, height), s_slots, s_nextUp);
        var board = f.Board;
        Assert.Equal(0.8f, board.activeCellSize, 5);
        AssertNear(new Vec3(-3.6f, 4.6f, 0), board.cellCenters[0, 0]);
        AssertNear(new Vec3(3.6f, -2.6f, 0), board.cellCenters[9, 9]);
        AssertNear(new Vec3(-3.6f + 0.8f * 4, 4.6f - 0.8f * 7, 0), board.cellCenters[7, 4]);

        var square = board.cells[9, 9].SceneObject;
        AssertNear(board.cellCenters[9, 9], square.Position);
        Assert.Equal(new Vec2(0.8f, 0.8f), square.GetComponent<UIRect>()!.Size);
        Assert.Same(BoardFixture.Content.Art.CellBackground, board.cells[9, 9].spriteRenderer.Sprite);
        Assert.Equal(new Vec2(0.8f, 0.8f), board.cells[9, 9].spriteRenderer.Size);
    }

    [Fact]
    public void SlotRectanglesSetTheIdleAndNextUpBlockSizes()
    {
        using var f = BoardFixture.WithWorldRects(new WorldRect(-4, -3, 8, 8), s_slots, s_nextUp);
        var board = f.Board;
        AssertNear(s_slots, board.cellGroupContainerRects);
        AssertNear(s_nextUp, board.nextUpCellGroupContainerRects);
        Assert.Equal(0.6f, board.idleCellSize, 5);
        // The scale shrinks board-sized blocks to the slot's size: 0.6 / 0.8 = 0.75, and for
        // next-up slots 0.32 / 0.8 = 0.4.
        AssertNear(new Vec3(0.75f, 0.75f, 1), board.cellIdleLocalScale);
        Assert.Equal(0.32f, board.nextUpCellSize, 5);
        AssertNear(new Vec3(0.4f, 0.4f, 1), board.nextUpCellLocalScale);
    }

    [Fact]
    public void SquaresAreCreatedRowByRowAndNamedAfterTheirPlace()
    {
        using var f = new BoardFixture();
        var squares = f.Rig.CellParent.Children;
        Assert.Equal(100, squares.Count);
        for (int k = 0; k < 100; k++)
        {
            // Ten squares make a row, so child 57 must be square [5, 7].
            int i = k / 10, j = k % 10;
            Assert.Equal($"Cell [{i},{j}]", squares[k].Name);
            Assert.Same(squares[k], f.Board.cells[i, j].SceneObject);
        }
    }

    [Fact]
    public void TheSelectedPieceDrawsAboveTheOtherSlotPiecesUntilDeselected()
    {
        using var f = new BoardFixture();
        var groups = f.Board.cellGroups;
        f.Spawn(groups[0], "T");
        f.Spawn(groups[1], "Square2");
        f.Spawn(groups[2], "Line3");
        var nextUp = f.Spawn(f.Board.nextUpCellGroups[0], "L");
        // An order given by hand shows whether selecting a piece touches the next-up pieces: 77
        // must survive.
        foreach (var block in nextUp.SceneObject.Children) block.GetComponent<SpriteRenderer>()!.SortingOrder = 77;

        // The assignment alone must re-sort the blocks, as no frame is stepped before the orders
        // are read.
        f.Board.selectedCellGroup = groups[1];
        Assert.All(Orders(groups[1]), o => Assert.Equal(f.Board.m_selectedCellGroupSortingOrder, o));
        Assert.All(Orders(groups[0]).Concat(Orders(groups[2])), o => Assert.Equal(f.Board.m_deselectedCellGroupSortingOrder, o));
        Assert.All(Orders(nextUp), o => Assert.Equal(77, o));
        Assert.True(f.Board.m_selectedCellGroupSortingOrder > f.Board.m_deselectedCellGroupSortingOrder);

        f.Board.selectedCellGroup = null;
        Assert.All(groups.SelectMany(Orders), o => Assert.Equal(f.Board.m_deselectedCellGroupSortingOrder, o));
    }

    private static IEnumerable<int> Orders(CellGroup group) =>
        group.SceneObject.Children.Select(b => b.GetComponent<SpriteRenderer>()!.SortingOrder).ToList();

    /// <summary>
    /// Compares by index, so the order of the slots counts as well as their rectangles.
    /// </summary>
    private static void AssertNear(WorldRect[] expected, List<WorldRect> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].XMin, actual[i].XMin, 4);
            Assert.Equal(expected[i].YMin, actual[i].YMin, 4);
            Assert.Equal(expected[i].Width, actual[i].Width, 4);
            Assert.Equal(expected[i].Height, actual[i].Height, 4);
        }
    }

    internal static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
