using Blockfuse.AI;
using Blockfuse.Board.Rules;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.AI;

/// <summary>How the planner weighs a position: the order its costs put positions in, not their figures.</summary>
public class PositionScoreTests
{
    /// <summary>Every square taken but a 2 × 2 room in the top-left corner and one free square per line elsewhere.</summary>
    private static readonly UInt128 s_twoByTwoRoom = TakenSquares.Bits(TakenSquares.Where((r, c) => !(r < 2 && c < 2) && (r + 2 * c) % 5 != 0));

    private static ShapePlacements Shape(string name) => ShapePlacements.Of(TestContent.Game.Board.FindShape(name)!);

    [Fact]
    public void EachPieceToComeWithoutRoomCostsAndOneDealtNextCostsMoreThanOneTheStageMayDeal()
    {
        var fits = Shape("Square2");
        var noRoom = Shape("Square3");
        float Outlook(ShapePlacements[] nextUp, ShapePlacements[] stage) => PositionScore.Outlook(s_twoByTwoRoom, nextUp, stage);

        Assert.Equal(0f, Outlook([fits, fits], [fits, Shape("Single")]));
        float nextUpCost = -Outlook([fits, noRoom], [fits]);
        float stageCost = -Outlook([fits], [noRoom, fits]);
        Assert.True(stageCost > 0 && nextUpCost > stageCost, $"next-up {nextUpCost}, stage {stageCost}");
        Assert.Equal(2 * nextUpCost + stageCost, -Outlook([noRoom, noRoom], [noRoom]));
        Assert.True(Outlook([], []) == 0f);
    }

    private static readonly (string Name, BombSquare Riskier, bool RiskierRefill, BombSquare Safer, bool SaferRefill)[] s_riskier =
    [
        ("fewer refills left", new(9, 0, 2), false, new(9, 0, 3), false),
        ("the refill comes first", new(9, 0, 2), true, new(9, 0, 2), false),
        ("its lines need more squares", new(0, 4, 3), false, new(9, 0, 3), false),
    ];

    [Fact]
    public void ABombCostsMoreTheCloserItIsToGoingOff()
    {
        // The bottom row lacks one square, the top one its right half; the columns are empty but for those rows.
        UInt128 board = (Bitboard.RowMasks[9] & ~Bitboard.Bit(9, 9)) | (Bitboard.RowMasks[0] & ~(Bitboard.RowMasks[0] >> 5 << 5));
        float Cost(BombSquare bomb, bool refill) => -PositionScore.Bombs(board, 1, [bomb], refill);
        Assert.All(s_riskier, c =>
        {
            Assert.True(Cost(c.Riskier, c.RiskierRefill) > Cost(c.Safer, c.SaferRefill), c.Name);
            Assert.True(Cost(c.Safer, c.SaferRefill) > 0, c.Name);
        });
    }

    [Fact]
    public void ABombThatGoesOffOutweighsAnyBoardAndADefusedOneCostsNothing()
    {
        var lastRefill = new BombSquare(9, 0, 1);
        float goesOff = -PositionScore.Bombs(UInt128.Zero, 1, [lastRefill], refillComes: true);
        var checkerboard = TakenSquares.Bits(TakenSquares.Where((r, c) => (r + c) % 2 == 0));
        Assert.True(goesOff > 100 * Math.Abs(PositionScore.Board(checkerboard)), $"{goesOff} against {PositionScore.Board(checkerboard)}");
        Assert.Equal(-PositionScore.Bombs(UInt128.Zero, 1, [lastRefill with { TurnsLeft = 0 }], refillComes: false), goesOff);
        Assert.True(-PositionScore.Bombs(UInt128.Zero, 1, [lastRefill], refillComes: false) < goesOff / 100);
        // Bit 0 is the first bomb: with it gone only the second counts.
        var safe = new BombSquare(9, 9, 5);
        Assert.Equal(PositionScore.Bombs(UInt128.Zero, 0b1, [safe], true), PositionScore.Bombs(UInt128.Zero, 0b10, [lastRefill, safe], true));
        Assert.Equal(0f, PositionScore.Bombs(UInt128.Zero, 0, [lastRefill], true));
    }
}
