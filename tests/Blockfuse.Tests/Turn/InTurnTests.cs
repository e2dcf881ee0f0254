/*
 * Drives BoardStateInTurn with simulated fingers and checks what it does to the pieces, the
 * landing markers and the selection. The constructor builds a fixture holding the state under test
 * and a PlaceCellGroup state for accepted drops to go to, and counts the selection and deselection
 * events. A typical test calls BeginTurn, sends touches through Touch or DragTo, where one touch
 * is one frame, and then reads the board and the name of the state on top. Pieces glide and scale
 * over several frames, so the number of frames stepped before an assertion is part of what is
 * tested.
 */
using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Tests.Board;
using Blockfuse.Turn;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.Turn;

/// <summary>
/// xUnit creates a new instance for each test case, so the fixture, the two states and the counters
/// are not shared between tests.
/// </summary>
public sealed class InTurnTests : IDisposable
{
    private readonly TurnFixture m_t;
    /// <summary>
    /// Assigned inside the callback given to TurnFixture, as m_place is, so both are null until the
    /// fixture has run it.
    /// </summary>
    private BoardStateInTurn m_state = null!;
    private BoardStatePlaceCellGroup m_place = null!;
    /// <summary>
    /// Raised by the handlers added in the constructor. BeginTurn sets both back to zero, because
    /// entering the turn itself raises a deselection.
    /// </summary>
    private int m_selections, m_deselections;

    public InTurnTests()
    {
        m_t = new TurnFixture((rig, parent) =>
        {
            m_state = parent.CreateChild("InTurn").AddComponent<BoardStateInTurn>();
            // A tenth of a second is six frames at 60 a second; the shrinking test counts on
            // exactly that.
            m_state.animTime = 0.1f;
            m_state.selectionEvent.Add(() => m_selections++);
            m_state.deselectionEvent.Add(() => m_deselections++);
            m_place = parent.CreateChild("PlaceCellGroup").AddComponent<BoardStatePlaceCellGroup>();
            m_place.placeCellGroupSoundFX = TurnFixture.Sound(parent, "Place");
            return new Blockfuse.Flow.FSMState[] { m_state, m_place };
        });
    }

    public void Dispose() => m_t.Dispose();

    private BoardManager Board => m_t.Board;
    private BoardFixture F => m_t.F;
    private CellGroup Slot(int i) => Board.cellGroups[i];

    /// <summary>Pieces in their slots at slot size, as the pre-turn leaves them, then the turn begins.</summary>
    private void BeginTurn(params (int Slot, string Shape, Orientation Orientation)[] pieces)
    {
        // Position and scale are set by hand because no pre-turn runs here. A piece left elsewhere
        // would glide towards its slot and blur what the test measures.
        foreach (var (slot, shape, orientation) in pieces)
        {
            F.Spawn(Slot(slot), shape, orientation);
            var c = Board.cellGroupContainerRects[slot].Center;
            Slot(slot).SceneObject.Position = new Vec3(c.X, c.Y, 0);
            Slot(slot).SceneObject.LocalScale = Board.cellIdleLocalScale;
        }
        m_t.Step();
        m_t.Switch("InTurn");
        m_t.Step();
        // Must come after the turn has been entered, or the deselection raised on entry would be
        // counted in the test's own totals.
        m_selections = m_deselections = 0;
    }

    private Vec3 SlotCenter(int slot)
    {
        var c = Board.cellGroupContainerRects[slot].Center;
        return new Vec3(c.X, c.Y, 0);
    }

    /// <summary>
    /// One call is one frame with one finger in it. The world point is turned into a screen point
    /// first, since touches are given in screen space. Two fingers in the same frame need a direct
    /// call to the driver.
    /// </summary>
    private void Touch(TouchPhase phase, Vec3 world, int finger = 0) =>
        m_t.Driver.Step(HeadlessDriver.Finger(phase, m_t.Driver.ScreenPointOf(world), finger));

    /// <summary>The finger point that holds a piece of the given rows centred over the window at (row, col).</summary>
    private Vec3 FingerFor(int row, int col, int rows, int cols)
    {
        // The middle of the window is the average of its first and last square centres. For one
        // row and two columns at (5, 5) that is halfway between squares (5, 5) and (5, 6).
        var center = (Board.cellCenters[row, col] + Board.cellCenters[row + rows - 1, col + cols - 1]) * 0.5f;
        // A dragged piece floats above the finger, so the finger goes below the wanted centre by
        // half the piece's height plus the fixed offset. A piece of two rows takes off one whole
        // cell size and the offset.
        return center - new Vec3(0, 0.5f * rows * Board.activeCellSize + BoardManager.CellGroupTouchOffsetY, 0);
    }

