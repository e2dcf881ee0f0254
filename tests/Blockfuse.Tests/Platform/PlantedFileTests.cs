/*
 * Plants links, pipes, sockets and folders under the names DataFolder uses, then appends, reads
 * and replaces through it. Appending and atomic replacing follow different rules: an append
 * refuses all of these, while a replace puts a new file in place by renaming and follows a link
 * only to a regular file. The checks therefore look at files outside the data folder and at the
 * kind of entry left behind, as well as at the results returned.
 */
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Platform;

/// <summary>The data folder and what a Unix machine can plant under its names: links, named pipes, sockets.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class PlantedFileTests
{
    public static TheoryData<string> Planted => new() { "link to a file outside", "dangling link", "named pipe", "socket", "folder" };

    [Theory]
    [MemberData(nameof(Planted))]
    public void AppendsNeverGoThroughWhatIsPlantedUnderTheNameReplacingWritesOnlyThroughALinkToAFile(string what)
    {
        using var dir = new TempDirectory();
        var folder = new DataFolder(dir.File("data"), new Log());
        // Made by hand because the entries must be in place before DataFolder first touches the
        // names.
        Directory.CreateDirectory(folder.Path);
        string outside = dir.File("outside.txt"), outsideToo = dir.File("outside-too.txt");
        File.WriteAllText(outside, "a player's own file");
        File.WriteAllText(outsideToo, "another of the player's files");
        string events = folder.PathOf("events.jsonl"), replaced = folder.PathOf("state.json");
        // Each name gets its own outside file, so a change shows whether the append or the replace
        // caused it.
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
        // Append reports failure by returning a problem, where null would mean success.
        Assert.NotNull(DataFolder.Append(events, "{}\n"u8));
        bool written = folder.WriteAllTextAtomic(replaced, "{}");

        Assert.Equal("a player's own file", File.ReadAllText(outside));
        // Writing through a dangling link would create its target; neither operation may do so.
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
            // A dangling link, pipe or socket is itself replaced by the rename, so a regular file
            // now has the name.
            if (written) Assert.Equal(FileKind.Regular, FileLayer.Current.KindOf(replaced));
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        // The folder of the linked target is searched too, since a replace through the link works
        // there and could leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// Follows two links, data/prefs.json to synced/current to synced/prefs.json, and expects only
    /// the last to be rewritten.
    /// </summary>
    [Fact]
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
        // Each relative target counts from the folder of the link that holds it. Resolved from the
        // data folder instead, the second link's "prefs.json" would lead back to the first link
        // and go round in a circle.
        SpecialFiles.Link(name, Path.Combine("..", "synced", "current"));

        Assert.Equal("{ \"ints\": {} }", System.Text.Encoding.UTF8.GetString(folder.Read(name, 1024).Bytes!));
        Assert.True(folder.WriteAllTextAtomic(name, "{}"));

        Assert.Equal(FileKind.Link, FileLayer.Current.KindOf(name));
        Assert.Equal(FileKind.Link, FileLayer.Current.KindOf(Path.Combine(synced, "current")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(synced, "prefs.json")));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
        // Sorted because a directory listing has no promised order; the exact lists also show that
        // no temporary file remains.
        Assert.Equal(["current", "prefs.json"], Directory.GetFileSystemEntries(synced).Select(Path.GetFileName).Order());
    }
}
