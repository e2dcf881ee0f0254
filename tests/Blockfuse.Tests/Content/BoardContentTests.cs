/*
 * Validates the shipped shapes and stages, then the loader that reads them. The first half works
 * on the loaded content: the exact catalogue, orientations that follow from one another by a
 * quarter turn, rising difficulty, and candidate lists that can't run dry. The second half builds
 * small JSON texts from shared fragments, spoils one detail at a time and checks that the error
 * names the right file and entry. The fragments depend on each other by shape name, so "Pair",
 * "One" and "Tri" must stay in step across them.
 */
using Blockfuse.Board.Rules;
using Blockfuse.Content;
using Blockfuse.Scenes;
using Blockfuse.Tests.Board;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.Content;

public class BoardContentTests
{
    private static readonly BoardContent s_content = BoardContent.Load();

    private static int[,] Grid(CellMatrix shape, Orientation o) => CellMatrix.ToArray(shape, o);

    [Fact]
    public void TheCatalogueHoldsEveryShapeOfTheGenreOnceEach()
    {
        // Building the dictionary throws on a repeated name, so a duplicate fails here already.
        // Counting blocks in one orientation is enough, since turning a shape doesn't change the
        // number.
        var blocks = s_content.allCellMatrices.ToDictionary(s => s.name, s => BoardContent.BlockCount(Grid(s, Orientation.Degree0)));
        var expected = new Dictionary<string, int>
        {
            ["Single"] = 1,
            ["Line2"] = 2,
            ["Line3"] = 3,
            ["Line4"] = 4,
            ["Line5"] = 5,
            ["Square2"] = 4,
            ["Square3"] = 9,
            ["SmallCorner"] = 3,
            ["LargeCorner"] = 5,
            ["L"] = 4,
            ["J"] = 4,
            ["T"] = 4,
            ["S"] = 4,
            ["Z"] = 4,
        };
        // Both sides are sorted by name, so the order of the shapes in the content is free, but a
        // missing, extra or resized shape fails.
        Assert.Equal(expected.OrderBy(e => e.Key), blocks.OrderBy(e => e.Key));
        Assert.Equal(s_content.allCellMatrices.Count, s_content.allCellMatrices.Select(s => s.name).Distinct().Count());
    }

    [Fact]
    public void EveryOrientationIsWellFormedSmallEnoughAndTheLastTurnedClockwise()
    {
        foreach (var shape in s_content.allCellMatrices)
        {
            // The array follows the enum's numeric order, and the neighbour check below relies on
            // that being 0, 90, 180 and 270 degrees.
            var grids = Enum.GetValues<Orientation>().Select(o => Grid(shape, o)).ToArray();
            // A carriage return would be read as a line separator of its own and add an empty line
            // to the grid.
            foreach (var o in Enum.GetValues<Orientation>())
                Assert.DoesNotContain("\r", shape.TextOf(o));
            for (int k = 0; k < 4; k++)
            {
                Assert.InRange(grids[k].GetLength(0), 1, 10);
                Assert.InRange(grids[k].GetLength(1), 1, 10);
                // The modulo wraps round, so turning the 270 degree grid must lead back to the
                // first one. With all four links checked, no orientation can be wrong on its own.
                Assert.True(BoardContent.SameGrid(BoardContent.TurnClockwise(grids[k]), grids[(k + 1) % 4]), $"{shape.name}: orientation {k + 1} is not orientation {k} turned clockwise");
            }
        }
    }

    [Fact]
    public void TurningClockwiseMovesTheLeftColumnToTheTop()
    {
        var corner = new[,] { { 1, 0 }, { 1, 1 } };   // blocks top-left, bottom-left, bottom-right
        // A column read from bottom to top becomes a row. The left column gives 1,1 on top and the
        // right column, with its block at the bottom, gives 1,0 below it.
        Assert.True(BoardContent.SameGrid(new[,] { { 1, 1 }, { 1, 0 } }, BoardContent.TurnClockwise(corner)));
        var row = new[,] { { 1, 2, 3 } };
        Assert.True(BoardContent.SameGrid(new[,] { { 1 }, { 2 }, { 3 } }, BoardContent.TurnClockwise(row)));
    }

