using System.Diagnostics;
using System.Globalization;
using Blockfuse.Tests.Window;

namespace Blockfuse.WindowBench;

/// <summary>
/// Runs the game or the bare board once in a window on the current display, plays the
/// scenario with xdotool, closes the window as a player would, and measures the run.
/// </summary>
internal static class BenchRun
{
    public const int WindowWidth = 540, WindowHeight = 960;

    // Board squares are 50 px in the default window; slot 0's centre is below the board.
    private static (int X, int Y) Square(int row, int column) => (45 + 50 * column, 170 + 50 * row);
    private static readonly (int X, int Y) s_slot0 = (95, 740);
    private static readonly (int X, int Y) s_slot1 = (270, 740);

    /// <summary>A dragged single block rides this far above the pointer (half a block and the lift, at 96 px a unit).</summary>
    private const int LiftPixels = 111;

    /// <summary>Row 9 and column 0 full but for their shared square, and a single block to drop there: 19 blocks go at once.</summary>
    private static string ClearSave()
    {
        var cells = new List<string>();
        for (int i = 1; i < 10; i++)
        {
            cells.Add($$"""{ "row": 9, "col": {{i}}, "spriteName": "Block Red", "hasBomb": false, "bombTurnLeft": 0 }""");
            cells.Add($$"""{ "row": {{i - 1}}, "col": 0, "spriteName": "Block Blue", "hasBomb": false, "bombTurnLeft": 0 }""");
        }
        const string single = """{ "name": "Single", "spriteName": "Block Green", "orientation": 0 }""";
        return $$"""
            { "version": "1.0", "score": 0, "clearedLines": 0, "bombSpawnCooldown": 0, "comboChainCount": 0,
              "placedCells": [ {{string.Join(",\n", cells)}} ],
              "cellGroups": [ {{single}}, {{single}}, {{single}} ],
              "nextUpCellGroups": [ {{single}}, {{single}}, {{single}} ] }
            """;
    }

    public static Measurement Measure(string root, string display, Scenario scenario, int fps, double seconds)
    {
        string data = Directory.CreateTempSubdirectory("blockfuse-bench-").FullName;
        try
        {
            return Measure(root, display, scenario, fps, seconds, data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static Measurement Measure(string root, string display, Scenario scenario, int fps, double seconds, string data)
    {
        string statsPath = Path.Combine(data, "frames.txt");
        string fpsText = fps.ToString(CultureInfo.InvariantCulture);
        ProcessStartInfo start;
        if (scenario == Scenario.Bare)
        {
            start = new ProcessStartInfo(Path.Combine(root, "bench", "Blockfuse.BareBoard", "bin", "Release", "net10.0", "Blockfuse.BareBoard"))
            {
                ArgumentList = { "--window", $"{WindowWidth}x{WindowHeight}", "--fps", fpsText, "--frames", "100000000" },
            };
        }
        else
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "ints": { "startupCount": 1 } }""");
            if (scenario == Scenario.Clear) File.WriteAllText(Path.Combine(data, "save.dat"), ClearSave());
            start = new ProcessStartInfo(Path.Combine(root, "src", "Blockfuse.Desktop", "bin", "Release", "net10.0", "Blockfuse.Desktop"))
            {
                ArgumentList = { "--data-dir", data, "--no-sound", "--no-ads", "--verbose", "--seed", "1", "--fps", fpsText, "--window", $"{WindowWidth}x{WindowHeight}" },
            };
        }
        start.Environment["DISPLAY"] = display;
        start.Environment["BLOCKFUSE_FRAME_STATS"] = statsPath;
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;

        long launchedMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using var process = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var sampler = new ProcessSampler(process.Id);
        long window = long.Parse(Xdotool(display, "search", "--sync", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0], CultureInfo.InvariantCulture);
        if (scenario != Scenario.Bare) WaitForLog(Path.Combine(data, "log.txt"), "-> InTurn", process);

        // Let the first frames settle before measuring.
        Thread.Sleep(1000);
        long from = Now(), to;
        string id = window.ToString(CultureInfo.InvariantCulture);
        switch (scenario)
        {
            case Scenario.Drag:
                Xdotool(display, [.. DragScript(id, seconds)]);
                to = Now();
                break;
            case Scenario.Clear:
                Xdotool(display, "mousemove", "--window", id, $"{s_slot0.X}", $"{s_slot0.Y}", "sleep", "0.05", "mousedown", "1",
                    "mousemove", "--window", id, $"{Square(9, 0).X}", $"{Square(9, 0).Y + LiftPixels}", "sleep", "0.6", "mouseup", "1");
                from = Now() - 100;
                Thread.Sleep(2500);
                to = Now();
                break;
            default:
                Thread.Sleep(TimeSpan.FromSeconds(seconds));
                to = Now();
                break;
        }

        WindowCloseButton.Press(display, window);
        if (!process.WaitForExit(20_000)) process.Kill();
        process.WaitForExit();
        var samples = sampler.Stop();
        if (!File.Exists(statsPath)) throw new InvalidOperationException($"the run wrote no frame statistics (exit code {process.ExitCode}):\n{output}");
        return Summarise(statsPath, samples, launchedMs, from, to);
    }

    /// <summary>Lifts the piece in slot 1 and circles it over the board for the given time without letting go over the board.</summary>
    private static IEnumerable<string> DragScript(string window, double seconds)
    {
        yield return "mousemove";
        yield return "--window";
        yield return window;
        yield return $"{s_slot1.X}";
        yield return $"{s_slot1.Y}";
        yield return "mousedown";
        yield return "1";
        int steps = (int)(seconds / 0.016);
        for (int i = 0; i < steps; i++)
        {
            double angle = i * 0.08;
            yield return "mousemove";
            yield return "--window";
            yield return window;
            yield return ((int)(270 + 150 * Math.Cos(angle))).ToString(CultureInfo.InvariantCulture);
            yield return ((int)(420 + 150 * Math.Sin(angle))).ToString(CultureInfo.InvariantCulture);
            yield return "sleep";
            yield return "0.016";
        }
        yield return "mousemove";
        yield return "--window";
        yield return window;
        yield return $"{s_slot1.X}";
        yield return $"{s_slot1.Y}";
        yield return "mouseup";
        yield return "1";
    }

    private static Measurement Summarise(string statsPath, IReadOnlyList<ProcessSample> samples, long launchedMs, long from, long to)
    {
        var lines = File.ReadAllLines(statsPath);
        long firstFrameMs = long.Parse(lines[0], CultureInfo.InvariantCulture);
        var frames = new List<double>();
        foreach (var line in lines.Skip(1))
        {
            var parts = line.Split(' ');
            double at = firstFrameMs + double.Parse(parts[0], CultureInfo.InvariantCulture);
            if (at >= from && at <= to) frames.Add(double.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        frames.Sort();
        var first = samples.First(s => s.UnixMs >= from);
        var last = samples.Last(s => s.UnixMs <= to);
        double cpu = (last.CpuSeconds - first.CpuSeconds) / ((last.UnixMs - first.UnixMs) / 1000.0) * 100.0;
        return new Measurement(cpu, Percentile(frames, 0.5), Percentile(frames, 0.95), Percentile(frames, 0.99), frames.Count == 0 ? double.NaN : frames[^1],
            firstFrameMs - launchedMs, last.RssMb);
    }

    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static void WaitForLog(string path, string text, Process process)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30) && !process.HasExited)
        {
            if (File.Exists(path))
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                if (new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal)) return;
            }
            Thread.Sleep(20);
        }
        throw new InvalidOperationException($"the game did not log '{text}' within 30 s");
    }

    public static string Xdotool(string display, params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
