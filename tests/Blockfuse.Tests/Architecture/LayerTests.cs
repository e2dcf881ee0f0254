/*
 * Reads the C# sources under src/ as plain text and turns them into a list of uses, from one
 * listed folder to a namespace of another. SourceRoot finds the tree, Sources tags its files with
 * folder and layer, and Uses builds the list, which Violations checks for upward uses and Cycles
 * for circles. Uses also writes into two collections its caller passes in: faults, and the
 * exceptions that were needed, which can be judged only after it has run. Two tests check the real
 * tree; the other two feed small made-up sources to the same methods, so the checker is tested
 * too.
 */
using System.Text.RegularExpressions;

namespace Blockfuse.Tests.Architecture;

/// <summary>
/// The folders of the sources in layers: a file uses only namespaces declared in its own layer or
/// below, through a using or a qualified name, and no listed folders depend on each other in a
/// cycle. The few exceptions are here with their reason.
/// </summary>
public sealed partial class LayerTests
{
    /// <summary>Bottom first, as folders below src/; a subfolder is in its parent's layer unless listed itself.</summary>
    private static readonly string[][] s_layers =
    [
        ["Blockfuse.Engine/core"],
        ["Blockfuse.Engine/platform"],
        ["Blockfuse/board/rules"],
        ["Blockfuse/content"],
        ["Blockfuse/persistence"],
        ["Blockfuse/flow", "Blockfuse/pieces"],
        ["Blockfuse/board"],
        ["Blockfuse/services"],
        ["Blockfuse/stats", "Blockfuse/turn"],
        ["Blockfuse/ai", "Blockfuse/tutorial"],
        ["Blockfuse/simulation"],
        ["Blockfuse/ui"],
        ["Blockfuse/modes"],
        ["Blockfuse/scenes"],
        ["Blockfuse.Desktop"],
    ];

    /// <summary>
    /// An exception covers its folder and the subfolders below it, but only the exact namespace
    /// named, not those nested in it. The reason is for the reader; no check looks at it. An entry
    /// that excuses nothing fails the layer test.
    /// </summary>
    private static readonly (string Folder, string Namespace, string Reason)[] s_exceptions =
    [
        ("Blockfuse/turn", "Blockfuse.UI", "the game-over state fills the game-over panel, opens it and waits until it is closed; its field gameOverUI is a GameOverUI by the game's design"),
        ("Blockfuse/simulation", "Blockfuse.Scenes", "the simulator plays the real game scene headless, so it builds it as the desktop does; the daily modes in that scene show the planner's game of the day, which the simulator plays"),
    ];

    /// <summary>A source file; <paramref name="Folder"/> is its own folder, <paramref name="Node"/> the listed folder it belongs to.</summary>
    private sealed record Source(string Path, string Folder, string Node, int Layer, string[] Lines);

    /// <summary>A line of <paramref name="From"/> that names the namespace <paramref name="Namespace"/>, declared in the listed folder <paramref name="To"/>.</summary>
    private sealed record Use(Source From, int Line, string Namespace, string To, int ToLayer)
    {
        /// <summary>
        /// Line counts from 0, as an index into Lines, so one is added to give the number an editor
        /// shows.
        /// </summary>
        public string Where => $"src/{From.Path}:{Line + 1}: {From.Lines[Line].Trim()}";
    }

