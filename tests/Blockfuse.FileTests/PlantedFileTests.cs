/*
 * Plants links, pipes, sockets and folders under the names the data folder uses, then reads,
 * appends, deletes and writes there. Appends are refused for every planted kind. An atomic write
 * follows a link that leads to a regular file or to nothing, and replaces a pipe, a socket or a
 * link to something else by a regular file, but not a folder. Each test keeps the data folder and
 * the outside targets side by side in one temporary directory, so it can check both what was
 * refused and what was left untouched.
 */
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.FileTests;

/// <summary>The data folder and what a Unix machine can plant under its names: links, named pipes, sockets.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class PlantedFileTests
{
    private const string UnixOnly = "named pipes, sockets and links are planted as on a Unix machine (Wine cannot make a link)";

    /// <summary>
    /// These strings choose the case in the switch below; "folder" is the one that falls to its
    /// default.
    /// </summary>
    public static TheoryData<string> Planted => new() { "link to a file outside", "dangling link", "named pipe", "socket", "folder" };

    [Theory(Skip = UnixOnly, SkipType = typeof(Platforms), SkipWhen = nameof(Platforms.IsWindows))]
    [MemberData(nameof(Planted))]
    public void AppendsNeverGoThroughWhatIsPlantedUnderTheNameReplacingWritesOnlyThroughALinkToAFileOrToNothing(string what)
    {
        using var dir = new TempDirectory();
        var folder = new DataFolder(dir.File("data"), new Log());
        Directory.CreateDirectory(folder.Path);
        string outside = dir.File("outside.txt"), outsideToo = dir.File("outside-too.txt");
        File.WriteAllText(outside, "a player's own file");
        File.WriteAllText(outsideToo, "another of the player's files");
        string events = folder.PathOf("events.jsonl"), replaced = folder.PathOf("state.json");
        // The appended name and the replaced name each get a plant and a target of their own, so a
        // change to an outside file shows which of the two operations made it.
        foreach (var (path, target, gone) in new[] { (events, outside, dir.File("gone")), (replaced, outsideToo, dir.File("gone-too")) })
        {
            switch (what)
            {
                case "link to a file outside": SpecialFiles.Link(path, target); break;
                // The target is never created here, so if it exists later, something wrote through
                // the link.
                case "dangling link": SpecialFiles.Link(path, gone); break;
                case "named pipe": SpecialFiles.Fifo(path); break;
                case "socket": SpecialFiles.Socket(path); break;
                default: Directory.CreateDirectory(path); break;
            }
        }

        Assert.False(DataFolder.CanAppend(events));
        // Append is called although CanAppend said no: it must refuse by itself, and a non-null
        // result is its problem text.
        Assert.NotNull(DataFolder.Append(events, "{}\n"u8));
        bool written = folder.WriteAllTextAtomic(replaced, "{}");

        Assert.Equal("a player's own file", File.ReadAllText(outside));
        // Opening a dangling link to create a file would make its target; the append must not have
        // done so.
        Assert.False(File.Exists(dir.File("gone")));
        // A rename replaces any name but a folder's; a link to a regular file, or to nothing, has its target written and stays.
        Assert.Equal(what != "folder", written);
        // For both links the write lands in the target: the outside file changes from the player's
        // text to "{}", or the absent one comes into being.
        if (what is "link to a file outside" or "dangling link")
        {
            Assert.Equal(FileKind.Link, FileLayer.Current.KindOf(replaced));
            Assert.Equal("{}", File.ReadAllText(what == "dangling link" ? dir.File("gone-too") : outsideToo));
        }
        else
        {
            Assert.Equal("another of the player's files", File.ReadAllText(outsideToo));
            // The pipe or socket is gone and a regular file has its name. With a folder nothing
            // was written, so there is nothing to check.
            if (written) Assert.Equal(FileKind.Regular, FileLayer.Current.KindOf(replaced));
        }
        // Both directories are searched, because a write through a link puts its file in the
        // target's directory and not in the data folder.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact(Skip = UnixOnly, SkipType = typeof(Platforms), SkipWhen = nameof(Platforms.IsWindows))]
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
        // A relative target counts from the folder the link is in: data/../synced/current leads to
        // synced/current, and that to prefs.json beside it. Resolving from the working directory,
        // or following only one link, would miss the file.
        SpecialFiles.Link(name, Path.Combine("..", "synced", "current"));

        Assert.Equal("{ \"ints\": {} }", System.Text.Encoding.UTF8.GetString(folder.Read(name, 1024).Bytes!));
        Assert.True(folder.WriteAllTextAtomic(name, "{}"));

        Assert.Equal(FileKind.Link, FileLayer.Current.KindOf(name));
        // The link in the middle must stay too; only the file at the end of the chain is replaced.
        Assert.Equal(FileKind.Link, FileLayer.Current.KindOf(Path.Combine(synced, "current")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(synced, "prefs.json")));
        // Listing all entries also proves that no temporary file stays in either folder.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
        Assert.Equal(["current", "prefs.json"], Directory.GetFileSystemEntries(synced).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// What the link leads to. The first two are followed, the third is followed but cannot be
    /// written, and the last three are refused.
    /// </summary>
    public static TheoryData<string> LinkEnds => new() { "a regular file", "nothing", "nothing, in a folder that is not there", "a folder", "a named pipe", "itself" };

    [Theory(Skip = UnixOnly, SkipType = typeof(Platforms), SkipWhen = nameof(Platforms.IsWindows))]
    [MemberData(nameof(LinkEnds))]
    public void ALinkToARegularFileOrToNothingIsReadDeletedAndWrittenThroughAndStaysALink(string end)
    {
        using var dir = new TempDirectory();
        var log = new Log();
        var folder = new DataFolder(dir.File("data"), log);
        Directory.CreateDirectory(folder.Path);
        string name = folder.PathOf("save.dat");
        // "itself" makes a link that leads to its own name, a loop with no end to reach. For
        // "nothing" the target gets a path but no file, as the switch below has no case for it.
        string target = end switch
        {
            "itself" => name,
            "nothing, in a folder that is not there" => Path.Combine(dir.File("unmounted"), "save.dat"),
            _ => dir.File("synced-save.dat"),
        };
        switch (end)
        {
            case "a regular file": File.WriteAllText(target, "the last game"); break;
            case "a folder": Directory.CreateDirectory(target); break;
            case "a named pipe": SpecialFiles.Fifo(target); break;
        }
        SpecialFiles.Link(name, target);

        var read = folder.Read(name, 1024);
        folder.Delete(name);
        // The kinds are taken between the delete and the write, because the write may make the
        // name or its target anew and hide what the delete did.
        var (nameAfterDelete, targetAfterDelete) = (FileLayer.Current.KindOf(name), FileLayer.Current.KindOf(target));
        bool written = folder.WriteAllTextAtomic(name, "a new game");

        switch (end)
        {
            case "a regular file" or "nothing":
                // With a regular file the read gives the bytes from before the delete; with
                // nothing there, Bytes is null and Missing is set.
                Assert.Equal(end == "nothing" ? null : "the last game", read.Bytes is byte[] bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null);
                Assert.Equal(end == "nothing", read.Missing);
                // The target goes, the link stays, and the next write makes the target anew.
                Assert.Equal((FileKind.Link, (FileKind?)null), (nameAfterDelete!.Value, targetAfterDelete));
                Assert.True(written);
                Assert.Equal(FileKind.Link, FileLayer.Current.KindOf(name));
                Assert.Equal("a new game", File.ReadAllText(target));
                Assert.Empty(log.Lines);
                break;
            case "nothing, in a folder that is not there":
                // To a reader, an absent folder is the same as an absent file: missing, with no
                // problem to tell.
                Assert.True(read.Missing && read.Problem == null, read.Problem);
                Assert.Equal(FileKind.Link, nameAfterDelete);
                // No folder is made where the link leads: it may be a drive not mounted now.
                Assert.False(written);
                // Single also shows that the read and the delete logged no error; the one line
                // comes from the refused write.
                Assert.Contains("is not there", Assert.Single(log.Errors).Text, StringComparison.Ordinal);
                Assert.False(Directory.Exists(dir.File("unmounted")));
                Assert.Equal(FileKind.Link, FileLayer.Current.KindOf(name));
                break;
            default:
                // Refused as ever: not read, and a delete takes the link itself, never what it leads to.
                Assert.False(read.Missing || read.Unavailable);
                Assert.NotNull(read.Problem);
                Assert.Null(nameAfterDelete);
                // The delete has freed the name, so this write finds no link to follow and makes a
                // regular file in the data folder.
                Assert.True(written);
                Assert.Equal(FileKind.Regular, FileLayer.Current.KindOf(name));
                // The folder or pipe the link led to is still there. For "itself" the target is
                // the name just written, now a regular file, so the check does not apply.
                if (end != "itself") Assert.Equal(end == "a folder" ? FileKind.Directory : FileKind.Fifo, FileLayer.Current.KindOf(target));
                break;
        }
    }
}
