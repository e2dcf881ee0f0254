using System.Runtime.CompilerServices;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Board.Rules;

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
            var placements = same ?? new OrientationPlacements(grid);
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
