using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Blockfuse.Tests.Window;

namespace Blockfuse.WindowBench;

/// <summary>
/// Runs the game or the bare board once in a window on the current display, plays the
/// scenario with xdotool (the real X pointer, through XTest), makes sure the scenario happened,
/// closes the window as a player would, and measures the run.
/// </summary>
internal static partial class BenchRun
{
    // Board squares are 50 px in the default window; slot 0's centre is below the board.
    private static (int X, int Y) Square(int row, int column) => (45 + 50 * column, 170 + 50 * row);
    private static readonly (int X, int Y) s_slot0 = (95, 740);
    private static readonly (int X, int Y) s_slot1 = (270, 740);
    private static readonly (int X, int Y) s_overBoard = (420, 420);

    /// <summary>The frame around slot 1 in the default window, where a lifted piece leaves an empty slot.</summary>
    private static readonly (int X, int Y, int Width, int Height) s_slot1Box = (200, 670, 140, 140);

    /// <summary>A dragged single block rides this far above the pointer (half a block and the lift, at 96 px a unit).</summary>
    private const int LiftPixels = 111;

    /// <summary>How long the button is held still before the pointer moves, so that the piece lifts as it does for a player.</summary>
    private const string LiftPause = "0.15";

    [GeneratedRegex(@"^(\d\d:\d\d:\d\d\.\d\d\d) .*-> (\w+)$", RegexOptions.Multiline)]
    private static partial Regex StateLine();

    [GeneratedRegex(@"""clearedLines""\s*:\s*2\b")]
    private static partial Regex ClearedTwo();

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

    /// <param name="published">the game as players get it, for the cases that run it</param>
    public static Measurement Measure(string root, string display, BenchCase run, double seconds, PublishedGame? published = null)
    {
        string data = Directory.CreateTempSubdirectory("blockfuse-bench-").FullName;
        try
        {
            return Measure(root, display, run, seconds, data, published);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static Measurement Measure(string root, string display, BenchCase run, double seconds, string data, PublishedGame? published)
    {
        string statsPath = Path.Combine(data, "frames.txt");
        string logPath = Path.Combine(data, "log.txt");
        string fpsText = run.Fps.ToString(CultureInfo.InvariantCulture);
        string size = string.Create(CultureInfo.InvariantCulture, $"{run.Width}x{run.Height}");
        string program;
        string[] arguments;
        if (run.Scenario == Scenario.Bare)
        {
            program = run.Wine != null ? Path.Combine(run.Wine, WineRun.BareFolder, "Blockfuse.BareBoard.exe")
                : Path.Combine(root, "bench", "Blockfuse.BareBoard", "bin", "Release", "net10.0", "Blockfuse.BareBoard");
            arguments = ["--window", size, "--fps", fpsText, "--frames", "100000000"];
        }
        else
        {
            string reducedMotion = run.Scenario == Scenario.Still ? """, "reducedMotion": 1""" : "";
            File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{ "ints": { "startupCount": 1{{reducedMotion}} } }""");
            if (run.Scenario == Scenario.Clear) File.WriteAllText(Path.Combine(data, "save.dat"), ClearSave());
            string folder = run.Against ?? (run.Wine != null ? Path.Combine(run.Wine, WineRun.GameFolder) : Path.Combine(root, "src", "Blockfuse.Desktop", "bin", "Release", "net10.0"));
            program = run.Published
                ? (published ?? throw new ArgumentException("a case of the published game needs it published", nameof(published))).Executable
                : Path.Combine(folder, run.Wine != null ? "Blockfuse.Desktop.exe" : "Blockfuse.Desktop");
            arguments = ["--data-dir", HostPath(run, data), "--no-sound", "--no-ads", "--verbose", "--seed", "1", "--fps", fpsText, "--window", size];
        }
        var start = run.Wine != null ? WineRun.Start(run.Wine, program, arguments) : new ProcessStartInfo(program, arguments);
        if (run.Swap) start.Environment["BLOCKFUSE_PRESENT"] = "swap";
        start.Environment["DISPLAY"] = display;
        start.Environment["BLOCKFUSE_FRAME_STATS"] = HostPath(run, statsPath);
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;

