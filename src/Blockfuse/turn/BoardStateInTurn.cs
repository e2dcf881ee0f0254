using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Pieces;
using Blockfuse.Platform;

namespace Blockfuse.Turn;

/// <summary>
/// "InTurn": the player's turn. A finger picks up a slot piece; a tap turns it, a quick move or a
/// rest of a quarter second starts the drag; letting go at board size over free squares places
/// it, any other release sends it home. Every slot piece is animated here every frame. The keys
/// and the gamepad lift and move a piece through the turn actions of the other half of this class.
/// </summary>
internal partial class BoardStateInTurn : BoardState
{
    public const float DragStartSpeed = 1.5f;
    public const float HoldToDragSeconds = 0.25f;
    public const float DraggedBlockScale = 0.9f;
    public static readonly Color FreeMarkerColor = new(61f / 255f, 151f / 255f, 1f, 0.3f);
    public static readonly Color TakenMarkerColor = new(209f / 255f, 34f / 255f, 0f, 0.3f);

    public float animTime = 0.1f;
    public bool m_acceptInput = true;
    public readonly EventHook selectionEvent = new();
    public readonly EventHook deselectionEvent = new();
    private bool m_selectedCellGroupShouldFollowTouch;
    private Vec3 m_selectedCellGroupTouchOrigin;
    private Vec3 m_selectedCellGroupDestination;
    private float m_selectedCellGroupAnimTimeDelta;
    private float m_touchStationaryTimeBeforeMove;
    // One per slot, in the board's slot order; the state's own for the current visit.
    private readonly List<SlotMotion> m_slotMotions = new();
    // The squares under the dragged piece, found again every frame into the same list.
    private readonly List<GridIndex> m_landingSquares = new();

    public bool acceptInput { get => m_acceptInput; set => m_acceptInput = value; }

    public float touchStationaryTimeBeforeMove => m_touchStationaryTimeBeforeMove;
    public IReadOnlyDictionary<CellGroup, Vec3> moveVelocityDict => BySlot(m => m.MoveVelocity);
    public IReadOnlyDictionary<CellGroup, Vec3> scaleVelocityDict => BySlot(m => m.ScaleVelocity);
    public IReadOnlyDictionary<CellGroup, Vec3> cellGroupChildTransformOriginalScaleDict => BySlot(m => m.OriginalBlockScale);
    public IReadOnlyDictionary<CellGroup, Vec3> cellGroupChildTransformMovingScaleDict => BySlot(m => m.MovingBlockScale);
    public IReadOnlyDictionary<CellGroup, float> cellGroupChildTransformScaleSpeedDict => BySlot(m => m.BlockScaleSpeed);

    /// <summary>One value of every slot's motion, by its piece holder.</summary>
    private Dictionary<CellGroup, T> BySlot<T>(Func<SlotMotion, T> value)
    {
        var groups = Board.cellGroups;
        var map = new Dictionary<CellGroup, T>();
        for (int i = 0; i < groups.Count && i < m_slotMotions.Count; i++) map[groups[i]] = value(m_slotMotions[i]);
        return map;
    }

    public override string GetStateName() => StateNames.InTurn;

    public override void Enter(FSMState? from)
    {
        base.Enter(from);
        ResetCellGroupSelection();
        var groups = Board.cellGroups;
        while (m_slotMotions.Count < groups.Count) m_slotMotions.Add(new SlotMotion());
        for (int i = 0; i < groups.Count; i++) m_slotMotions[i].Reset(groups[i], DraggedBlockScale, animTime);
    }

    public override void PostFirstTick() { }

    public override void Tick()
    {
        base.Tick();
        var touches = Engine.Input.Touches;
        if (touches.Count > 0)
        {
            if (!m_acceptInput) ResetCellGroupSelection();
            else if (HandleTouches(touches)) return;
        }
        if (TickLiftedPiece()) return;
        AnimateCellGroups();
    }

