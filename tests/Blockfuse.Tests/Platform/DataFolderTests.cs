/*
 * Checks how the data folder's files are read, replaced, appended to, locked and tidied, against
 * real files in a temporary directory. Replacing writes go through a DataFolder instance, whereas
 * appends are static and take a full path. Several tests put a link, pipe, socket or folder under
 * the name first, then look at both the name and whatever it leads to. Results come back as
 * values, such as false, a problem text or a null lock, so the tests inspect those instead of
 * expecting exceptions.
 */
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Platform;

public class DataFolderTests
{
    [Fact]
    public void TemporaryFilesLeftByAKilledRunGoAtTheNextStartButFreshOnesStay()
    {
        using var dir = new TempDirectory();
        // Two names have the form of a temporary file, a leading dot and a .tmp ending, and one is
        // a plain save. Only the stale one is both temporary by name and old, so it alone may go.
        string stale = dir.File(".save.dat.4242.tmp"), fresh = dir.File(".prefs.json.4343.tmp"), save = dir.File("save.dat");
        File.WriteAllText(stale, "{ \"cut");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(fresh, "{");
        File.WriteAllText(save, "{}");
        // The save is made as old as the stale file, which shows that age by itself does not get a
        // file deleted.
        File.SetLastWriteTimeUtc(save, DateTime.UtcNow.AddHours(-1));

        // Making the engine is enough to trigger the tidying; no scene is loaded and no frame
        // runs.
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
        // The second text is far shorter than the first, so writing over the old bytes in place
        // without truncating would leave a tail of the letter a.
        Assert.True(folder.WriteAllTextAtomic(path, "short"));
        Assert.Equal("short", File.ReadAllText(path));
        // The listing covers the whole folder, so a temporary file left behind would show up as a
        // second entry.
        Assert.Equal(new[] { path }, Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void AFileOverTheLimitIsNotReadAndSaysSo()
    {
        using var dir = new TempDirectory();
        var folder = new DataFolder(dir.Path, new Log());
        string path = folder.PathOf("big");
        File.WriteAllText(path, new string('x', 2048));

        // The file holds 2048 bytes: a limit of 1024 gives no bytes at all rather than the first
        // 1024, and a limit of 4096 gives the whole text.
        var over = folder.Read(path, 1024);
        Assert.Null(over.Bytes);
        Assert.Contains("more than the 1024 bytes", over.Problem);
        Assert.True(over.TryGetText(out _, out _) == false);

        var within = folder.Read(path, 4096);
        Assert.True(within.TryGetText(out string text, out _));
        Assert.Equal(new string('x', 2048), text);
        // A name with nothing under it is reported as Missing, apart from the over-limit case,
        // which carries a Problem.
        Assert.True(folder.Read(folder.PathOf("none"), 4096).Missing);
    }

    /// <summary>
    /// Each entry is a case label of the switch in the test below, except "folder", which falls to
    /// its default branch; a new entry without a case would silently plant a folder.
    /// </summary>
    public static TheoryData<string> Planted => new() { "link to a file outside", "dangling link", "named pipe", "socket", "folder" };

    [Theory]
    [MemberData(nameof(Planted))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AppendsNeverGoThroughWhatIsPlantedUnderTheNameReplacingWritesOnlyThroughALinkToAFile(string what)
    {
        using var dir = new TempDirectory();
        var folder = new DataFolder(dir.File("data"), new Log());
        Directory.CreateDirectory(folder.Path);
        string outside = dir.File("outside.txt"), outsideToo = dir.File("outside-too.txt");
        File.WriteAllText(outside, "a player's own file");
        File.WriteAllText(outsideToo, "another of the player's files");
        string events = folder.PathOf("events.jsonl"), replaced = folder.PathOf("state.json");
        // The same kind of thing is planted under two names, because appending and replacing
        // follow different rules. Each name has its own outside file, so a change to either can be
        // traced to the call that made it.
        foreach (var (path, target) in new[] { (events, outside), (replaced, outsideToo) })
        {
            switch (what)
            {
                case "link to a file outside": SpecialFiles.Link(path, target); break;
                case "dangling link": SpecialFiles.Link(path, dir.File("gone")); break;
                case "named pipe": SpecialFiles.Fifo(path); break;
                case "socket": SpecialFiles.Socket(path); break;
                default: Directory.CreateDirectory(path); break;
            }
        }

        Assert.False(DataFolder.CanAppend(events));
        // Append returns null on success and something to report otherwise, so a non-null result
        // here means the append was refused.
        Assert.NotNull(DataFolder.Append(events, "{}\n"u8));
        bool written = folder.WriteAllTextAtomic(replaced, "{}");

        Assert.Equal("a player's own file", File.ReadAllText(outside));
        // A write that followed the dangling link would have created this file.
        Assert.False(File.Exists(dir.File("gone")));
        // A rename replaces any name but a folder's; a link to a regular file has its target replaced and stays.
        Assert.Equal(what != "folder", written);
        if (what == "link to a file outside")
        {
            Assert.Equal(FileKind.Link, FileLayer.Current.KindOf(replaced));
            Assert.Equal("{}", File.ReadAllText(outsideToo));
        }
        else
        {
            Assert.Equal("another of the player's files", File.ReadAllText(outsideToo));
            if (written) Assert.Equal(FileKind.Regular, FileLayer.Current.KindOf(replaced));
        }
        // Both folders are searched, since the replacement of a linked file happens beside the
        // link's target, in the outer directory, and not in the data folder.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ALinkToARegularFileIsReadThroughAndItsTargetReplacedInItsOwnFolderSoTheLinkStays()
    {
        using var dir = new TempDirectory();
        var folder = new DataFolder(dir.File("data"), new Log());
        Directory.CreateDirectory(folder.Path);
        string synced = dir.File("synced");
        Directory.CreateDirectory(synced);
        File.WriteAllText(Path.Combine(synced, "prefs.json"), "{ \"ints\": {} }");
        // A relative link to a link, as a dotfiles manager makes them.
        SpecialFiles.Link(Path.Combine(synced, "current"), "prefs.json");
        string name = folder.PathOf("prefs.json");
        // Each relative link resolves from the folder it lies in: data/prefs.json leads to
        // synced/current, and that leads to synced/prefs.json.
        SpecialFiles.Link(name, Path.Combine("..", "synced", "current"));

        Assert.Equal("{ \"ints\": {} }", System.Text.Encoding.UTF8.GetString(folder.Read(name, 1024).Bytes!));
        Assert.True(folder.WriteAllTextAtomic(name, "{}"));

        // Both links in the chain have to survive and only the regular file at its end changes.
        // Renaming over the first name would have cut the tie to the synced folder.
        Assert.Equal(FileKind.Link, FileLayer.Current.KindOf(name));
        Assert.Equal(FileKind.Link, FileLayer.Current.KindOf(Path.Combine(synced, "current")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(synced, "prefs.json")));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
        Assert.Equal(["current", "prefs.json"], Directory.GetFileSystemEntries(synced).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void TheFolderLockIsHeldOnceAndNamesItsHolderTillItIsLetGo()
    {
        using var dir = new TempDirectory();
        // A lock file with a number in it is already there, and the first take still succeeds, so
        // the file's presence alone does not mean the folder is held.
        File.WriteAllText(dir.File(DataFolderLock.FileName), "4000000000\n");

        var first = DataFolderLock.TryTake(dir.Path, FileLayer.Current);
        Assert.NotNull(first.Lock);
        Assert.Null(first.Problem);
        // The second take comes from the same process and is still refused; the holder it reports
        // is this process, so the first take replaced the old number.
        var second = DataFolderLock.TryTake(dir.Path, FileLayer.Current);
        Assert.Null(second.Lock);
        Assert.True(second.HeldElsewhere);
        Assert.Equal(Environment.ProcessId, second.Holder);

        first.Lock!.Dispose();
        // Using declarations are disposed in reverse order, so this lock is let go before the
        // temporary directory is disposed.
        using var third = DataFolderLock.TryTake(dir.Path, FileLayer.Current).Lock;
        Assert.NotNull(third);
    }

    [Fact]
    public void AppendsCreateAndExtendARegularFile()
    {
        using var dir = new TempDirectory();
        string events = dir.File("events.jsonl");
        // The file does not exist yet, and a free name counts as one that can be appended to.
        Assert.True(DataFolder.CanAppend(events));
        Assert.Null(DataFolder.Append(events, "a\n"u8));
        Assert.Null(DataFolder.Append(events, "b\n"u8));
        Assert.Equal("a\nb\n", File.ReadAllText(events));
    }
}
