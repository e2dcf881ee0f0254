/*
 * Checks that GamePref's static getters and setters go through to the preference file at once. A
 * CurrentEngine opened on a temporary folder gives them the store to work on; disposing it and
 * opening another on the same folder plays a restart, so what the second one reads must have come
 * from the disk. The getters and setters need such an engine to be current, which is why they are
 * called inside its using scope. Damaged files are covered as well: defaults, one error and a kept
 * copy.
 */
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Preferences;

public class GamePrefTests
{
    [Fact]
    public void AFreshInstallationReadsEveryDefault()
    {
        using var dir = new TempDirectory();
        using var engine = new CurrentEngine(dir.Path);
        Assert.Equal(0, GamePref.GetHighScore());
        Assert.Equal(0f, GamePref.GetVolume());
        Assert.Equal("Default", GamePref.GetThemeName());
        Assert.Equal(0, GamePref.GetStartupCount());
        Assert.Equal(0, GamePref.GetGameFinishedCount());
        Assert.False(File.Exists(dir.File(PreferenceStore.FileName)));   // getters never write
    }

    [Fact]
    public void EverySetterIsOnDiskBeforeItReturns()
    {
        using var dir = new TempDirectory();
        using (new CurrentEngine(dir.Path))
        {
            GamePref.SetHighScore(870);
            GamePref.SetVolume(-80f);
            GamePref.SetThemeName("Night");
            GamePref.SetGameFinishedCount(4);
        }

        using (new CurrentEngine(dir.Path))   // as after a kill and a restart
        {
            Assert.Equal(870, GamePref.GetHighScore());
            Assert.Equal(-80f, GamePref.GetVolume());
            Assert.Equal("Night", GamePref.GetThemeName());
            Assert.Equal(4, GamePref.GetGameFinishedCount());
        }
        // No temporary file from the writes may remain beside the finished one.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// Delegates put off each call until the test has made an engine current. The values are
    /// compared boxed, so the expected type must match exactly: -80f would not equal the int -80.
    /// </summary>
    public static TheoryData<string, Action, Func<object>, object> Setters => new()
    {
        { "high score", () => GamePref.SetHighScore(870), () => GamePref.GetHighScore(), 870 },
        { "volume", () => GamePref.SetVolume(-80f), () => GamePref.GetVolume(), -80f },
        { "theme", () => GamePref.SetThemeName("Night"), () => GamePref.GetThemeName(), "Night" },
        { "launches", () => GamePref.SetStartupCount(3), () => GamePref.GetStartupCount(), 3 },
        { "finished games", () => GamePref.SetGameFinishedCount(4), () => GamePref.GetGameFinishedCount(), 4 },
    };

    /// <summary>
    /// Delegates cannot be serialized for test discovery, so the rows are enumerated only when the
    /// test runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Setters), DisableDiscoveryEnumeration = true)]
    public void EachSetterAloneIsOnDiskBeforeItReturns(string what, Action set, Func<object> get, object expected)
    {
        using var dir = new TempDirectory();
        // With a single setter per run, one that fails to save cannot be covered by a later
        // setter's save, as it could be in the test above.
        using (new CurrentEngine(dir.Path)) set();
        using (new CurrentEngine(dir.Path)) Assert.True(expected.Equals(get()), what);
    }

    [Fact]
    public void AnOddStoredVolumeIsReturnedUnchanged()
    {
        using var dir = new TempDirectory();
        // A value between the -80 and 0 seen elsewhere must come back without being rounded or
        // snapped to either.
        using (new CurrentEngine(dir.Path)) GamePref.SetVolume(-12.5f);
        using (new CurrentEngine(dir.Path)) Assert.Equal(-12.5f, GamePref.GetVolume());
    }

    /// <summary>
    /// Four sorts of damage: JSON cut short, a root that is no object, a value of the wrong type,
    /// and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"highScore\": 5 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"ints\": { \"highScore\": \"many\" } }")]
    [InlineData("\u0000\u0001garbage")]
    public void ADamagedFileGivesDefaultsOneErrorAndIsKeptBeside(string damaged)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(PreferenceStore.FileName), damaged);
        using (var engine = new CurrentEngine(dir.Path))
        {
            Assert.Equal(0, GamePref.GetHighScore());
            // One damaged file gives one error line, however many values fall back to their
            // defaults.
            Assert.Single(engine.Log.Errors);
            Assert.Equal(damaged, File.ReadAllText(dir.File(PreferenceStore.DamagedCopyName)));

            GamePref.SetStartupCount(1);   // the next write replaces the damaged file...
            Assert.Equal(damaged, File.ReadAllText(dir.File(PreferenceStore.DamagedCopyName)));   // ...but the copy stays
        }
        // A new engine reads the 1 back, so the write left a readable file where the damaged one
        // had been.
        using (new CurrentEngine(dir.Path)) Assert.Equal(1, GamePref.GetStartupCount());
    }
}
