/*
 * Runs the game as a separate process that is expected to stop before a window opens, then checks
 * its exit code, its error stream and the log left in the data folder. Each test has its own
 * temporary folder, so no log carries over from another.
 */
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>Start-up of the real executable up to the window: data folder and log file.</summary>
public sealed class LaunchTests
{
    [Fact]
    public void WithoutADisplayTheGameExitsWith1AndLogsWhy()
    {
        using var temp = new TempDirectory();
        string dataDir = temp.File("nested/data");

        var run = GameProcess.Run(["--data-dir", dataDir, "--frames", "1"], display: null);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no X display", run.StandardError);
        Assert.Contains("no X display", File.ReadAllText(Path.Combine(dataDir, "log.txt")));
    }

    [Theory]
    [InlineData(":4242")]          // nobody serves it
    [InlineData(":x")]             // not a display name at all
    [InlineData("nohost.invalid:0")]
    public void ADisplayThatCannotBeOpenedExitsWith1AndSaysSoInsteadOfCrashing(string display)
    {
        using var temp = new TempDirectory();

        var run = GameProcess.Run(["--data-dir", temp.Path, "--frames", "1", "--no-sound"], display);

        // Checked through a message rather than Assert.Equal, so a crash shows the process's whole
        // output.
        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("Could not open a window on this display", run.StandardError);
        Assert.Contains("Could not open a window on this display", File.ReadAllText(temp.File("log.txt")));
    }

    [Fact]
    public void ThePreviousLogIsKeptAsLog1()
    {
        using var temp = new TempDirectory();
        File.WriteAllText(temp.File("log.txt"), "the run before\n");
        File.WriteAllText(temp.File("log.1.txt"), "the run before that\n");

        // With no display the run ends early, yet it must already have moved the logs along:
        // log.txt replaces log.1.txt, whose older text is dropped.
        GameProcess.Run(["--data-dir", temp.Path, "--frames", "1"], display: null);

        Assert.Equal("the run before\n", File.ReadAllText(temp.File("log.1.txt")));
        Assert.Contains($"data folder {temp.Path}", File.ReadAllText(temp.File("log.txt")));
    }
}
