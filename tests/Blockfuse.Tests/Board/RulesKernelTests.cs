/*
 * Checks the bit-based board rules against a slower reference that works on plain grids of taken
 * squares. Boards feeds two of the tests: one tries each shape, orientation and position on all 30
 * boards, the other rebuilds a single board in a real fixture and compares its occupancy and its
 * verdict on whole pieces. The remaining test looks at how the placement table shares entries
 * between orientations that look alike, using Picture to turn a grid into a comparable text.
 */
using Blockfuse.Board.Rules;
using Blockfuse.Tests.TestSupport;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.Board;

/// <summary>The board's bit rules against the taken squares counted apart from the game's code.</summary>
public sealed class RulesKernelTests
{
    /// <summary>Boards from empty to nearly full, with whole lines that a drop can complete.</summary>
    private static IEnumerable<bool[,]> Boards()
    {
        // The fixed seed makes a failure repeatable. Density and draw order matter too, because a
        // test below picks its board by index.
        var random = new Random(20);
        foreach (double density in new[] { 0.0, 0.3, 0.6, 0.85, 0.97 })
            for (int n = 0; n < 6; n++)
                yield return TakenSquares.Scattered(random, density);
    }

    [Fact]
    public void FitsAndTheLinesADropFillsAgreeWithTheTakenSquaresForEveryShape()
    {
        foreach (var taken in Boards())
        {
            var board = TakenSquares.Bits(taken);
            foreach (var shape in BoardFixture.Content.Board.allCellMatrices)
            {
                bool shapeFits = false;
                foreach (var orientation in Enum.GetValues<Orientation>())
                {
                    var placements = ShapePlacements.Of(shape)[orientation];
                    var grid = CellMatrix.ToArray(shape, orientation);
                    int rows = grid.GetLength(0), cols = grid.GetLength(1);
                    bool anywhere = false;
                    // Counts positions row by row, in the order the placement table is expected to
                    // use. It advances in the loop header, so the continue below still counts a
                    // position that doesn't fit. For a shape one row high and two columns wide,
                    // position (1, 0) has index Cols - 1.
                    int w = 0;
                    for (int r = 0; r + rows <= Bitboard.Rows; r++)
                    {
                        for (int c = 0; c + cols <= Bitboard.Cols; c++, w++)
                        {
                            bool fits = TakenSquares.Fits(taken, grid, r, c);
                            string where = $"{shape.name} {orientation} at ({r}, {c})";
                            Assert.True(fits == placements.Fits(board, w), where);
                            anywhere |= fits;
                            if (!fits) continue;

                            // Lines are judged on the board with the piece already added, so a
                            // line completed by this very drop counts. Both the number of lines
                            // and each cleared square must agree with the reference.
                            var cleared = Bitboard.FullLines(board | placements.Masks[w], out int lines);
                            var expected = TakenSquares.LinesAfter(taken, grid, r, c);
                            Assert.True(expected.Count == lines, where);
                            for (int a = 0; a < Bitboard.Rows; a++)
                                for (int b = 0; b < Bitboard.Cols; b++)
                                    Assert.True(TakenSquares.OnLine(expected, a, b) == Bitboard.Has(cleared, a, b), $"{where}: square ({a}, {b})");
                        }
                    }
                    // The table must hold exactly one mask per position that keeps the grid on the
                    // board, with none left over.
                    Assert.Equal(w, placements.Masks.Length);
                    Assert.True(anywhere == placements.FitsAnywhere(board), $"{shape.name} {orientation} anywhere");
                    shapeFits |= anywhere;
                }
                Assert.True(shapeFits == ShapePlacements.Of(shape).FitsAnywhere(board), $"{shape.name} in any orientation");
            }
        }
    }

    [Fact]
    public void EachShapeKeepsOneEntryPerPictureThatItsOrientationsWithThatPictureShare()
    {
        // An empty row still has to lie on the board, so it makes a picture of its own.
        var padded = new CellMatrix { name = "Padded", degree0 = "1,1", degree90 = "1,1\n0,0", degree180 = "1,1", degree270 = "0,0\n1,1" };
        foreach (var shape in BoardFixture.Content.Board.allCellMatrices.Append(padded))
        {
            var placements = ShapePlacements.Of(shape);
            // Groups orientations by how they look. The padded shape gives three groups, "11" for
            // 0 and 180 degrees, "11/00" and "00/11", so three distinct entries are expected for
            // its four orientations.
            var pictures = Enum.GetValues<Orientation>().GroupBy(o => Picture(CellMatrix.ToArray(shape, o))).ToList();
            Assert.True(pictures.Count == placements.Distinct.Length, shape.name);
            foreach (var picture in pictures)
            {
                var entry = placements[picture.First()];
                Assert.Contains(entry, placements.Distinct);
                Assert.All(picture, o => Assert.Same(entry, placements[o]));
                Assert.Equal(picture.Key, Picture(entry.Grid));
            }
        }
    }

    /// <summary>
    /// The slash between rows keeps grids with equal digits but different sizes apart: one row of
    /// four ones is "1111", two rows of two are "11/11".
    /// </summary>
    private static string Picture(int[,] grid) =>
        string.Join("/", Enumerable.Range(0, grid.GetLength(0)).Select(r =>
            string.Concat(Enumerable.Range(0, grid.GetLength(1)).Select(c => grid[r, c]))));

    [Fact]
    public void TheBoardReadsItsOccupancyFromTheSquaresAndFitsPiecesByIt()
    {
        using var f = new BoardFixture();
        // With six boards per density, index 19 is the second board at density 0.85, crowded
        // enough to make fitting a real question.
        var taken = Boards().ElementAt(19);
        for (int r = 0; r < Bitboard.Rows; r++)
            for (int c = 0; c < Bitboard.Cols; c++)
                if (taken[r, c]) f.PlaceBlock(r, c);

        Assert.Equal(TakenSquares.Bits(TakenSquares.Of(f.Board)), f.Board.Occupancy());
        foreach (var name in new[] { "Single", "T", "L", "Square3", "Line2" })
        {
            var group = f.Spawn(f.Board.cellGroups[0], name);
            // A piece may be turned, so one fitting orientation is enough. The + 1 includes the
            // last start position: a grid as tall as the board still has one row to start from.
            bool expected = group.orientationCellMatrixArray.Values.Any(grid =>
                Enumerable.Range(0, Bitboard.Rows - grid.GetLength(0) + 1).Any(r =>
                    Enumerable.Range(0, Bitboard.Cols - grid.GetLength(1) + 1).Any(c => TakenSquares.Fits(taken, grid, r, c))));
            Assert.True(expected == f.Board.CellGroupFitsAnywhere(group), name);
        }
    }
}
