using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Blockfuse.Core;
using Blockfuse.Pieces;
using Blockfuse.Platform;

namespace Blockfuse.Turn;

/// <summary>
/// The piece lifted by keys or a gamepad: it goes straight onto the board at the free spot
/// nearest the middle, moves one square at a time, turns in place and is placed only when it
/// has come to rest over free squares, by the same test and the same hand-over as a dropped
/// piece. It is drawn as a ghost, see-through and with smaller blocks, so that its markers and
/// the blocks under it show. A refused placement shakes it and leaves it lifted.
/// </summary>
internal partial class BoardStateInTurn
{
    /// <summary>The board's finger id while keys or a pad hold the piece, so no finger's touches can move or drop it.</summary>
    public const int LiftedPieceFingerID = -2;
    public const float RefusalShakeSeconds = 0.3f;
    /// <summary>Of a square's side.</summary>
    public const float RefusalShakeAmplitude = 0.12f;
    public const float RefusalShakeCycles = 3f;
    public const float GhostAlpha = 0.5f;
    /// <summary>Smaller than a dragged piece's blocks, so that a rim of each marker shows round its block.</summary>
    public const float GhostBlockScale = 0.8f;

    /// <summary>Invoked when a placement is refused; bound to a short low sound.</summary>
    public readonly EventHook refusedPlacementEvent = new();

    private GridIndex m_liftedPieceSquare;
    /// <summary>Where turns keep the piece, in square units (row, column); moves set it, turns only read it.</summary>
    private Vec2 m_liftedPieceCentre;
    private bool m_liftedPiecePlaceRequested;
    private float m_refusalShakeTimeLeft;

    /// <summary>True while keys or a pad hold a piece over the board.</summary>
    public bool HoldsLiftedPiece => Board.selectedCellGroup != null && Board.selectedCellGroupFingerID == LiftedPieceFingerID;

    /// <summary>The square under the top-left corner of the lifted piece's grid.</summary>
    public GridIndex liftedPieceSquare => m_liftedPieceSquare;

    /// <summary>
    /// Carries out a key's or a button's action. Ignored outside the player's turn, while input is
    /// off and while a finger holds a piece.
    /// </summary>
    public void Apply(TurnAction action)
    {
        if (owner?.TopState() != this || !m_acceptInput) return;
        if (Board.selectedCellGroup != null && !HoldsLiftedPiece) return;
        switch (action)
        {
            case TurnAction.PickSlot1: Lift(0); break;
            case TurnAction.PickSlot2: Lift(1); break;
            case TurnAction.PickSlot3: Lift(2); break;
            case TurnAction.PickNext: Lift(NextSelectableSlot(1)); break;
            case TurnAction.PickPrevious: Lift(NextSelectableSlot(-1)); break;
            case TurnAction.MoveLeft: MoveLifted(0, -1); break;
            case TurnAction.MoveRight: MoveLifted(0, 1); break;
            case TurnAction.MoveUp: MoveLifted(-1, 0); break;
            case TurnAction.MoveDown: MoveLifted(1, 0); break;
            case TurnAction.Turn: TurnLifted(); break;
            case TurnAction.Place: if (HoldsLiftedPiece) m_liftedPiecePlaceRequested = true; break;
            case TurnAction.PutBack: if (HoldsLiftedPiece) ResetCellGroupSelection(); break;
        }
    }

    private void Lift(int slot)
    {
        var groups = Board.cellGroups;
        if (slot < 0 || slot >= groups.Count) return;
        var group = groups[slot];
        if (!group.IsSelectable() || group == Board.selectedCellGroup) return;
        if (HoldsLiftedPiece) ResetCellGroupSelection();

        var grid = CurrentGrid(group);
        m_liftedPieceSquare = StartSquare(grid);
        m_liftedPieceCentre = CentreOf(m_liftedPieceSquare, grid);
        BeginSelection(group, LiftedPieceFingerID, followsAtOnce: true, Vec3.Zero, DestinationOf(m_liftedPieceSquare, grid));
        SetBlockAlpha(group, GhostAlpha);
    }

    /// <summary>The next slot holding a piece after the lifted one (or from the start), stepping by +1 or −1 round the slots; −1 when none.</summary>
    private int NextSelectableSlot(int step)
    {
        var groups = Board.cellGroups;
        int n = groups.Count;
        var selected = Board.selectedCellGroup;
        int from = selected != null ? groups.IndexOf(selected) : step > 0 ? -1 : n;
        for (int k = 1; k <= n; k++)
        {
            int i = (((from + step * k) % n) + n) % n;
            if (groups[i].IsSelectable() && groups[i] != selected) return i;
        }
        return -1;
    }

    private void MoveLifted(int rows, int cols)
    {
        if (!HoldsLiftedPiece) return;
        var grid = CurrentGrid(Board.selectedCellGroup!);
        var square = Clamp(new GridIndex(m_liftedPieceSquare.Row + rows, m_liftedPieceSquare.Col + cols), grid);
        if (square == m_liftedPieceSquare) return;
        m_liftedPieceCentre = CentreOf(square, grid);
        GoTo(square, grid);
    }

    /// <summary>A quarter turn clockwise about the piece's centre, kept whole on the board.</summary>
    private void TurnLifted()
    {
        if (!HoldsLiftedPiece) return;
        var group = Board.selectedCellGroup!;
        group.RotateClockWise();
        var grid = CurrentGrid(group);
        // Round halves down, so that four turns bring the piece back to the squares it started on.
        int row = (int)MathF.Ceiling(m_liftedPieceCentre.X - (grid.GetLength(0) - 1) / 2f - 0.5f);
        int col = (int)MathF.Ceiling(m_liftedPieceCentre.Y - (grid.GetLength(1) - 1) / 2f - 0.5f);
        GoTo(Clamp(new GridIndex(row, col), grid), grid);
    }

