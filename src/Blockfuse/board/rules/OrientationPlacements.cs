using System.Runtime.CompilerServices;
using Blockfuse.Core;

namespace Blockfuse.Board.Rules;

/// <summary>
/// Every window of the board where one shape grid lies, as the bits of the squares its blocks
/// would take: the board's fit rule (the grid inside the board, its blocks on free squares)
/// ready for a bit test.
/// </summary>
internal sealed class OrientationPlacements
{
    private static readonly ConditionalWeakTable<int[,], OrientationPlacements> s_byGrid = new();

    internal OrientationPlacements(int[,] grid)
    {
        Grid = grid;
        Rows = grid.GetLength(0);
        Cols = grid.GetLength(1);
        UInt128 origin = UInt128.Zero;
        for (int a = 0; a < Rows && a < Bitboard.Rows; a++)
            for (int b = 0; b < Cols && b < Bitboard.Cols; b++)
                if (grid[a, b] == 1) origin |= Bitboard.Bit(a, b);
        Blocks = Bitboard.Count(origin);

        var masks = new List<UInt128>();
        var corners = new List<GridIndex>();
        for (int r = 0; r + Rows <= Bitboard.Rows; r++)
        {
            for (int c = 0; c + Cols <= Bitboard.Cols; c++)
            {
                masks.Add(origin << Bitboard.IndexOf(r, c));
                corners.Add(new GridIndex(r, c));
            }
        }
        Masks = [.. masks];
        Corners = [.. corners];
    }

    /// <summary>A piece's grids are made once per piece and never changed, so their windows are built once per grid.</summary>
    public static OrientationPlacements Of(int[,] grid) => s_byGrid.GetValue(grid, static g => new OrientationPlacements(g));

    public int[,] Grid { get; }
    public int Rows { get; }
    public int Cols { get; }
    public int Blocks { get; }
    /// <summary>One per window, in row-major order of the window's top-left square, as the board lists its windows.</summary>
    public UInt128[] Masks { get; }
    public GridIndex[] Corners { get; }

    /// <summary>True when the grid's blocks in window <paramref name="window"/> are all on free squares.</summary>
    public bool Fits(UInt128 board, int window) => (board & Masks[window]) == UInt128.Zero;

    public bool FitsAnywhere(UInt128 board)
    {
        var masks = Masks;
        for (int i = 0; i < masks.Length; i++)
            if ((board & masks[i]) == UInt128.Zero) return true;
        return false;
    }
}