        long launchedMs = Now();
        using var process = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var sampler = new ProcessSampler(process.Id);
        // Wine makes hidden helper windows of its own as well.
        string[] search = run.Wine != null ? ["search", "--sync", "--onlyvisible", "--pid"] : ["search", "--sync", "--pid"];
        long window = long.Parse(Xdotool(display, [.. search, process.Id.ToString(CultureInfo.InvariantCulture)]).Split('\n')[0], CultureInfo.InvariantCulture);
        string id = window.ToString(CultureInfo.InvariantCulture);
        var checks = new List<string>();
        // Under Wine much of a window's work is done by the Wine server on its behalf: its CPU counts too.
        ProcessSampler? server = null;
        if (run.Wine != null)
        {
            server = new ProcessSampler(WineRun.ServerOf(run.Wine) ?? throw new InvalidOperationException("no Wine server runs for the prefix"));
            checks.Add("CPU: the program's and its Wine server's");
        }
        if (run.Scenario != Scenario.Bare)
        {
            WaitForLog(logPath, "-> InTurn", process);
            // Windows has no way to show a part of a window: under Wine the game takes the texture path.
            string path = run.Swap || run.Wine != null ? "Frames are kept in a texture" : "Frames are kept in the window's back buffer";
            if (!ReadShared(logPath).Contains(path, StringComparison.Ordinal)) throw new InvalidOperationException($"the game did not log '{path}'");
            checks.Add($"log: '{path}'");
        }

        // Let the start settle before measuring (the turn played ahead on a worker, the compiler's second pass).
        Thread.Sleep(3000);
        const string Proved = "The back buffer keeps its picture through a swap";
        if (run.Scenario != Scenario.Bare && ReadShared(logPath).Contains(Proved, StringComparison.Ordinal)) checks.Add($"log: '{Proved}'");
        CheckSize(display, id, run, checks);
        long from = Now(), to;
        switch (run.Scenario)
        {
            case Scenario.Drag:
                from = Lift(display, id, run, checks);
                Xdotool(display, [.. Circles(id, seconds), "mouseup", "1"]);
                to = Now();
                break;
            case Scenario.Clear:
                var target = Square(9, 0);
                Xdotool(display, ["mousemove", "--window", id, $"{s_slot0.X}", $"{s_slot0.Y}", "sleep", "0.05", "mousedown", "1", "sleep", LiftPause,
                    .. Steps(id, s_slot0, (target.X, target.Y + LiftPixels)), "sleep", "0.5", "mouseup", "1"]);
                WaitForLog(logPath, "-> PlaceCellGroup", process);
                Thread.Sleep(2500);
                (from, to) = ClearSpan(ReadShared(logPath));
                checks.Add(string.Create(CultureInfo.InvariantCulture, $"log: the turn from '-> PlaceCellGroup' to the next '-> InTurn', {to - from} ms"));
                break;
            case Scenario.Still:
                var before = Picture(display, id, run);
                Thread.Sleep(TimeSpan.FromSeconds(seconds));
                to = Now();
                double moved = Picture(display, id, run).ChangedShare(before, 0, 0, run.Width, run.Height);
                if (moved > 0) throw new InvalidOperationException($"with reduced motion {moved:P2} of the window changed while idle");
                checks.Add("pictures at the start and end of the measure identical");
                break;
            case Scenario.Unmapped:
                Xdotool(display, "windowunmap", "--sync", id);
                // The game's pause (its save) comes first: the measure is of the window left unmapped.
                Thread.Sleep(1000);
                from = Now();
                Thread.Sleep(TimeSpan.FromSeconds(seconds));
                to = Now();
                if (!Xwininfo(display, id).Contains("IsUnMapped", StringComparison.Ordinal)) throw new InvalidOperationException("the window was not unmapped");
                checks.Add("xwininfo: IsUnMapped at the end of the measure, which began a second after the unmapping");
                Xdotool(display, "windowmap", "--sync", id);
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
        var serverSamples = server?.Stop();
        if (!File.Exists(statsPath)) throw new InvalidOperationException($"the run wrote no frame statistics (exit code {process.ExitCode}):\n{output}");
        if (run.Scenario == Scenario.Clear)
        {
            string save = ReadShared(Path.Combine(data, "save.dat"));
            if (!ClearedTwo().IsMatch(save))
                throw new InvalidOperationException("the save after the clear does not hold 2 cleared lines");
            checks.Add("save.dat: 2 cleared lines");
        }
        if (run.Scenario != Scenario.Bare) checks.Add("start-up: first frame whose picture shows the board");
        return Summarise(statsPath, samples, serverSamples, launchedMs, from, to, string.Join("; ", checks));
    }

    /// <summary>
    /// Presses on the piece in slot 1, holds still so that it lifts, moves it over the board and
    /// sees it there and its slot empty; returns when the measure starts.
    /// </summary>
    private static long Lift(string display, string id, BenchCase run, List<string> checks)
    {
        Xdotool(display, "mousemove", "--window", id, $"{s_slot1.X}", $"{s_slot1.Y}", "sleep", "0.1");
        var before = Picture(display, id, run);
        Xdotool(display, ["mousedown", "1", "sleep", LiftPause, .. Steps(id, s_slot1, s_overBoard), "sleep", "0.3"]);
        var during = Picture(display, id, run);
        var (x, y, w, h) = s_slot1Box;
        double emptied = during.ChangedShare(before, x, y, w, h);
        double carried = during.ChangedShare(before, s_overBoard.X - 40, s_overBoard.Y - LiftPixels - 40, 80, 80);
        if (emptied < 0.05 || carried < 0.05) throw new InvalidOperationException($"the piece did not lift: {emptied:P1} of slot 1 and {carried:P1} of the place over the board changed");
        checks.Add(string.Create(CultureInfo.InvariantCulture, $"pictures: the piece left slot 1 ({emptied:P0} of its box changed) and rode the pointer ({carried:P0} of the box above it changed)"));
        return Now();
    }