    /// <summary>The piece glides to its new squares; a placement asked for before waits for the player's next word.</summary>
    private void GoTo(GridIndex square, int[,] grid)
    {
        m_liftedPieceSquare = square;
        m_selectedCellGroupDestination = DestinationOf(square, grid);
        m_selectedCellGroupAnimTimeDelta = 0f;
        m_liftedPiecePlaceRequested = false;
        m_refusalShakeTimeLeft = 0f;
    }

    /// <summary>Once per tick while a piece is lifted: its markers, and a requested placement once it is at rest. True when placing begins.</summary>
    private bool TickLiftedPiece()
    {
        if (!HoldsLiftedPiece) return false;
        if (!m_acceptInput)
        {
            ResetCellGroupSelection();
            return false;
        }
        var selected = Board.selectedCellGroup!;
        ShowLandingMarkers(selected);
        if (!m_liftedPiecePlaceRequested || !IsAtRest(selected)) return false;

        m_liftedPiecePlaceRequested = false;
        if (LandsOnFreeSquares(selected))
        {
            ResetCellGroupSelection();
            HandToPlacing(selected);
            return true;
        }
        m_refusalShakeTimeLeft = RefusalShakeSeconds;
        refusedPlacementEvent.Invoke();
        return false;
    }

    /// <summary>At its squares, at board size, done turning and not shaking: where it is is where it lands.</summary>
    private bool IsAtRest(CellGroup selected) =>
        HasCaughtUp(selected) && m_refusalShakeTimeLeft <= 0f && selected.IsDoneTurning();

    /// <summary>Clears what a lifted piece leaves behind when the selection ends: it is solid again, on its way home or to the board.</summary>
    private void EndLiftedPiece()
    {
        if (HoldsLiftedPiece) SetBlockAlpha(Board.selectedCellGroup!, 1f);
        m_liftedPiecePlaceRequested = false;
        m_refusalShakeTimeLeft = 0f;
    }

    private static Vec3 GhostScaleOf(Vec3 original) => new(original.X * GhostBlockScale, original.Y * GhostBlockScale, 1f);

    private static void SetBlockAlpha(CellGroup group, float alpha)
    {
        foreach (var block in group.SceneObject.Children)
        {
            var renderer = block.GetComponent<SpriteRenderer>();
            if (renderer != null) renderer.Color = renderer.Color.WithAlpha(alpha);
        }
    }

    /// <summary>The sideways offset of a refused piece this frame: a few fading swings, then exactly none.</summary>
    private Vec3 RefusalShake(float dt)
    {
        if (m_refusalShakeTimeLeft <= 0f) return Vec3.Zero;
        m_refusalShakeTimeLeft = MathF.Max(0f, m_refusalShakeTimeLeft - dt);
        float t = 1f - (m_refusalShakeTimeLeft / RefusalShakeSeconds);
        float swing = MathF.Sin(2f * MathF.PI * RefusalShakeCycles * t) * (1f - t);
        return new Vec3(Board.activeCellSize * RefusalShakeAmplitude * swing, 0f, 0f);
    }

    /// <summary>
    /// Where the piece starts: the top-left square of the window its grid fits that lies nearest
    /// the board's middle (the first such in row order among equals), else of the window nearest
    /// the middle, where its markers then show red.
    /// </summary>
    private GridIndex StartSquare(int[,] grid)
    {
        var placements = OrientationPlacements.Of(grid);
        var occupied = Board.Occupancy();
        var middle = new Vec2((BoardManager.CellRow - 1) / 2f, (BoardManager.CellCol - 1) / 2f);
        GridIndex nearest = default, nearestFree = default;
        float nearestDistance = float.MaxValue, nearestFreeDistance = float.MaxValue;
        for (int w = 0; w < placements.Corners.Length; w++)
        {
            var square = placements.Corners[w];
            float d = Vec2.Distance(CentreOf(square, grid), middle);
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = square;
            }
            if (d < nearestFreeDistance && placements.Fits(occupied, w))
            {
                nearestFreeDistance = d;
                nearestFree = square;
            }
        }
        return nearestFreeDistance < float.MaxValue ? nearestFree : nearest;
    }

    private static int[,] CurrentGrid(CellGroup group) => group.orientationCellMatrixArray[group.currentOrientation];

    /// <summary>The centre of the piece's grid placed at <paramref name="square"/>, in square units (row, column).</summary>
    private static Vec2 CentreOf(GridIndex square, int[,] grid) =>
        new(square.Row + ((grid.GetLength(0) - 1) / 2f), square.Col + ((grid.GetLength(1) - 1) / 2f));

    /// <summary>The top-left square moved the least so that the whole grid lies on the board.</summary>
    private static GridIndex Clamp(GridIndex square, int[,] grid) =>
        new(Math.Clamp(square.Row, 0, BoardManager.CellRow - grid.GetLength(0)), Math.Clamp(square.Col, 0, BoardManager.CellCol - grid.GetLength(1)));

    /// <summary>The world point of the piece's centre when its blocks sit on the squares of its grid placed at <paramref name="square"/>.</summary>
    private Vec3 DestinationOf(GridIndex square, int[,] grid)
    {
        var centers = Board.cellCenters;
        return (centers[square.Row, square.Col] + centers[square.Row + grid.GetLength(0) - 1, square.Col + grid.GetLength(1) - 1]) * 0.5f;
    }
}
