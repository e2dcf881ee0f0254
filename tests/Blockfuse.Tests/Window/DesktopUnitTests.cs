/*
 * Checks three pure rules and one that needs real files, all without opening a window. The data
 * folder cases feed the resolver a made-up platform and environment, so the machine's own
 * variables play no part. The sprite cases compare computed sizes only and paint nothing. The log
 * case works in a temporary folder with real links, and looks at the disk once the log is closed.
 * No state is shared between the tests.
 */
using Blockfuse.Desktop.Launch;
using Blockfuse.Desktop.Rendering;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>The desktop's small rules that need no window: where data lives, how big sprites are painted, where the log goes.</summary>
public sealed class DesktopUnitTests
{
    /// <summary>
    /// A null folder means the resolver must refuse. An empty or relative XDG_DATA_HOME counts as
    /// unset and falls through to HOME, while a relative HOME or a profile of "/" leaves nothing to
    /// use.
    /// </summary>
    public static TheoryData<string?, string, string, string?> DataFolders => new()
    {
        // --data-dir, platform, variables (NAME=value;...), folder (null: refused)
        { "/games/mine", "Linux", "XDG_DATA_HOME=/xdg;HOME=/home/p", "/games/mine" },
        { null, "Linux", "XDG_DATA_HOME=/xdg;HOME=/home/p", "/xdg/blockfuse" },
        { null, "Linux", "XDG_DATA_HOME=relative/xdg;HOME=/home/p", "/home/p/.local/share/blockfuse" },
        { null, "Linux", "XDG_DATA_HOME=;HOME=/home/p", "/home/p/.local/share/blockfuse" },
        { null, "Linux", "HOME=/home/p", "/home/p/.local/share/blockfuse" },
        { null, "Linux", "PROFILE=/home/pw", "/home/pw/.local/share/blockfuse" },
        { null, "Linux", "", null },
        { null, "Linux", "PROFILE=/", null },
        { null, "Linux", "HOME=relative", null },
        { null, "MacOS", "XDG_DATA_HOME=/xdg;HOME=/Users/p", "/Users/p/Library/Application Support/Blockfuse" },
        { null, "MacOS", "", null },
        { "/games/mine", "MacOS", "", "/games/mine" },
        { null, "Windows", @"APPDATA=C:\Users\p\AppData\Roaming;HOME=/home/p", @"C:\Users\p\AppData\Roaming\Blockfuse" },
        { null, "Windows", @"USERPROFILE=C:\Users\p", @"C:\Users\p\AppData\Roaming\Blockfuse" },
        { null, "Windows", "HOME=/home/p", null },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void TheDataFolderIsTheOptionElseThePlatformsOwnPlaceAndNeverARelativePath(string? option, string platformName, string variables, string? expected)
    {
        // The Windows rows hold Windows paths, which only a Windows machine reads as full ones.
        var platform = Enum.Parse<DataDirectoryLocator.Platform>(platformName);
        // Returning early makes these rows pass unchecked on other systems.
        if (platform == DataDirectoryLocator.Platform.Windows && !OperatingSystem.IsWindows()) return;
        // Splitting at the first '=' only keeps any later one in the value. "XDG_DATA_HOME="
        // yields an empty string, not a missing variable, so the two cases stay distinct. Each
        // entry needs an '=' and a name of its own, or building the dictionary throws.
        var environment = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => (string?)v[1]);

        // PROFILE stands for the user's profile folder, handed over by the second delegate, which
        // gives "" when the row has none.
        string? folder = DataDirectoryLocator.Resolve(option, platform, name => environment.GetValueOrDefault(name), () => environment.GetValueOrDefault("PROFILE") ?? "", out string? problem);

        Assert.Equal(expected, folder);
        // The message must name the option exactly when no folder was found.
        Assert.Equal(expected == null, problem?.Contains("--data-dir DIR", StringComparison.Ordinal) == true);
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
        // Both names are links before the log opens, so writing to either in place would change a
        // file outside the data folder.
        SpecialFiles.Link(Path.Combine(data, LogFile.FileName), mine);
        SpecialFiles.Link(Path.Combine(data, LogFile.PreviousFileName), other);

        // The log is disposed here, before its file is read back.
        using (var log = LogFile.Open(data)) log.Write(new LogLine(LogLevel.Info, "a line"));

        Assert.Equal("a player's own file", File.ReadAllText(mine));
        Assert.Equal("another", File.ReadAllText(other));
        Assert.Equal(FileKind.Regular, FileLayer.Current.KindOf(Path.Combine(data, LogFile.FileName)));
        Assert.EndsWith("info: a line\n", File.ReadAllText(Path.Combine(data, LogFile.FileName)));
        // The link that held the current name now sits under the previous one, still pointing at
        // mine: the old entry was moved, not followed or copied.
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

        // Below 1 the upper bound is 1, so 0.3 may be painted anywhere from 0.3 to 1. The factor
        // 1.001 leaves room for float rounding.
        Assert.InRange(painted, size, Math.Max(1f, size * SpriteTextureCache.LadderStep * 1.001f));
        // A size just under a rung must climb back to that same rung, which shows that the result
        // is itself a rung and that sizes round up.
        Assert.Equal(painted, SpriteTextureCache.OnLadder(painted * 0.999f), 3);
    }
}