    [Fact]
    public void StagesMakeADifficultyCurve()
    {
        var stages = s_content.stageConfigs;
        Assert.True(stages.Count >= 6);
        Assert.Equal(0, stages[0].maxBombCount);
        // Averages over list entries, not distinct shapes, so a shape offered in several slots
        // weighs more. Lists with block counts 2, then 2 and 1, then 2, 1 and 3 average 11 / 6,
        // about 1.83.
        double MeanBlocks(StageConfig s) => new[] { s.slotCandidates1, s.slotCandidates2, s.slotCandidates3 }
            .SelectMany(l => l).Average(m => BoardContent.BlockCount(Grid(m, Orientation.Degree0)));
        Assert.All(stages[0].slotCandidates1.Concat(stages[0].slotCandidates2).Concat(stages[0].slotCandidates3),
            s => Assert.True(BoardContent.BlockCount(Grid(s, Orientation.Degree0)) <= 4, $"{s.name} is not an easy shape"));

        // Bombs need both a positive maximum and a positive limit per turn. FindIndex gives -1
        // when no stage qualifies, and the range check catches that before the value is used as an
        // index below.
        int firstBombStage = stages.ToList().FindIndex(s => s.maxBombCount > 0 && s.bombSpawnLimitPerTurn > 0);
        Assert.InRange(firstBombStage, 1, 2);
        for (int i = 1; i < stages.Count; i++)
        {
            Assert.True(MeanBlocks(stages[i]) >= MeanBlocks(stages[i - 1]), $"stage {i} deals easier shapes than stage {i - 1}");
            Assert.True(stages[i].maxBombCount >= stages[i - 1].maxBombCount, $"stage {i} allows fewer bombs");
            // Countdown and interval are compared only between stages from the first one with
            // bombs onwards. A stage without bombs may hold 0 there, which would make the first
            // real countdown look like a step back.
            if (i > firstBombStage)
            {
                Assert.True(stages[i].bombCountDown <= stages[i - 1].bombCountDown, $"stage {i} has a longer countdown");
                Assert.True(stages[i].bombSpawnInterval <= stages[i - 1].bombSpawnInterval, $"stage {i} spawns bombs less often");
            }
        }
        var last = stages[^1];
        // The loop also accepts stages that are all alike, so these strict comparisons make sure
        // that the curve really rises between its two ends.
        Assert.True(last.maxBombCount > stages[firstBombStage].maxBombCount);
        Assert.True(last.bombCountDown < stages[firstBombStage].bombCountDown);
        Assert.True(MeanBlocks(last) > MeanBlocks(stages[0]) + 1);
    }

    [Fact]
    public void NoCandidateListCanRunEmptyAfterDisqualification()
    {
        // With an empty monitor list the worst case below would exclude nothing and prove little.
        Assert.NotEmpty(s_content.continuousSpawnMonitor);
        foreach (var stage in s_content.stageConfigs)
        {
            for (int k = 0; k < 3; k++)
            {
                var candidates = stage.SlotCandidates(k);
                // A candidate must be the very object the catalogue returns for its name, not an
                // equal-looking copy.
                Assert.All(candidates, c => Assert.Same(s_content.FindShape(c.name), c));
                // Worst case: every monitored shape in the piece slots and k different shapes already dealt.
                int left = candidates.Distinct().Count(c => !s_content.continuousSpawnMonitor.Contains(c));
                // Slot k + 1 is dealt after k other shapes, so it needs k + 1 distinct unmonitored
                // candidates to have one left. For the third slot, five distinct candidates with
                // two monitored leave 3 and pass; a third monitored one would leave 2 and fail.
                Assert.True(left >= k + 1, $"{stage}: slot {k + 1} could run out");
            }
        }
    }

    [Fact]
    public void ThereAreMoreBlockSpritesThanNextUpSlotsAndEnoughMarkersForTheLargestShape()
    {
        var sprites = BoardFixture.Content.Art.BlockSprites;
        Assert.True(sprites.Count >= 6);
        // Strictly more, so that even with a different sprite in each slot at least one is still
        // unused.
        Assert.True(sprites.Count > BoardRigBuilder.SlotCount);
        Assert.Equal(sprites.Count, sprites.Select(s => s.Name).Distinct().Count());

        using var f = new BoardFixture();
        // The largest shape is the 3 by 3 square. A shape with more blocks needs this number
        // raised, and the rig must then have a marker for each of them.
        Assert.Equal(9, s_content.LargestShapeBlockCount);
        Assert.True(f.Rig.CellMasks.m_cellMasks.Length >= s_content.LargestShapeBlockCount);
    }

