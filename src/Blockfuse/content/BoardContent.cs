/*
 * Turns two JSON texts into the shapes and stage settings the board plays with, and refuses them
 * with a ContentException naming the file and entry when a check fails. Control runs from Load
 * through Parse: the shapes are read and checked first, because the stages refer to them by name
 * and need the finished catalogue to resolve against. Each resolved name yields the catalogue's
 * own CellMatrix object, so later code can compare shapes by reference. The constructor is private
 * and only stores and indexes lists that have passed these checks. The nested data classes mirror
 * the JSON with nullable members, so that a missing entry reaches the checks as null.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Blockfuse.Board.Rules;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Content;

/// <summary>
/// The board's data: the shape catalogue (shapes.json), the stage configurations and the shapes
/// never dealt twice in a row (stages.json). Everything the game relies on is checked here, so a
/// bad file stops the start with its name and entry instead of failing mid-game.
/// </summary>
internal sealed partial class BoardContent
{
    public const string ShapesFile = "shapes.json";
    public const string StagesFile = "stages.json";
    /// <summary>The board's extent: a larger shape could never be placed.</summary>
    public const int MaxShapeSide = 10;

    private readonly Dictionary<string, CellMatrix> m_byName;

    /// <summary>
    /// Relies on what ParseShapes has established: ToDictionary throws on a repeated name and Max
    /// throws on an empty list, both without naming a file or entry.
    /// </summary>
    private BoardContent(List<CellMatrix> shapes, List<StageConfig> stages, List<CellMatrix> monitor)
    {
        allCellMatrices = shapes;
        stageConfigs = stages;
        continuousSpawnMonitor = monitor;
        m_byName = shapes.ToDictionary(s => s.name, StringComparer.Ordinal);
        // One orientation is enough, since CheckShape has proved the other three to be quarter
        // turns of it and a turn keeps the number of blocks.
        LargestShapeBlockCount = shapes.Max(s => BlockCount(CellMatrix.ToArray(s, Orientation.Degree0)));
    }

    public IReadOnlyList<CellMatrix> allCellMatrices { get; }
    /// <summary>Index = stage; the last one holds for every later stage.</summary>
    public IReadOnlyList<StageConfig> stageConfigs { get; }
    /// <summary>
    /// May be empty, but the member must be present in the file. Its entries are the same objects
    /// as in allCellMatrices.
    /// </summary>
    public IReadOnlyList<CellMatrix> continuousSpawnMonitor { get; }

    /// <summary>The most blocks any shape has: the least number of landing markers the board needs.</summary>
    public int LargestShapeBlockCount { get; }

    /// <summary>
    /// Names match by exact case; an unknown one gives null, so the caller must handle a shape that
    /// is not in the catalogue.
    /// </summary>
    public CellMatrix? FindShape(string name) => m_byName.GetValueOrDefault(name);

    /// <summary>
    /// Nothing is cached here: each call builds new CellMatrix objects. Shapes from two loads are
    /// never equal by reference, and ShapePlacements, which caches per object, would build their
    /// windows again.
    /// </summary>
    public static BoardContent Load() => Parse(EmbeddedContent.ReadText(ShapesFile), EmbeddedContent.ReadText(StagesFile));

    internal static BoardContent Parse(string shapesJson, string stagesJson)
    {
        var shapes = ParseShapes(shapesJson);
        var byName = shapes.ToDictionary(s => s.name, StringComparer.Ordinal);
        var (stages, monitor) = ParseStages(stagesJson, byName);
        return new BoardContent(shapes, stages, monitor);
    }

    // ---- shapes.json -------------------------------------------------------------------------

    private sealed class ShapesFileData
    {
        public List<ShapeData?>? shapes { get; init; }
    }

    private sealed class ShapeData
    {
        public string? name { get; init; }
        public string? degree0 { get; init; }
        public string? degree90 { get; init; }
        public string? degree180 { get; init; }
        public string? degree270 { get; init; }
    }

    private static List<CellMatrix> ParseShapes(string json)
    {
        // Malformed JSON and unknown members already fail in this call; the checks below deal with
        // content that is well-formed but unusable.
        var data = Deserialize(json, BoardJson.Default.ShapesFileData, ShapesFile);
        if (data.shapes == null || data.shapes.Count == 0) throw new ContentException(ShapesFile, "shapes", "the catalogue holds no shape");

        var shapes = new List<CellMatrix>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < data.shapes.Count; i++)
        {
            var d = data.shapes[i] ?? throw new ContentException(ShapesFile, $"shapes[{i}]", "is null");
            if (string.IsNullOrWhiteSpace(d.name)) throw new ContentException(ShapesFile, $"shapes[{i}]", "has no name");
            // Checked here so that the error names the shape; otherwise the duplicate would
            // surface only in ToDictionary. The comparison is ordinal, so names differing only in
            // case count as two shapes.
            if (!names.Add(d.name)) throw new ContentException(ShapesFile, d.name, "the name is used by an earlier shape");
            var shape = new CellMatrix
            {
                name = d.name,
                degree0 = Require(d.degree0, d.name, nameof(d.degree0)),
                degree90 = Require(d.degree90, d.name, nameof(d.degree90)),
                degree180 = Require(d.degree180, d.name, nameof(d.degree180)),
                degree270 = Require(d.degree270, d.name, nameof(d.degree270)),
            };
            CheckShape(shape);
            shapes.Add(shape);
        }
        return shapes;
    }

    private static string Require(string? text, string shapeName, string field) =>
        text ?? throw new ContentException(ShapesFile, $"{shapeName}.{field}", "is missing");

    /// <summary>Each text well-formed, at most 10 x 10, with a block, and a clockwise quarter turn of the one before.</summary>
    private static void CheckShape(CellMatrix shape)
    {
        int[,]? previous = null;
        // Enum.GetValues returns the values in ascending order, 0 to 270 degrees, which the
        // comparison with the previous grid depends on.
        foreach (var orientation in Enum.GetValues<Orientation>())
        {
            string entry = $"{shape.name}.{FieldName(orientation)}";
            int[,] grid;
            // Parse reports only a line and value number, so the exception is rethrown with the
            // shape and orientation added. An empty text fails here too: it splits into one line
            // holding one empty value, which is not an integer.
            try { grid = CellMatrix.ToArray(shape, orientation); }
            catch (FormatException e) { throw new ContentException(ShapesFile, entry, e.Message); }

            if (grid.GetLength(0) > MaxShapeSide || grid.GetLength(1) > MaxShapeSide)
                throw new ContentException(ShapesFile, entry, $"{grid.GetLength(0)} x {grid.GetLength(1)} is larger than the board's {MaxShapeSide} x {MaxShapeSide}");
            // Other code tests squares for exactly 1, so a stray 2 would pass silently as an empty
            // square if it were let through.
            foreach (int value in grid)
                if (value != 0 && value != 1) throw new ContentException(ShapesFile, entry, $"the value {value} is neither 0 nor 1");
            if (BlockCount(grid) == 0) throw new ContentException(ShapesFile, entry, "has no block");
            // Three comparisons cover the whole cycle: the first orientation has no predecessor,
            // and four quarter turns lead back to the start, so 270 to 0 degrees follows from the
            // rest. For example, "1,1,0" must be followed by "1\n1\n0" and then by "0,1,1".
            if (previous != null && !SameGrid(grid, TurnClockwise(previous)))
                throw new ContentException(ShapesFile, entry, "is not the previous orientation turned a quarter turn clockwise");
            previous = grid;
        }
    }

    private static string FieldName(Orientation orientation) => orientation switch
    {
        Orientation.Degree90 => nameof(CellMatrix.degree90),
        Orientation.Degree180 => nameof(CellMatrix.degree180),
        Orientation.Degree270 => nameof(CellMatrix.degree270),
        _ => nameof(CellMatrix.degree0),
    };

    /// <summary>The grid as seen after a quarter turn clockwise: its first column, read bottom up, becomes the top row.</summary>
    internal static int[,] TurnClockwise(int[,] grid)
    {
        int rows = grid.GetLength(0), cols = grid.GetLength(1);
        // The sides swap: 2 rows by 3 columns become 3 by 2. With the rows 1,0,0 and 1,1,1, the
        // first column read bottom up gives 1,1, and the next two give 1,0 and 1,0. The input grid
        // is left unchanged.
        var turned = new int[cols, rows];
        for (int i = 0; i < cols; i++)
            for (int j = 0; j < rows; j++)
                turned[i, j] = grid[rows - 1 - j, i];
        return turned;
    }

    internal static bool SameGrid(int[,] a, int[,] b)
    {
        // Comparing the sides first keeps the loops inside both arrays and tells a 1 x 3 bar from
        // a 3 x 1 one.
        if (a.GetLength(0) != b.GetLength(0) || a.GetLength(1) != b.GetLength(1)) return false;
        for (int i = 0; i < a.GetLength(0); i++)
            for (int j = 0; j < a.GetLength(1); j++)
                if (a[i, j] != b[i, j]) return false;
        return true;
    }

    public static int BlockCount(int[,] grid)
    {
        int count = 0;
        foreach (int value in grid)
            if (value == 1) count++;
        return count;
    }

    // ---- stages.json -------------------------------------------------------------------------

    private sealed class StagesFileData
    {
        public List<string?>? continuousSpawnMonitor { get; init; }
        public List<StageData?>? stages { get; init; }
    }

    private sealed class StageData
    {
        /// <summary>
        /// Nullable so that a forgotten number is reported as missing instead of being read as 0,
        /// which is a valid setting.
        /// </summary>
        public int? maxBombCount { get; init; }
        public int? bombCountDown { get; init; }
        public int? bombSpawnInterval { get; init; }
        public int? bombSpawnLimitPerTurn { get; init; }
        public List<string?>? slotCandidates1 { get; init; }
        public List<string?>? slotCandidates2 { get; init; }
        public List<string?>? slotCandidates3 { get; init; }
    }

    private static (List<StageConfig>, List<CellMatrix>) ParseStages(string json, Dictionary<string, CellMatrix> shapes)
    {
        var data = Deserialize(json, BoardJson.Default.StagesFileData, StagesFile);
        // Resolved before any stage, because the check of each stage's candidates needs the
        // complete list.
        var monitor = ResolveShapes(data.continuousSpawnMonitor, "continuousSpawnMonitor", shapes, allowEmpty: true);
        if (data.stages == null || data.stages.Count == 0) throw new ContentException(StagesFile, "stages", "there must be at least one stage");

        var stages = new List<StageConfig>();
        for (int i = 0; i < data.stages.Count; i++)
        {
            string entry = $"stages[{i}]";
            var d = data.stages[i] ?? throw new ContentException(StagesFile, entry, "is null");
            var stage = new StageConfig
            {
                maxBombCount = Count(d.maxBombCount, entry, nameof(d.maxBombCount)),
                bombCountDown = Count(d.bombCountDown, entry, nameof(d.bombCountDown)),
                bombSpawnInterval = Count(d.bombSpawnInterval, entry, nameof(d.bombSpawnInterval)),
                bombSpawnLimitPerTurn = Count(d.bombSpawnLimitPerTurn, entry, nameof(d.bombSpawnLimitPerTurn)),
                slotCandidates1 = ResolveShapes(d.slotCandidates1, $"{entry}.{nameof(d.slotCandidates1)}", shapes, allowEmpty: false),
                slotCandidates2 = ResolveShapes(d.slotCandidates2, $"{entry}.{nameof(d.slotCandidates2)}", shapes, allowEmpty: false),
                slotCandidates3 = ResolveShapes(d.slotCandidates3, $"{entry}.{nameof(d.slotCandidates3)}", shapes, allowEmpty: false),
            };
            CheckCandidatesNeverRunOut(stage, entry, monitor);
            stages.Add(stage);
        }
        return (stages, monitor);
    }

    private static int Count(int? value, string entry, string field)
    {
        // Null has to be tested first: a comparison of null with 0 is false, so a missing value
        // would slip past the next test and fail at value.Value without naming its entry.
        if (value == null) throw new ContentException(StagesFile, $"{entry}.{field}", "is missing");
        if (value < 0) throw new ContentException(StagesFile, $"{entry}.{field}", $"{value} is negative");
        return value.Value;
    }

    /// <summary>
    /// Keeps the order and any repeats of the names in the file. A missing list is an error even
    /// where an empty one is allowed.
    /// </summary>
    private static List<CellMatrix> ResolveShapes(List<string?>? names, string entry, Dictionary<string, CellMatrix> shapes, bool allowEmpty)
    {
        if (names == null) throw new ContentException(StagesFile, entry, "is missing");
        if (names.Count == 0 && !allowEmpty) throw new ContentException(StagesFile, entry, "lists no shape");
        var result = new List<CellMatrix>(names.Count);
        foreach (var name in names)
        {
            // The null test comes first because a dictionary lookup throws on a null key.
            if (name == null || !shapes.TryGetValue(name, out var shape))
                throw new ContentException(StagesFile, entry, $"the shape '{name}' is not in {ShapesFile}");
            result.Add(shape);
        }
        return result;
    }

    /// <summary>
    /// Next-up slot k draws from its list after removing the k shapes of the same deal and any
    /// monitored shape still in a piece slot; in the worst case that is every monitored shape.
    /// </summary>
    private static void CheckCandidatesNeverRunOut(StageConfig stage, string entry, List<CellMatrix> monitor)
    {
        for (int k = 0; k < StageConfig.SlotCount; k++)
        {
            // Repeats are dropped because a shape listed twice is still one shape once it is
            // removed. For k = 2, the list A, A, B, C, D with D monitored leaves A, B and C:
            // exactly the 3 required, so one remains after two others are taken. Distinct and
            // Contains compare by reference here, which works because both lists hold catalogue
            // objects.
            int left = stage.SlotCandidates(k).Distinct().Count(shape => !monitor.Contains(shape));
            if (left < k + 1)
                throw new ContentException(StagesFile, $"{entry}.slotCandidates{k + 1}",
                    $"needs at least {k + 1} different shapes outside continuousSpawnMonitor, has {left}: next-up slot {k + 1} could be left with nothing to deal");
        }
    }

    /// <summary>The two files' JSON, written by hand: an unknown member is a mistake.</summary>
    [JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, MaxDepth = 8)]
    [JsonSerializable(typeof(ShapesFileData))]
    [JsonSerializable(typeof(StagesFileData))]
    private sealed partial class BoardJson : JsonSerializerContext;

    private static T Deserialize<T>(string json, JsonTypeInfo<T> type, string fileName) where T : class
    {
        try
        {
            // The JSON text "null" is valid and deserializes to null, so it needs its own error.
            return JsonSerializer.Deserialize(json, type) ?? throw new ContentException(fileName, "(file)", "holds no object");
        }
        catch (JsonException e)
        {
            // The JSON path points at the faulty member when the parser supplies one; otherwise
            // the error is put down to the file as a whole.
            throw new ContentException(fileName, e.Path is { Length: > 0 } path ? path : "(file)", e.Message);
        }
    }
}
