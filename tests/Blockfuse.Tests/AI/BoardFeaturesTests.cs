using Blockfuse.AI;
using Blockfuse.Board.Rules;

namespace Blockfuse.Tests.AI;

/// <summary>What the planner reads off a board's bits, against the same features counted square by square.</summary>
public class BoardFeaturesTests
{
    private static readonly (int Row, int Col)[] s_sides = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    [Fact]
    public void HolesRaggedEdgesAndOpenLinesAreThoseOfTheSquares()
    {
        var random = new Random(11);
        foreach (double density in new[] { 0.0, 0.1, 0.4, 0.7, 0.95, 1.0 })
        {
            for (int n = 0; n < 8; n++)
            {
                var taken = new bool[Bitboard.Rows, Bitboard.Cols];
                UInt128 board = UInt128.Zero;
                for (int r = 0; r < Bitboard.Rows; r++)
                {
                    for (int c = 0; c < Bitboard.Cols; c++)
                    {
                        taken[r, c] = random.NextDouble() < density;
                        if (taken[r, c]) board |= Bitboard.Bit(r, c);
                    }
                }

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
                            if (onBoard && taken[a, b]) edges++;
                            if (!onBoard || taken[a, b]) shut++;
                        }
                        if (shut == 4) holes++;
                    }
                }
                int open = Enumerable.Range(0, Bitboard.Rows).Count(r => Enumerable.Range(0, Bitboard.Cols).All(c => !taken[r, c]))
                    + Enumerable.Range(0, Bitboard.Cols).Count(c => Enumerable.Range(0, Bitboard.Rows).All(r => !taken[r, c]));

                string picture = string.Join("/", Enumerable.Range(0, Bitboard.Rows).Select(r =>
                    string.Concat(Enumerable.Range(0, Bitboard.Cols).Select(c => taken[r, c] ? '#' : '.'))));
                Assert.True((holes, edges, open) == (BoardFeatures.Holes(board), BoardFeatures.RoughEdges(board), BoardFeatures.OpenLines(board)),
                    $"{picture}: expected {(holes, edges, open)}, got {(BoardFeatures.Holes(board), BoardFeatures.RoughEdges(board), BoardFeatures.OpenLines(board))}");
            }
        }
    }
}
