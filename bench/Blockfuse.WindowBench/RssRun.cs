/*
 * Tracks the game's resident memory over a long run against one fixed reference. The bare board is
 * measured first, through BenchRun, and its figure divides each later reading. The game is then
 * started directly on a temporary data folder, and its VmRSS is read from /proc while it runs. The
 * run ends by pressing the window's close button and deleting the folder.
 */
using System.Diagnostics;
using System.Globalization;
using Blockfuse.Tests.Window;

namespace Blockfuse.WindowBench;

/// <summary>A long idle run of the game at 60 FPS, its resident memory printed every 30 seconds, beside a one-minute bare board.</summary>
internal static class RssRun
{
    public static void Print(string root, string display, double minutes)
    {
        var bare = BenchRun.Measure(root, display, new BenchCase(Scenario.Bare, 60), 60);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare board after a minute: {bare.RssMb:0.0} MB"));

        string data = Directory.CreateTempSubdirectory("blockfuse-bench-").FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "ints": { "startupCount": 1 } }""");
        var start = new ProcessStartInfo(Path.Combine(root, "src", "Blockfuse.Desktop", "bin", "Release", "net10.0", "Blockfuse.Desktop"))
        {
            ArgumentList = { "--data-dir", data, "--no-sound", "--no-ads", "--seed", "1", "--window", "540x960" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment["DISPLAY"] = display;
        using var game = Process.Start(start)!;
        game.ErrorDataReceived += (_, _) => { };
        game.OutputDataReceived += (_, _) => { };
        // Both streams are redirected, so they must be drained: a full pipe would block the game
        // on its next write.
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        var clock = Stopwatch.StartNew();
        Console.WriteLine("| minutes | resident MB | ratio to the bare board |");
        Console.WriteLine("|---|---|---|");
        // Counts from the clock's start, so delays don't add up; 2 minutes gives rows at 0.5, 1.0,
        // 1.5 and 2.0.
        for (double at = 0.5; at <= minutes + 1e-9; at += 0.5)
        {
            while (clock.Elapsed.TotalMinutes < at) Thread.Sleep(200);
            // The second field is in kB: 204800 reads as 200.0 MB.
            double rss = double.Parse(File.ReadLines($"/proc/{game.Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal))
                .Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {at:0.0} | {rss:0.0} | {rss / bare.RssMb:0.00}× |"));
        }
        // The search may print several window ids, one a line; the first is used.
        long window = long.Parse(BenchRun.Xdotool(display, "search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0], CultureInfo.InvariantCulture);
        WindowCloseButton.Press(display, window);
        if (!game.WaitForExit(20_000)) game.Kill();
        Directory.Delete(data, recursive: true);
    }
}