    /// <summary>
    /// In a raw string the \n stays as two characters, and only the JSON reader turns it into a
    /// line break. The same holds for the texts in the test cases below.
    /// </summary>
    private const string GoodShape = """{ "name": "Pair", "degree0": "1,1", "degree90": "1\n1", "degree180": "1,1", "degree270": "1\n1" }""";

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and only double ones insert a value.
    /// Entries are joined by commas, so one argument may itself hold several shapes.
    /// </summary>
    private static string Shapes(params string[] entries) => $$"""{ "shapes": [ {{string.Join(",", entries)}} ] }""";

    private static string Stages(string stage, string monitor = "[]") => $$"""{ "continuousSpawnMonitor": {{monitor}}, "stages": [ {{stage}} ] }""";

    /// <summary>
    /// The lists hold one, two and three distinct shapes, exactly the minimum for their slots.
    /// Removing or monitoring any of them breaks the rule, which the malformed cases make use of.
    /// </summary>
    private const string GoodStage = """{ "maxBombCount": 0, "bombCountDown": 0, "bombSpawnInterval": 0, "bombSpawnLimitPerTurn": 0, "slotCandidates1": ["Pair"], "slotCandidates2": ["Pair", "One"], "slotCandidates3": ["Pair", "One", "Tri"] }""";
    private const string OneAndTri = """{ "name": "One", "degree0": "1", "degree90": "1", "degree180": "1", "degree270": "1" }, { "name": "Tri", "degree0": "1,1,1", "degree90": "1\n1\n1", "degree180": "1,1,1", "degree270": "1\n1\n1" }""";

    [Fact]
    public void WellFormedFilesLoad()
    {
        var content = BoardContent.Parse(Shapes(GoodShape, OneAndTri), Stages(GoodStage));
        // Two arguments give three shapes, because the second fragment contains two entries.
        Assert.Equal(3, content.allCellMatrices.Count);
        Assert.Equal("MAX:0,CD:0,ITV:0,LMT:0", content.stageConfigs[0].ToString());
    }

    /// <summary>
    /// A path beginning with "$" comes from reading the JSON itself, as with a cut-off text or an
    /// unknown property. The other entries come from checks on the content and name the shape and
    /// the degree at fault. "Odd" turns correctly from one degree to the next, so only its value 2
    /// can be the reason, and "Long" has 11 columns where 10 are allowed.
    /// </summary>
    [Theory]
    [InlineData("""{ "shapes": [ """, "shapes.json", "$.shapes[0]")]   // cut short
    [InlineData("""{ "shapes": [] }""", "shapes.json", "shapes")]
    [InlineData("""{ "shapes": [ { "name": "", "degree0": "1", "degree90": "1", "degree180": "1", "degree270": "1" } ] }""", "shapes.json", "shapes[0]")]
    [InlineData("""{ "shapes": [ { "name": "Pair", "degree0": "1,1", "degree180": "1,1", "degree270": "1\n1" } ] }""", "shapes.json", "Pair.degree90")]
    [InlineData("""{ "shapes": [ { "name": "Pair", "degree0": "1,1\n", "degree90": "1\n1", "degree180": "1,1", "degree270": "1\n1" } ] }""", "shapes.json", "Pair.degree0")]
    [InlineData("""{ "shapes": [ { "name": "Pair", "degree0": "1,1", "degree90": "1\r\n1", "degree180": "1,1", "degree270": "1\n1" } ] }""", "shapes.json", "Pair.degree90")]
    [InlineData("""{ "shapes": [ { "name": "Pair", "degree0": "1,1", "degree90": "1,1", "degree180": "1,1", "degree270": "1\n1" } ] }""", "shapes.json", "Pair.degree90")]
    [InlineData("""{ "shapes": [ { "name": "Pair", "degree0": "0,0", "degree90": "0\n0", "degree180": "0,0", "degree270": "0\n0" } ] }""", "shapes.json", "Pair.degree0")]
    [InlineData("""{ "shapes": [ { "name": "Odd", "degree0": "1,2", "degree90": "1\n2", "degree180": "2,1", "degree270": "2\n1" } ] }""", "shapes.json", "Odd.degree0")]
    [InlineData("""{ "shapes": [ { "name": "Long", "degree0": "1,1,1,1,1,1,1,1,1,1,1", "degree90": "1", "degree180": "1", "degree270": "1" } ] }""", "shapes.json", "Long.degree0")]
    [InlineData("""{ "shapes": [ { "name": "Pair", "degree0": "1,1", "degree90": "1\n1", "degree180": "1,1", "degree270": "1\n1", "degre360": "1" } ] }""", "shapes.json", "$.shapes[0].degre360")]
    public void AMalformedShapeFileNamesTheFileAndTheEntry(string shapes, string file, string entry)
    {
        // The stages name "One" and "Tri", which none of these shape files defines. Getting an
        // error about the shapes therefore also shows that they are checked before the stages.
        var e = Assert.Throws<ContentException>(() => BoardContent.Parse(shapes, Stages(GoodStage)));
        Assert.Equal((file, entry), (e.FileName, e.Entry));
    }

