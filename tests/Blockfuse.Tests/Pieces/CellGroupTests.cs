/*
 * Checks the pieces in the slots: laying out blocks from a shape's text, turning by quarters,
 * handing blocks to squares and reporting bounds. The tests act on the first slot, Holder, of a
 * fresh fixture. SpawnCells sets shape and orientation; RotateClockWise changes the orientation at
 * once, and the angle follows over the next frames until IsDoneTurning. TransferCellsToTransforms
 * moves the blocks out and resets the slot. Blocks replaced by a new spawn go only at the end of
 * the frame, so tests that count them step once first.
 */
using Blockfuse.Board.Rules;
using Blockfuse.Core;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Tests.Board;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.Pieces;

public sealed class CellGroupTests : IDisposable
{
    private readonly BoardFixture m_f = new();

    public void Dispose() => m_f.Dispose();

    private CellGroup Holder => m_f.Board.cellGroups[0];

    /// <summary>
    /// Newlines separate rows and commas separate columns, with 1 for a block. The four texts are
    /// one L turned clockwise by quarters, so the size alternates between 3 rows by 2 columns and 2
    /// rows by 3.
    /// </summary>
    private static CellMatrix Tall() => new() { name = "Tall", degree0 = "1,0\n1,0\n1,1", degree90 = "1,1,1\n1,0,0", degree180 = "1,1\n0,1\n0,1", degree270 = "0,0,1\n1,1,1" };

    [Fact]
    public void SpawnLaysBlocksOutRowByRowAroundTheHolder()
    {
        Holder.SpawnCells(Tall(), Orientation.Degree0, BoardFixture.BlockSprite(2), 1f);
        var blocks = Holder.GetChildTransforms();
        Assert.Equal(new[] { "PlacementCell [0,0]", "PlacementCell [1,0]", "PlacementCell [2,0]", "PlacementCell [2,1]" }, blocks.Select(b => b.Name));
        // The grid is centred on the holder: 2 columns put x at -0.5 or 0.5, and 3 rows put y at
        // 1, 0 or -1. Empty entries count for the size but yield no block.
        Assert.Equal(new[] { new Vec3(-0.5f, 1, 0), new Vec3(-0.5f, 0, 0), new Vec3(-0.5f, -1, 0), new Vec3(0.5f, -1, 0) }, blocks.Select(b => b.LocalPosition));
        Assert.Equal(new Vec2(2, 3), Holder.rectTransform.Size);
        Assert.All(blocks, b =>
        {
            var renderer = b.GetComponent<SpriteRenderer>()!;
            Assert.Same(BoardFixture.BlockSprite(2), renderer.Sprite);
            Assert.Equal(Vec2.One, renderer.Size);
            Assert.Equal(Vec2.One, b.GetComponent<UIRect>()!.Size);
        });
        Assert.Same(BoardFixture.BlockSprite(2), Holder.currentSprite);
        Assert.Equal(4, Holder.orientationCellMatrixArray.Count);
        // The 270 text has two rows while the spawned one has three, so the slot keeps a grid for
        // each orientation, not just the shown one.
        Assert.Equal(2, Holder.orientationCellMatrixArray[Orientation.Degree270].GetLength(0));
    }

    [Fact]
    public void ANewPieceShowsAtOnceInItsOrientationWithUprightBlocks()
    {
        Holder.SpawnCells(Tall(), Orientation.Degree180, BoardFixture.BlockSprite(), 1f);
        Assert.Equal(180f, Holder.SceneObject.EulerZ, 4);
        // The holder stands at 180 while its blocks read 0, so their sprites are not upside down.
        Assert.All(Holder.GetChildTransforms(), b => Assert.Equal(0f, b.EulerZ, 3));
        // Turned half round, the first block is now at the bottom right.
        BoardLayoutTests.AssertNear(Holder.SceneObject.Position + new Vec3(0.5f, -1, 0), Holder.GetChildTransforms()[0].Position);
    }

    [Fact]
    public void SpawningAgainReplacesTheOldBlocksAtTheEndOfTheFrame()
    {
        m_f.Spawn(Holder, "Square3");
        m_f.Spawn(Holder, "Line2");
        // The nine blocks of the old piece are still there beside the two new ones until the frame
        // ends.
        Assert.Equal(11, Holder.SceneObject.ChildCount);
        Assert.Equal(4, Holder.orientationCellMatrixArray.Count);
        m_f.Step();
        Assert.Equal(2, Holder.SceneObject.ChildCount);
        Assert.Same(BoardFixture.Shape("Line2"), Holder.currentCellMatrix);
    }

