using System.Runtime.CompilerServices;
using Blockfuse.Board;
using Orientation = Blockfuse.Board.CellMatrix.Orientation;

namespace Blockfuse.AI;

/// <summary>
/// Every window of the board where one orientation of a shape lies, as the bits of the squares
/// its blocks would take: the board's own rule (the shape's grid inside the board, its blocks
/// on free squares) ready for a bit test.
/// </summary>
internal sealed class OrientationPlacements
{
    internal OrientationPlacements(Orientation orientation, int[,] grid)
    {
        Orientation = orientation;
        Grid = grid;
        Rows = grid.GetLength(0);
        Cols = grid.GetLength(1);
        UInt128 origin = UInt128.Zero;
        for (int a = 0; a < Rows; a++)
            for (int b = 0; b < Cols; b++)
                if (grid[a, b] == 1) origin |= Bitboard.Bit(a, b);
        Blocks = Bitboard.Count(origin);

        var masks = new List<UInt128>();
        var corners = new List<(int Row, int Col)>();
        for (int r = 0; r + Rows <= Bitboard.Rows; r++)
        {
            for (int c = 0; c + Cols <= Bitboard.Cols; c++)
            {
                masks.Add(origin << Bitboard.IndexOf(r, c));
                corners.Add((r, c));
            }
        }
        Masks = [.. masks];
        Corners = [.. corners];
    }

    public Orientation Orientation { get; }
    public int[,] Grid { get; }
    public int Rows { get; }
    public int Cols { get; }
    public int Blocks { get; }
    /// <summary>One per window, in row-major order of the window's top-left square.</summary>
    public UInt128[] Masks { get; }
    public (int Row, int Col)[] Corners { get; }

    public bool FitsAnywhere(UInt128 board)
    {
        var masks = Masks;
        for (int i = 0; i < masks.Length; i++)
            if ((board & masks[i]) == UInt128.Zero) return true;
        return false;
    }
}

/// <summary>The four orientations of one shape, each with its windows; orientations with the same grid share one entry.</summary>
internal sealed class ShapePlacements
{
    private static readonly ConditionalWeakTable<CellMatrix, ShapePlacements> s_cache = new();

    private readonly OrientationPlacements[] m_byOrientation = new OrientationPlacements[4];

    private ShapePlacements(CellMatrix shape)
    {
        Shape = shape;
        var distinct = new List<OrientationPlacements>();
        foreach (var orientation in Enum.GetValues<Orientation>())
        {
            var grid = CellMatrix.ToArray(shape, orientation);
            var same = distinct.Find(d => SameGrid(d.Grid, grid));
            var placements = same ?? new OrientationPlacements(orientation, grid);
            if (same == null) distinct.Add(placements);
            m_byOrientation[(int)orientation] = placements;
        }
        Distinct = [.. distinct];
    }

    public CellMatrix Shape { get; }

    /// <summary>The different pictures of the shape, first orientation of each.</summary>
    public OrientationPlacements[] Distinct { get; }

    /// <summary>Content is loaded once and never changes, so the windows are built once per shape.</summary>
    public static ShapePlacements Of(CellMatrix shape) => s_cache.GetValue(shape, static s => new ShapePlacements(s));

    public OrientationPlacements this[Orientation orientation] => m_byOrientation[(int)orientation & 3];

    public bool FitsAnywhere(UInt128 board)
    {
        foreach (var o in Distinct)
            if (o.FitsAnywhere(board)) return true;
        return false;
    }

    private static bool SameGrid(int[,] a, int[,] b)
    {
        if (a.GetLength(0) != b.GetLength(0) || a.GetLength(1) != b.GetLength(1)) return false;
        for (int i = 0; i < a.GetLength(0); i++)
            for (int j = 0; j < a.GetLength(1); j++)
                if ((a[i, j] == 1) != (b[i, j] == 1)) return false;
        return true;
    }
}