    /// <summary>The pointer moved from one place to another a step a frame, as a hand moves it.</summary>
    private static IEnumerable<string> Steps(string window, (int X, int Y) from, (int X, int Y) to)
    {
        const int Count = 12;
        for (int i = 1; i <= Count; i++)
        {
            yield return "mousemove";
            yield return "--window";
            yield return window;
            yield return (from.X + (to.X - from.X) * i / Count).ToString(CultureInfo.InvariantCulture);
            yield return (from.Y + (to.Y - from.Y) * i / Count).ToString(CultureInfo.InvariantCulture);
            yield return "sleep";
            yield return "0.016";
        }
    }

    /// <summary>The pointer circling over the board, one move a frame, for the given time.</summary>
    private static IEnumerable<string> Circles(string window, double seconds)
    {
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
    }

    /// <summary>From the piece's placing to the next turn, in Unix milliseconds, read from the log's state changes.</summary>
    private static (long From, long To) ClearSpan(string log)
    {
        long? from = null;
        foreach (Match m in StateLine().Matches(log))
        {
            long at = new DateTimeOffset(DateTime.Today + TimeSpan.ParseExact(m.Groups[1].Value, @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture)).ToUnixTimeMilliseconds();
            if (from == null && m.Groups[2].Value == "PlaceCellGroup") from = at;
            else if (from != null && m.Groups[2].Value == "InTurn") return (from.Value, at);
        }
        throw new InvalidOperationException("the log shows no placing followed by a new turn");
    }

    private static void CheckSize(string display, string id, BenchCase run, List<string> checks)
    {
        string geometry = Xdotool(display, "getwindowgeometry", "--shell", id);
        string expected = string.Create(CultureInfo.InvariantCulture, $"WIDTH={run.Width}\nHEIGHT={run.Height}\n");
        if (!geometry.Contains(expected, StringComparison.Ordinal)) throw new InvalidOperationException($"the window is not {run.Width}x{run.Height} (is the screen large enough?):\n{geometry}");
        if (run.Width != 540) checks.Add($"window {run.Width}x{run.Height}");
    }

    /// <summary>A path of this machine as the program sees it: under Wine through the Z: drive.</summary>
    private static string HostPath(BenchCase run, string path) => run.Wine != null ? WineRun.WindowsPath(path) : path;

    private static WindowPicture Picture(string display, string id, BenchCase run) => WindowPicture.Take(display, id, run.Width, run.Height);

    private static Measurement Summarise(string statsPath, IReadOnlyList<ProcessSample> samples, IReadOnlyList<ProcessSample>? serverSamples, long launchedMs, long from, long to, string check)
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
        var last = samples.Last(s => s.UnixMs <= to);
        double cpu = CpuPercent(samples, from, to) + (serverSamples == null ? 0 : CpuPercent(serverSamples, from, to));
        return new Measurement(cpu, Percentile(frames, 0.5), Percentile(frames, 0.95), Percentile(frames, 0.99), frames.Count == 0 ? double.NaN : frames[^1],
            firstFrameMs - launchedMs, last.RssMb, check);
    }

    /// <summary>The CPU a process used from one time to another, in per cent of a core.</summary>
    private static double CpuPercent(IReadOnlyList<ProcessSample> samples, long from, long to)
    {
        var first = samples.First(s => s.UnixMs >= from);
        var last = samples.Last(s => s.UnixMs <= to);
        return (last.CpuSeconds - first.CpuSeconds) / ((last.UnixMs - first.UnixMs) / 1000.0) * 100.0;
    }

    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static void WaitForLog(string path, string text, Process process)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30) && !process.HasExited)
        {
            if (File.Exists(path) && ReadShared(path).Contains(text, StringComparison.Ordinal)) return;
            Thread.Sleep(20);
        }
        throw new InvalidOperationException($"the game did not log '{text}' within 30 s");
    }

    private static string Xwininfo(string display, string id) => Tool(display, "xwininfo", "-id", id);

    public static string Xdotool(string display, params string[] arguments) => Tool(display, "xdotool", arguments);

    private static string Tool(string display, string name, params string[] arguments)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