    [Fact]
    public void FourClockwiseTurnsSettleOnEachQuarterAndReturnHome()
    {
        m_f.Spawn(Holder, "L");
        var startOrientation = Holder.currentOrientation;
        foreach (float angle in new[] { 270f, 180f, 90f, 0f })
        {
            Holder.RotateClockWise();
            // The limit of 300 frames turns a piece that never settles into a failure instead of
            // an endless wait.
            Assert.True(m_f.Driver.StepUntil(Holder.IsDoneTurning, 300));
            Assert.Equal(angle, Holder.SceneObject.EulerZ, 4);
            Assert.Equal(0f, Holder.zAngleSmoothDampVelocity);
            // An upright block may read just above 0 or just below 360, so both ends are accepted.
            Assert.All(Holder.GetChildTransforms(), b => Assert.True(b.EulerZ < 1e-3f || b.EulerZ > 360 - 1e-3f));
        }
        Assert.Equal(startOrientation, Holder.currentOrientation);
    }

    [Fact]
    public void TheTurnGoesClockwiseTheShortWayRound()
    {
        m_f.Spawn(Holder, "L");
        Holder.RotateClockWise();
        m_f.Step(3);
        float z = Holder.SceneObject.EulerZ;
        Assert.InRange(z, 271f, 359.9f);   // on its way from 360 down to 270
        Assert.True(Holder.zAngleSmoothDampVelocity < 0);
    }

    [Fact]
    public void AQuarterTurnIsMoreThanHalfDoneAfterAnEighthOfASecondAndSettlesInAboutHalfASecond()
    {
        m_f.Spawn(Holder, "L");
        Holder.RotateClockWise();
        m_f.Step(7);                                      // 0.117 s
        // The angle falls from 360 towards 270, so 360 minus it is the part already turned; 45 is
        // half of the quarter.
        Assert.InRange(360f - Holder.SceneObject.EulerZ, 45f, 60f);
        int frames = 7;
        // The cap of 120 frames ends the loop if the turn never settles, and the range below then
        // fails.
        while (!Holder.IsDoneTurning() && frames < 120)
        {
            m_f.Step();
            frames++;
        }
        Assert.InRange(frames, 30, 38);                   // 0.5 s to 0.63 s
    }

