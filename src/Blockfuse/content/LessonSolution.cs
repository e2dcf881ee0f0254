using Blockfuse.Board.Rules;
using Blockfuse.Core;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Content;

/// <summary>
/// A placement of a lesson's piece that clears every block from the board: the orientation
/// (reached from the unturned piece by that many clicks) and the squares its blocks land on.
/// </summary>
internal sealed record LessonSolution(Orientation Orientation, IReadOnlyList<GridIndex> Squares)
{
    public int Clicks => (int)Orientation;

    /// <summary>
    /// The placement needing the fewest clicks (then the first top-left square, row by row) after
    /// which the completed rows and columns hold every block on the board; null when there is none.
    /// </summary>
    public static LessonSolution? Find(IReadOnlyDictionary<Orientation, int[,]> grids, IReadOnlyCollection<GridIndex> populated)
    {
        UInt128 occupied = UInt128.Zero;
        foreach (var p in populated) occupied |= Bitboard.Bit(p.Row, p.Col);

        foreach (var orientation in Enum.GetValues<Orientation>())
        {
            if (!grids.TryGetValue(orientation, out var grid)) continue;
            var placements = OrientationPlacements.Of(grid);
            for (int w = 0; w < placements.Masks.Length; w++)
            {
                var piece = placements.Masks[w];
                if (piece == UInt128.Zero || !placements.Fits(occupied, w)) continue;
                var after = occupied | piece;
                if ((after & ~Bitboard.FullLines(after, out _)) == UInt128.Zero)
                    return new LessonSolution(orientation, SquaresOf(piece));
            }
        }
        return null;
    }

    /// <summary>The squares of the bits, row by row, left to right: the order of a grid's blocks.</summary>
    private static List<GridIndex> SquaresOf(UInt128 bits)
    {
        var squares = new List<GridIndex>();
        for (int r = 0; r < Bitboard.Rows; r++)
            for (int c = 0; c < Bitboard.Cols; c++)
                if (Bitboard.Has(bits, r, c)) squares.Add(new GridIndex(r, c));
        return squares;
    }
}
