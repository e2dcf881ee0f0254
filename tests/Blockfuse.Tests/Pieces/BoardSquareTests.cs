/*
 * Checks how a board square treats what lies under it, from the landing of a block to its clearing
 * or elimination. xUnit creates a new instance of the class for every test, so each one starts
 * with a fresh BoardFixture. Blocks reach the squares through the fixture or through a slot piece.
 * Effects that need the frame loop are read after Step, and those that must be immediate are read
 * before it. The elimination test repeats the engine's random draws with a second generator to
 * predict the physics.
 */
using Blockfuse.Core;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Tests.Board;

namespace Blockfuse.Tests.Pieces;

public sealed class BoardSquareTests : IDisposable
{
    private readonly BoardFixture m_f = new();

    public void Dispose() => m_f.Dispose();

    private Cell Square(int row, int col) => m_f.Board.cells[row, col];

    [Fact]
    public void AnyChildOccupiesASquareButOnlyABlockIsItsPlacedCell()
    {
        Assert.False(Square(1, 1).HasPlacedCell());
        Assert.Null(Square(1, 1).GetPlacedCell());
        Square(1, 1).SceneObject.CreateChild("Not a block");
        Assert.True(Square(1, 1).HasPlacedCell());
        Assert.Null(Square(1, 1).GetPlacedCell());
    }

    [Fact]
    public void ALandedBlockIsNamedAfterItsSquareAndSortedAsPlaced()
    {
        var group = m_f.Spawn(m_f.Board.cellGroups[0], "Single");
        var block = group.GetChildTransforms()[0];
        group.TransferCellsToTransforms(new[] { Square(3, 4).SceneObject });
        m_f.Step();

        Assert.Equal("PlacedCell 0 @ Cell [3,4]", block.Name);
        var renderer = block.GetComponent<SpriteRenderer>()!;
        Assert.Equal(Square(3, 4).m_placedCellSortingLayerName, renderer.SortingLayer);
        Assert.Equal(Square(3, 4).m_placedCellSortingOrder, renderer.SortingOrder);
        Assert.Same(block.GetComponent<PlacementCell>(), Square(3, 4).GetPlacedCell());
    }

