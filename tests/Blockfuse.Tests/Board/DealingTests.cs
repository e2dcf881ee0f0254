/*
 * Checks how the next-up pieces are dealt: which shapes, sprites and orientations they get, in
 * what order random numbers are drawn, and what happens when sprites or shapes run out. Most tests
 * narrow the choice with OfferOnly, call GenerateNextUpCellGroups and read the result back through
 * Dealt. A shape leaves the choice for the rest of a deal once dealt, and monitored shapes are
 * also held back while they sit in a piece slot. Tests of random outcomes repeat the deal many
 * times, or replay the generator from a known seed.
 */
using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Blockfuse.Core;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.Board;

public sealed class DealingTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so stage lists, sprites and
    /// pieces changed by one never reach another.
    /// </summary>
    private readonly BoardFixture m_f = new();

    public void Dispose() => m_f.Dispose();

    private BoardManager Board => m_f.Board;

    private static CellMatrix S(string name) => BoardFixture.Shape(name);

    /// <summary>One stage whose three slots offer the given lists.</summary>
    private void OfferOnly(List<CellMatrix> slot1, List<CellMatrix> slot2, List<CellMatrix> slot3) =>
        Board.m_stageConfigs = new List<StageConfig> { new() { slotCandidates1 = slot1, slotCandidates2 = slot2, slotCandidates3 = slot3 } };

    /// <summary>
    /// Evaluated lazily: each enumeration reads the slots as they are then, so a deal that must
    /// outlive the next one has to be copied with ToList.
    /// </summary>
    private IEnumerable<CellMatrix> Dealt() => Board.nextUpCellGroups.Select(g => g.currentCellMatrix!);

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 0)]
    [InlineData(5, 2)]
    public void RandomEntriesComeFromDistinctPositions(int entryCount, int count)
    {
        var entries = Enumerable.Range(0, entryCount).ToList();
        // Asking for as many as there are returns them all in some order, and asking for none
        // returns an empty list, not null.
        var picked = Util.GenerateRandomNonOverlappingEntriesFrom(entries, count)!;
        Assert.Equal(count, picked.Count);
        Assert.Equal(count, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, entries));
        // The source list must come back unchanged, in content and order.
        Assert.Equal(Enumerable.Range(0, entryCount), entries);
    }

    [Fact]
    public void TooFewEntriesGiveNothing()
    {
        Assert.Null(Util.GenerateRandomNonOverlappingEntriesFrom(new List<string> { "a", "b" }, 3));
    }

    [Fact]
    public void ADealOfThreeShapesFromThreeGivesEachOnceWithThreeSprites()
    {
        var three = new List<CellMatrix> { S("T"), S("L"), S("Line3") };
        OfferOnly(three, three, three);
        for (int deal = 0; deal < 20; deal++)
        {
            Board.GenerateNextUpCellGroups();
            // With three shapes for three slots and no repeats, each deal is a permutation of the
            // list. Which slot gets which shape is random, so both sides are sorted by name.
            Assert.Equal(three.OrderBy(s => s.name), Dealt().OrderBy(s => s.name));
            Assert.Equal(3, Board.nextUpCellGroups.Select(g => g.currentSprite).Distinct().Count());
        }
    }

    [Fact]
    public void AMonitoredShapeIsNotDealtWhileItSitsInAPieceSlot()
    {
        // T, L and J still fill three slots when Square3 is held back, so the deal cannot run
        // short.
        var withMonitored = new List<CellMatrix> { S("Square3"), S("T"), S("L"), S("J") };
        OfferOnly(withMonitored, withMonitored, withMonitored);
        m_f.Spawn(Board.cellGroups[1], "Square3");
        for (int deal = 0; deal < 30; deal++)
        {
            Board.GenerateNextUpCellGroups();
            Assert.DoesNotContain(S("Square3"), Dealt());
        }

        Board.cellGroups[1].ClearCells();
        // Indexed by how many Square3 pieces one deal holds, from 0 to 3.
        var counts = new int[4];
        for (int deal = 0; deal < 60; deal++)
        {
            Board.GenerateNextUpCellGroups();
            Assert.True(Dealt().Count(s => s == S("Square3")) <= 1);
            counts[Dealt().Count(s => s == S("Square3"))]++;
        }
        Assert.True(counts[1] > 0, "with the slot free the monitored shape is dealt again");
    }

    [Fact]
    public void AMonitoredShapeNeverComesInTwoConsecutiveDeals()
    {
        // Even without both Square3 and Line5, three shapes remain for the three slots.
        var lists = new List<CellMatrix> { S("Square3"), S("Line5"), S("T"), S("L"), S("J") };
        OfferOnly(lists, lists, lists);
        Board.GenerateNextUpCellGroups();
        for (int deal = 0; deal < 40; deal++)
        {
            // The copy is needed because Dealt would otherwise show the new deal after the next
            // call.
            var previous = Dealt().ToList();
            // What the pre-turn does: the deal moves into the piece slots, then the next is dealt.
            for (int k = 0; k < 3; k++)
            {
                var g = Board.nextUpCellGroups[k];
                Board.cellGroups[k].SpawnCells(g.currentCellMatrix!, g.currentOrientation, g.currentSprite!, Board.activeCellSize);
            }
            Board.GenerateNextUpCellGroups();
            foreach (var monitored in Board.m_continuousSpawnMonitor.Where(previous.Contains))
                Assert.DoesNotContain(monitored, Dealt());
            m_f.Step();
        }
    }

    [Fact]
    public void DealtPiecesSitAtTheirNextUpSlotsAtNextUpScaleWithBoardSizedBlocks()
    {
        Board.GenerateNextUpCellGroups();
        Assert.True(Board.NextUpCellGroupsAreValid());
        for (int k = 0; k < 3; k++)
        {
            var group = Board.nextUpCellGroups[k];
            var center = Board.nextUpCellGroupContainerRects[k].Center;
            BoardLayoutTests.AssertNear(new Vec3(center.X, center.Y, 0), group.SceneObject.Position);
            BoardLayoutTests.AssertNear(Board.nextUpCellLocalScale, group.SceneObject.LocalScale);
            var block = group.SceneObject.GetChild(0);
            // The blocks keep the board's square size and only the holder's scale makes them look
            // small.
            Assert.Equal(Board.activeCellSize, block.GetComponent<Blockfuse.Platform.SpriteRenderer>()!.Size.X, 5);
        }
    }

    [Fact]
    public void RandomDrawsAreSpritesFirstThenShapeAndOrientationPerSlot()
    {
        // The lists share no shape, so no slot's choice shrinks because of an earlier slot, and
        // the replay below can use their full lengths.
        var slot1 = new List<CellMatrix> { S("Single"), S("Line2"), S("Line3"), S("Line4") };
        var slot2 = new List<CellMatrix> { S("T"), S("L"), S("J"), S("S"), S("Z") };
        var slot3 = new List<CellMatrix> { S("Square2"), S("SmallCorner"), S("LargeCorner") };
        OfferOnly(slot1, slot2, slot3);
        // Reseeding right before the deal discards whatever draws building the scene has made.
        m_f.Engine.Engine.Random.Reseed(99);
        Board.GenerateNextUpCellGroups();

        // A second generator with the same seed repeats the deal's draws in order: three sprites,
        // then a shape and an orientation for each slot. One draw added, dropped or moved shifts
        // all later values, so the calls below must keep this order.
        var rng = new Rng(99);
        var sprites = Board.cellSprites.ToList();
        var expectedSprites = new List<Blockfuse.Platform.Sprite>();
        for (int k = 0; k < 3; k++)
        {
            var sprite = sprites[rng.Range(0, sprites.Count)];
            expectedSprites.Add(sprite);
            // Removing the drawn sprite keeps sprites distinct and makes the next range one
            // shorter, as in the deal itself.
            sprites.Remove(sprite);
        }
        var lists = new[] { slot1, slot2, slot3 };
        for (int k = 0; k < 3; k++)
        {
            var group = Board.nextUpCellGroups[k];
            Assert.Same(lists[k][rng.Range(0, lists[k].Count)], group.currentCellMatrix);
            Assert.Equal((Orientation)rng.Range(0, 4), group.currentOrientation);
            Assert.Same(expectedSprites[k], group.currentSprite);
        }
    }

    [Fact]
    public void TooFewSpritesStopTheDealBeforeAnyPiece()
    {
        // Three pieces need three different sprites, so two are one too few. The deal reports this
        // in the log and leaves the slots empty.
        Board.m_cellSprites = Board.cellSprites.Take(2).ToList();
        Board.GenerateNextUpCellGroups();
        Assert.Contains(m_f.Log.Errors, l => l.Text.StartsWith("GenerateNextUpCellGroups:"));
        Assert.All(Board.nextUpCellGroups, g => Assert.False(g.IsSelectable()));
        Assert.False(Board.NextUpCellGroupsAreValid());
    }

    [Theory]
    // the shapes each slot offers; the first slot left without one
    [InlineData("T", "L", "T", 2)]
    [InlineData("T", "T", "L", 1)]
    public void ASlotLeftWithoutCandidatesStopsTheDealThere(string slot1, string slot2, string slot3, int emptySlot)
    {
        // In the first case T is used up by slot 0, leaving slot 2 nothing. In the second, slot 1
        // has nothing, and slot 2 stays empty too although its L was never dealt.
        OfferOnly([S(slot1)], [S(slot2)], [S(slot3)]);
        Board.GenerateNextUpCellGroups();
        Assert.Contains(m_f.Log.Errors, l => l.Text.StartsWith($"GenerateNextUpCellGroups: no shape left for next-up slot {emptySlot}"));
        var offered = new[] { slot1, slot2, slot3 };
        for (int k = 0; k < 3; k++)
        {
            if (k < emptySlot) Assert.Same(S(offered[k]), Board.nextUpCellGroups[k].currentCellMatrix);
            else Assert.False(Board.nextUpCellGroups[k].IsSelectable(), $"slot {k} after the stop");
        }
    }

    [Fact]
    public void AShapeOfferedSeveralTimesIsOutOfTheRestOfTheDealOnceDealt()
    {
        // A shape can stand more than once in a list to come more often; every copy is out once it is dealt.
        OfferOnly([S("T")], [S("T"), S("T"), S("T"), S("L")], [S("T"), S("L"), S("L"), S("J")]);
        for (int deal = 0; deal < 30; deal++)
        {
            Board.GenerateNextUpCellGroups();
            // The result is forced: once T is out, slot 1 has only L left, and then slot 2 only J.
            // If just one copy were removed, T or L would turn up again in some of the deals.
            Assert.Equal(["T", "L", "J"], Dealt().Select(s => s.name));
        }
    }
}
