/*
 * Runs the stats command as a separate process and judges it by its exit code, its two output
 * streams and the state of the folder afterwards. The tests write a record with StatsFile's name
 * into a temporary folder, or leave the folder missing, empty or damaged, and then start
 * GameProcess with display null. Snapshots taken before and after a run show that the command only
 * reads.
 */
using System.Text.Json.Nodes;
using Blockfuse.Platform;
using Blockfuse.Stats;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Stats;

/// <summary>"blockfuse stats" in the real executable, run with no display: it must not need one.</summary>
public class StatsCommandTests
{
    /// <summary>
    /// Each value can be told apart in the output: the best score is in the middle, where sorting
    /// by score would show, and just that game ends by a bomb. The lines are 4 + 5 + 6 = 15 and the
    /// highest stage is 3.
    /// </summary>
    private static PlayerRecord ThreeGames()
    {
        var record = new PlayerRecord();
        int[] scores = [420, 1337, 905];
        for (int i = 0; i < scores.Length; i++)
            record.Add(new FinishedGame { date = new DateTime(2026, 5, 1 + i, 18, 30, 0, DateTimeKind.Utc), score = scores[i], lines = 4 + i, highestStage = 1 + i, turns = 20 + i, ending = i == 1 ? GameEnding.Bomb : GameEnding.NoFit, minutes = 2.5 }, combo: 3);
        // This game and the day in progress below are set so that the JSON can be checked for
        // leaving both out.
        record.currentGame = new GameInProgress { turns = 7 };
        // Two daily deals in a row, the first one won, long ago: no streak now.
        record.Daily.Add(new DailyResult { day = new DateOnly(2026, 5, 1), score = 900, plannerScore = 800 });
        record.Daily.Add(new DailyResult { day = new DateOnly(2026, 5, 2), score = 100, plannerScore = 800 });
        record.Daily.dayInProgress = new DateOnly(2026, 5, 3);
        return record;
    }

    /// <summary>Every file's name, length and time of change: what "writes nothing" is checked against.</summary>
    private static string[] Snapshot(string dir) =>
        Directory.Exists(dir)
            ? [.. Directory.EnumerateFileSystemEntries(dir).Order().Select(f => $"{f} {(File.Exists(f) ? new FileInfo(f).Length : -1)} {File.GetLastWriteTimeUtc(f):O}")]
            : [];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTotalsAndTheLastGamesArePrintedAsATableOrAsJsonAndNothingIsWritten(bool json)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(StatsFile.FileName), Json.Serialize(ThreeGames(), StatsJson.Default.PlayerRecord));
        var before = Snapshot(dir.Path);

        var run = GameProcess.Run(json ? ["stats", "--data-dir", dir.Path, "--json"] : ["stats", "--data-dir", dir.Path], display: null);

        Assert.True(run.ExitCode == 0, run.Output);
        // The time of change is part of the snapshot, so rewriting a file with the same contents
        // would fail too.
        Assert.Equal(before, Snapshot(dir.Path));
        if (json)
        {
            var o = JsonNode.Parse(run.StandardOutput)!.AsObject();
            Assert.Equal((3, 15, 1337, 3, 3), ((int)o["gamesPlayed"]!, (int)o["totalLines"]!, (int)o["bestScore"]!, (int)o["bestCombo"]!, (int)o["highestStage"]!));
            // Newest first, as in the table.
            Assert.Equal([905, 1337, 420], o["lastGames"]!.AsArray().Select(g => (int)g!["score"]!));
            // The second game, of 2 May; the Z shows that the time is written as UTC.
            Assert.Equal("2026-05-02T18:30:00Z", (string)o["lastGames"]![1]!["date"]!);
            Assert.Equal("bomb", (string)o["lastGames"]![1]!["ending"]!);
            Assert.False(o.ContainsKey("currentGame"));
            var daily = o["daily"]!.AsObject();
            // Two days played, no streak now, two in a row at best, and one day won: 900 beats the
            // planner's 800 and 100 does not.
            Assert.Equal((2, 0, 2, 1), ((int)daily["daysPlayed"]!, (int)daily["currentStreak"]!, (int)daily["longestStreak"]!, (int)daily["daysPlannerBeaten"]!));
            // The days run oldest first, unlike the games.
            Assert.Equal("2026-05-02", (string)daily["days"]![1]!["day"]!);
            Assert.False(daily.ContainsKey("dayInProgress"));
        }
        else
        {
            var lines = run.StandardOutput.Split('\n');
            Assert.Contains("Games played   3", lines);
            Assert.Contains("Best score     1337", lines);
            Assert.Contains("Daily deals    2 days played, 1 beat the planner", lines);
            Assert.Contains("Daily streak   0 now, 2 longest", lines);
            // Newest first: 905, 1337, 420.
            var games = lines.SkipWhile(l => !l.StartsWith("Date", StringComparison.Ordinal)).Skip(1).Where(l => l.Length > 0).ToList();
            // Everything after the heading that starts with "Date" counts as a game, apart from
            // blank lines, so text added below the table would break this count.
            Assert.Equal(3, games.Count);
            // The score is the third word of a row; a change to the columns before it needs
            // another index here.
            Assert.Equal(["905", "1337", "420"], games.Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[2]));
            Assert.Contains("bomb", games[1], StringComparison.Ordinal);
            Assert.Contains("no fit", games[0], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ANamedFolderThatIsNotThereOrNoFolderIsAMistakeTheDefaultNotYetMadeAnEmptyRecordAndADamagedFileIsReportedAndLeftAsItIs()
    {
        using var dir = new TempDirectory();
        string missing = dir.File("mistyped");
        string file = dir.File("a-file");
        File.WriteAllText(file, "not a folder");
        // Both mistakes must give exit code 1, a message on standard error that names the path,
        // and nothing on standard output.
        foreach (var (folder, line) in new[] { (missing, $"there is no data folder {missing}"), (file, $"{file} is a regular file, not a data folder") })
        {
            var mistake = GameProcess.Run(["stats", "--data-dir", folder], display: null);
            Assert.Equal(1, mistake.ExitCode);
            Assert.Contains(line, mistake.StandardError);
            Assert.Equal("", mistake.StandardOutput);
        }
        // Asking about a missing folder must not create it.
        Assert.False(Directory.Exists(missing));

        // A player who has not played yet: the default folder is not made yet.
        string home = dir.File("home");
        Directory.CreateDirectory(home);
        // HOME is an empty folder and XDG_DATA_HOME is null, so that the tester's own record is
        // not the one read. With no folder named, a missing record is no mistake: the run succeeds
        // with zero games.
        var empty = GameProcess.Run(["stats"], display: null, new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null });
        Assert.True(empty.ExitCode == 0, empty.Output);
        Assert.Contains("Games played   0", empty.StandardOutput);
        Assert.Contains("No finished games yet.", empty.StandardOutput);
        // Reading the empty record must not make the default folder either.
        Assert.Empty(Directory.GetFileSystemEntries(home));

        // The temporary folder itself now serves as the data folder, holding a damaged record.
        File.WriteAllText(dir.File(StatsFile.FileName), "{ not a record");
        var before = Snapshot(dir.Path);
        var damaged = GameProcess.Run(["stats", "--data-dir", dir.Path, "--json"], display: null);
        Assert.Equal(1, damaged.ExitCode);
        Assert.Contains(StatsFile.FileName, damaged.StandardError);
        // Even with --json nothing is printed, so a script that parses the output gets no partial
        // record.
        Assert.Equal("", damaged.StandardOutput);
        Assert.Equal(before, Snapshot(dir.Path));
    }
}
