using System.Text;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Preferences;

/// <summary>A preference file the game reads, it can write back and read again: text stays as it is, and a file that would pass the limit is not written.</summary>
public class PreferenceFileSizeTests
{
    [Fact]
    public void TextOutsideAsciiIsWrittenAsItIsSoALargeFileReadsBackWhole()
    {
        using var dir = new TempDirectory();
        // 300,000 characters of 2 bytes: 600 kB as UTF-8, 1.8 MB as \u escapes, past the 1 MiB limit.
        string name = new('é', 300_000);
        var log = new Log();
        var prefs = new PreferenceStore(new DataFolder(dir.Path, log), log);
        prefs.SetString("themeName", name);
        prefs.SetInt("highScore", 870);
        Assert.True(prefs.Save());

        var again = new PreferenceStore(new DataFolder(dir.Path, log), log);
        Assert.Equal(name, again.GetString("themeName"));
        Assert.Equal(870, again.GetInt("highScore"));
        Assert.Empty(log.Errors);
        Assert.Contains("\"themeName\": \"éé", File.ReadAllText(dir.File(PreferenceStore.FileName)));
    }

    [Fact]
    public void AFileThatWouldGrowPastTheLimitIsLeftAsItIsAndTheSaveFails()
    {
        using var dir = new TempDirectory();
        // Written tight by a tool, just under the limit: laid out again with indents it would pass it.
        var entries = Enumerable.Range(0, 85_000).Select(i => $"\"k{i}\":{i % 10}");
        string text = "{\"ints\":{" + string.Join(",", entries) + "}}";
        Assert.InRange(Encoding.UTF8.GetByteCount(text), 800_000, 1 << 20);
        File.WriteAllText(dir.File(PreferenceStore.FileName), text);
        var log = new Log();
        var prefs = new PreferenceStore(new DataFolder(dir.Path, log), log);

        Assert.Equal(7, prefs.GetInt("k7"));
        prefs.SetInt("highScore", 870);
        Assert.False(prefs.Save());

        Assert.Equal(text, File.ReadAllText(dir.File(PreferenceStore.FileName)));
        Assert.Contains("Preferences not written", Assert.Single(log.Errors).Text, StringComparison.Ordinal);
    }
}
