using Blockfuse.Board;

namespace Blockfuse.AI;

/// <summary>
/// The board's 100 squares as bits of one 128-bit number, square (row, column) at bit
/// row × 10 + column, so that fits, full lines and neighbours are a few bit operations.
/// </summary>
internal static class Bitboard
{
    public const int Rows = BoardManager.CellRow;
    public const int Cols = BoardManager.CellCol;
    public const int Squares = Rows * Cols;

    public static readonly UInt128 All = (UInt128.One << Squares) - 1;
    public static readonly UInt128[] RowMasks = BuildLineMasks(byRow: true);
    public static readonly UInt128[] ColMasks = BuildLineMasks(byRow: false);
    private static readonly UInt128 s_leftColumn = ColMasks[0];
    private static readonly UInt128 s_rightColumn = ColMasks[Cols - 1];
    private static readonly UInt128 s_topRow = RowMasks[0];
    private static readonly UInt128 s_bottomRow = RowMasks[Rows - 1];

    public static int IndexOf(int row, int col) => row * Cols + col;

    public static UInt128 Bit(int row, int col) => UInt128.One << IndexOf(row, col);

    public static bool Has(UInt128 board, int row, int col) => (board & Bit(row, col)) != UInt128.Zero;

    public static int Count(UInt128 bits) => (int)UInt128.PopCount(bits);

    /// <summary>The squares of every full row and column among those named; the lines are counted in <paramref name="lines"/>.</summary>
    public static UInt128 FullLines(UInt128 board, int firstRow, int rowCount, int firstCol, int colCount, out int lines)
    {
        UInt128 cleared = UInt128.Zero;
        lines = 0;
        for (int r = firstRow; r < firstRow + rowCount; r++)
        {
            var mask = RowMasks[r];
            if ((board & mask) != mask) continue;
            cleared |= mask;
            lines++;
        }
        for (int c = firstCol; c < firstCol + colCount; c++)
        {
            var mask = ColMasks[c];
            if ((board & mask) != mask) continue;
            cleared |= mask;
            lines++;
        }
        return cleared;
    }

    /// <summary>Free squares shut in on all four sides by blocks or the board's edge: only a single block fills them.</summary>
    public static int Holes(UInt128 board)
    {
        var free = All & ~board;
        var left = ((board << 1) & ~s_leftColumn) | s_leftColumn;
        var right = ((board >> 1) & ~s_rightColumn) | s_rightColumn;
        var up = ((board << Cols) & All) | s_topRow;
        var down = (board >> Cols) | s_bottomRow;
        return Count(free & left & right & up & down);
    }

    /// <summary>Sides where a free square meets a block: the ragged edges pieces have to fit against.</summary>
    public static int RoughEdges(UInt128 board)
    {
        var free = All & ~board;
        var left = (board << 1) & ~s_leftColumn;
        var right = (board >> 1) & ~s_rightColumn;
        var up = (board << Cols) & All;
        var down = board >> Cols;
        return Count(free & left) + Count(free & right) + Count(free & up) + Count(free & down);
    }

    /// <summary>Rows and columns without a single block.</summary>
    public static int OpenLines(UInt128 board)
    {
        int open = 0;
        for (int i = 0; i < Rows; i++)
            if ((board & RowMasks[i]) == UInt128.Zero) open++;
        for (int i = 0; i < Cols; i++)
            if ((board & ColMasks[i]) == UInt128.Zero) open++;
        return open;
    }

    private static UInt128[] BuildLineMasks(bool byRow)
    {
        var masks = new UInt128[byRow ? Rows : Cols];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Cols; c++)
                masks[byRow ? r : c] |= Bit(r, c);
        return masks;
    }
}