    /// <summary>Just under 360° is a hair from 0° as an angle, though far from it as a number.</summary>
    [Theory]
    [InlineData(0.05f, 12f)]
    [InlineData(359.95f, 0f)]
    [InlineData(359.99997f, 0f)]
    public void AnAngleWithinATenthOfADegreeSnapsToTheTarget(float angle, float velocity)
    {
        m_f.Spawn(Holder, "L");
        Holder.SceneObject.EulerZ = angle;
        // Written straight to the field to imitate speed left over from a turn, which the snap has
        // to clear as well.
        Holder.m_zAngleSmoothDampVelocity = velocity;
        // Even 0.00003 degrees off does not count as done; the next frame has to set the exact
        // angle.
        Assert.False(Holder.IsDoneTurning());
        m_f.Step();
        Assert.Equal(0f, Holder.SceneObject.EulerZ);
        Assert.Equal(0f, Holder.zAngleSmoothDampVelocity);
        Assert.True(Holder.IsDoneTurning());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 0)]
    [InlineData(9, 0)]
    public void RotatingStepsTheOrientationCycle(int from, int to)
    {
        // Set through the field so that 9, a value outside the cycle, can be tried; the step must
        // bring it back to 0, not on to 10.
        Holder.m_currentOrientation = (Orientation)from;
        Holder.RotateClockWise();
        Assert.Equal((Orientation)to, Holder.currentOrientation);
    }

    [Fact]
    public void TransferWithTheWrongNumberOfRecipientsLeavesThePiece()
    {
        m_f.Spawn(Holder, "Line3", Orientation.Degree90);
        var squares = new[] { m_f.Board.cells[0, 0].SceneObject, m_f.Board.cells[0, 1].SceneObject };
        Holder.TransferCellsToTransforms(squares);
        // Three blocks for two recipients: the mismatch is logged rather than thrown, and it is
        // found before a block moves, so the piece stays whole.
        Assert.Contains(m_f.Log.Errors, l => l.Text == "TransferCellsToTransforms: childTransform.Length != recipients.Length");
        Assert.Equal(3, Holder.SceneObject.ChildCount);
        Assert.Equal(Orientation.Degree90, Holder.currentOrientation);
        Assert.NotNull(Holder.currentCellMatrix);
    }

    [Fact]
    public void TransferHandsBlockKToRecipientKKeepingItsPlaceAndEmptiesTheHolder()
    {
        m_f.Spawn(Holder, "Line3", Orientation.Degree90);
        // Moved away from its usual place, so that the world positions compared below are those of
        // a piece let go elsewhere.
        Holder.SceneObject.Position = new Vec3(1, -2, 0);
        // Blocks and positions are noted before the transfer, because the holder has no children
        // afterwards.
        var blocks = Holder.GetChildTransforms();
        var worldPositions = blocks.Select(b => b.Position).ToArray();
        var squares = new[] { m_f.Board.cells[3, 3].SceneObject, m_f.Board.cells[4, 3].SceneObject, m_f.Board.cells[5, 3].SceneObject };

        Holder.TransferCellsToTransforms(squares);

        for (int k = 0; k < 3; k++)
        {
            Assert.Same(squares[k], blocks[k].Parent);
            // Only the parent changes: the block stays where it was in the world and does not jump
            // to the square's centre.
            BoardLayoutTests.AssertNear(worldPositions[k], blocks[k].Position);
        }
        // Checked without a Step, so the slot has to read as empty in the same frame.
        Assert.False(Holder.IsSelectable());
        Assert.Null(Holder.currentCellMatrix);
        Assert.Null(Holder.currentSprite);
        Assert.Equal(Orientation.Degree0, Holder.currentOrientation);
        Assert.Empty(Holder.orientationCellMatrixArray);
        Assert.Equal(Vec2.Zero, Holder.rectTransform.Size);
        Assert.Equal(0f, Holder.SceneObject.EulerZ);
    }

    [Fact]
    public void TheBoundingRectangleFollowsTurnAndScale()
    {
        var line = new CellMatrix { name = "Row", degree0 = "1,1,1", degree90 = "1\n1\n1", degree180 = "1,1,1", degree270 = "1\n1\n1" };
        Holder.SpawnCells(line, Orientation.Degree90, BoardFixture.BlockSprite(), 1f);
        var rect = Holder.GetBoundingRect();
        // Unturned, the row is 3 wide and 1 high; at Degree90 the two trade places.
        Assert.Equal(1f, rect.Width, 4);
        Assert.Equal(3f, rect.Height, 4);

        Holder.SceneObject.LocalScale = new Vec3(0.5f, 0.5f, 1);
        Assert.Equal(1.5f, Holder.GetBoundingRect().Height, 4);
    }

    [Fact]
    public void AShapeWithoutBlocksLeavesAnEmptySlot()
    {
        // Neither 0 nor 2 yields a block, so the shape has a size but nothing to select.
        var empty = new CellMatrix { name = "None", degree0 = "0,2", degree90 = "0\n2", degree180 = "2,0", degree270 = "2\n0" };
        Holder.SpawnCells(empty, Orientation.Degree0, BoardFixture.BlockSprite(), 1f);
        Assert.False(Holder.IsSelectable());
        Assert.Null(Holder.currentSprite);
    }

    [Fact]
    public void AMalformedShapeStopsTheSpawnAfterClearingTheOldPiece()
    {
        m_f.Spawn(Holder, "T");
        // The newline at the end leaves an empty last row in degree0. Degree90 is the orientation
        // asked for and is well formed, yet the spawn throws, so the other texts are parsed too.
        var broken = new CellMatrix { name = "Broken", degree0 = "1,1\n", degree90 = "1", degree180 = "1", degree270 = "1" };
        Assert.Throws<FormatException>(() => Holder.SpawnCells(broken, Orientation.Degree90, BoardFixture.BlockSprite(), 1f));
        // The shape is stored before the error is thrown, so after a failure the slot names a
        // shape but holds no blocks once the frame ends.
        Assert.Same(broken, Holder.currentCellMatrix);
        m_f.Step();
        Assert.False(Holder.IsSelectable());
    }

    [Fact]
    public void GetPlacementCellsListsTheBlocksInOrder()
    {
        m_f.Spawn(Holder, "Square2");
        Assert.Equal(Holder.GetChildTransforms(), Holder.GetPlacementCells().Select(c => c.SceneObject));
    }
}
