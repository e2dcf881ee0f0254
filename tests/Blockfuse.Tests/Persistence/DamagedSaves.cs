using System.Text;
using System.Text.Json.Nodes;
using Blockfuse.Persistence;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Persistence;

/// <summary>Save files as they arrive damaged or hostile: cut short, bits flipped, not a save at all, or a save with values no writer makes.</summary>
internal static class DamagedSaves
{
    /// <summary>Files that are not a save, by what is wrong with them.</summary>
    public static readonly IReadOnlyDictionary<string, Func<byte[]>> Unusable = new Dictionary<string, Func<byte[]>>
    {
        ["empty file"] = () => Array.Empty<byte>(),
        ["cut short"] = () => Sample()[..(Sample().Length / 2)],
        ["not json"] = () => Utf8("save.dat"),
        ["json null"] = () => Utf8("null"),
        ["an array"] = () => Utf8("[]"),
        ["a number"] = () => Utf8("42"),
        ["an empty object"] = () => Utf8("{}"),
        ["a member missing"] = () => Edit(o => o.Remove("comboChainCount")),
        ["an entry member missing"] = () => Edit(o => o["placedCells"]![0]!.AsObject().Remove("hasBomb")),
        ["a null list"] = () => Edit(o => o["placedCells"] = null),
        ["a null version"] = () => Edit(o => o["version"] = null),
        ["a null sprite name"] = () => Edit(o => o["placedCells"]![1]!["spriteName"] = null),
        ["a null next-up name"] = () => Edit(o => o["nextUpCellGroups"]![2]!["name"] = null),
        ["a null entry"] = () => Edit(o => o["cellGroups"]!.AsArray()[0] = null),
        ["a null slot sprite name"] = () => Edit(o => o["cellGroups"]![2]!["spriteName"] = null),
        ["a score as text"] = () => Edit(o => o["score"] = "4385"),
        ["a fractional score"] = () => Edit(o => o["score"] = 12.5),
        ["a score beyond int"] = () => Edit(o => o["score"] = 1e40),
        ["a row beyond int"] = () => Edit(o => o["placedCells"]![0]!["row"] = 4_294_967_296L),
        ["a bomb flag as number"] = () => Edit(o => o["placedCells"]![0]!["hasBomb"] = 1),
        ["an orientation by name"] = () => Edit(o => o["cellGroups"]![0]!["orientation"] = "Degree90"),
        ["a list as object"] = () => Edit(o => o["cellGroups"] = new JsonObject()),
        ["deep nesting"] = () => Utf8("{\"version\":" + new string('[', 100_000) + new string(']', 100_000) + "}"),
        ["invalid UTF-8"] = () => Sample().Select((b, i) => i == 20 ? (byte)0xC3 : i == 21 ? (byte)0x28 : b).ToArray(),
        ["larger than a save can be"] = () => Utf8(SampleSaves.MidGame().toJSON() + new string(' ', (int)GameSave.MaxFileBytes)),
    };

    /// <summary>How many bytes at each end of a save are cut at every offset: the head, where a reader decides what the file is, and the tail, where only closing brackets are missing.</summary>
    public const int EdgeBytes = 96;

    /// <summary>
    /// Proper prefixes of the file, the empty one included: every one that ends within
    /// <see cref="EdgeBytes"/> of either end, and <paramref name="sample"/> more from the middle,
    /// drawn with <paramref name="seed"/> (a failure names it, so that the same cuts can be made
    /// again). A long run (<see cref="LongRun"/>) cuts at every offset.
    /// </summary>
    public static IEnumerable<byte[]> Cuts(byte[] file, int sample, int seed)
    {
        var lengths = new SortedSet<int>();
        for (int length = 0; length < file.Length; length++)
            if (LongRun.On || length < EdgeBytes || length >= file.Length - EdgeBytes) lengths.Add(length);
        var random = new Random(seed);
        for (int wanted = Math.Min(file.Length, lengths.Count + sample); lengths.Count < wanted;) lengths.Add(random.Next(file.Length));
        return lengths.Select(length => file[..length]);
    }

    /// <summary>Copies with one to three random bits flipped, the same ones for the same seed.</summary>
    public static IEnumerable<byte[]> Flips(byte[] file, int count, int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            byte[] copy = (byte[])file.Clone();
            for (int flips = random.Next(1, 4); flips > 0; flips--)
                copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
            yield return copy;
        }
    }

    /// <summary>
    /// Well-formed saves with what only a damaged or hand-made file holds: squares off the board,
    /// two blocks on one square, too many slot entries, orientations and bombs out of range,
    /// unknown names and extreme counters.
    /// </summary>
    public static IEnumerable<GameSave> Hostile(int count, int seed, IReadOnlyList<string> shapeNames, IReadOnlyList<string> spriteNames)
    {
        var random = new Random(seed);
        int[] extremes = { int.MinValue, -1, 0, 1, 9, 10, int.MaxValue };
        int Wild(int lo, int hi) => random.Next(6) == 0 ? extremes[random.Next(extremes.Length)] : random.Next(lo, hi);
        string Name(IReadOnlyList<string> known) => random.Next(8) switch
        {
            0 => "",
            1 => "Unknown " + random.Next(100),
            2 => known[random.Next(known.Count)].ToLowerInvariant(),
            _ => known[random.Next(known.Count)],
        };
        GameSave.CellGroupData Piece() => new(Name(shapeNames), Name(spriteNames), Wild(-1, 5));

        for (int i = 0; i < count; i++)
        {
            var save = new GameSave
            {
                version = random.Next(3) == 0 ? "9.9" : "1.0",
                score = Wild(0, 100_000),
                clearedLines = Wild(0, 80),
                bombSpawnCooldown = Wild(-2, 12),
                comboChainCount = Wild(0, 15),
            };
            for (int k = random.Next(0, random.Next(2) == 0 ? 40 : 160); k > 0; k--)
                save.placedCells.Add(new GameSave.PlacedCellData(Wild(-2, 12), Wild(-2, 12), Name(spriteNames), random.Next(3) == 0, Wild(-3, 12)));
            for (int k = random.Next(0, 7); k > 0; k--) save.cellGroups.Add(Piece());
            for (int k = random.Next(0, 7); k > 0; k--) save.nextUpCellGroups.Add(Piece());
            yield return save;
        }
    }

    private static byte[] Sample() => Utf8(SampleSaves.MidGame().toJSON());

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    public static byte[] Edit(Action<JsonObject> edit)
    {
        var node = JsonNode.Parse(SampleSaves.MidGame().toJSON())!.AsObject();
        edit(node);
        return Utf8(node.ToJsonString());
    }
}
