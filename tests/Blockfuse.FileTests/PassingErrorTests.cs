/*
 * Puts faults into the opens of the data folder and checks what happens to a file that cannot be
 * read for the moment, then how copies of damaged files are kept. The first two tests pass
 * DataFolder a FlakyLinuxCalls layer, which fails a set number of opens and then hands over to the
 * real calls. They load, try to save, and compare the bytes on disk and the log. The last test
 * uses the real layer and calls KeepAside directly.
 */
using Blockfuse.Platform;
using Blockfuse.Stats;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.FileTests;

/// <summary>
/// A file the game could not open now (too many open files, an I/O error) is tried once more,
/// and then left exactly as it is for the rest of the run: not set aside, not written over, one
/// line. Only a file whose bytes were read and found wrong is set aside.
/// </summary>
public class PassingErrorTests
{
    private const string LinuxOnly = "the failing opens are Linux's own calls with a fault put in";

    /// <summary>
    /// Each pair is an error number and how many opens fail with it. One failure is cured by the
    /// retry; two use up the first try and the retry.
    /// </summary>
    public static TheoryData<int, int> Errors => new() { { 24, 1 }, { 24, 2 }, { 23, 2 }, { 5, 2 }, { 4, 2 }, { 11, 2 }, { 12, 2 } };

    [Theory(Skip = LinuxOnly, SkipType = typeof(Platforms), SkipUnless = nameof(Platforms.IsLinux))]
    [MemberData(nameof(Errors))]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AGoodRecordThatCannotBeOpenedNowIsReadOnTheRetryOrLeftAsItIs(int errno, int failingOpens)
    {
        using var dir = new TempDirectory();
        string path = dir.File(StatsFile.FileName);
        byte[] good = System.Text.Encoding.UTF8.GetBytes(Json.Serialize(new PlayerRecord { gamesPlayed = 3 }, StatsJson.Default.PlayerRecord));
        File.WriteAllBytes(path, good);
        var log = new Log();
        var folder = new DataFolder(dir.Path, log, FlakyLinuxCalls.Layer(failingOpens, errno));

        var record = StatsFile.LoadOrStartAfresh(folder, log);
        // Both faults are spent by the load, so with two of them this save meets working opens. It
        // must be refused because the earlier read failed, or a record of 1 game would replace the
        // good one of 3.
        bool saved = StatsFile.Save(folder, new PlayerRecord { gamesPlayed = 1 });

        // Exactly one name may be left, which rules out a set-aside copy as well as a temporary
        // file.
        Assert.Equal([StatsFile.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        if (failingOpens == 1)
        {
            // The retry read it.
            Assert.Equal(3, record.gamesPlayed);
            Assert.Empty(log.Errors);
            Assert.True(saved);
            return;
        }
        // The game goes on with an empty record in memory, while the file keeps its 3 games.
        Assert.Equal(0, record.gamesPlayed);
        var line = Assert.Single(log.Errors);
        Assert.Contains("cannot be read now", line.Text, StringComparison.Ordinal);
        Assert.Contains("left as it is", line.Text, StringComparison.Ordinal);
        Assert.False(saved);
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    [Fact(Skip = LinuxOnly, SkipType = typeof(Platforms), SkipUnless = nameof(Platforms.IsLinux))]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void PreferencesThatCannotBeOpenedNowGiveDefaultsAndAreNotWrittenOver()
    {
        using var dir = new TempDirectory();
        string path = dir.File(PreferenceStore.FileName);
        File.WriteAllText(path, "{ \"ints\": { \"highScore\": 870 } }");
        var log = new Log();
        var prefs = new PreferenceStore(new DataFolder(dir.Path, log, FlakyLinuxCalls.Layer(failingOpens: 2)), log);

        // The stored 870 could not be read, so the default is given; the 5 set next lives in
        // memory only, as Save refuses.
        Assert.Equal(0, prefs.GetInt("highScore"));
        prefs.SetInt("highScore", 5);
        Assert.False(prefs.Save());

        Assert.Equal("{ \"ints\": { \"highScore\": 870 } }", File.ReadAllText(path));
        Assert.Contains("cannot be read now", Assert.Single(log.Errors).Text, StringComparison.Ordinal);
        Assert.False(File.Exists(dir.File(PreferenceStore.DamagedCopyName)));
    }

    [Fact]
    public void ACopyNeverReplacesAnOlderOneTheNewestHasTheNameAndTheOldestBeyondTheFewGoes()
    {
        using var dir = new TempDirectory();
        var folder = new DataFolder(dir.Path, new Log());
        string path = dir.File("stats.json"), copy = dir.File("stats.json.bad");
        // One round more than is kept. The five names expected below put KeptCopies at 5, so six
        // copies are made and the first must drop out.
        for (int i = 1; i <= DataFolder.KeptCopies + 1; i++)
        {
            File.WriteAllText(path, $"damaged {i}");
            Assert.Null(folder.KeepAside(path, copy, File.ReadAllBytes(path)));
        }

        // Number 0 is the plain name and holds the newest copy; higher numbers are older, down to
        // "damaged 2" at number 4.
        var kept = Enumerable.Range(0, DataFolder.KeptCopies).Select(n => DataFolder.NumberedCopy(copy, n)).ToList();
        Assert.Equal(["damaged 6", "damaged 5", "damaged 4", "damaged 3", "damaged 2"], kept.Select(File.ReadAllText));
        Assert.False(File.Exists(copy + ".5"));

        // Something else under the copy's name moves up like a copy; it is never written over.
        File.Delete(copy);
        Directory.CreateDirectory(Path.Combine(copy, "planted"));
        // The source still holds "damaged 6" from the last round, so that text is expected under
        // the plain name again, while the planted folder moves to number 1.
        Assert.Null(folder.KeepAside(path, copy, File.ReadAllBytes(path)));
        Assert.True(Directory.Exists(Path.Combine(kept[1], "planted")), "the folder was written over");
        Assert.Equal("damaged 6", File.ReadAllText(copy));
    }
}