    [Fact]
    public void ADuplicateShapeNameIsRejected()
    {
        var e = Assert.Throws<ContentException>(() => BoardContent.Parse(Shapes(GoodShape, GoodShape), Stages(GoodStage)));
        Assert.Equal(("shapes.json", "Pair"), (e.FileName, e.Entry));
    }

    /// <summary>
    /// Most cases change one value of an otherwise valid stage. In the second and third, the stage
    /// list is empty as well, yet the monitor is reported, so it is checked first. Listing "Pair"
    /// twice leaves one distinct shape where slot 2 needs two, and monitoring "Tri" leaves two
    /// where slot 3 needs three.
    /// </summary>
    [Theory]
    [InlineData("""{ "continuousSpawnMonitor": [], "stages": [] }""", "stages")]
    [InlineData("""{ "stages": [] }""", "continuousSpawnMonitor")]
    [InlineData("""{ "continuousSpawnMonitor": ["Nope"], "stages": [] }""", "continuousSpawnMonitor")]
    [InlineData("""{ "continuousSpawnMonitor": [], "stages": [ { "bombCountDown": 0, "bombSpawnInterval": 0, "bombSpawnLimitPerTurn": 0, "slotCandidates1": ["Pair"], "slotCandidates2": ["Pair", "One"], "slotCandidates3": ["Pair", "One", "Tri"] } ] }""", "stages[0].maxBombCount")]
    [InlineData("""{ "continuousSpawnMonitor": [], "stages": [ { "maxBombCount": 0, "bombCountDown": 0, "bombSpawnInterval": -2, "bombSpawnLimitPerTurn": 0, "slotCandidates1": ["Pair"], "slotCandidates2": ["Pair", "One"], "slotCandidates3": ["Pair", "One", "Tri"] } ] }""", "stages[0].bombSpawnInterval")]
    [InlineData("""{ "continuousSpawnMonitor": [], "stages": [ { "maxBombCount": 0, "bombCountDown": 0, "bombSpawnInterval": 0, "bombSpawnLimitPerTurn": 0, "slotCandidates1": ["Pear"], "slotCandidates2": ["Pair", "One"], "slotCandidates3": ["Pair", "One", "Tri"] } ] }""", "stages[0].slotCandidates1")]
    [InlineData("""{ "continuousSpawnMonitor": [], "stages": [ { "maxBombCount": 0, "bombCountDown": 0, "bombSpawnInterval": 0, "bombSpawnLimitPerTurn": 0, "slotCandidates1": [], "slotCandidates2": ["Pair", "One"], "slotCandidates3": ["Pair", "One", "Tri"] } ] }""", "stages[0].slotCandidates1")]
    [InlineData("""{ "continuousSpawnMonitor": [], "stages": [ { "maxBombCount": 0, "bombCountDown": 0, "bombSpawnInterval": 0, "bombSpawnLimitPerTurn": 0, "slotCandidates1": ["Pair"], "slotCandidates2": ["Pair", "Pair"], "slotCandidates3": ["Pair", "One", "Tri"] } ] }""", "stages[0].slotCandidates2")]
    [InlineData("""{ "continuousSpawnMonitor": ["Tri"], "stages": [ { "maxBombCount": 0, "bombCountDown": 0, "bombSpawnInterval": 0, "bombSpawnLimitPerTurn": 0, "slotCandidates1": ["Pair"], "slotCandidates2": ["Pair", "One"], "slotCandidates3": ["Pair", "One", "Tri"] } ] }""", "stages[0].slotCandidates3")]
    public void AMalformedStageFileNamesTheFileAndTheEntry(string stages, string entry)
    {
        var e = Assert.Throws<ContentException>(() => BoardContent.Parse(Shapes(GoodShape, OneAndTri), stages));
        Assert.Equal(("stages.json", entry), (e.FileName, e.Entry));
        // Only the beginning of the message is fixed, so the explanation after the entry can be
        // reworded freely.
        Assert.StartsWith($"stages.json: {entry}: ", e.Message);
    }
}
