using Blockfuse.Core;
using Orientation = Blockfuse.Board.CellMatrix.Orientation;

namespace Blockfuse.Content;

/// <summary>
/// A placement of a lesson's piece that clears every block from the board: the orientation
/// (reached from the unturned piece by that many clicks) and the squares its blocks land on.
/// </summary>
internal sealed record LessonSolution(Orientation Orientation, IReadOnlyList<GridIndex> Squares)
{
    public const int BoardSide = 10;

    public int Clicks => (int)Orientation;

    /// <summary>
    /// The placement needing the fewest clicks (then the first top-left square, row by row) after
    /// which the completed rows and columns hold every block on the board; null when there is none.
    /// </summary>
    public static LessonSolution? Find(IReadOnlyDictionary<Orientation, int[,]> grids, IReadOnlyCollection<GridIndex> populated)
    {
        var occupied = new bool[BoardSide, BoardSide];
        foreach (var p in populated) occupied[p.Row, p.Col] = true;

        foreach (var orientation in Enum.GetValues<Orientation>())
        {
            if (!grids.TryGetValue(orientation, out var grid)) continue;
            int rows = grid.GetLength(0), columns = grid.GetLength(1);
            for (int top = 0; top + rows <= BoardSide; top++)
            {
                for (int left = 0; left + columns <= BoardSide; left++)
                {
                    var squares = Cover(grid, top, left, occupied);
                    if (squares != null && ClearsEverything(occupied, squares))
                        return new LessonSolution(orientation, squares);
                }
            }
        }
        return null;
    }

    /// <summary>The squares under the grid's blocks at this top-left square, or null when one is taken.</summary>
    private static List<GridIndex>? Cover(int[,] grid, int top, int left, bool[,] occupied)
    {
        var squares = new List<GridIndex>();
        for (int i = 0; i < grid.GetLength(0); i++)
        {
            for (int j = 0; j < grid.GetLength(1); j++)
            {
                if (grid[i, j] != 1) continue;
                if (occupied[top + i, left + j]) return null;
                squares.Add(new GridIndex(top + i, left + j));
            }
        }
        return squares.Count > 0 ? squares : null;
    }

    private static bool ClearsEverything(bool[,] occupied, List<GridIndex> placed)
    {
        var after = (bool[,])occupied.Clone();
        foreach (var s in placed) after[s.Row, s.Col] = true;

        var fullRow = new bool[BoardSide];
        var fullColumn = new bool[BoardSide];
        for (int r = 0; r < BoardSide; r++)
        {
            fullRow[r] = true;
            for (int c = 0; c < BoardSide; c++) fullRow[r] &= after[r, c];
        }
        for (int c = 0; c < BoardSide; c++)
        {
            fullColumn[c] = true;
            for (int r = 0; r < BoardSide; r++) fullColumn[c] &= after[r, c];
        }
        for (int r = 0; r < BoardSide; r++)
            for (int c = 0; c < BoardSide; c++)
                if (after[r, c] && !fullRow[r] && !fullColumn[c]) return false;
        return true;
    }
}