    public void ResetCellGroupSelection()
    {
        EndLiftedPiece();
        var board = Board;
        board.selectedCellGroup = null;
        board.selectedCellGroupFingerID = BoardManager.NULL_FINGER_ID;
        board.cellMaskManager.DeactivateAllCellMasks();
        m_selectedCellGroupShouldFollowTouch = false;
        m_selectedCellGroupTouchOrigin = Vec3.Zero;
        m_selectedCellGroupDestination = Vec3.Zero;
        m_selectedCellGroupAnimTimeDelta = 0f;
        m_touchStationaryTimeBeforeMove = 0f;
        deselectionEvent.Invoke();
    }

    /// <summary>Handles the frame's touches in order; true when a piece was handed to placing (the tick ends).</summary>
    private bool HandleTouches(IReadOnlyList<Touch> touches)
    {
        var board = Board;
        float dt = Time.DeltaTime;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var selected = board.selectedCellGroup;
            bool ownsSelection = selected != null && touch.FingerId == board.selectedCellGroupFingerID;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (selected == null && board.selectedCellGroupFingerID == BoardManager.NULL_FINGER_ID) Select(touch);
                    break;
                case TouchPhase.Moved:
                    if (ownsSelection) Move(selected!, touch, dt);
                    break;
                case TouchPhase.Stationary:
                    if (ownsSelection && !m_selectedCellGroupShouldFollowTouch)
                    {
                        m_touchStationaryTimeBeforeMove += dt;
                        if (m_touchStationaryTimeBeforeMove >= HoldToDragSeconds) m_selectedCellGroupShouldFollowTouch = true;
                    }
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (ownsSelection && Release(selected!)) return true;
                    break;
            }
        }
        return false;
    }

    private Vec3 WorldPointOf(Touch touch) =>
        Util.TouchPosToWorldPos(m_mainCamera ?? throw new InvalidOperationException($"{Name}: the scene has no main camera"), touch.Position);

    private void Select(Touch touch)
    {
        var board = Board;
        var w = WorldPointOf(touch);
        var group = board.GetCellGroupAtPosition(w.XY);
        if (group == null || !group.IsSelectable()) return;
        BeginSelection(group, touch.FingerId, followsAtOnce: false, w, board.GetCellGroupOffsetPosFromTouch(group, w));
    }

    /// <summary>The piece is picked up: drawn above the others, its markers ready but invisible.</summary>
    private void BeginSelection(CellGroup group, int fingerId, bool followsAtOnce, Vec3 origin, Vec3 destination)
    {
        var board = Board;
        board.selectedCellGroup = group;
        board.selectedCellGroupFingerID = fingerId;
        var masks = board.cellMaskManager;
        masks.ActivateCellMasks(group.SceneObject.ChildCount);
        masks.HideAllActiveCellMasks();

        m_selectedCellGroupShouldFollowTouch = followsAtOnce;
        m_selectedCellGroupTouchOrigin = origin;
        m_selectedCellGroupDestination = destination;
        m_selectedCellGroupAnimTimeDelta = 0f;
        m_touchStationaryTimeBeforeMove = 0f;
        selectionEvent.Invoke();
    }

    private void Move(CellGroup selected, Touch touch, float dt)
    {
        var board = Board;
        var w = WorldPointOf(touch);
        if (!m_selectedCellGroupShouldFollowTouch)
        {
            if (Vec3.Distance(m_selectedCellGroupTouchOrigin, w) / dt >= DragStartSpeed) m_selectedCellGroupShouldFollowTouch = true;
            else m_touchStationaryTimeBeforeMove += dt;
            return;
        }

        m_selectedCellGroupDestination = board.GetCellGroupOffsetPosFromTouch(selected, w);
        ShowLandingMarkers(selected);
    }

    /// <summary>Markers on the squares under the piece where it is now: blue when all are free, red when one is taken, hidden off the board.</summary>
    private void ShowLandingMarkers(CellGroup selected)
    {
        var board = Board;
        var squares = m_landingSquares;
        var masks = board.cellMaskManager;
        if (!board.FindCellsClosestToCellGroup(selected, squares))
        {
            masks.HideAllActiveCellMasks();
            return;
        }
        bool fits = board.CellsAreInactive(squares);
        var color = fits ? FreeMarkerColor : TakenMarkerColor;
        var active = masks.activeCellMasks;
        var centers = board.cellCenters;
        for (int k = 0; k < squares.Count && k < active.Count; k++)
        {
            active[k].ShowLanding(color, blocked: !fits);
            active[k].SceneObject.Position = centers[squares[k].Row, squares[k].Col];
        }
    }

    /// <summary>Ends the selection: a tap turns the piece, a finished drag over free squares places it. True when placing begins.</summary>
    private bool Release(CellGroup selected)
    {
        bool place = false;
        if (m_selectedCellGroupShouldFollowTouch) place = HasCaughtUp(selected) && LandsOnFreeSquares(selected);
        else selected.RotateClockWise();

        ResetCellGroupSelection();
        if (!place) return false;
        HandToPlacing(selected);
        return true;
    }

    /// <summary>The dragged piece has reached its destination and board size.</summary>
    private bool HasCaughtUp(CellGroup selected) =>
        selected.SceneObject.Position == m_selectedCellGroupDestination && selected.SceneObject.LocalScale == Vec3.One;

    /// <summary>Every block of the piece, where it is now, lies over a free square.</summary>
    private bool LandsOnFreeSquares(CellGroup selected)
    {
        var squares = Board.GetCellsClosestToCellGroup(selected);
        return squares != null && Board.CellsAreInactive(squares);
    }

    /// <summary>The only way a piece reaches the board: "PlaceCellGroup" gets it with its blocks' normal scale.</summary>
    private void HandToPlacing(CellGroup selected)
    {
        if (owner!.FindState(StateNames.PlaceCellGroup) is BoardStatePlaceCellGroup placing)
            placing.Begin(selected, m_slotMotions[Board.cellGroups.IndexOf(selected)].OriginalBlockScale);
        else owner.SwitchState(StateNames.PlaceCellGroup);
    }

    private void AnimateCellGroups()
    {
        var board = Board;
        float dt = Time.DeltaTime;
        var groups = board.cellGroups;
        var selected = board.selectedCellGroup;
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            var o = group.SceneObject;
            var motion = m_slotMotions[i];
            bool dragged = group == selected && m_selectedCellGroupShouldFollowTouch;
            if (dragged)
            {
                if (m_selectedCellGroupAnimTimeDelta >= animTime)
                {
                    o.Position = m_selectedCellGroupDestination + RefusalShake(dt);
                    o.LocalScale = Vec3.One;
                    motion.MoveVelocity = Vec3.Zero;
                    motion.ScaleVelocity = Vec3.Zero;
                }
                else
                {
                    o.Position = MathUtil.SmoothDamp(o.Position, m_selectedCellGroupDestination, ref motion.MoveVelocity, animTime, dt);
                    o.LocalScale = MathUtil.SmoothDamp(o.LocalScale, Vec3.One, ref motion.ScaleVelocity, animTime, dt);
                    m_selectedCellGroupAnimTimeDelta += dt;
                }
            }
            else
            {
                o.Position = MathUtil.SmoothDamp(o.Position, board.cellGroupContainerRects[i].CenterPoint, ref motion.MoveVelocity, animTime, dt);
                o.LocalScale = MathUtil.SmoothDamp(o.LocalScale, board.cellIdleLocalScale, ref motion.ScaleVelocity, animTime, dt);
            }

            var blockTarget = !dragged ? motion.OriginalBlockScale
                : HoldsLiftedPiece ? GhostScaleOf(motion.OriginalBlockScale)
                : motion.MovingBlockScale;
            float step = motion.BlockScaleSpeed * dt;
            var blocks = o.Children;
            bool resting = !dragged && motion.MoveVelocity == Vec3.Zero && motion.ScaleVelocity == Vec3.Zero;
            for (int k = 0; k < blocks.Count; k++)
            {
                var scale = blocks[k].LocalScale;
                blocks[k].LocalScale = MathUtil.MoveTowards(scale, blockTarget, step);
                resting &= scale == blockTarget;
            }
            Renderer.SetMoving(o, !resting);
        }
    }
}
