using Blockfuse.Board.Rules;

namespace Blockfuse.AI;

/// <summary>What the planner reads from a board's bits to judge a position: holes, ragged edges, open lines.</summary>
internal static class BoardFeatures
{
    private static readonly UInt128 s_leftColumn = Bitboard.ColMasks[0];
    private static readonly UInt128 s_rightColumn = Bitboard.ColMasks[Bitboard.Cols - 1];
    private static readonly UInt128 s_topRow = Bitboard.RowMasks[0];
    private static readonly UInt128 s_bottomRow = Bitboard.RowMasks[Bitboard.Rows - 1];

    /// <summary>Free squares shut in on all four sides by blocks or the board's edge: only a single block fills them.</summary>
    public static int Holes(UInt128 board)
    {
        var free = Bitboard.All & ~board;
        var left = ((board << 1) & ~s_leftColumn) | s_leftColumn;
        var right = ((board >> 1) & ~s_rightColumn) | s_rightColumn;
        var up = ((board << Bitboard.Cols) & Bitboard.All) | s_topRow;
        var down = (board >> Bitboard.Cols) | s_bottomRow;
        return Bitboard.Count(free & left & right & up & down);
    }

    /// <summary>Sides where a free square meets a block: the ragged edges pieces have to fit against.</summary>
    public static int RoughEdges(UInt128 board)
    {
        var free = Bitboard.All & ~board;
        var left = (board << 1) & ~s_leftColumn;
        var right = (board >> 1) & ~s_rightColumn;
        var up = (board << Bitboard.Cols) & Bitboard.All;
        var down = board >> Bitboard.Cols;
        return Bitboard.Count(free & left) + Bitboard.Count(free & right) + Bitboard.Count(free & up) + Bitboard.Count(free & down);
    }

    /// <summary>Rows and columns without a single block.</summary>
    public static int OpenLines(UInt128 board)
    {
        int open = 0;
        for (int i = 0; i < Bitboard.Rows; i++)
            if ((board & Bitboard.RowMasks[i]) == UInt128.Zero) open++;
        for (int i = 0; i < Bitboard.Cols; i++)
            if ((board & Bitboard.ColMasks[i]) == UInt128.Zero) open++;
        return open;
    }
}
