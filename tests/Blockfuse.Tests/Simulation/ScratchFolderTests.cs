/*
 * Checks which leftover folders are swept away when scratch folders are used. Four folders are
 * laid out beforehand, a ScratchFolder is made and disposed beside them, and just its own folder
 * and that of the dead process may be gone.
 */
using Blockfuse.Simulation;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Simulation;

public class ScratchFolderTests
{
    [Fact]
    public void TheFoldersOfAProcessThatNoLongerRunsGoWhenTheNextIsMadeAndNoOtherFolder()
    {
        using var root = new TempDirectory();
        const string prefix = "blockfuse-rehearsal-";
        // No process has a number this large; the other folders belong to this one, to no process, or to something else.
        string killed = root.File(prefix + "2147483000-0123abcd"), running = root.File($"{prefix}{Environment.ProcessId}-0123abcd");
        string unnamed = root.File(prefix + "0123abcd"), other = root.File("another-2147483000-0123abcd");
        // The subfolder means that removal has to work on a folder with content, and shows that
        // the spared ones kept theirs.
        foreach (string folder in new[] { killed, running, unnamed, other }) Directory.CreateDirectory(Path.Combine(folder, "inside"));

        string made;
        using (var scratch = new ScratchFolder(root.Path, prefix))
        {
            made = scratch.Path;
            Assert.StartsWith(root.File($"{prefix}{Environment.ProcessId}-"), made, StringComparison.Ordinal);
            Assert.True(Directory.Exists(made));
        }

        Assert.False(Directory.Exists(made));
        Assert.False(Directory.Exists(killed));
        Assert.All(new[] { running, unnamed, other }, folder => Assert.True(Directory.Exists(Path.Combine(folder, "inside")), folder));
    }
}
