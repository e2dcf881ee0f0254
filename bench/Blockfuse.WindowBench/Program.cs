// The window benchmark: the game in its real window against a bare board drawn with the same
// library at the same size, in alternating runs on the current display. See the README.
using System.Globalization;
using Blockfuse.WindowBench;

int rounds = 3;
double seconds = 6;
double rssMinutes = 0;
string? only = null;
string? against = null;
string? wine = null;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--only")
    {
        only = args[i + 1];
        continue;
    }
    if (args[i] == "--against")
    {
        against = Path.GetFullPath(args[i + 1]);
        continue;
    }
    if (args[i] == "--wine")
    {
        wine = Path.GetFullPath(args[i + 1]);
        continue;
    }
    double value = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--rounds": rounds = Math.Max(1, (int)value); break;
        case "--seconds": seconds = value; break;
        case "--rss-minutes": rssMinutes = value; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; the options are --rounds N, --seconds S, --only TEXT, --against FOLDER, --wine FOLDER, --rss-minutes M");
            return 2;
    }
}
string? display = Environment.GetEnvironmentVariable("DISPLAY");
if (string.IsNullOrEmpty(display))
{
    Console.Error.WriteLine("The window benchmark needs a display: set DISPLAY (an Xvfb will do).");
    return 2;
}
var root = new DirectoryInfo(AppContext.BaseDirectory);
while (root != null && !File.Exists(Path.Combine(root.FullName, "Blockfuse.slnx"))) root = root.Parent;
if (root == null)
{
    Console.Error.WriteLine("Run the benchmark from its place in the repository.");
    return 2;
}

if (rssMinutes > 0)
{
    RssRun.Print(root.FullName, display, rssMinutes);
    return 0;
}

BenchCase[] cases =
[
    new(Scenario.Bare, 60), new(Scenario.Idle, 60), new(Scenario.Drag, 60), new(Scenario.Clear, 60), new(Scenario.Still, 60), new(Scenario.Unmapped, 60),
    new(Scenario.Idle, 60, Swap: true), new(Scenario.Drag, 60, Swap: true),
    new(Scenario.Bare, 0), new(Scenario.Idle, 0), new(Scenario.Drag, 0),
    new(Scenario.Bare, 60, 1080, 1920), new(Scenario.Idle, 60, 1080, 1920), new(Scenario.Idle, 60, 1080, 1920, Swap: true),
    // The build players run (on Linux compiled ahead of time): its memory and CPU beside the Release build's.
    new(Scenario.Idle, 60, Published: true), new(Scenario.Drag, 60, Published: true), new(Scenario.Idle, 60, 1080, 1920, Published: true),
];
// --wine adds the Windows build under Wine, against the bare board's Windows build.
if (wine != null)
{
    if (WineRun.Prepare(wine, display) is { } why)
    {
        Console.Error.WriteLine($"The Wine cases cannot run: {why}.");
        return 2;
    }
    cases = [.. cases, new(Scenario.Bare, 60, Wine: wine), new(Scenario.Idle, 60, Wine: wine), new(Scenario.Drag, 60, Wine: wine)];
}
// --only keeps the cases whose label holds the text (or one of several, separated by '|'), and the bare boards they are measured against.
if (only != null)
{
    var texts = only.Split('|', StringSplitOptions.RemoveEmptyEntries);
    var chosen = cases.Where(c => texts.Any(t => c.Label.Contains(t, StringComparison.OrdinalIgnoreCase))).ToList();
    cases = [.. cases.Where(c => chosen.Contains(c) || chosen.Any(k => k.Reference == c))];
}
// --against runs each game case a second time with another build of the game (the folder of its executable), such as an earlier commit's.
if (against != null) cases = [.. cases.SelectMany(c => c.Scenario == Scenario.Bare || c.Published ? [c] : new[] { c, c with { Against = against } })];
using var published = cases.Any(c => c.Published) ? PublishedGame.Publish(root.FullName) : null;
var results = new Dictionary<BenchCase, List<Measurement>>();
for (int round = 0; round < rounds; round++)
{
    // Alternate the order, so that neither side always runs on a warmer machine.
    var order = round % 2 == 0 ? cases : cases.Reverse().ToArray();
    foreach (var run in order)
    {
        Console.Error.Write($"round {round + 1}/{rounds}: {run.Label}... ");
        var m = Measured(run);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"CPU {m.CpuPercent:0.0}%, frame p50 {m.FrameP50:0.00} ms"));
        if (!results.TryGetValue(run, out var list)) results[run] = list = new();
        list.Add(m);
    }
}

Console.WriteLine($"Window benchmark on {display}, {rounds} rounds; ratios are to the bare board of the same size and rate in the same round.");
Console.WriteLine();
Console.WriteLine($"| run | measure | median | min | ratio median | ratio min |");
Console.WriteLine($"|---|---|---|---|---|---|");
foreach (var run in cases)
{
    var runs = results[run];
    var bare = results[run.Reference];
    for (int k = 0; k < Measurement.Names.Length; k++)
    {
        var values = runs.Select(r => r.Values[k]).ToList();
        var ratios = runs.Select((r, i) => r.Values[k] / bare[i].Values[k]).ToList();
        string ratio = run.Scenario == Scenario.Bare ? " | " : string.Create(CultureInfo.InvariantCulture, $"{Median(ratios):0.00}× | {ratios.Min():0.00}×");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {run.Label} | {Measurement.Names[k]} | {Median(values):0.##} | {values.Min():0.##} | {ratio} |"));
    }
}
if (against != null)
{
    Console.WriteLine();
    Console.WriteLine($"Against the game built in {against}, round by round:");
    Console.WriteLine();
    Console.WriteLine("| run | measure | ratio median | ratio min |");
    Console.WriteLine("|---|---|---|---|");
    foreach (var run in cases.Where(c => c.Scenario != Scenario.Bare && c.Against == null))
    {
        var runs = results[run];
        var old = results[run with { Against = against }];
        for (int k = 0; k < Measurement.Names.Length; k++)
        {
            var ratios = runs.Select((r, i) => r.Values[k] / old[i].Values[k]).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {run.Label} | {Measurement.Names[k]} | {Median(ratios):0.00}× | {ratios.Min():0.00}× |"));
        }
    }
}
Console.WriteLine();
Console.WriteLine("How each run made sure its scenario happened (last round):");
foreach (var run in cases.Where(c => c.Scenario != Scenario.Bare)) Console.WriteLine($"- {run.Label}: {results[run][^1].Check}");
return 0;

// A run whose scenario did not happen (a press lost on a loaded machine) is run again, twice at most.
Measurement Measured(BenchCase run)
{
    for (int attempt = 1; ; attempt++)
    {
        try
        {
            return BenchRun.Measure(root.FullName, display, run, seconds, published);
        }
        catch (InvalidOperationException e) when (attempt < 3)
        {
            Console.Error.Write($"not measured ({e.Message}), again... ");
        }
    }
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}
