// The window benchmark: the game in its real window against a bare board drawn with the same
// library at the same size, in alternating runs on the current display. See the README.
using System.Globalization;
using Blockfuse.WindowBench;

int rounds = 3;
double seconds = 6;
double rssMinutes = 0;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    double value = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--rounds": rounds = Math.Max(1, (int)value); break;
        case "--seconds": seconds = value; break;
        case "--rss-minutes": rssMinutes = value; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; the options are --rounds N, --seconds S, --rss-minutes M");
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

int[] rates = [60, 0];
Scenario[] scenarios = [Scenario.Bare, Scenario.Idle, Scenario.Drag, Scenario.Clear];
var results = new Dictionary<(Scenario, int), List<Measurement>>();
for (int round = 0; round < rounds; round++)
{
    // Alternate the order, so that neither side always runs on a warmer machine.
    var order = rates.SelectMany(fps => scenarios.Select(s => (Scenario: s, Fps: fps))).ToList();
    if (round % 2 == 1) order.Reverse();
    foreach (var (scenario, fps) in order)
    {
        Console.Error.Write($"round {round + 1}/{rounds}: {scenario} at {(fps == 0 ? "uncapped" : fps + " FPS")}... ");
        var m = BenchRun.Measure(root.FullName, display, scenario, fps, seconds);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"CPU {m.CpuPercent:0}%, frame p50 {m.FrameP50:0.00} ms"));
        if (!results.TryGetValue((scenario, fps), out var list)) results[(scenario, fps)] = list = new();
        list.Add(m);
    }
}

Console.WriteLine($"Window benchmark on {display}, {rounds} rounds, {BenchRun.WindowWidth}x{BenchRun.WindowHeight}; ratios are to the bare board in the same round at the same rate.");
Console.WriteLine();
Console.WriteLine($"| run | measure | median | min | ratio median | ratio min |");
Console.WriteLine($"|---|---|---|---|---|---|");
foreach (int fps in rates)
    foreach (var scenario in scenarios)
    {
        var runs = results[(scenario, fps)];
        var bare = results[(Scenario.Bare, fps)];
        for (int k = 0; k < Measurement.Names.Length; k++)
        {
            var values = runs.Select(r => r.Values[k]).ToList();
            var ratios = runs.Select((r, i) => r.Values[k] / bare[i].Values[k]).ToList();
            string ratio = scenario == Scenario.Bare ? " | " : string.Create(CultureInfo.InvariantCulture, $"{Median(ratios):0.00}× | {ratios.Min():0.00}×");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {scenario} {(fps == 0 ? "uncapped" : fps + " FPS")} | {Measurement.Names[k]} | {Median(values):0.##} | {values.Min():0.##} | {ratio} |"));
        }
    }
return 0;

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}
