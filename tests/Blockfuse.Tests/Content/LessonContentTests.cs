/*
 * Loads the shipped tutorial once against the real board content and art, and checks its three
 * lessons: each must be solvable by one placement that clears the board, and they must come in
 * teaching order. The remaining tests cover the refusals: the solver must find nothing when a
 * block would be left over, and the parser must reject a lesson file with one broken entry. Broken
 * files are made by editing a fresh parse of the embedded JSON, so the shared content stays as
 * loaded and no case affects another.
 */
using System.Text.Json.Nodes;
using Blockfuse.Board.Rules;
using Blockfuse.Content;
using Blockfuse.Content.Art;
using Blockfuse.Core;

namespace Blockfuse.Tests.Content;

public class LessonContentTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so the board content and the
    /// art must stay above the tutorial content that is loaded from them.
    /// </summary>
    private static readonly BoardContent Board = BoardContent.Load();
    private static readonly GameArt Art = new();
    private static readonly TutorialContent Shipped = TutorialContent.Load(Board, Art);

    /// <summary>Every block on the board after the placement lies in a full row or a full column.</summary>
    private static bool ClearsTheBoard(IEnumerable<GridIndex> populated, IReadOnlyList<GridIndex> placed)
    {
        // The set merges a placed square with a block already there, so an overlap goes unseen
        // here; the lesson test checks for that separately.
        var blocks = populated.Concat(placed).ToHashSet();
        bool FullRow(int r) => Enumerable.Range(0, 10).All(c => blocks.Contains(new GridIndex(r, c)));
        bool FullColumn(int c) => Enumerable.Range(0, 10).All(r => blocks.Contains(new GridIndex(r, c)));
        // Lines are judged on the full board before anything is removed, so a block where a row
        // and a column cross counts for both.
        return blocks.All(b => FullRow(b.Row) || FullColumn(b.Col));
    }

    /// <summary>The squares, moved to the top-left, are exactly the blocks of the grid.</summary>
    private static bool MatchesGrid(IReadOnlyList<GridIndex> squares, int[,] grid)
    {
        // The corner of the squares' bounding box is laid on grid[0, 0]. Squares (5, 6) and (5, 7)
        // give top 5 and left 6, so grid[0, 1] stands for (5, 7). The grid therefore needs a block
        // in its first row and in its first column to match, and an empty list of squares throws.
        int top = squares.Min(s => s.Row), left = squares.Min(s => s.Col);
        var blocks = new HashSet<GridIndex>();
        for (int i = 0; i < grid.GetLength(0); i++)
            for (int j = 0; j < grid.GetLength(1); j++)
                if (grid[i, j] == 1) blocks.Add(new GridIndex(top + i, left + j));
        return blocks.SetEquals(squares);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EachLessonHasOnePlacementOfItsPieceThatClearsTheWholeBoard(int index)
    {
        var lesson = Shipped.Lessons[index];
        var solution = lesson.Solution;
        Assert.True(MatchesGrid(solution.Squares, CellMatrix.ToArray(lesson.Shape, solution.Orientation)));
        // Without this, a piece laid over existing blocks could still pass the clearing check
        // below.
        Assert.DoesNotContain(solution.Squares, lesson.PopulatedCells.Contains);
        Assert.True(ClearsTheBoard(lesson.PopulatedCells, solution.Squares));
    }

    [Fact]
    public void TheLessonsTeachDraggingThenTurningThenBombsInThatOrder()
    {
        var (drag, turn, bomb) = (Shipped.Lessons[0], Shipped.Lessons[1], Shipped.Lessons[2]);
        Assert.Equal(0, drag.Solution.Clicks);      // the piece fits as dealt
        Assert.True(turn.Solution.Clicks >= 1);     // the fewest clicks that pass the lesson
        Assert.Null(drag.BombCell);
        Assert.Null(turn.BombCell);
        Assert.Contains(bomb.BombCell!.Value, bomb.PopulatedCells);
        Assert.All(Shipped.Lessons, l => Assert.False(string.IsNullOrWhiteSpace(l.Instruction)));
    }

    [Fact]
    public void APlacementThatLeavesOneBlockIsNoSolution()
    {
        // Six blocks fill columns 0 to 5 of row 5, so the row lacks four squares, columns 6 to 9.
        // The extra block at (0, 0) shares column 0 only with (5, 0), so no single piece can
        // complete a line through it.
        var grids = Enum.GetValues<CellMatrix.Orientation>().ToDictionary(o => o, o => CellMatrix.ToArray(Board.FindShape("Line4")!, o));
        var row = Enumerable.Range(0, 6).Select(c => new GridIndex(5, c)).ToList();
        Assert.NotNull(LessonSolution.Find(grids, row));
        Assert.Null(LessonSolution.Find(grids, row.Append(new GridIndex(0, 0)).ToList()));
    }

    private static string Mutated(Action<JsonNode> change)
    {
        // Parsing anew on every call gives each change its own tree to edit.
        var root = JsonNode.Parse(EmbeddedContent.ReadText(TutorialContent.FileName))!;
        change(root);
        return root.ToJsonString();
    }

    private static JsonNode Lesson(JsonNode root, int i) => root["lessons"]![i]!;

    /// <summary>
    /// Each case holds the entry the error must name, a piece of its message, and the one change
    /// that causes it. Row 10 is just past the last row, while (5, 0) already carries a block in
    /// lesson 0. The block at (9, 9) is a legal square but makes the lesson impossible to clear.
    /// </summary>
    public static TheoryData<string, string, Action<JsonNode>> BadLessons => new()
    {
        { "lessons", "must hold exactly 3", r => r["lessons"]!.AsArray().RemoveAt(2) },
        { "lessons[0].shape", "no shape named", r => Lesson(r, 0)["shape"] = "Hexomino" },
        { "lessons[1].sprite", "no sprite named", r => Lesson(r, 1)["sprite"] = "Block Mauve" },
        { "lessons[0].instruction", "must not be empty", r => Lesson(r, 0)["instruction"] = " " },
        { "lessons[0].populatedCells", "is not a [row, column] on the board", r => Lesson(r, 0)["populatedCells"]!.AsArray().Add(new JsonArray(10, 0)) },
        { "lessons[0].populatedCells", "is listed twice", r => Lesson(r, 0)["populatedCells"]!.AsArray().Add(new JsonArray(5, 0)) },
        { "lessons[2].bombCell", "carries no block", r => Lesson(r, 2)["bombCell"] = new JsonArray(0, 0) },
        { "lessons[2].bombCell", "must be a [row, column]", r => Lesson(r, 2).AsObject().Remove("bombCell") },
        { "lessons[0].bombCell", "only the last lesson", r => Lesson(r, 0)["bombCell"] = new JsonArray(5, 0) },
        { "lessons[1].(lesson)", "could never be passed", r => Lesson(r, 1)["populatedCells"]!.AsArray().Add(new JsonArray(9, 9)) },
        { "(file)", "could not be mapped", r => Lesson(r, 0)["sprites"] = "Block Blue" },
    };

    /// <summary>
    /// The cases carry delegates, which the test runner cannot serialise, so they are enumerated
    /// when the test runs and not at discovery.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLessons), DisableDiscoveryEnumeration = true)]
    public void ABrokenLessonStopsTheStartNamingItsEntry(string entry, string problem, Action<JsonNode> change)
    {
        var e = Assert.Throws<ContentException>(() => TutorialContent.Parse(Mutated(change), TutorialContent.FileName, Board, Art));
        Assert.Equal(entry, e.Entry);
        Assert.Contains(problem, e.Message);
    }
}