    /// <summary>
    /// Anchored at the start of the line, so a namespace named in a using or a trailing comment
    /// does not count as a declaration.
    /// </summary>
    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)")]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Needs at least one part after the root name and takes in the parts that follow, types and
    /// members included: Blockfuse.High.Thing.Value is one match, which NamespaceOf then cuts back
    /// to a namespace.
    /// </summary>
    [GeneratedRegex(@"\bBlockfuse(?:\.[A-Za-z_]\w*)+")]
    private static partial Regex QualifiedName();

    /// <summary>
    /// Whichever starts first on the line wins: a // inside a string goes with the string and does
    /// not hide the code after it, and a quote inside a comment opens no string.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"|//.*$")]
    private static partial Regex StringOrComment();

    /// <summary>
    /// The optional struct or class after record is taken as part of the keyword, so "record struct
    /// Foo" yields Foo and not struct.
    /// </summary>
    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+(?:struct|class))?)\s+(\w+)")]
    private static partial Regex TypeDeclaration();

    /// <summary>
    /// A capitalised name with no dot or word character before it: Thing.Value gives Thing alone,
    /// and Other.Thing gives Other, so a member that shares a type's name is not mistaken for it.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])[A-Z]\w*")]
    private static partial Regex BareName();

    private static string SourceRoot()
    {
        // Tests run from a build output folder, so the root is found by climbing until the
        // solution file appears, which does not depend on how deep that folder lies.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Blockfuse.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException($"no Blockfuse.slnx above {AppContext.BaseDirectory}"), "src");
    }

    /// <summary>The nearest listed folder at or above <paramref name="folder"/> and its layer; (folder, -1) when none is.</summary>
    private static (string Node, int Layer) NodeOf(string folder)
    {
        (string Node, int Layer) found = (folder, -1);
        // All layers are looked through, because the longest listed folder wins and not the first:
        // Blockfuse/board/rules matches both itself in layer 2 and Blockfuse/board in layer 6, and
        // belongs to layer 2.
        for (int i = 0; i < s_layers.Length; i++)
        {
            foreach (var listed in s_layers[i])
            {
                bool within = folder == listed || folder.StartsWith(listed + "/", StringComparison.Ordinal);
                // The test for a negative layer lets the first match in: until then Node holds the
                // folder itself, and no listed folder at or above it can be longer.
                if (within && (found.Layer < 0 || listed.Length > found.Node.Length)) found = (listed, i);
            }
        }
        return found;
    }

    private static List<Source> Sources(string root)
    {
        var sources = new List<Source>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes on every platform, since the listed folders and the exceptions are
            // written with them.
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            // Build output holds generated .cs files, which would otherwise be checked as sources.
            if (relative.Split('/').Any(part => part is "bin" or "obj")) continue;
            var folder = relative[..relative.LastIndexOf('/')];
            var (node, layer) = NodeOf(folder);
            sources.Add(new Source(relative, folder, node, layer, File.ReadAllLines(path)));
        }
        return sources;
    }

    /// <summary>The longest declared namespace that <paramref name="name"/> starts with, or null.</summary>
    private static string? NamespaceOf(string name, Dictionary<string, Source> declared)
    {
        // Drops the last part until a declared name is left: Blockfuse.High.Thing.Value, then
        // Blockfuse.High.Thing, then Blockfuse.High. A name without a dot ends the search before
        // the next cut, which needs one.
        for (var candidate = name; ; candidate = candidate[..candidate.LastIndexOf('.')])
        {
            if (declared.ContainsKey(candidate)) return candidate;
            if (!candidate.Contains('.', StringComparison.Ordinal)) return null;
        }
    }

    /// <summary>
    /// Has a side effect: the matching exception is noted in used. Call it only for a use that
    /// would otherwise count, or an exception nobody needs would pass as needed.
    /// </summary>
    private static bool Excused(Source source, string ns, IEnumerable<(string Folder, string Namespace, string Reason)> exceptions, HashSet<(string, string)> used)
    {
        // Compares the file's own folder, not its listed one, so an exception may name a subfolder
        // that has no entry in the layers. With no match the default tuple comes back, whose
        // Folder is null.
        var exception = exceptions.FirstOrDefault(e => e.Namespace == ns && (source.Folder == e.Folder || source.Folder.StartsWith(e.Folder + "/", StringComparison.Ordinal)));
        if (exception.Folder == null) return false;
        used.Add((exception.Folder, exception.Namespace));
        return true;
    }

    /// <summary>
    /// Every line that names a namespace of another listed folder and is not an exception. A namespace
    /// declared in two listed folders, or a file in no layer, is a fault: the uses between them would not show.
    /// </summary>
    private static List<Use> Uses(List<Source> sources, IEnumerable<(string Folder, string Namespace, string Reason)> exceptions, HashSet<(string, string)> used, List<string> faults)
    {
        // The first pass must cover all sources before any use is resolved, as a file may name a
        // namespace declared in a later one. When two folders declare the same namespace, the
        // first keeps it and the second is a fault.
        var declared = new Dictionary<string, Source>();
        var typesOf = new Dictionary<string, HashSet<string>>();
        foreach (var source in sources)
        {
            if (source.Layer < 0)
            {
                faults.Add($"{source.Path}: the folder {source.Folder} has no layer");
                continue;
            }
            var ns = NamespaceOfFile(source);
            if (ns == null) continue;
            if (declared.TryGetValue(ns, out var first) && first.Node != source.Node)
                faults.Add($"{ns} is declared in {first.Node} ({first.Path}) and in {source.Node} ({source.Path}): one listed folder per namespace");
            else
                declared[ns] = source;
            foreach (var line in source.Lines)
                foreach (Match m in TypeDeclaration().Matches(StringOrComment().Replace(line, "")))
                    (typesOf.TryGetValue(ns, out var types) ? types : typesOf[ns] = []).Add(m.Groups[1].Value);
        }

        var uses = new List<Use>();
        foreach (var source in sources)
        {
            if (source.Layer < 0) continue;
            // A namespace inside another sees the outer one's types by their bare names, with no using to tell.
            var own = NamespaceOfFile(source);
            // Only outer namespaces held by another listed folder matter. The added dot keeps
            // Blockfuse.High from counting as the outer namespace of Blockfuse.Highway.
            var enclosing = declared.Keys.Where(outer => own != null && own.StartsWith(outer + ".", StringComparison.Ordinal) && declared[outer].Node != source.Node).ToList();
            for (int i = 0; i < source.Lines.Length; i++)
            {
                // A declaration is no use. Without this skip, a file declaring a namespace that
                // another folder already holds would also be listed as using that folder.
                if (NamespaceLine().IsMatch(source.Lines[i])) continue;
                var code = StringOrComment().Replace(source.Lines[i], "");
                foreach (Match m in QualifiedName().Matches(code))
                {
                    var ns = NamespaceOf(m.Value, declared);
                    // Excused comes last on purpose: it is asked only about a use that crosses
                    // folders, so a use within the folder does not mark an exception as needed.
                    if (ns == null || declared[ns].Node == source.Node || Excused(source, ns, exceptions, used)) continue;
                    uses.Add(new Use(source, i, ns, declared[ns].Node, declared[ns].Layer));
                }
                foreach (var outer in enclosing)
                {
                    // One use per line and outer namespace, however many of its types the line
                    // names.
                    bool named = BareName().Matches(code).Any(m => typesOf.GetValueOrDefault(outer)?.Contains(m.Value) == true);
                    if (named && !Excused(source, outer, exceptions, used)) uses.Add(new Use(source, i, outer, declared[outer].Node, declared[outer].Layer));
                }
            }
        }
        return uses;
    }

    /// <summary>
    /// The first namespace line speaks for the whole file; null when there is none. Such a file
    /// declares nothing, but its qualified names are still checked.
    /// </summary>
    private static string? NamespaceOfFile(Source source) =>
        source.Lines.Select(line => NamespaceLine().Match(line)).FirstOrDefault(m => m.Success)?.Groups[1].Value;

    /// <summary>Every use of a namespace of a higher layer, as "file:line: text (why)".</summary>
    private static List<string> Violations(List<Use> uses) =>
        uses.Where(u => u.ToLayer > u.From.Layer)
            .Select(u => $"{u.Where} ({u.From.Folder} is in layer {u.From.Layer}, {u.Namespace} in layer {u.ToLayer})")
            .ToList();

    /// <summary>
    /// Every cycle of the listed folders' dependencies: per group of folders that reach each other, one
    /// shortest cycle's path and, for every dependency inside the group, its first use as file:line.
    /// </summary>
    private static List<string> Cycles(List<Use> uses)
    {
        // Sorted by folder pair, so the report's order does not hang on the order files were read
        // in. TryAdd keeps the first use of a pair, the one shown in the report.
        var edges = new SortedDictionary<(string From, string To), Use>();
        foreach (var use in uses) edges.TryAdd((use.From.Node, use.To), use);
        var next = edges.Keys.GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To).ToList());
        List<string> Next(string node) => next.GetValueOrDefault(node) ?? [];

        HashSet<string> Reach(string from)
        {
            // The start is not put into seen, so it is in the result only if some path leads back
            // to it. That is the test for being on a cycle.
            var seen = new HashSet<string>();
            var queue = new Queue<string>([from]);
            while (queue.Count > 0)
                foreach (var to in Next(queue.Dequeue()))
                    if (seen.Add(to)) queue.Enqueue(to);
            return seen;
        }

        // Holds only folders that use another one. A folder that is merely used can be on no
        // cycle, hence the TryGetValue where the group is formed.
        var reach = edges.Keys.Select(e => e.From).Distinct().ToDictionary(n => n, Reach);
        var cycles = new List<string>();
        var grouped = new HashSet<string>();
        foreach (var node in reach.Keys.Order(StringComparer.Ordinal))
        {
            if (!reach[node].Contains(node) || grouped.Contains(node)) continue;
            // Folders that node reaches and that reach node back, node included. Marking them as
            // grouped gives one report per group instead of one per member.
            var group = reach[node].Where(other => reach.TryGetValue(other, out var back) && back.Contains(node)).ToHashSet();
            grouped.UnionWith(group);
            cycles.Add($"cycle {string.Join(" -> ", ShortestCycle(node, Next))}; the uses inside it:\n"
                + string.Join("\n", edges.Where(e => group.Contains(e.Key.From) && group.Contains(e.Key.To)).Select(e => $"  {e.Key.From} -> {e.Key.To}: {e.Value.Where}")));
        }
        return cycles;
    }

    /// <summary>The folders of a shortest path from <paramref name="start"/> back to itself, both ends included.</summary>
    private static List<string> ShortestCycle(string start, Func<string, List<string>> next)
    {
        // Remembers for each folder found the one it was reached from. The search goes breadth
        // first, so the first way back to start is a shortest one through start; a shorter cycle
        // elsewhere in the group is not looked for.
        var cameFrom = new Dictionary<string, string>();
        var queue = new Queue<string>([start]);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            foreach (var to in next(node))
            {
                if (to == start)
                {
                    var between = new List<string>();
                    // Walks back from the last folder to start, so the list is reversed: for G/a
                    // it collects G/c, G/b and returns G/a, G/b, G/c, G/a.
                    for (var back = node; back != start; back = cameFrom[back]) between.Add(back);
                    between.Reverse();
                    return [start, .. between, start];
                }
                if (cameFrom.TryAdd(to, node)) queue.Enqueue(to);
            }
        }
        throw new InvalidOperationException($"{start} is on no cycle");
    }

    [Fact]
    public void EveryFolderUsesOnlyItsOwnLayerAndTheLayersBelow()
    {
        var used = new HashSet<(string, string)>();
        var faults = new List<string>();
        // Uses runs to its end before AddRange starts, so its own faults come first in the list,
        // then the violations. The loop below relies on used being filled by then.
        faults.AddRange(Violations(Uses(Sources(SourceRoot()), s_exceptions, used, faults)));
        foreach (var (folder, ns, _) in s_exceptions)
            if (!used.Contains((folder, ns))) faults.Add($"the exception for {folder} using {ns} is no longer needed: remove it");
        Assert.True(faults.Count == 0, "Layers broken:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void NoFoldersDependOnEachOtherInACycle()
    {
        var faults = new List<string>();
        // Excused uses make no dependency here either, so an exception can also open a cycle.
        // Which ones were needed is left to the layer test, so that set is thrown away.
        faults.AddRange(Cycles(Uses(Sources(SourceRoot()), s_exceptions, [], faults)));
        Assert.True(faults.Count == 0, "Folders in a cycle:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Takes node and layer as given instead of asking NodeOf, so the made-up folders need no place
    /// in the real layers.
    /// </summary>
    private static Source Fixture(string path, string node, int layer, params string[] lines) => new(path, path[..path.LastIndexOf('/')], node, layer, lines);

    [Fact]
    public void UsingsQualifiedNamesAndExceptionsAreTold()
    {
        var sources = new List<Source>
        {
            Fixture("G/low/A.cs", "G/low", 0, "namespace G.Low;", "// Blockfuse.High is only named here", "var s = \"Blockfuse.High\";"),
            Fixture("G/high/B.cs", "G/high", 1, "namespace Blockfuse.High;", "using Blockfuse.Low;", "internal static class Thing;"),
            Fixture("G/low/C.cs", "G/low", 0, "namespace Blockfuse.Low;", "using Blockfuse.High;"),
            Fixture("G/low/D.cs", "G/low", 0, "namespace Blockfuse.Low;", "var x = Blockfuse.High.Thing.Value;"),
            Fixture("G/low/sub/E.cs", "G/low", 0, "namespace Blockfuse.Low.Sub;", "using Alias = Blockfuse.High.Thing;"),
            Fixture("G/low/sub/F.cs", "G/low", 0, "namespace Blockfuse.Low.Sub;", "using Blockfuse.High;"),
            Fixture("G/low/G.cs", "G/low", 0, "namespace Blockfuse.High.Inner;", "// Thing in a comment", "var x = Thing.Value;", "var y = Other.Thing;"),
        };
        var used = new HashSet<(string, string)>();
        var faults = new List<string>();
        faults.AddRange(Violations(Uses(sources, [("G/low/sub", "Blockfuse.High", "a test")], used, faults)));
        // B.cs is absent as it uses a lower layer, A.cs as its mentions sit in a comment and a
        // string. E.cs and F.cs are excused by the exception for their subfolder, and G.cs is
        // caught by the bare name Thing of its outer namespace.
        Assert.Equal(
            [
                "src/G/low/C.cs:2: using Blockfuse.High; (G/low is in layer 0, Blockfuse.High in layer 1)",
                "src/G/low/D.cs:2: var x = Blockfuse.High.Thing.Value; (G/low is in layer 0, Blockfuse.High in layer 1)",
                "src/G/low/G.cs:3: var x = Thing.Value; (G/low is in layer 0, Blockfuse.High in layer 1)",
            ],
            faults);
        Assert.Equal([("G/low/sub", "Blockfuse.High")], used);
    }

    [Fact]
    public void ACycleIsToldByItsPathAndOneUsePerDependency()
    {
        // All in layer 0, where the layer rule sees nothing. A.cs repeats its using to show that
        // only the first is told, and the exception for G/e removes the way back to G/d, so those
        // two form no cycle.
        var sources = new List<Source>
        {
            Fixture("G/a/A.cs", "G/a", 0, "namespace Blockfuse.A;", "using Blockfuse.B;", "using Blockfuse.B;"),
            Fixture("G/b/B.cs", "G/b", 0, "namespace Blockfuse.B;", "using Blockfuse.C;"),
            Fixture("G/c/C.cs", "G/c", 0, "namespace Blockfuse.C;", "var a = Blockfuse.A.Thing.Value;"),
            Fixture("G/c/D.cs", "G/c", 0, "namespace Blockfuse.C;", "using Blockfuse.B;"),
            Fixture("G/d/E.cs", "G/d", 0, "namespace Blockfuse.D;", "using Blockfuse.A;", "using Blockfuse.E;"),
            Fixture("G/e/F.cs", "G/e", 0, "namespace Blockfuse.E;", "using Blockfuse.D;"),
            Fixture("G/f/G.cs", "G/f", 0, "namespace Blockfuse.A;"),
        };
        var faults = new List<string>();
        faults.AddRange(Cycles(Uses(sources, [("G/e", "Blockfuse.D", "a test")], [], faults)));
        // G/b and G/c also form a shorter cycle, but they share a group with G/a, whose name sorts
        // first, so the path starts there. G/d uses G/a but is not reached back, so its uses are
        // left out.
        Assert.Equal(
            [
                "Blockfuse.A is declared in G/a (G/a/A.cs) and in G/f (G/f/G.cs): one listed folder per namespace",
                "cycle G/a -> G/b -> G/c -> G/a; the uses inside it:\n"
                    + "  G/a -> G/b: src/G/a/A.cs:2: using Blockfuse.B;\n"
                    + "  G/b -> G/c: src/G/b/B.cs:2: using Blockfuse.C;\n"
                    + "  G/c -> G/a: src/G/c/C.cs:2: var a = Blockfuse.A.Thing.Value;\n"
                    + "  G/c -> G/b: src/G/c/D.cs:2: using Blockfuse.B;",
            ],
            faults);
    }
}
