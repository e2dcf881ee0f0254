using Blockfuse.Board;

namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// The board as a grid of taken squares, counted apart from the game's own code: where a piece
/// fits and which lines a placement fills.
/// </summary>
internal static class TakenSquares
{
    public static bool[,] Of(BoardManager board)
    {
        var taken = new bool[BoardManager.CellRow, BoardManager.CellCol];
        for (int r = 0; r < BoardManager.CellRow; r++)
            for (int c = 0; c < BoardManager.CellCol; c++)
                taken[r, c] = board.cells[r, c].HasPlacedCell();
        return taken;
    }

    /// <summary>The squares for which <paramref name="isTaken"/> (row, column) holds.</summary>
    public static bool[,] Where(Func<int, int, bool> isTaken)
    {
        var taken = new bool[BoardManager.CellRow, BoardManager.CellCol];
        for (int r = 0; r < BoardManager.CellRow; r++)
            for (int c = 0; c < BoardManager.CellCol; c++)
                taken[r, c] = isTaken(r, c);
        return taken;
    }

    /// <summary>
    /// Squares taken at random with the given density, and a row and a column one square short
    /// of full that cross where a drop can land.
    /// </summary>
    public static bool[,] Scattered(Random random, double density)
    {
        var taken = Where((_, _) => random.NextDouble() < density);
        int row = random.Next(BoardManager.CellRow), col = random.Next(BoardManager.CellCol);
        for (int k = 0; k < BoardManager.CellCol; k++) taken[row, k] = true;
        for (int k = 0; k < BoardManager.CellRow; k++) taken[k, col] = true;
        taken[row, col] = false;
        return taken;
    }

    /// <summary>The taken squares as the game's bits: square (row, column) at bit row × 10 + column.</summary>
    public static UInt128 Bits(bool[,] taken)
    {
        UInt128 bits = UInt128.Zero;
        for (int r = 0; r < BoardManager.CellRow; r++)
            for (int c = 0; c < BoardManager.CellCol; c++)
                if (taken[r, c]) bits |= UInt128.One << (r * BoardManager.CellCol + c);
        return bits;
    }

    /// <summary>Rows top down, '#' taken and '.' free, for a failure's message.</summary>
    public static string Picture(bool[,] taken) =>
        string.Join("/", Enumerable.Range(0, BoardManager.CellRow).Select(r =>
            string.Concat(Enumerable.Range(0, BoardManager.CellCol).Select(c => taken[r, c] ? '#' : '.'))));

    public static bool Fits(bool[,] taken, int[,] grid, int row, int col)
    {
        for (int a = 0; a < grid.GetLength(0); a++)
            for (int b = 0; b < grid.GetLength(1); b++)
                if (grid[a, b] == 1 && taken[row + a, col + b]) return false;
        return true;
    }

    /// <summary>The squares taken once the piece is down, before any line is cleared.</summary>
    public static bool[,] After(bool[,] taken, int[,] grid, int row, int col)
    {
        var after = (bool[,])taken.Clone();
        for (int a = 0; a < grid.GetLength(0); a++)
            for (int b = 0; b < grid.GetLength(1); b++)
                if (grid[a, b] == 1) after[row + a, col + b] = true;
        return after;
    }

    /// <summary>The full rows (as negative row index - 1) and columns after the placement.</summary>
    public static List<int> LinesAfter(bool[,] taken, int[,] grid, int row, int col)
    {
        var after = After(taken, grid, row, col);
        var lines = new List<int>();
        for (int r = 0; r < BoardManager.CellRow; r++)
            if (Enumerable.Range(0, BoardManager.CellCol).All(c => after[r, c])) lines.Add(-r - 1);
        for (int c = 0; c < BoardManager.CellCol; c++)
            if (Enumerable.Range(0, BoardManager.CellRow).All(r => after[r, c])) lines.Add(c);
        return lines;
    }

    public static bool OnLine(List<int> lines, int r, int c) => lines.Contains(-r - 1) || lines.Contains(c);
}
