namespace Blockfuse.Board.Rules;

/// <summary>
/// The board's 100 squares as bits of one 128-bit number, square (row, column) at bit
/// row × 10 + column, so that fits and full lines are a few bit operations. This is the one
/// place the rules of the board are counted; the squares in the scene stay the truth it is read from.
/// </summary>
internal static class Bitboard
{
    public const int Rows = 10;
    public const int Cols = 10;
    public const int Squares = Rows * Cols;

    public static readonly UInt128 All = (UInt128.One << Squares) - 1;
    public static readonly UInt128[] RowMasks = BuildLineMasks(byRow: true);
    public static readonly UInt128[] ColMasks = BuildLineMasks(byRow: false);

    public static int IndexOf(int row, int col) => row * Cols + col;

    public static UInt128 Bit(int row, int col) => UInt128.One << IndexOf(row, col);

    public static bool Has(UInt128 board, int row, int col) => (board & Bit(row, col)) != UInt128.Zero;

    public static int Count(UInt128 bits) => (int)UInt128.PopCount(bits);

    /// <summary>The squares of every full row and column of the board; both lines count where a row crosses a column.</summary>
    public static UInt128 FullLines(UInt128 board, out int lines) => FullLines(board, 0, Rows, 0, Cols, out lines);

    /// <summary>
    /// The squares of every full row and column among those named, which after a drop need only
    /// be the lines its blocks touch; the lines are counted in <paramref name="lines"/>.
    /// </summary>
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

    private static UInt128[] BuildLineMasks(bool byRow)
    {
        var masks = new UInt128[byRow ? Rows : Cols];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Cols; c++)
                masks[byRow ? r : c] |= Bit(r, c);
        return masks;
    }
}
