/*
 * Runs the simulate command as a separate process and judges it by its exit code, its output and
 * the files it leaves. Each test makes a Sandbox, whose home, data and temporary folders take
 * whatever the run writes and are removed at the end. Simulate waits for the run and returns its
 * result, while Start returns the live process for the test that interrupts it. Game folders are
 * recognised in the temporary folder by the simulator's prefix.
 */
using Blockfuse.Simulation;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Simulation;

/// <summary>"blockfuse simulate" in the real executable, with no display and a home of its own.</summary>
public class SimulateCommandTests
{
    /// <summary>A folder for everything a run could write: home, data, temporary files.</summary>
    private sealed class Sandbox : IDisposable
    {
        private readonly TempDirectory m_root = new();

        public Sandbox()
        {
            // The folders must exist before a run, since they are handed to it as its environment
            // and listed afterwards.
            foreach (var dir in new[] { Home, Temp, Data }) Directory.CreateDirectory(dir);
        }

        public string Home => m_root.File("home");
        public string Temp => m_root.File("tmp");
        public string Data => m_root.File("data");

        public GameRun Simulate(params string[] arguments) => GameProcess.Run(["simulate", .. arguments], display: null,
            new Dictionary<string, string?> { ["HOME"] = Home, ["XDG_DATA_HOME"] = null, ["TMPDIR"] = Temp },
            TimeSpan.FromMinutes(15));

        public System.Diagnostics.Process Start(params string[] arguments) => GameProcess.Start(["simulate", .. arguments], display: null,
            new Dictionary<string, string?> { ["HOME"] = Home, ["XDG_DATA_HOME"] = null, ["TMPDIR"] = Temp });

        public void Dispose() => m_root.Dispose();
    }

    /// <summary>The table without its time line, the one figure that may differ between runs.</summary>
    private static string Figures(GameRun run)
    {
        Assert.True(run.ExitCode == 0, run.Output);
        var lines = run.StandardOutput.Split('\n');
        Assert.Single(lines, l => l.StartsWith(SimulationSummary.TimeLinePrefix, StringComparison.Ordinal));
        return string.Join('\n', lines.Where(l => !l.StartsWith(SimulationSummary.TimeLinePrefix, StringComparison.Ordinal)));
    }

    /// <summary>
    /// The same seed gives the same table with four workers and with one, which a race between
    /// games would spoil; a long run (see <see cref="LongRun"/>) plays 200 games, with four workers twice.
    /// </summary>
    [Fact]
    [Trait("Category", "Stress")]
    public void TheSameSeedPrintsTheSameTableWhateverTheWorkers()
    {
        int games = LongRun.Count(24, 200);
        // The first table, played by four workers, is the one the others are compared with. The
        // long run repeats four workers, so a race can also show between two equal runs.
        string[] workers = LongRun.On ? ["4", "4", "1"] : ["4", "1"];
        using var sandbox = new Sandbox();

        var tables = workers.Select(jobs => Figures(sandbox.Simulate("--games", $"{games}", "--seed", "1", "--jobs", jobs))).ToList();

        string first = tables[0];
        Assert.StartsWith($"{games} games, seed 1\n", first, StringComparison.Ordinal);
        foreach (string row in new[] { "score", "turns", "lines", "stage reached", "games end by:", "bombs:" })
            Assert.Contains("\n" + row, first, StringComparison.Ordinal);
        Assert.All(tables, table => Assert.Equal(first, table));
        Assert.Empty(Directory.EnumerateDirectories(sandbox.Temp, GameSimulator.FolderPrefix + "*"));
    }

    /// <summary>Every file's name, length and time of change.</summary>
    private static string[] Snapshot(string dir) =>
        [.. Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order()
            .Select(f => $"{f} {(File.Exists(f) ? new FileInfo(f).Length : -1)} {File.GetLastWriteTimeUtc(f):O}")];

    /// <summary>
    /// The data folder holds a save and preferences and is passed to the run on purpose: its
    /// snapshot must be the same afterwards, and the home must still be empty.
    /// </summary>
    [Fact]
    public void TheGivenDataFolderAndTheHomeAreNeverTouchedAndNoGameFolderIsLeft()
    {
        using var sandbox = new Sandbox();
        File.WriteAllText(Path.Combine(sandbox.Data, "save.dat"), "a game in progress");
        File.WriteAllText(Path.Combine(sandbox.Data, "prefs.json"), "{\"HighScore\":{\"Int\":4200}}");
        var data = Snapshot(sandbox.Data);

        var run = sandbox.Simulate("--games", "4", "--seed", "9", "--jobs", "2", "--data-dir", sandbox.Data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(data, Snapshot(sandbox.Data));
        Assert.Empty(Directory.EnumerateFileSystemEntries(sandbox.Home));
        Assert.Empty(Directory.EnumerateDirectories(sandbox.Temp, GameSimulator.FolderPrefix + "*"));
    }

    [Fact]
    public async Task CtrlCStopsTheBatchWith1AndLeavesNoGameFolder()
    {
        using var sandbox = new Sandbox();
        // Far more games than can finish before the signal arrives, so the run is interrupted in
        // the middle of its work.
        using var run = sandbox.Start("--games", "400", "--seed", "9", "--jobs", "3");
        // Reading starts at once, so the process cannot stall on a full error pipe while the test
        // waits for it.
        var stderr = run.StandardError.ReadToEndAsync();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A game folder shows that play has begun; a signal sent earlier would not test the
        // clean-up. The loop gives up after the time limit, or as soon as the process has ended.
        while (!Directory.EnumerateDirectories(sandbox.Temp, GameSimulator.FolderPrefix + "*").Any())
        {
            Assert.True(clock.Elapsed < TimeLimit.Seconds(60) && !run.HasExited, "no game started");
            Thread.Sleep(20);
        }

        // Sends the same interrupt signal as Ctrl+C in a terminal. The zero is the exit code of
        // kill itself, so a signal that was not delivered fails here.
        Assert.Equal(0, Packaging.ToolRun.Run("kill", ["-s", "INT", run.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]).ExitCode);

        Assert.True(run.WaitForExit(TimeLimit.Seconds(60)), "the batch did not stop");
        string said = await stderr;
        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {said}");
        Assert.Contains("stopped before the games were done", said);
        Assert.Empty(Directory.EnumerateDirectories(sandbox.Temp, GameSimulator.FolderPrefix + "*"));
    }

    [Fact]
    public void TheStageReportIsWrittenWhereAsked()
    {
        using var sandbox = new Sandbox();
        // Leads out of the home to the sandbox's root, so the report must land at the path given
        // and is still removed with the sandbox.
        string report = Path.Combine(sandbox.Home, "..", "report.html");

        var run = sandbox.Simulate("--games", "6", "--seed", "4", "--stage-report", report);

        Assert.True(run.ExitCode == 0, run.Output);
        StageReportTests.AssertSelfContainedPageWithPlots(File.ReadAllText(report));
    }
}
