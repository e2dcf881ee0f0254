/*
 * Checks the data folder against real files, each test in a temporary directory of its own. Most
 * tests act through DataFolder, DataFolderLock or the Engine's start and then look at the
 * directory with plain File and Directory calls, so a result is not judged by the code that made
 * it. Failures are expected as return values, a false, a Problem text or a null lock, and not as
 * exceptions.
 */
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.FileTests;

/// <summary>
/// The data folder over the real calls of the platform it runs on (the Windows layer under Wine
/// too): reads, atomic writes, appends, what is refused, the folder's lock.
/// </summary>
public class DataFolderTests(ITestOutputHelper output)
{
    /// <summary>Its line in the output is how the run under Wine shows which layer it went through.</summary>
    [Fact]
    public void TheFilesGoThroughTheLayerOfThePlatformTheTestsRunOn()
    {
        output.WriteLine($"file layer: {FileLayer.Current.GetType().Name}");
        // IsType wants the exact type, so the wrong layer fails here even if it could serve the
        // files.
        Assert.IsType(OperatingSystem.IsWindows() ? typeof(WindowsFileLayer) : typeof(PosixFileLayer), FileLayer.Current);
    }

    [Fact]
    public void TemporaryFilesLeftByAKilledRunGoAtTheNextStartButFreshOnesStay()
    {
        using var dir = new TempDirectory();
        // Three files tell the two conditions apart: stale has a temporary name and is an hour
        // old, fresh has only the name, and save has only the age. Just the first may go.
        string stale = dir.File(".save.dat.4242.tmp"), fresh = dir.File(".prefs.json.4343.tmp"), save = dir.File("save.dat");
        File.WriteAllText(stale, "{ \"cut");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(fresh, "{");
        File.WriteAllText(save, "{}");
        File.SetLastWriteTimeUtc(save, DateTime.UtcNow.AddHours(-1));

        // Constructing the engine over the folder is enough to clear it; nothing is run.
        _ = new Engine(new EngineOptions { Scenes = new SceneCatalog(), DataDirectory = dir.Path });

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(save));
    }

    [Fact]
    public void AnAtomicWriteReplacesTheWholeFileAndLeavesNoTemporaryFile()
    {
        using var dir = new TempDirectory();
        var folder = new DataFolder(dir.Path, new Log());
        string path = folder.PathOf("x.json");
        Assert.True(folder.WriteAllTextAtomic(path, new string('a', 10_000)));
        // The second text is much shorter, 5 characters after 10,000, so a write over the old
        // bytes that did not cut the file would leave a tail of the first.
        Assert.True(folder.WriteAllTextAtomic(path, "short"));
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void AFileOverTheLimitIsNotReadAndSaysSo()
    {
        using var dir = new TempDirectory();
        var folder = new DataFolder(dir.Path, new Log());
        string path = folder.PathOf("big");
        File.WriteAllText(path, new string('x', 2048));

        // The file is 2048 bytes, one for each x: twice the first limit and half the second, so
        // only the limit decides between the two reads.
        var over = folder.Read(path, 1024);
        Assert.Null(over.Bytes);
        Assert.Contains("more than the 1024 bytes", over.Problem);
        Assert.True(over.TryGetText(out _, out _) == false);

        var within = folder.Read(path, 4096);
        Assert.True(within.TryGetText(out string text, out _));
        Assert.Equal(new string('x', 2048), text);
        Assert.True(folder.Read(folder.PathOf("none"), 4096).Missing);
    }

    [Fact]
    public void AFolderUnderTheNameIsNeitherReadNorAppendedToNorReplaced()
    {
        using var dir = new TempDirectory();
        var folder = new DataFolder(dir.Path, new Log());
        string name = folder.PathOf("save.dat");
        // The inner folder makes the name a folder with content, whose survival is checked after
        // the refused write.
        Directory.CreateDirectory(Path.Combine(name, "inside"));

        Assert.Equal(FileKind.Directory, FileLayer.Current.KindOf(name));
        var read = folder.Read(name, 1024);
        // A folder is neither absent nor a passing failure; it is told through Problem alone.
        Assert.False(read.Missing || read.Unavailable);
        Assert.Contains("a folder", read.Problem);
        Assert.False(DataFolder.CanAppend(name));
        Assert.False(folder.WriteAllTextAtomic(name, "{}"));
        Assert.True(Directory.Exists(Path.Combine(name, "inside")));
        Assert.Empty(Directory.GetFiles(dir.Path));
        Assert.Null(FileLayer.Current.KindOf(folder.PathOf("none")));
    }

    [Fact]
    public void TheFolderLockIsHeldOnceAndNamesItsHolderTillItIsLetGo()
    {
        using var dir = new TempDirectory();
        // A lock file left with a process number in it does not count as held: the first take must
        // still succeed. The number is above int.MaxValue, 2,147,483,647.
        File.WriteAllText(dir.File(DataFolderLock.FileName), "4000000000\n");

        var first = DataFolderLock.TryTake(dir.Path, FileLayer.Current);
        Assert.NotNull(first.Lock);
        Assert.Null(first.Problem);
        var second = DataFolderLock.TryTake(dir.Path, FileLayer.Current);
        Assert.Null(second.Lock);
        Assert.True(second.HeldElsewhere);
        // The second try comes from this same process and is refused too, and the holder it reads
        // is this process, not the number left in the file.
        Assert.Equal(Environment.ProcessId, second.Holder);

        first.Lock!.Dispose();
        // A process another test starts at this moment holds a copy of the handle until its exec
        // closes it, and the lock with it: let go means free again within moments.
        DataFolderLock? third = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Tries every 10 ms for about two seconds; if the lock never comes free, third stays null
        // and the assertion below fails.
        while ((third = DataFolderLock.TryTake(dir.Path, FileLayer.Current).Lock) == null && clock.Elapsed < TimeLimit.Seconds(2))
            Thread.Sleep(10);
        using (third) Assert.NotNull(third);
    }

    [Fact]
    public void AppendsCreateAndExtendARegularFile()
    {
        using var dir = new TempDirectory();
        string events = dir.File("events.jsonl");
        // A name with nothing under it can be appended to; the first append creates the file. A
        // null from Append means success.
        Assert.True(DataFolder.CanAppend(events));
        Assert.Null(DataFolder.Append(events, "a\n"u8));
        Assert.Null(DataFolder.Append(events, "b\n"u8));
        Assert.Equal("a\nb\n", File.ReadAllText(events));
    }
}
