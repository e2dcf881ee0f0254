using Blockfuse.Board.Rules;

namespace Blockfuse.AI;

/// <summary>
/// How good a board is to go on from, in the score's own units so that it weighs against the
/// points a plan earns: holes and ragged edges cost, free squares and empty lines are worth
/// something, a bomb costs more the fewer refills it has left and the more squares its easiest
/// line still needs, and the next pieces and the stage's shapes need somewhere to go.
/// </summary>
internal static class PositionScore
{
    public const float HoleCost = 120f;
    public const float RoughEdgeCost = 10f;
    public const float FreeSquareWorth = 6f;
    public const float OpenLineWorth = 15f;
    /// <summary>Beyond the 50 points the score gives: a defused bomb cannot end the game any more.</summary>
    public const float DefusedBombWorth = 400f;
    public const float BombDangerCost = 600f;
    public const float GameOverCost = 10_000_000f;
    /// <summary>Per slot piece left unplaced when nothing fits: the game ends there.</summary>
    public const float StuckCost = 1_000_000f;
    public const float NextUpNoRoomCost = 4000f;
    public const float StageShapeNoRoomCost = 600f;

    public static float Board(UInt128 board) =>
        -HoleCost * BoardFeatures.Holes(board)
        - RoughEdgeCost * BoardFeatures.RoughEdges(board)
        + FreeSquareWorth * Bitboard.Count(Bitboard.All & ~board)
        + OpenLineWorth * BoardFeatures.OpenLines(board);

    /// <param name="board">the occupied squares</param>
    /// <param name="bombs">the bombs of the position the search started from</param>
    /// <param name="bombsLeft">bit i set while bomb i of <paramref name="bombs"/> is still on the board</param>
    /// <param name="refillComes">every slot piece is down, so the bombs count down before the next move</param>
    public static float Bombs(UInt128 board, ulong bombsLeft, ReadOnlySpan<BombSquare> bombs, bool refillComes)
    {
        float cost = 0f;
        for (int i = 0; bombsLeft != 0 && i < bombs.Length; i++, bombsLeft >>= 1)
        {
            if ((bombsLeft & 1) == 0) continue;
            var bomb = bombs[i];
            int turns = bomb.TurnsLeft - (refillComes ? 1 : 0);
            if (turns <= 0)
            {
                cost += GameOverCost;
                continue;
            }
            int rowNeeds = Bitboard.Count(Bitboard.RowMasks[bomb.Row] & ~board);
            int colNeeds = Bitboard.Count(Bitboard.ColMasks[bomb.Col] & ~board);
            cost += BombDangerCost * Math.Min(rowNeeds, colNeeds) / (turns * (float)Bitboard.Cols);
        }
        return -cost;
    }

    /// <summary>Room for what comes: each next-up piece and each shape of the stage somewhere, in some orientation.</summary>
    public static float Outlook(UInt128 board, ReadOnlySpan<ShapePlacements> nextUp, ReadOnlySpan<ShapePlacements> stageShapes)
    {
        float cost = 0f;
        foreach (var shape in nextUp)
            if (!shape.FitsAnywhere(board)) cost += NextUpNoRoomCost;
        foreach (var shape in stageShapes)
            if (!shape.FitsAnywhere(board)) cost += StageShapeNoRoomCost;
        return -cost;
    }
}
