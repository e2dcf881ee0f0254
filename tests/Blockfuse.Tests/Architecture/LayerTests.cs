using System.Text.RegularExpressions;

namespace Blockfuse.Tests.Architecture;

/// <summary>
/// The folders of the sources in layers: a file uses only namespaces declared in its own layer or
/// below, through a using or a qualified name. The few exceptions are here with their reason.
/// </summary>
public sealed partial class LayerTests
{
    /// <summary>Bottom first, as folders below src/; a subfolder is in its parent's layer unless listed itself.</summary>
    private static readonly string[][] s_layers =
    [
        ["Blockfuse.Engine/core", "Blockfuse.Engine/platform"],
        ["Blockfuse/board/rules", "Blockfuse/content"],
        ["Blockfuse/board", "Blockfuse/flow", "Blockfuse/persistence", "Blockfuse/pieces", "Blockfuse/stats", "Blockfuse/turn"],
        ["Blockfuse/ai", "Blockfuse/simulation", "Blockfuse/tutorial"],
        ["Blockfuse/modes", "Blockfuse/scenes", "Blockfuse/services", "Blockfuse/ui"],
        ["Blockfuse.Desktop"],
    ];

    private static readonly (string Folder, string Namespace, string Reason)[] s_exceptions =
    [
        ("Blockfuse/turn", "Blockfuse.UI", "the game-over state fills the game-over panel (GameOverUI), opens it and waits until it is closed"),
        ("Blockfuse/stats", "Blockfuse.UI", "the record of a finished game shows on the game-over panel (GameOverUI) the moment it is made"),
        ("Blockfuse/turn", "Blockfuse.Services", "the pre-turn gives the interstitial ad its chance through the scene's AdManager before every turn"),
        ("Blockfuse/ai", "Blockfuse.UI", "the demo taps the close button of whichever panel is open, so it reads the panels' open state (IModalPanel)"),
        ("Blockfuse/simulation", "Blockfuse.Scenes", "the simulator plays the real game scene headless, so it builds it as the desktop does"),
    ];

    private sealed record Source(string Path, string Folder, int Layer, string[] Lines);

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)")]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"\bBlockfuse(?:\.[A-Za-z_]\w*)+")]
    private static partial Regex QualifiedName();

    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"|//.*$")]
    private static partial Regex StringOrComment();

    private static string SourceRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Blockfuse.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException($"no Blockfuse.slnx above {AppContext.BaseDirectory}"), "src");
    }

    /// <summary>The layer of the nearest listed folder at or above <paramref name="folder"/>; -1 when none is.</summary>
    private static int LayerOf(string folder)
    {
        int layer = -1, longest = -1;
        for (int i = 0; i < s_layers.Length; i++)
        {
            foreach (var listed in s_layers[i])
            {
                bool within = folder == listed || folder.StartsWith(listed + "/", StringComparison.Ordinal);
                if (!within || listed.Length <= longest) continue;
                layer = i;
                longest = listed.Length;
            }
        }
        return layer;
    }

    private static List<Source> Sources(string root)
    {
        var sources = new List<Source>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (relative.Split('/').Any(part => part is "bin" or "obj")) continue;
            var folder = relative[..relative.LastIndexOf('/')];
            sources.Add(new Source(relative, folder, LayerOf(folder), File.ReadAllLines(path)));
        }
        return sources;
    }

    /// <summary>The longest declared namespace that <paramref name="name"/> starts with, or null.</summary>
    private static string? NamespaceOf(string name, Dictionary<string, int> declared)
    {
        for (var candidate = name; ; candidate = candidate[..candidate.LastIndexOf('.')])
        {
            if (declared.ContainsKey(candidate)) return candidate;
            if (!candidate.Contains('.', StringComparison.Ordinal)) return null;
        }
    }

    /// <summary>Every line of the sources that uses a namespace of a higher layer and is not an exception, as "file:line: text (why)".</summary>
    private static List<string> Violations(List<Source> sources, IEnumerable<(string Folder, string Namespace, string Reason)> exceptions, HashSet<(string, string)> used)
    {
        var declared = new Dictionary<string, int>();
        foreach (var source in sources)
        {
            foreach (var line in source.Lines)
            {
                var m = NamespaceLine().Match(line);
                if (m.Success) declared[m.Groups[1].Value] = Math.Max(declared.GetValueOrDefault(m.Groups[1].Value, -1), source.Layer);
            }
        }

        var faults = new List<string>();
        foreach (var source in sources)
        {
            if (source.Layer < 0)
            {
                faults.Add($"{source.Path}: the folder {source.Folder} has no layer");
                continue;
            }
            for (int i = 0; i < source.Lines.Length; i++)
            {
                var line = source.Lines[i];
                if (NamespaceLine().IsMatch(line)) continue;
                foreach (Match m in QualifiedName().Matches(StringOrComment().Replace(line, "")))
                {
                    var ns = NamespaceOf(m.Value, declared);
                    if (ns == null || declared[ns] <= source.Layer) continue;
                    var exception = exceptions.FirstOrDefault(e => e.Namespace == ns && (source.Folder == e.Folder || source.Folder.StartsWith(e.Folder + "/", StringComparison.Ordinal)));
                    if (exception.Folder != null)
                    {
                        used.Add((exception.Folder, exception.Namespace));
                        continue;
                    }
                    faults.Add($"src/{source.Path}:{i + 1}: {line.Trim()} ({source.Folder} is in layer {source.Layer}, {ns} in layer {declared[ns]})");
                }
            }
        }
        return faults;
    }

    [Fact]
    public void EveryFolderUsesOnlyItsOwnLayerAndTheLayersBelow()
    {
        var used = new HashSet<(string, string)>();
        var faults = Violations(Sources(SourceRoot()), s_exceptions, used);
        foreach (var (folder, ns, _) in s_exceptions)
            if (!used.Contains((folder, ns))) faults.Add($"the exception for {folder} using {ns} is no longer needed: remove it");
        Assert.True(faults.Count == 0, "Layers broken:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void UsingsQualifiedNamesAndExceptionsAreTold()
    {
        Source File(string path, int layer, params string[] lines) => new(path, path[..path.LastIndexOf('/')], layer, lines);
        var sources = new List<Source>
        {
            File("G/low/A.cs", 0, "namespace G.Low;", "// Blockfuse.High is only named here", "var s = \"Blockfuse.High\";"),
            File("G/high/B.cs", 1, "namespace Blockfuse.High;", "using Blockfuse.Low;"),
            File("G/low/C.cs", 0, "namespace Blockfuse.Low;", "using Blockfuse.High;"),
            File("G/low/D.cs", 0, "namespace Blockfuse.Low;", "var x = Blockfuse.High.Thing.Value;"),
            File("G/low/sub/E.cs", 0, "namespace Blockfuse.Low.Sub;", "using Alias = Blockfuse.High.Thing;"),
            File("G/low/sub/F.cs", 0, "namespace Blockfuse.Low.Sub;", "using Blockfuse.High;"),
        };
        var used = new HashSet<(string, string)>();
        var faults = Violations(sources, [("G/low/sub", "Blockfuse.High", "a test")], used);
        Assert.Equal(
            [
                "src/G/low/C.cs:2: using Blockfuse.High; (G/low is in layer 0, Blockfuse.High in layer 1)",
                "src/G/low/D.cs:2: var x = Blockfuse.High.Thing.Value; (G/low is in layer 0, Blockfuse.High in layer 1)",
            ],
            faults);
        Assert.Equal([("G/low/sub", "Blockfuse.High")], used);
    }
}
