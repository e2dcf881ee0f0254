/*
 * Checks three board measures that BoardFeatures takes from packed bits against a plain count over
 * a grid of squares. Each board is made as a bool grid, packed with TakenSquares.Bits for the code
 * under test and counted here by loops, and the two triples must be equal. The random generator
 * has a fixed seed, so a failing board comes up again on the next run.
 */
using Blockfuse.AI;
using Blockfuse.Board.Rules;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.AI;

/// <summary>What the planner reads off a board's bits, against the same features counted square by square.</summary>
public class BoardFeaturesTests
{
    private static readonly (int Row, int Col)[] s_sides = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    [Fact]
    public void HolesRaggedEdgesAndOpenLinesAreThoseOfTheSquares()
    {
        var random = new Random(11);
        // Evaluated lazily: the 48 boards (six densities, eight each) are drawn as the loop below
        // asks for them, so walking the sequence a second time would give different boards.
        var scattered = new[] { 0.0, 0.1, 0.4, 0.7, 0.95, 1.0 }.SelectMany(density => Enumerable.Range(0, 8).Select(_ => TakenSquares.Scattered(random, density)));
        // A scattered board has a block in every line; these leave rows, columns or both open.
        bool[][,] withOpenLines =
        [
            TakenSquares.Where((_, _) => false),
            TakenSquares.Where((r, _) => r == 4),
            TakenSquares.Where((_, c) => c is 0 or 9),
            TakenSquares.Where((r, c) => r < 3 && c > 6),
            TakenSquares.Where((r, c) => r > 5 && c < 2 && (r + c) % 2 == 0),
        ];
        foreach (var taken in scattered.Concat(withOpenLines))
        {
            var board = TakenSquares.Bits(taken);

            int holes = 0, edges = 0;
            for (int r = 0; r < Bitboard.Rows; r++)
            {
                for (int c = 0; c < Bitboard.Cols; c++)
                {
                    if (taken[r, c]) continue;
                    // The board's edge shuts a hole in but is no ragged edge to fit against.
                    int shut = 0;
                    foreach (var (dr, dc) in s_sides)
                    {
                        int a = r + dr, b = c + dc;
                        bool onBoard = a is >= 0 and < Bitboard.Rows && b is >= 0 and < Bitboard.Cols;
                        // Counted from the free square only, so each border between a free and a
                        // taken square counts once. A free corner square with both neighbours
                        // taken adds two edges and is also a hole, as its other two sides are off
                        // the board.
                        if (onBoard && taken[a, b]) edges++;
                        if (!onBoard || taken[a, b]) shut++;
                    }
                    if (shut == 4) holes++;
                }
            }
            // Rows and columns are added together: an empty board has 20 open lines, and one with
            // only columns 0 and 9 filled has 8.
            int open = Enumerable.Range(0, Bitboard.Rows).Count(r => Enumerable.Range(0, Bitboard.Cols).All(c => !taken[r, c]))
                + Enumerable.Range(0, Bitboard.Cols).Count(c => Enumerable.Range(0, Bitboard.Rows).All(r => !taken[r, c]));

            Assert.True((holes, edges, open) == (BoardFeatures.Holes(board), BoardFeatures.RoughEdges(board), BoardFeatures.OpenLines(board)),
                $"{TakenSquares.Picture(taken)}: expected {(holes, edges, open)}, got {(BoardFeatures.Holes(board), BoardFeatures.RoughEdges(board), BoardFeatures.OpenLines(board))}");
        }
    }
}