    /// <summary>
    /// The first move jumps the whole distance in one frame, which is fast enough to start the
    /// drag. The remaining frames hold the same point so that the piece can catch up: the default
    /// of 12 is enough for that, while 2 are not.
    /// </summary>
    private void DragTo(int slot, Vec3 finger, int frames = 12)
    {
        Touch(TouchPhase.Began, SlotCenter(slot));
        for (int i = 0; i < frames; i++) Touch(TouchPhase.Moved, finger);
    }

    private List<CellMask> Markers => Board.cellMaskManager.activeCellMasks;

    [Fact]
    public void EnteringTheTurnStartsFromNoSelection()
    {
        F.Spawn(Slot(0), "T");
        m_t.Step();
        // A selection, a finger and four lent markers are planted so that entering the turn has
        // something to clear.
        Board.selectedCellGroup = Slot(0);
        Board.selectedCellGroupFingerID = 3;
        Board.cellMaskManager.ActivateCellMasks(4);
        m_t.Switch("InTurn");
        Assert.Equal(1, m_deselections);
        Assert.Null(Board.selectedCellGroup);
        Assert.Equal(BoardManager.NULL_FINGER_ID, Board.selectedCellGroupFingerID);
        Assert.Empty(Markers);
        // Looks at the manager's whole pool, not just the lent list, so a marker handed back but
        // left visible would be caught.
        Assert.All(Board.cellMaskManager.m_cellMasks, m => Assert.False(m.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ATapTurnsThePieceAQuarterTurnClockwiseAndNeverPlaces()
    {
        // Starting at 270 degrees makes the quarter turn wrap round to 0.
        BeginTurn((0, "L", Orientation.Degree270));
        Touch(TouchPhase.Began, SlotCenter(0));
        Assert.Same(Slot(0), Board.selectedCellGroup);
        Assert.Equal(4, Markers.Count);
        // The markers are lent at touch-down but stay fully transparent, because no drag has
        // started.
        Assert.All(Markers, m => Assert.Equal(0f, m.spriteRenderer.Color.A));
        Touch(TouchPhase.Ended, SlotCenter(0));
        Assert.Equal(Orientation.Degree0, Slot(0).currentOrientation);
        Assert.Equal((1, 1), (m_selections, m_deselections));
        Assert.Equal("InTurn", m_t.Top);
    }

    [Fact]
    public void AQuickMoveDragsThePieceToBoardSizeAboveTheFingerAndAFinishedDropOverFreeSquaresPlacesIt()
    {
        BeginTurn((0, "Line2", Orientation.Degree0), (1, "T", Orientation.Degree0));
        var finger = FingerFor(5, 5, 1, 2);
        DragTo(0, finger);
        var piece = Slot(0).SceneObject;
        // After 12 frames the piece must stand exactly at its target; a drop made before that is
        // refused even over free squares.
        Assert.Equal(Board.GetCellGroupOffsetPosFromTouch(Slot(0), finger), piece.Position);
        Assert.Equal(Vec3.One, piece.LocalScale);
        Assert.All(piece.Children, b => Assert.Equal(new Vec3(0.9f, 0.9f, 1), b.LocalScale));
        Assert.Equal(2, Markers.Count);
        Assert.All(Markers, m => Assert.Equal(BoardStateInTurn.FreeMarkerColor, m.spriteRenderer.Color));
        // Compared as a sequence, so the markers must also follow the order of the piece's blocks.
        Assert.Equal(new[] { Board.cellCenters[5, 5], Board.cellCenters[5, 6] }, Markers.Select(m => m.SceneObject.Position));

        // Read before the release so that the frame of the drop can be shown to leave the other
        // piece's scale as it was.
        var otherBefore = Slot(1).SceneObject.LocalScale;
        Touch(TouchPhase.Ended, finger);
        Assert.Equal("PlaceCellGroup", m_t.Top);
        Assert.Same(Slot(0), m_place.cellGroupToBePlaced);
        Assert.Equal(Vec3.One, m_place.cellGroupChildTransformFinalScale);
        Assert.Equal(1, m_deselections);
        Assert.Empty(Markers);
        Assert.True(Slot(1).SceneObject.LocalScale.ExactlyEquals(otherBefore));   // the tick ended at once
    }

    [Fact]
    public void TheBlocksOfADraggedPieceShrinkToNineTenthsOverTheAnimationTime()
    {
        BeginTurn((0, "T", Orientation.Degree0));
        DragTo(0, FingerFor(5, 5, 2, 3), frames: 1);      // the drag starts in this frame
        var blocks = Slot(0).SceneObject.Children;
        // The scale goes from 1 to 0.9 in six frames, so one frame gives about 0.983 and two give
        // about 0.967.
        Assert.All(blocks, b => Assert.Equal(1f - 0.1f / 6f, b.LocalScale.X, 3));   // a sixth of the way in one frame of 0.1 s
        Touch(TouchPhase.Moved, FingerFor(5, 5, 2, 3));
        Assert.All(blocks, b => Assert.Equal(1f - 0.2f / 6f, b.LocalScale.X, 3));
        // With the two frames above this makes six, the full animation time, so the scale must
        // have landed on 0.9.
        for (int i = 0; i < 4; i++) Touch(TouchPhase.Moved, FingerFor(5, 5, 2, 3));
        Assert.All(blocks, b => Assert.Equal(new Vec3(0.9f, 0.9f, 1), b.LocalScale));
    }

    [Fact]
    public void TheLandingMarkersAreTheGamesBlueAndRedAtThirtyPercent()
    {
        Assert.Equal((61, 151, 255), To8Bit(BoardStateInTurn.FreeMarkerColor));
        Assert.Equal((209, 34, 0), To8Bit(BoardStateInTurn.TakenMarkerColor));
        Assert.Equal((0.3f, 0.3f), (BoardStateInTurn.FreeMarkerColor.A, BoardStateInTurn.TakenMarkerColor.A));
    }

    private static (int, int, int) To8Bit(Color c) => ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));

    [Fact]
    public void RestingAQuarterSecondOnAPieceStartsTheDragWithoutMoving()
    {
        BeginTurn((0, "T", Orientation.Degree0));
        var at = SlotCenter(0);
        Touch(TouchPhase.Began, at);
        // Worked out at touch-down, since that is the moment the state fixes the point it will
        // lift a resting piece to.
        var destination = Board.GetCellGroupOffsetPosFromTouch(Slot(0), at);
        // 13 frames are about 0.22 seconds, just short of the quarter second. The 12 that follow
        // pass it and leave time for the glide to end.
        for (int i = 0; i < 13; i++) Touch(TouchPhase.Stationary, at);
        Assert.Equal(SlotCenter(0), Slot(0).SceneObject.Position);     // 13 frames: not yet
        for (int i = 0; i < 12; i++) Touch(TouchPhase.Stationary, at);
        Assert.Equal(destination, Slot(0).SceneObject.Position);       // lifted to the point set at touch-down
        Assert.Equal(Vec3.One, Slot(0).SceneObject.LocalScale);
        Touch(TouchPhase.Ended, at);
        Assert.Equal(Orientation.Degree0, Slot(0).currentOrientation); // not a tap
    }

    /// <summary>
    /// Presses on a piece, one entry a frame: 0 rests the finger, any other number moves it on
    /// to the right at that speed in world units a second. Drag speed is measured from where
    /// the finger came down; resting a quarter second also starts the drag.
    /// </summary>
    public static TheoryData<string, float[], TouchPhase, bool> Presses => new()
    {
        { "let go at once", [], TouchPhase.Ended, false },
        { "cancelled at once", [], TouchPhase.Canceled, false },
        { "one move under the drag speed", [1.4f], TouchPhase.Ended, false },
        { "one move over the drag speed", [1.6f], TouchPhase.Ended, true },
        { "cancelled after a move over the drag speed", [1.6f], TouchPhase.Canceled, true },
        { "two slow moves, far enough from the start together", [1f, 1f], TouchPhase.Ended, true },
        { "a rest of 14 frames", Enumerable.Repeat(0f, 14).ToArray(), TouchPhase.Ended, false },
        { "a rest of 16 frames", Enumerable.Repeat(0f, 16).ToArray(), TouchPhase.Ended, true },
    };

    /// <summary>
    /// At 60 frames a second, 14 resting frames are 0.23 seconds and 16 are 0.27, either side of
    /// the quarter second. Two moves at speed 1 drag because the second frame sees the distance of
    /// both, which counts as speed 2. A cancelled touch ends a press just as a lifted finger does,
    /// so it turns the piece too if no drag began.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void APressIsATapThatTurnsThePieceUntilItMovesFastOrRestsLongEnoughToDrag(string press, float[] frames, TouchPhase end, bool drags)
    {
        BeginTurn((0, "L", Orientation.Degree0));
        var at = SlotCenter(0);
        Touch(TouchPhase.Began, at);
        foreach (float speed in frames)
        {
            // Speed divided by 60 is the distance for one frame. The point accumulates, so later
            // entries move on from where earlier ones stopped.
            at += new Vec3(speed / 60f, 0, 0);
            Touch(speed == 0 ? TouchPhase.Stationary : TouchPhase.Moved, at);
        }
        Touch(end, at);

        // Orientation tells the two outcomes apart: a tap adds 90 degrees and a drag adds none.
        // The case name is the failure message.
        Assert.True((drags ? Orientation.Degree0 : Orientation.Degree90) == Slot(0).currentOrientation, press);
        Assert.Null(Board.selectedCellGroup);
        Assert.Equal((1, 1), (m_selections, m_deselections));
    }

    [Fact]
    public void SlowMovesCountTowardTheRestButOnlyARestStartsTheDrag()
    {
        BeginTurn((0, "T", Orientation.Degree0));
        var at = SlotCenter(0);
        Touch(TouchPhase.Began, at);
        var creep = at + new Vec3(0.01f, 0, 0);     // 0.6 world units a second: under the drag speed
        // The finger is reported as moving though it stays at one point. Twenty frames are a third
        // of a second, enough to pass the limit, yet the piece must not leave its slot.
        for (int i = 0; i < 20; i++) Touch(TouchPhase.Moved, creep);
        Assert.True(m_state.touchStationaryTimeBeforeMove >= 0.25f);
        Assert.Equal(SlotCenter(0), Slot(0).SceneObject.Position);
        // The waiting time has already been built up by the slow moves, so two resting frames are
        // enough for the piece to be on its way.
        Touch(TouchPhase.Stationary, creep);
        Touch(TouchPhase.Stationary, creep);
        Assert.NotEqual(SlotCenter(0), Slot(0).SceneObject.Position);
    }

    [Fact]
    public void LettingGoWhileThePieceStillCatchesUpSendsItHome()
    {
        BeginTurn((0, "Line2", Orientation.Degree0));
        var finger = FingerFor(5, 5, 1, 2);
        // Two frames start the drag but leave the piece short of its target, so the drop is
        // refused although both squares are free.
        DragTo(0, finger, frames: 2);
        Touch(TouchPhase.Ended, finger);
        Assert.Equal("InTurn", m_t.Top);
        m_t.Step(60);
        Assert.Equal(SlotCenter(0), Slot(0).SceneObject.Position);
        Assert.Equal(Board.cellIdleLocalScale, Slot(0).SceneObject.LocalScale);
        Assert.All(Slot(0).SceneObject.Children, b => Assert.Equal(Vec3.One, b.LocalScale));
    }

    [Fact]
    public void OverATakenSquareEveryMarkerIsRedAndTheDropIsRefused()
    {
        // Just one of the two squares is taken, yet both markers must be red: the colour speaks
        // for the whole piece.
        F.PlaceBlock(5, 6);
        BeginTurn((0, "Line2", Orientation.Degree0));
        var finger = FingerFor(5, 5, 1, 2);
        DragTo(0, finger);
        Assert.All(Markers, m => Assert.Equal(BoardStateInTurn.TakenMarkerColor, m.spriteRenderer.Color));
        Touch(TouchPhase.Ended, finger);
        Assert.Equal("InTurn", m_t.Top);
        Assert.All(Board.cellMaskManager.m_cellMasks, m => Assert.False(m.SceneObject.ActiveSelf));
        m_t.Step(60);
        Assert.Equal(SlotCenter(0), Slot(0).SceneObject.Position);
    }

    [Fact]
    public void OffTheBoardTheMarkersHideButStayLent()
    {
        BeginTurn((0, "Line2", Orientation.Degree0));
        DragTo(0, FingerFor(5, 5, 1, 2));
        // Far below the board, where no square lies under the piece. The markers stay active and
        // lent, and are hidden through their alpha alone.
        DragMore(new Vec3(0, -20, 0));
        Assert.Equal(2, Markers.Count);
        Assert.All(Markers, m => { Assert.True(m.SceneObject.ActiveSelf); Assert.Equal(0f, m.spriteRenderer.Color.A); });
    }

    /// <summary>
    /// Goes on with a drag that DragTo has begun; it sends no touch-down of its own.
    /// </summary>
    private void DragMore(Vec3 finger)
    {
        for (int i = 0; i < 12; i++) Touch(TouchPhase.Moved, finger);
    }

    [Fact]
    public void WithInputOffAFingerDropsTheSelectionEveryFrameWhilePiecesStillGlideHome()
    {
        BeginTurn((0, "T", Orientation.Degree0));
        // Moved off its slot so that there is a glide to see while input is refused.
        Slot(0).SceneObject.Position = SlotCenter(0) + new Vec3(1, 1, 0);
        m_state.acceptInput = false;
        for (int i = 0; i < 3; i++) Touch(TouchPhase.Began, SlotCenter(0));
        Assert.Equal((0, 3), (m_selections, m_deselections));
        Assert.Null(Board.selectedCellGroup);
        m_t.Step(60);
        Assert.Equal(SlotCenter(0), Slot(0).SceneObject.Position);
        Assert.Equal(3, m_deselections);                      // frames without a finger drop nothing
    }

    [Fact]
    public void AnEmptySlotKeepsUnitScalesAndItsHolderStillGlidesHome()
    {
        // Slot 0 is left without a piece and slot 1 is filled, so the two can be compared.
        BeginTurn((1, "T", Orientation.Degree0));
        Assert.Equal(Vec3.One, m_state.cellGroupChildTransformOriginalScaleDict[Slot(0)]);
        Assert.Equal(Vec3.One, m_state.cellGroupChildTransformMovingScaleDict[Slot(0)]);
        Assert.Equal(0f, m_state.cellGroupChildTransformScaleSpeedDict[Slot(0)]);
        // The speed is the distance between the two scales divided by the animation time: about
        // 0.141 over 0.1 seconds, or 1.414 a second. An empty slot has equal scales and therefore
        // speed 0.
        Assert.Equal(Vec3.Distance(Vec3.One, new Vec3(0.9f, 0.9f, 1)) / 0.1f, m_state.cellGroupChildTransformScaleSpeedDict[Slot(1)], 3);
        m_t.Step(60);
        Assert.Equal(SlotCenter(0), Slot(0).SceneObject.Position);

        Touch(TouchPhase.Began, SlotCenter(0));     // an empty slot cannot be picked up
        Assert.Null(Board.selectedCellGroup);
        Touch(TouchPhase.Began, new Vec3(0, 4.5f, 0));   // nor can the space outside the slots
        Assert.Null(Board.selectedCellGroup);
        Assert.Equal(0, m_selections);
    }

    [Fact]
    public void ASecondFingerCannotTakeAPieceWhileOneIsHeld()
    {
        BeginTurn((0, "T", Orientation.Degree0), (1, "L", Orientation.Degree0));
        Touch(TouchPhase.Began, SlotCenter(0), finger: 0);
        Touch(TouchPhase.Began, SlotCenter(1), finger: 1);
        Assert.Same(Slot(0), Board.selectedCellGroup);
        Assert.Equal(0, Board.selectedCellGroupFingerID);
        // The second finger never gained the piece, so lifting it is no tap: slot 1 keeps its
        // orientation and slot 0 stays held.
        Touch(TouchPhase.Ended, SlotCenter(1), finger: 1);
        Assert.Equal(Orientation.Degree0, Slot(1).currentOrientation);
        Assert.Same(Slot(0), Board.selectedCellGroup);
    }

    [Fact]
    public void AfterOneFingerLetsGoALaterTouchOfTheSameFrameMaySelect()
    {
        BeginTurn((0, "T", Orientation.Degree0), (1, "L", Orientation.Degree0));
        Touch(TouchPhase.Began, SlotCenter(0), finger: 0);
        var driver = m_t.Driver;
        // The release is listed before the new touch. Touches are handled in turn, so the
        // selection is already free when the second finger comes down.
        driver.Step(HeadlessDriver.Finger(TouchPhase.Ended, driver.ScreenPointOf(SlotCenter(0)), 0),
                    HeadlessDriver.Finger(TouchPhase.Began, driver.ScreenPointOf(SlotCenter(1)), 1));
        Assert.Same(Slot(1), Board.selectedCellGroup);
        Assert.Equal(1, Board.selectedCellGroupFingerID);
    }
}