    [Fact]
    public void ABombKeepsItsOwnSortingWhenItsBlockLands()
    {
        var block = m_f.PlaceBlock(2, 2);
        m_f.Board.AttachBombTo(4, block.SceneObject);
        m_f.Step();
        var bomb = block.GetAttachedBomb()!;
        Assert.Equal(BoardRigBuilder.BombOrder, bomb.SceneObject.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(BoardRigBuilder.BombNumberOrder, bomb.bombTextComponent!.SortingOrder);
    }

    [Fact]
    public void ADetachedBlockKeepsItsName()
    {
        var block = m_f.PlaceBlock(0, 9).SceneObject;
        m_f.Step();
        Assert.Equal("PlacedCell 0 @ Cell [0,9]", block.Name);
        block.SetParent(null);
        m_f.Step();
        Assert.Equal("PlacedCell 0 @ Cell [0,9]", block.Name);
        Assert.False(Square(0, 9).HasPlacedCell());
    }

    [Fact]
    public void ClearingASquareDestroysEverythingUnderItAtTheEndOfTheFrame()
    {
        var block = m_f.PlaceBlock(5, 5);
        m_f.Board.AttachBombTo(2, block.SceneObject);
        Square(5, 5).ClearPlacedCell();
        // Still occupied: destruction waits for the end of the frame, so code that runs later in
        // the same frame still sees the block.
        Assert.True(Square(5, 5).HasPlacedCell());
        m_f.Step();
        Assert.False(Square(5, 5).HasPlacedCell());
        Assert.True(block.SceneObject.IsDestroyed);
        Assert.True(block.SceneObject.GetChild(0).IsDestroyed);
    }

    [Fact]
    public void AnEliminatedBlockLeavesItsSquareAtOnceWhereItWasOnScreen()
    {
        var block = m_f.PlaceBlock(4, 7).SceneObject;
        m_f.Step();
        var where = block.Position;
        // There is no Step between this call and the checks: the square must be free in the same
        // frame, unlike after ClearPlacedCell.
        Assert.Same(block.GetComponent<PlacementCell>(), Square(4, 7).EliminatePlacedCell());
        Assert.Null(block.Parent);
        Assert.Equal(where, block.Position);
        Assert.False(Square(4, 7).HasPlacedCell());
    }

    [Fact]
    public void EliminationRaisesTheDrawingKicksTheBlockAndDestroysItAfterTwoSeconds()
    {
        var block = m_f.PlaceBlock(4, 4);
        m_f.Board.AttachBombTo(3, block.SceneObject);
        m_f.Step();
        var o = block.SceneObject;
        var renderers = o.GetComponentsInChildren<SpriteRenderer>();
        var text = o.GetComponentInChildren<TextLabel>()!;
        // Three different values show that the offset is added to each order rather than one value
        // set for all, so block, bomb and number keep their order among themselves.
        renderers[0].SortingOrder = 10;
        renderers[1].SortingOrder = 11;
        text.SortingOrder = 12;
        var start = o.Position;

        o.SetParent(null);
        // Reseeded right before the call so that new Rng(5) below yields the same sequence; a draw
        // in between would shift the expected values.
        m_f.Engine.Engine.Random.Reseed(5);
        block.PlayEliminationAnim();

        int offset = block.m_eliminationSortingOrderOffset;
        Assert.Equal(new[] { 10 + offset, 11 + offset }, renderers.Take(2).Select(r => r.SortingOrder));
        Assert.Equal(12 + offset, text.SortingOrder);
        Assert.Equal(renderers.Count, o.GetComponentsInChildren<SpriteRenderer>().Count(r => r.SortingOrder >= offset));

        // The four draws, in order: gravity scale, upward force, sideways force, torque.
        var rng = new Rng(5);
        // C# evaluates these declarators from left to right, so the single statement keeps the
        // draw order.
        float gravityScale = rng.Range(2f, 2.5f), up = rng.Range(200f, 300f), side = rng.Range(-60f, 60f);
        // The torque is drawn only to keep the sequence in step; its value is not checked.
        rng.Range(-60f, 60f);
        var body = o.GetComponent<PhysicsBody>()!;
        Assert.Equal(gravityScale, body.GravityScale);
        // The next draw agrees when both generators have advanced equally far, which shows that
        // the elimination made no further draw.
        Assert.Equal(rng.Range(0, 1000), m_f.Engine.Engine.Random.Range(0, 1000));

        m_f.Step(2);   // the first fixed physics step applies the kick
        float dt = PhysicsWorld.FixedStep;
        Assert.Equal(side * dt, body.Velocity.X, 2);
        // Velocity after one step is force times dt for a unit mass, less gravity: a force of 250
        // at scale 2 gives (250 - 2 * Gravity) * dt.
        Assert.Equal((up - PhysicsWorld.Gravity * gravityScale) * dt, body.Velocity.Y, 2);

        m_f.Step(20);
        Assert.True(o.Position.Y > start.Y, "the block jumps up first");
        Assert.False(o.IsDestroyed);
        m_f.Driver.StepUntil(() => o.IsDestroyed, 200);
        // The clock also includes the frame stepped before the elimination, so the range leaves
        // some room above 2 s.
        Assert.InRange(m_f.Engine.Engine.Time.Time, 2f, 2.2f);
        Assert.True(o.Position.Y < start.Y - 5, "and falls off the board");
    }

    [Fact]
    public void ABlockThatIsNotEliminatedStaysWherePut()
    {
        var block = m_f.PlaceBlock(6, 6).SceneObject;
        var start = block.Position;
        m_f.Step(120);
        BoardLayoutTests.AssertNear(start, block.Position);
        // The body is present but not simulated, so gravity does not act on a resting block.
        Assert.False(block.GetComponent<PhysicsBody>()!.IsSimulated);
    }
}
