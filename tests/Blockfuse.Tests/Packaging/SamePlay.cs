using Blockfuse.Persistence;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Packaging;

/// <summary>Runs a published build of the game with these arguments, on this display (null: none), within this time.</summary>
public delegate GameRun PublishedRun(string[] arguments, string? display, TimeSpan timeout);

/// <summary>
/// A published build (trimmed, compiled ahead, another platform's) against the build these tests
/// use: the same seeded simulate table and the same save after a seeded demo game, to the last digit.
/// </summary>
public static class SamePlay
{
    private static readonly string[] s_simulate = ["simulate", "--games", "6", "--seed", "3", "--jobs", "2"];

    /// <param name="published">the build under test</param>
    /// <param name="seenAs">how the build names a folder of this machine</param>
    public static void Check(PublishedRun published, Func<string, string> seenAs)
    {
        using var screen = XvfbServer.Start(1280, 1024, out string? why);
        if (screen == null) CannotRun.Because(why!);
        using var publishedData = new TempDirectory();
        using var testData = new TempDirectory();
        var simulateTime = TimeLimit.Of(TimeSpan.FromMinutes(3));
        var autoplayTime = TimeLimit.Of(TimeSpan.FromMinutes(2));

        var publishedTable = published(s_simulate, null, simulateTime);
        var testTable = GameProcess.Run(s_simulate, display: null, timeout: simulateTime);
        var publishedGame = published(Autoplay(seenAs(publishedData.Path)), screen.Display, autoplayTime);
        var testGame = GameProcess.Run(Autoplay(testData.Path), screen.Display, timeout: autoplayTime);

        Assert.True(publishedTable.ExitCode == 0 && testTable.ExitCode == 0, publishedTable.Output + testTable.Output);
        // Physics, the planner, the rules and the JSON of the save: the same to the last digit; only the time per game differs.
        Assert.Equal(Table(testTable), Table(publishedTable));
        Assert.True(publishedGame.ExitCode == 0 && testGame.ExitCode == 0, publishedGame.Output + testGame.Output);
        Assert.Equal(Text(testData.File(GameSave.FileName)), Text(publishedData.File(GameSave.FileName)));
    }

    private static string[] Autoplay(string data) => ["--data-dir", data, "--autoplay", "--seed", "5", "--frames", "1200", "--no-sound"];

    private static string Table(GameRun run) => string.Join('\n', run.StandardOutput.ReplaceLineEndings("\n").Split('\n').Where(l => !l.StartsWith("time per game", StringComparison.Ordinal)));

    // A Windows build ends its lines as Windows does, in its output and in its JSON.
    private static string Text(string file) => File.ReadAllText(file).ReplaceLineEndings("\n");
}
