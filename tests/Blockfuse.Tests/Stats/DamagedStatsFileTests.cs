/*
 * Puts something unusable where the player's record belongs, then plays a real game to its end
 * over that folder. The save from LastMoveSaves needs one move to finish, so the recorder soon has
 * a game to write. The first test expects the bad entry to be moved to the damaged copy's name,
 * one error line and a new record holding just that game. The second blocks the move as well and
 * expects play to go on.
 */
using System.Diagnostics;
using System.Text;
using Blockfuse.Platform;
using Blockfuse.Stats;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Stats;

public class DamagedStatsFileTests
{
    /// <summary>
    /// Each name needs its case in the first switch below; without one nothing is written and
    /// reading the original bytes throws.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "not JSON", "not UTF-8", "empty", "huge", "a total below zero", "a game's ending unknown", "members missing", "a folder", "a pipe",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AnUnusableStatsFileIsMovedAsideWithOneLogLineAndTheRecordStartsAfresh(string kind)
    {
        // There is no mkfifo on Windows, so this kind passes there without a check.
        if (kind == "a pipe" && OperatingSystem.IsWindows()) return;
        using var dir = new TempDirectory();
        string path = dir.File(StatsFile.FileName);
        string bad = dir.File(StatsFile.DamagedCopyName);
        // Starts from 3 games played, so a record that was read after all would end at 4 and not
        // at the 1 expected below.
        string valid = Json.Serialize(new PlayerRecord { gamesPlayed = 3 }, StatsJson.Default.PlayerRecord);
        switch (kind)
        {
            case "not JSON": File.WriteAllText(path, "{\"gamesPlayed\": 3,"); break;
            // 0xC3 opens a two-byte character and 0x28 cannot continue it, so the bytes are broken
            // in the midst of otherwise good JSON.
            case "not UTF-8": File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes(valid[..^10]), 0xC3, 0x28, .. Encoding.UTF8.GetBytes(valid[^10..])]); break;
            case "empty": File.WriteAllText(path, ""); break;
            // Trailing spaces leave the JSON valid, so the size alone makes the file unusable.
            case "huge": File.WriteAllText(path, valid + new string(' ', (int)StatsFile.MaxFileBytes)); break;
            case "a total below zero": File.WriteAllText(path, valid.Replace("\"bestScore\": 0", "\"bestScore\": -4", StringComparison.Ordinal)); break;
            // The plain record holds no game and so no ending to spoil; this one has a single
            // game.
            case "a game's ending unknown": File.WriteAllText(path, Json.Serialize(RecordWithOneGame(), StatsJson.Default.PlayerRecord).Replace("\"noFit\"", "\"fire\"", StringComparison.Ordinal)); break;
            case "members missing": File.WriteAllText(path, "{\"version\": 1}"); break;
            case "a folder": Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "inside.txt"), "kept"); break;
            case "a pipe": MakeFifo(path); break;
        }

        // A folder has no bytes to read, and reading a pipe with no writer would wait for ever.
        byte[]? original = kind is "a folder" or "a pipe" ? null : File.ReadAllBytes(path);

        var game = LastMoveSaves.PlayToTheEnd(dir.Path, LastMoveSaves.Save(300, 2, GameEnding.NoFit));

        var lines = game.Log.Lines.Where(l => l.Text.Contains(StatsFile.FileName, StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"kept as {StatsFile.DamagedCopyName}", line.Text, StringComparison.Ordinal);
        var record = LastMoveSaves.ReadRecord(dir.Path);
        Assert.Equal(1, record.gamesPlayed);
        // The save's 300 and the 5 points of the last move.
        Assert.Equal(305, Assert.Single(record.lastGames).score);

        switch (kind)
        {
            case "a folder": Assert.Equal("kept", File.ReadAllText(Path.Combine(bad, "inside.txt"))); break;
            // Just its presence is checked, as opening the pipe to read would block.
            case "a pipe": Assert.True(File.Exists(bad)); break;
            default: Assert.Equal(original, File.ReadAllBytes(bad)); break;
        }
    }

    [Fact]
    public void ARecordThatCannotBeWrittenNeverStopsTheGame()
    {
        using var dir = new TempDirectory();
        // A folder stands where the record goes, and another where its damaged copy would: the
        // folder cannot be moved aside, so the game leaves it alone and writes no record.
        Directory.CreateDirectory(Path.Combine(dir.File(StatsFile.FileName), "a folder"));
        Directory.CreateDirectory(Path.Combine(dir.File(StatsFile.DamagedCopyName), "another"));
        var game = LastMoveSaves.PlayToTheEnd(dir.Path, LastMoveSaves.Save(300, 2, GameEnding.NoFit));
        Assert.Contains(game.Log.Errors, l => l.Text.Contains(StatsFile.FileName, StringComparison.Ordinal));
        LastMoveSaves.StartTheNextGame(game);
        // The finished game is still counted in memory, though it could not be written.
        Assert.Equal(1, game.Scene.FindComponent<StatsRecorder>()!.Record.gamesPlayed);
    }

    private static PlayerRecord RecordWithOneGame()
    {
        var record = new PlayerRecord();
        record.Add(new FinishedGame { date = DateTime.UnixEpoch, score = 10, lines = 0, highestStage = 1, turns = 2, ending = GameEnding.NoFit, minutes = 1 }, 0);
        return record;
    }

    /// <summary>
    /// The path goes as an argument of its own, so spaces in it need no quoting. A failed mkfifo
    /// stops the test here by its exit code.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
