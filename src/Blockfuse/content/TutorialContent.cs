/*
 * Reads the tutorial's lessons from JSON and refuses data that could not be played. Load fetches
 * the embedded text; Parse deserializes it into the nullable LessonsFile and LessonEntry, then
 * passes each entry to CheckLesson. That method resolves names against the board content and art,
 * converts squares, and asks LessonSolution for a clearing placement. The first broken rule ends
 * the load with a ContentException whose entry reads like lessons[1].shape.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Blockfuse.Board.Rules;
using Blockfuse.Content.Art;
using Blockfuse.Core;

namespace Blockfuse.Content;

/// <summary>
/// The three lessons of the tutorial (lessons.json), checked at start: known shapes and sprites,
/// squares on the board, the bomb on a block of the last lesson, and a placement of each
/// lesson's piece that clears the whole board, so no lesson can hold a player forever.
/// </summary>
internal sealed partial class TutorialContent
{
    public const string FileName = "lessons.json";
    public const int LessonCount = 3;
    /// <summary>Only the last lesson puts a bomb on the board.</summary>
    public const int BombLesson = LessonCount - 1;

    /// <summary>
    /// Private, so instances come from Parse, which has already checked the count and the lessons.
    /// </summary>
    private TutorialContent(IReadOnlyList<TutorialLesson> lessons) => Lessons = lessons;

    public IReadOnlyList<TutorialLesson> Lessons { get; }

    /// <summary>lessons.json, written by hand: an unknown member is a mistake.</summary>
    [JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, MaxDepth = 8)]
    [JsonSerializable(typeof(LessonsFile))]
    private sealed partial class LessonsJson : JsonSerializerContext;

    public static TutorialContent Load(BoardContent board, GameArt art) =>
        Parse(EmbeddedContent.ReadText(FileName), FileName, board, art);

    // The file's own shape, as written by hand.
    private sealed class LessonsFile
    {
        /// <summary>
        /// Nullable so that a missing list reaches Parse's own check; the lower-case name is the
        /// JSON key.
        /// </summary>
        public List<LessonEntry>? lessons { get; init; }
    }

    private sealed class LessonEntry
    {
        public string? instruction { get; init; }
        public string? shape { get; init; }
        public string? sprite { get; init; }
        public int[][]? populatedCells { get; init; }
        public int[]? bombCell { get; init; }
    }

    internal static TutorialContent Parse(string json, string fileName, BoardContent board, GameArt art)
    {
        LessonsFile? file;
        try { file = JsonSerializer.Deserialize(json, LessonsJson.Default.LessonsFile); }
        catch (JsonException e) { throw new ContentException(fileName, "(file)", e.Message); }
        if (file == null) throw new ContentException(fileName, "(file)", "no lessons object");
        // The pattern also fails on a null list, so a missing entry and a wrong count give the
        // same error.
        if (file.lessons is not { Count: LessonCount })
            throw new ContentException(fileName, "lessons", $"must hold exactly {LessonCount} lessons");

        var lessons = new List<TutorialLesson>();
        // The index sets the bomb rule: with three lessons, only i = 2 is checked as the bomb
        // lesson.
        for (int i = 0; i < LessonCount; i++)
            lessons.Add(CheckLesson(file.lessons[i], $"lessons[{i}]", i == BombLesson, fileName, board, art));
        return new TutorialContent(lessons);
    }

    private static TutorialLesson CheckLesson(LessonEntry? entry, string where, bool hasBomb, string fileName, BoardContent board, GameArt art)
    {
        // Returns the exception instead of throwing it, so callers can write it after ?? as a
        // throw expression.
        ContentException Bad(string field, string problem) => new(fileName, $"{where}.{field}", problem);

        if (entry == null) throw Bad("(lesson)", "is missing");
        if (string.IsNullOrWhiteSpace(entry.instruction)) throw Bad("instruction", "must not be empty");

        var shape = (entry.shape == null ? null : board.FindShape(entry.shape)) ?? throw Bad("shape", $"no shape named '{entry.shape}'");
        var grids = new Dictionary<CellMatrix.Orientation, int[,]>();
        // Converts the shape in every orientation up front: the solver needs the grids, and a
        // malformed shape is reported with the orientation that failed.
        foreach (var orientation in Enum.GetValues<CellMatrix.Orientation>())
        {
            try { grids[orientation] = CellMatrix.ToArray(shape, orientation); }
            catch (FormatException e) { throw Bad("shape", $"'{shape.name}' {orientation}: {e.Message}"); }
        }

        var sprite = (entry.sprite == null ? null : art.Find(entry.sprite)) ?? throw Bad("sprite", $"no sprite named '{entry.sprite}'");

        var populated = new List<GridIndex>();
        foreach (var pair in entry.populatedCells ?? throw Bad("populatedCells", "is missing"))
        {
            // A null pair is printed as [], so the message itself cannot fail on it.
            var square = ToSquare(pair) ?? throw Bad("populatedCells", $"[{string.Join(",", pair ?? Array.Empty<int>())}] is not a [row, column] on the board");
            if (populated.Contains(square)) throw Bad("populatedCells", $"{square} is listed twice");
            populated.Add(square);
        }

        GridIndex? bomb = null;
        if (hasBomb)
        {
            // Required here, whereas the other lessons are refused if they give a bomb square at
            // all.
            bomb = ToSquare(entry.bombCell) ?? throw Bad("bombCell", "must be a [row, column] on the board");
            if (!populated.Contains(bomb.Value)) throw Bad("bombCell", $"{bomb} carries no block");
        }
        else if (entry.bombCell != null) throw Bad("bombCell", "only the last lesson has a bomb");

        // Comes last because it needs the grids and the checked squares. An empty populatedCells
        // list gets this far, but then the piece's own blocks must all lie in lines it completes
        // by itself.
        var solution = LessonSolution.Find(grids, populated)
            ?? throw Bad("(lesson)", $"no placement of '{shape.name}' clears the whole board, so the lesson could never be passed");
        return new TutorialLesson(entry.instruction, shape, sprite, populated, bomb, solution);
    }

    /// <summary>
    /// Gives null for a missing pair, a length other than two, or a square off the board, such as
    /// [-1, 0]; the caller names the field in its error.
    /// </summary>
    private static GridIndex? ToSquare(int[]? pair)
    {
        if (pair is not { Length: 2 }) return null;
        var square = new GridIndex(pair[0], pair[1]);
        bool onBoard = square.Row is >= 0 and < Bitboard.Rows && square.Col is >= 0 and < Bitboard.Cols;
        return onBoard ? square : null;
    }
}
