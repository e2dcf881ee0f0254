using Blockfuse.Tests.TestSupport;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Window;

/// <summary>The real game in a real window: frame count, screenshot, window size.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowTestGroup.Name)]
public sealed class WindowRunTests(DisplayServer display, ITestOutputHelper output)
{
    [Theory]
    [InlineData(null, 540, 960)]   // the window fitted to the tests' own screen
    [InlineData("360x640", 360, 640)]
    [InlineData("800x600", 800, 600)]
    public void FramesAndScreenshotEndTheRunWithAPngOfTheWindow(string? window, int width, int height)
    {
        if (!display.IsAvailable(output)) return;
        if (window == null && display.OwnScreen == null)
        {
            output.WriteLine("Not run: the fitted size on someone else's display is unknown.");
            return;
        }
        using var temp = new TempDirectory();
        string shot = temp.File("out.png");
        List<string> arguments = ["--data-dir", temp.Path, "--frames", "120", "--screenshot", shot, "--no-sound"];
        if (window != null) arguments.AddRange(["--window", window]);

        var run = GameProcess.Run(arguments, display.Display);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var png = PngImage.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        string log = File.ReadAllText(temp.File("log.txt"));
        Assert.Contains("Scene loaded: Launch", log);
        Assert.Contains($"Screenshot written to {shot}", log);
    }

    [Fact]
    public void FullscreenFillsTheScreen()
    {
        if (!display.IsAvailable(output)) return;
        if (display.OwnScreen is not var (width, height))
        {
            output.WriteLine("Not run: the screen size of someone else's display is unknown.");
            return;
        }
        using var temp = new TempDirectory();
        string shot = temp.File("full.png");

        var run = GameProcess.Run(["--data-dir", temp.Path, "--frames", "30", "--screenshot", shot, "--no-sound", "--fullscreen"], display.Display);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var png = PngImage.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
    }

    [Fact]
    public void TheWindowCarriesTheGameIconAtTheSizesTaskBarsPickFrom()
    {
        if (!WindowSession.CanStart(display, output)) return;
        if (!ExecutableSearch.OnPath("xprop"))
        {
            DisplayServer.CannotRun(output, "xprop is not on the PATH (install the x11-utils package)");
            return;
        }
        using var temp = new TempDirectory();
        using var game = WindowSession.Start(display.Display!, temp.Path);

        game.WaitUntil(() => game.WindowProperty("_NET_WM_ICON").Contains("Icon (", StringComparison.Ordinal), "the window has an icon");

        string icon = game.WindowProperty("_NET_WM_ICON");
        Assert.All(new[] { 16, 32, 48, 128 }, size => Assert.Contains($"Icon ({size} x {size})", icon));
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        if (!display.IsAvailable(output)) return;
        using var temp = new TempDirectory();
        string shot = temp.File("missing-folder/out.png");

        var run = GameProcess.Run(["--data-dir", temp.Path, "--frames", "5", "--screenshot", shot, "--no-sound"], display.Display);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"Could not write the screenshot to {shot}", run.StandardError);
    }
}
