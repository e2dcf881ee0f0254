using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Platform;

public class DataFolderTests
{
    [Fact]
    public void TemporaryFilesLeftByAKilledRunGoAtTheNextStartButFreshOnesStay()
    {
        using var dir = new TempDirectory();
        string stale = dir.File(".save.dat.4242.tmp"), fresh = dir.File(".prefs.json.4343.tmp"), save = dir.File("save.dat");
        File.WriteAllText(stale, "{ \"cut");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(fresh, "{");
        File.WriteAllText(save, "{}");
        File.SetLastWriteTimeUtc(save, DateTime.UtcNow.AddHours(-1));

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

        var over = folder.Read(path, 1024);
        Assert.Null(over.Bytes);
        Assert.Contains("more than the 1024 bytes", over.Problem);
        Assert.True(over.TryGetText(out _, out _) == false);

        var within = folder.Read(path, 4096);
        Assert.True(within.TryGetText(out string text, out _));
        Assert.Equal(new string('x', 2048), text);
        Assert.True(folder.Read(folder.PathOf("none"), 4096).Missing);
    }
}
