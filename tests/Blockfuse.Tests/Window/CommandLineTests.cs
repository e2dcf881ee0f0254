using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>The command line of the real executable; none of these needs a display.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("--window 0x5", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window abc", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 540x", "--window needs WIDTHxHEIGHT")]
    [InlineData("--frames -1", "--frames needs a whole number of at least 1")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--seed many", "--seed needs a whole number")]
    [InlineData("--screenshot shot.jpg", "PNG only")]
    [InlineData("simulate", "'--games' is required")]
    [InlineData("simulate --games 0", "--games needs a whole number of at least 1")]
    [InlineData("simulate --games 5 --jobs 0", "--jobs needs a whole number of at least 1")]
    [InlineData("simulate --games 5 --seed x", "--seed needs a whole number")]
    [InlineData("simulate --games 5 --stage-report plots.png", "--stage-report writes HTML")]
    public void AMistakeExitsWith2AndSaysWhatIsWrongBeforeAnythingStarts(string arguments, string message)
    {
        using var temp = new TempDirectory();
        string dataDir = temp.File("data");

        var run = GameProcess.Run(["--data-dir", dataDir, .. arguments.Split(' ')], display: null);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.StandardError);
        Assert.Contains("blockfuse --help", run.StandardError);
        Assert.False(Directory.Exists(dataDir), "a bad command line must not create the data folder");
    }

    [Fact]
    public void AnAtArgumentIsNotAFileToReadButAMistake()
    {
        using var temp = new TempDirectory();
        string responseFile = temp.File("args.txt");
        File.WriteAllText(responseFile, "first-secret-line\n--no-sound\n");

        var run = GameProcess.Run(["--data-dir", temp.File("data"), "@" + responseFile], display: null);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"'@{responseFile}'", run.StandardError);
        Assert.DoesNotContain("first-secret-line", run.Output);
    }

    [Fact]
    public void HelpListsEveryOptionAndTheCommandsAndExitsWith0()
    {
        var run = GameProcess.Run(["--help"], display: null);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("blockfuse [command] [options]", run.StandardOutput);
        foreach (var option in new[] { "stats", "simulate", "--data-dir", "--seed", "--window", "--fullscreen", "--no-sound", "--no-ads", "--frames", "--screenshot", "--verbose", "--help", "--version", "icons" })
            Assert.Contains(option, run.StandardOutput);
    }

    [Fact]
    public void VersionPrintsTheVersionAndExitsWith0()
    {
        var run = GameProcess.Run(["--version"], display: null);

        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"^\d+\.\d+\.\d+\s*$", run.StandardOutput);
    }

    [Fact]
    public void IconsWritesTheGameIconAtEveryStandardSizeWithoutAWindow()
    {
        using var temp = new TempDirectory();

        var run = GameProcess.Run(["icons", temp.Path], display: null);

        Assert.True(run.ExitCode == 0, run.Output);
        foreach (int size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
        {
            string path = Path.Combine(temp.Path, $"{size}x{size}", "apps", "blockfuse.png");
            Assert.Contains(path, run.StandardOutput);
            var png = PngImage.Load(path);
            Assert.Equal((size, size), (png.Width, png.Height));
        }
    }

    [Fact]
    public void IconsThatCannotBeWrittenFailTheRunWithAReason()
    {
        using var temp = new TempDirectory();
        File.WriteAllText(temp.File("16x16"), "a file where a folder should go");

        var run = GameProcess.Run(["icons", temp.Path], display: null);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"could not write the icons to {temp.Path}", run.StandardError);
    }
}
