using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.AI;

/// <summary>A piece in a slot: its shape and the orientation it shows now.</summary>
internal readonly record struct SlotPiece(CellMatrix Shape, Orientation Orientation);

/// <summary>A bomb on the board: its square and the refills it has left.</summary>
internal readonly record struct BombSquare(int Row, int Col, int TurnsLeft);

/// <summary>
/// What the planner looks at: a copy of the board's occupancy, bombs, pieces and counters, taken
/// in one go so that thinking never touches the live board.
/// </summary>
internal sealed class PlannerPosition
{
    public PlannerPosition(UInt128 occupied, IReadOnlyList<BombSquare> bombs, IReadOnlyList<SlotPiece?> slots,
        IReadOnlyList<CellMatrix?> nextUp, IReadOnlyList<CellMatrix> stageShapes, int score, int clearedLines, int comboChainCount)
    {
        if (bombs.Count > MaxBombs) throw new ArgumentException($"at most {MaxBombs} bombs", nameof(bombs));
        Occupied = occupied & Bitboard.All;
        Bombs = [.. bombs];
        Slots = [.. slots];
        NextUp = [.. nextUp];
        StageShapes = [.. stageShapes.Distinct()];
        Score = score;
        ClearedLines = clearedLines;
        ComboChainCount = comboChainCount;
    }

    /// <summary>Bombs sit on blocks; the search keeps the bombs still on the board as bits of one word.</summary>
    public const int MaxBombs = 64;

    public UInt128 Occupied { get; }
    public BombSquare[] Bombs { get; }
    /// <summary>Slot order; null for an empty slot.</summary>
    public SlotPiece?[] Slots { get; }
    public CellMatrix?[] NextUp { get; }
    /// <summary>Every shape the current stage may deal, each once.</summary>
    public CellMatrix[] StageShapes { get; }
    public int Score { get; }
    public int ClearedLines { get; }
    public int ComboChainCount { get; }
    public int Stage => BoardManager.StageOf(ClearedLines);

    /// <summary>Reads the live board without changing anything on it (not even the clamped cool-down).</summary>
    public static PlannerPosition Of(BoardManager board)
    {
        var occupied = board.Occupancy();
        var bombs = new List<BombSquare>();
        var cells = board.cells;
        for (int r = 0; r < Bitboard.Rows; r++)
        {
            for (int c = 0; c < Bitboard.Cols; c++)
            {
                if (!Bitboard.Has(occupied, r, c)) continue;
                var bomb = cells[r, c].GetPlacedCell()?.GetAttachedBomb();
                if (bomb != null && bombs.Count < MaxBombs) bombs.Add(new BombSquare(r, c, bomb.countdownTurnLeft));
            }
        }

        var slots = new List<SlotPiece?>();
        foreach (var group in board.cellGroups)
            slots.Add(group.IsSelectable() && group.currentCellMatrix is CellMatrix shape ? new SlotPiece(shape, group.currentOrientation) : null);
        var nextUp = new List<CellMatrix?>();
        foreach (var group in board.nextUpCellGroups) nextUp.Add(group.IsSelectable() ? group.currentCellMatrix : null);

        var stage = board.GetCurrentStageConfig();
        var stageShapes = new List<CellMatrix>();
        for (int k = 0; k < StageConfig.SlotCount; k++) stageShapes.AddRange(stage.SlotCandidates(k));

        return new PlannerPosition(occupied, bombs, slots, nextUp, stageShapes, board.score, board.clearedLines, board.comboChainCount);
    }
}
