/*
 * Checks how the window's place and size are chosen and kept between runs, without opening a
 * window. WindowPlanner gets plain rectangles: FirstSize over several screen sizes, Plan over a
 * table of named situations with their exact placements. WindowMemory works on a PreferenceStore
 * in a temporary folder, first reading hand-written JSON, then reading back through a second store
 * what it wrote through the first.
 */
using Blockfuse.Desktop.Launch;
using Blockfuse.Desktop.Window;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>Where the window opens: fitted to the monitor the first time, where it was left afterwards, and always on a screen.</summary>
public sealed class WindowPlannerTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so these three have to stay
    /// above s_plans, which uses them. The second rectangle of a MonitorArea is the work area:
    /// s_left loses 32 pixels at the top, s_right loses none.
    /// </summary>
    private static readonly ScreenRect s_laptop = new(0, 0, 1024, 768);
    private static readonly MonitorArea s_left = new(new ScreenRect(0, 0, 1920, 1080), new ScreenRect(0, 32, 1920, 1048));
    private static readonly MonitorArea s_right = new(new ScreenRect(1920, 0, 2560, 1440), new ScreenRect(1920, 0, 2560, 1440));

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1366, 728)]    // 1366 × 768 less a panel: 1152 × 648, landscape
    [InlineData(1920, 1048)]
    [InlineData(3840, 2160)]
    [InlineData(768, 1366)]    // a monitor turned on its side: portrait, the width decides
    [InlineData(1080, 1920)]
    [InlineData(300, 200)]
    public void TheFirstWindowIsTheLargestOfTheScreensShapeInNineTenthsOfTheWorkArea(int width, int height)
    {
        // 1024 × 768 allows 921.6 × 691.2, which holds 57 whole steps of 16 across and 76 of 9
        // down; the smaller count decides and gives 912 × 513. For 300 × 200 the limit is 270 ×
        // 180, so FirstSize must not apply the 640 × 360 minimum that Plan does.
        var size = WindowPlanner.FirstSize(new ScreenRect(0, 0, width, height));

        bool landscape = width > height;
        var (across, down) = landscape ? (16, 9) : (9, 16);
        Assert.Equal(landscape, size.Width > size.Height);
        // As 16 and 9 share no factor, whole sizes pass only as multiples of 16 × 9 (or 9 × 16),
        // so the next larger candidate is one step more each way.
        Assert.Equal(size.Width * down, size.Height * across);
        Assert.True(size.Width <= 0.9 * width && size.Height <= 0.9 * height, $"{size} is more than nine tenths of {width}x{height}");
        // One step larger would no longer fit.
        Assert.True(size.Width + across > 0.9 * width || size.Height + down > 0.9 * height, $"{size} is not the largest that fits {width}x{height}");
    }

    /// <summary>
    /// Remembered is null when nothing was stored, Asked when no size was given.
    /// </summary>
    private sealed record PlanCase(MonitorArea[] Monitors, WindowPlacement? Remembered, WindowSize? Asked, bool FullscreenAsked, WindowPlacement Expected);

    /// <summary>
    /// A size shrinks only when it does not fit the work area: 700 × 1000 stays in a height of
    /// 1048, though nine tenths of that is 943.2. 720 × 1280 does not fit, so it is scaled by 943.2
    /// / 1280 to 530 × 943, fractions dropped, and centred at x = (1920 - 530) / 2 = 695, y = 32 +
    /// (1048 - 943) / 2 = 84. A repeated key would silently replace the earlier case.
    /// </summary>
    private static readonly Dictionary<string, PlanCase> s_plans = new()
    {
        ["first launch: the landscape layout fitted and centred in the work area, below the top panel"] = new(
            [s_left], null, null, false,
            new(new ScreenRect(128, 88, 1664, 936), false)),
        ["first launch on a portrait monitor: portrait"] = new(
            [new MonitorArea(new ScreenRect(0, 0, 1080, 1920), new ScreenRect(0, 0, 1080, 1920))], null, null, false,
            new(new ScreenRect(54, 96, 972, 1728), false)),
        ["asked larger than the work area: shrunk in shape and centred, all of it on the screen"] = new(
            [s_left], null, new WindowSize(720, 1280), false,
            new(new ScreenRect(695, 84, 530, 943), false)),
        ["asked smaller than a portrait window may be: raised to the smallest"] = new(
            [s_left], null, new WindowSize(200, 300), false,
            new(new ScreenRect(780, 236, 360, 640), false)),
        ["asked smaller than a landscape window may be: raised to the smallest"] = new(
            [s_left], null, new WindowSize(300, 200), false,
            new(new ScreenRect(640, 376, 640, 360), false)),
        ["remembered partly under the top panel: slid down onto the work area"] = new(
            [s_left], new(new ScreenRect(100, 10, 500, 900), false), null, false,
            new(new ScreenRect(100, 32, 500, 900), false)),
        ["remembered on a monitor that is still there"] = new(
            [s_left, s_right], new(new ScreenRect(2100, 100, 700, 1200), false), null, false,
            new(new ScreenRect(2100, 100, 700, 1200), false)),
        ["remembered across two monitors side by side"] = new(
            [s_left, s_right], new(new ScreenRect(1700, 100, 500, 800), true), null, false,
            new(new ScreenRect(1700, 100, 500, 800), true)),
        ["remembered on a monitor that is gone: same size, centred on the one there is"] = new(
            [s_left], new(new ScreenRect(2100, 100, 700, 1000), false), null, false,
            new(new ScreenRect(610, 56, 700, 1000), false)),
        ["remembered larger than the monitor now: shrunk in shape to nine tenths, in its place"] = new(
            [new MonitorArea(s_laptop, s_laptop)], new(new ScreenRect(50, 20, 900, 1600), false), null, false,
            new(new ScreenRect(50, 20, 388, 691), false)),
        ["half off the screen's edge: brought back, centred"] = new(
            [new MonitorArea(s_laptop, s_laptop)], new(new ScreenRect(900, 500, 387, 688), false), null, false,
            new(new ScreenRect(318, 40, 387, 688), false)),
        ["the command line's size wins over the remembered one; the place is kept"] = new(
            [s_left], new(new ScreenRect(100, 100, 500, 900), false), new WindowSize(360, 640), true,
            new(new ScreenRect(100, 100, 360, 640), true)),
    };

    /// <summary>
    /// Only the keys go to xUnit, as the private PlanCase cannot appear in a public signature; the
    /// key also names the failing situation in the results.
    /// </summary>
    public static TheoryData<string> Situations() => new(s_plans.Keys);

    [Theory]
    [MemberData(nameof(Situations))]
    public void TheWindowOpensWhereItWasLeftWhenThatIsOnAScreen(string situation)
    {
        var (monitors, remembered, asked, fullscreenAsked, expected) = s_plans[situation];

        // The first monitor is also passed by itself, so the order within Monitors matters.
        var plan = WindowPlanner.Plan(monitors, monitors[0], remembered, asked, fullscreenAsked);

        Assert.Equal(expected, plan);
    }

    /// <summary>
    /// Having no window keys is an ordinary start and logs nothing, while an incomplete or
    /// out-of-range set gives no placement and exactly one error. 2000000000 still fits in an int,
    /// so that row calls for a limit on the position.
    /// </summary>
    public static TheoryData<string, bool, int> StoredValues() => new()
    {
        { """{ "ints": { "windowX": 10, "windowY": 20, "windowWidth": 450, "windowHeight": 700, "windowFullscreen": 1 } }""", true, 0 },
        { """{ "ints": { "startupCount": 3 } }""", false, 0 },
        { """{ "ints": { "windowX": 10, "windowY": 20, "windowWidth": -5, "windowHeight": 700 } }""", false, 1 },
        { """{ "ints": { "windowX": 10, "windowY": 2000000000, "windowWidth": 450, "windowHeight": 700 } }""", false, 1 },
        { """{ "ints": { "windowX": 10, "windowWidth": 450, "windowHeight": 700 } }""", false, 1 },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void ARememberedWindowIsReadBackAndNonsenseIsIgnoredWithALogLine(string prefsJson, bool readBack, int errorLines)
    {
        using var temp = new TempDirectory();
        File.WriteAllText(temp.File(PreferenceStore.FileName), prefsJson);
        var log = new Log();
        var prefs = new PreferenceStore(new DataFolder(temp.Path, log), log);

        // A row with readBack true has to store exactly these numbers, as they are fixed here.
        var expected = readBack ? new WindowPlacement(new ScreenRect(10, 20, 450, 700), true) : (WindowPlacement?)null;
        Assert.Equal(expected, WindowMemory.Read(prefs, log));
        Assert.Equal(errorLines, log.Errors.Count());
    }

    [Fact]
    public void AStoredWindowComesBackAndLeavesTheOtherPreferencesAsTheyWere()
    {
        using var temp = new TempDirectory();
        var log = new Log();
        var prefs = new PreferenceStore(new DataFolder(temp.Path, log), log);
        prefs.SetInt("highScore", 4200);
        var placement = new WindowPlacement(new ScreenRect(-30, 15, 600, 1000), false);

        WindowMemory.Write(prefs, placement, log);
        // The second store has to get its values from disk, so the test fails if Write leaves them
        // only in the first store's memory.
        var again = new PreferenceStore(new DataFolder(temp.Path, log), log);

        Assert.Equal(placement, WindowMemory.Read(again, log));
        Assert.Equal(4200, again.GetInt("highScore"));
    }
}
