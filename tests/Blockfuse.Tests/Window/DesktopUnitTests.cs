using Blockfuse.Desktop.Launch;
using Blockfuse.Desktop.Rendering;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>The desktop's small rules that need no window: where data lives, how big sprites are painted, where the log goes.</summary>
public sealed class DesktopUnitTests
{
    [Theory]
    [InlineData("/games/mine", "/xdg", "/home/p", "/games/mine")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/blockfuse")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/blockfuse")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/blockfuse")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/blockfuse")]
    public void TheDataFolderIsTheOptionElseTheXdgDataHomeElseLocalShare(string? option, string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, DataDirectoryLocator.Resolve(option, name => environment.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData(1f, 100f, 100f, 100, 100)]     // exactly as drawn
    [InlineData(1f, 100.4f, 100f, 101, 101)]   // a part pixel is a whole one
    [InlineData(1f, 100.005f, 100f, 100, 100)] // but float noise is not
    [InlineData(1f, 1f, 0.5f, 2, 2)]           // never below the smallest size
    [InlineData(1f, 3000f, 3000f, 2048, 2048)] // never above the largest
    [InlineData(3f, 300f, 100f, 300, 100)]     // the sprite's own aspect
    [InlineData(0.5f, 50f, 100f, 50, 100)]
    [InlineData(2f, 100f, 100f, 200, 100)]     // stretched taller than designed: enough pixels on both axes
    [InlineData(1f, -100f, 100f, 100, 100)]    // mirrored
    public void SpritesArePaintedAtLeastAsLargeAsDrawnInTheirOwnAspect(float aspect, float width, float height, int textureWidth, int textureHeight)
    {
        Assert.Equal((textureWidth, textureHeight), SpriteTextureCache.TextureSize(aspect, width, height));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheLogNeverWritesThroughLinksPlantedUnderItsNames()
    {
        using var temp = new TempDirectory();
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        string mine = temp.File("mine.txt"), other = temp.File("other.txt");
        File.WriteAllText(mine, "a player's own file");
        File.WriteAllText(other, "another");
        SpecialFiles.Link(Path.Combine(data, LogFile.FileName), mine);
        SpecialFiles.Link(Path.Combine(data, LogFile.PreviousFileName), other);

        using (var log = LogFile.Open(data)) log.Write(new LogLine(LogLevel.Info, "a line"));

        Assert.Equal("a player's own file", File.ReadAllText(mine));
        Assert.Equal("another", File.ReadAllText(other));
        Assert.Equal(FileKind.Regular, FileLayer.Current.KindOf(Path.Combine(data, LogFile.FileName)));
        Assert.EndsWith("info: a line\n", File.ReadAllText(Path.Combine(data, LogFile.FileName)));
        Assert.Equal(mine, new FileInfo(Path.Combine(data, LogFile.PreviousFileName)).LinkTarget);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(10f)]
    [InlineData(10.699f)]
    [InlineData(47.5f)]
    [InlineData(1500f)]
    public void MovingThingsArePaintedAtTheNextLadderSizeAtMostAFifthLarger(float size)
    {
        float painted = SpriteTextureCache.OnLadder(size);

        Assert.InRange(painted, size, Math.Max(1f, size * SpriteTextureCache.LadderStep * 1.001f));
        Assert.Equal(painted, SpriteTextureCache.OnLadder(painted * 0.999f), 3);
    }
}
