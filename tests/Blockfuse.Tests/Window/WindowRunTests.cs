/*
 * Runs the game as a separate process on the test display and judges it from outside, by its exit
 * code, output, log, screenshot and the files it leaves. Most runs end by themselves after a given
 * number of frames through GameProcess.Run; the icon test keeps the game open in a WindowSession,
 * because it has to query the live window. Each test first makes sure there is a display and gives
 * the game a temporary data folder.
 */
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>The real game in a real window: frame count, screenshot, window size.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowFilesTestGroup.Name)]
public sealed class WindowRunTests(DisplayServer display)
{
    /// <summary>
    /// Nine tenths of 1920 × 1080 is 1728 × 972, exactly 108 steps of 16 × 9. 800 × 600 shows that
    /// an asked size keeps its own shape when it fits.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, 1728, 972)]   // the window fitted to the tests' own 1920 × 1080 screen, landscape
    [InlineData("360x640", 360, 640)]
    [InlineData("800x600", 800, 600)]
    public void FramesAndScreenshotEndTheRunWithAPngOfTheWindow(string? window, int width, int height)
    {
        display.Require();
        Skip.If(window == null && display.OwnScreen == null, "the fitted size on someone else's display is unknown");
        using var temp = new TempDirectory();
        string shot = temp.File("out.png");
        // The fresh data folder holds no remembered window that could change the size, and it is
        // where log.txt is read from below.
        List<string> arguments = ["--data-dir", temp.Path, "--frames", "120", "--screenshot", shot, "--no-sound"];
        if (window != null) arguments.AddRange(["--window", window]);

        var run = GameProcess.Run(arguments, display.Display);

        // Checked before the picture is loaded, so that a failed run reports its own output and
        // not a missing file.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var png = PngImage.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        string log = File.ReadAllText(temp.File("log.txt"));
        Assert.Contains("Scene loaded: Launch", log);
        Assert.Contains($"Screenshot written to {shot}", log);
    }

    [SkippableFact]
    public void TheFirstFrameShownIsTheGamesNotAnEmptyWindow()
    {
        display.Require();
        using var temp = new TempDirectory();
        string shot = temp.File("first.png");

        var run = GameProcess.Run(["--data-dir", temp.Path, "--frames", "1", "--screenshot", shot, "--no-sound", "--window", "360x640"], display.Display);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var png = PngImage.Load(shot);
        var colours = new HashSet<(byte, byte, byte, byte)>();
        // Samples a grid of 32 × 32 points. Multiplying before dividing spreads them over the
        // picture and keeps them inside it: at 360 × 640 the last one is x = 360 * 31 / 32 = 348,
        // y = 620.
        for (int i = 0; i < 32; i++)
            for (int j = 0; j < 32; j++) colours.Add(png.Pixel(png.Width * j / 32, png.Height * i / 32));
        // The launch scene that picks the game's first scene shows nothing but its background.
        Assert.True(colours.Count >= 16, $"the first frame has {colours.Count} colours among its samples");
    }

    [SkippableFact]
    public void FullscreenFillsTheScreen()
    {
        display.Require();
        Skip.If(display.OwnScreen == null, "the screen size of someone else's display is unknown");
        // Skip.If has already thrown when OwnScreen is null, so a value is there.
        var (width, height) = display.OwnScreen!.Value;
        using var temp = new TempDirectory();
        string shot = temp.File("full.png");

        var run = GameProcess.Run(["--data-dir", temp.Path, "--frames", "30", "--screenshot", shot, "--no-sound", "--fullscreen"], display.Display);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var png = PngImage.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
    }

    [SkippableFact]
    public void TheWindowCarriesTheGameIconAtTheSizesTaskBarsPickFrom()
    {
        WindowSession.Require(display);
        if (!ExecutableSearch.OnPath("xprop")) CannotRun.Because("xprop is not on the PATH (install the x11-utils package)");
        using var temp = new TempDirectory();
        // Declared after temp and so disposed before it: the game is stopped before its data
        // folder is removed.
        using var game = WindowSession.Start(display.Display!, temp.Path);

        // The window can be found before its icon is set, so the property is polled.
        game.WaitUntil(() => game.WindowProperty("_NET_WM_ICON").Contains("Icon (", StringComparison.Ordinal), "the window has an icon");

        string icon = game.WindowProperty("_NET_WM_ICON");
        Assert.All(new[] { 16, 32, 48, 128 }, size => Assert.Contains($"Icon ({size} x {size})", icon));
    }

    [SkippableFact]
    public void AGameEndedAtItsFirstFrameLeavesNoTemporaryFolder()
    {
        display.Require();
        using var temp = new TempDirectory();
        // .NET takes its temporary path from TMPDIR on Unix, so a folder of the test's own keeps
        // leftovers of other runs out of the count.
        string tmp = Directory.CreateDirectory(temp.File("tmp")).FullName;

        // The turn played ahead at start is still running when the game ends.
        var run = GameProcess.Run(["--data-dir", temp.File("data"), "--frames", "1", "--no-sound"], display.Display, new Dictionary<string, string?> { ["TMPDIR"] = tmp });

        Assert.True(run.ExitCode == 0, run.Output);
        var left = Directory.EnumerateFileSystemEntries(tmp, "blockfuse-*").Select(Path.GetFileName).ToList();
        Assert.True(left.Count == 0, string.Join(", ", left));
    }

    [SkippableFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        display.Require();
        using var temp = new TempDirectory();
        // The parent folder is never created, so writing the picture fails while the data folder
        // itself works.
        string shot = temp.File("missing-folder/out.png");

        var run = GameProcess.Run(["--data-dir", temp.Path, "--frames", "5", "--screenshot", shot, "--no-sound"], display.Display);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"Could not write the screenshot to {shot}", run.StandardError);
    }
}
