using System.Text.Json.Nodes;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>The real window on a laptop screen of its own (1366 × 768): it fits, and it comes back where and how the player left it.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowFilesTestGroup.Name)]
public sealed class WindowMemoryTests
{
    private const int ScreenWidth = 1366;
    private const int ScreenHeight = 768;

    [SkippableTheory]
    // the first window on a landscape screen is landscape
    [InlineData(null, 0, true)]
    // a desktop panel along the top: the window stays below it
    [InlineData(null, 60, true)]
    // left on a large second monitor that is no longer there: its shape kept
    [InlineData("""{ "ints": { "startupCount": 1, "windowX": 2600, "windowY": 200, "windowWidth": 1080, "windowHeight": 1920, "windowFullscreen": 0 } }""", 0, false)]
    [InlineData("""{ "ints": { "startupCount": 1, "windowX": 5, "windowY": 5, "windowWidth": -40, "windowHeight": 99999 } }""", 0, true)]
    public void AWindowStartedOnALaptopScreenFitsOnIt(string? prefsJson, int topPanel, bool landscape)
    {
        using var screen = LaptopScreen();
        if (topPanel > 0) AnnounceWorkArea(screen.Display, topPanel);
        using var data = new TempDirectory();
        if (prefsJson != null) File.WriteAllText(data.File("prefs.json"), prefsJson);
        string shot = data.File("fit.png");

        var run = GameProcess.Run(["--data-dir", data.Path, "--frames", "30", "--screenshot", shot, "--no-sound"], screen.Display);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var (x, y, width, height) = RememberedWindow(data.Path);
        Assert.True(x >= 0 && y >= topPanel && x + width <= ScreenWidth && y + height <= ScreenHeight,
            $"the window {width}x{height} at ({x}, {y}) is not in the {ScreenWidth}x{ScreenHeight} screen below a {topPanel} px panel:\n{run.Output}");
        Assert.True(height <= 0.9 * (ScreenHeight - topPanel), $"the window is {height} px high");
        double shape = landscape ? 16 / 9.0 : 9 / 16.0;
        Assert.InRange(width / (double)height, shape - 0.005, shape + 0.005);
        // No second layout: the first scene was laid out for the window it opened in.
        Assert.DoesNotContain("laid out again", run.Output);
        var png = PngImage.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
    }

    [SkippableFact]
    public void AMovedAndResizedWindowAndFullScreenAreRestoredAtTheNextLaunch()
    {
        using var screen = LaptopScreen();
        WindowSession.RequireTools();
        using var data = new TempDirectory();

        using (var first = WindowSession.Start(screen.Display, data.Path))
        {
            first.WaitForLog("Scene loaded: Tutorial");
            first.MoveAndResize(100, 50, 450, 700);
            first.WaitUntil(() => first.Geometry() == (100, 50, 450, 700), "the window moved and resized");
            Close(first);
        }

        using (var second = WindowSession.Start(screen.Display, data.Path))
        {
            // The first frames paint the pictures and are slow; a key is pressed once the turn waits for the player.
            second.WaitForLog("PreTurn -> InTurn");
            Assert.Equal((100, 50, 450, 700), second.Geometry());
            second.PressKey("F11");
            second.WaitUntil(() => second.Geometry() == (0, 0, ScreenWidth, ScreenHeight), "the window in full screen");
            Close(second);
        }
        Assert.Equal((100, 50, 450, 700), RememberedWindow(data.Path));
        Assert.Equal(1, (int)Ints(data.Path)["windowFullscreen"]!);

        string shot = data.File("third.png");
        var third = GameProcess.Run(["--data-dir", data.Path, "--frames", "30", "--screenshot", shot, "--no-sound"], screen.Display);
        Assert.True(third.ExitCode == 0, third.Output);
        var png = PngImage.Load(shot);
        Assert.Equal((ScreenWidth, ScreenHeight), (png.Width, png.Height));
    }

    private static XvfbServer LaptopScreen()
    {
        var screen = XvfbServer.Start(ScreenWidth, ScreenHeight, out string? why);
        if (screen == null) CannotRun.Because(why!);
        return screen;
    }

    /// <summary>Says, as a window manager does, that a panel takes the top of the screen; without xprop the test cannot run.</summary>
    private static void AnnounceWorkArea(string display, int topPanel)
    {
        if (!ExecutableSearch.OnPath("xprop")) CannotRun.Because("xprop is not on the PATH (install the x11-utils package)");
        var set = Packaging.ToolRun.Run("xprop", ["-root", "-f", "_NET_WORKAREA", "32c", "-set", "_NET_WORKAREA", $"0, {topPanel}, {ScreenWidth}, {ScreenHeight - topPanel}"],
            new Dictionary<string, string?> { ["DISPLAY"] = display });
        Assert.True(set.ExitCode == 0, set.Output);
    }

    private static void Close(WindowSession game)
    {
        game.PressCloseButton();
        Assert.True(game.WaitForExit(WindowSession.Patience), $"the game did not end after its close button:\n{game.Log}");
        Assert.Equal(0, game.ExitCode);
    }

    private static JsonNode Ints(string dataDir) => JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!["ints"]!;

    private static (int X, int Y, int Width, int Height) RememberedWindow(string dataDir)
    {
        var ints = Ints(dataDir);
        return ((int)ints["windowX"]!, (int)ints["windowY"]!, (int)ints["windowWidth"]!, (int)ints["windowHeight"]!);
    }
}
