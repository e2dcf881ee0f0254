/*
 * Starts the real executable with no display and checks its exit code, its messages and what it
 * leaves on disk. Mistakes in the arguments must end with 2, failures while running with 1, and
 * help, version and icons with 0. Temporary folders stand in for the data folder or the home
 * folder, so that anything created by a refused run can be seen.
 */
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

        // The arguments are split at each space, so no case can hold a value with a space in it.
        var run = GameProcess.Run(["--data-dir", dataDir, .. arguments.Split(' ')], display: null);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.StandardError);
        Assert.Contains("blockfuse --help", run.StandardError);
        Assert.False(Directory.Exists(dataDir), "a bad command line must not create the data folder");
    }

    [Fact]
    public void AnEmptyDataFolderIsAMistakeNotTheDefaultFolder()
    {
        using var temp = new TempDirectory();
        // HOME points at the temporary folder, so falling back to a default folder under home
        // would leave something there for the last check to find.
        var run = GameProcess.Run(["--data-dir", "", "--frames", "1"], display: null, new Dictionary<string, string?> { ["HOME"] = temp.Path, ["XDG_DATA_HOME"] = null });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--data-dir needs the name of a folder", run.StandardError);
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    /// <summary>As a user the password file does not know, with HOME unset: no folder is made anywhere, least of all under the working folder.</summary>
    [Fact]
    public void WithoutAHomeFolderTheGameAndItsStatisticsRefuseToGuessOne()
    {
        // Only root may switch to another user id, and setpriv is the tool that does it.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv"))
        {
            CannotRun.Because("running as a user with no home takes root and setpriv");
            return;
        }
        using var temp = new TempDirectory();
        // Everyone may write here. Otherwise the other user could fail to make a folder for lack
        // of rights, and finding the folder empty would prove nothing.
        File.SetUnixFileMode(temp.Path, (UnixFileMode)Convert.ToInt32("777", 8));
        // Once for the game itself and once for the stats command, as both need the data folder.
        foreach (string[] arguments in new[] { ["--frames", "1"], new[] { "stats" } })
        {
            var start = new System.Diagnostics.ProcessStartInfo("/usr/bin/setpriv") { WorkingDirectory = temp.Path, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in (string[])["--reuid=54321", "--regid=54321", "--clear-groups", "dotnet", GameProcess.AssemblyPath, .. arguments]) start.ArgumentList.Add(a);
            // The child inherits the test run's environment, so these have to be taken out by
            // name.
            foreach (string name in new[] { "HOME", "XDG_DATA_HOME", "DISPLAY" }) start.Environment.Remove(name);
            using var process = System.Diagnostics.Process.Start(start)!;
            string error = process.StandardError.ReadToEnd();
            process.WaitForExit();

            Assert.Equal(1, process.ExitCode);
            Assert.Contains("there is no home folder to keep the game's data in", error);
            Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
        }
        // An empty home joined with the usual data path would end up at the root of the file
        // system.
        Assert.False(Directory.Exists("/.local/share/blockfuse"));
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
        // Three numbers and nothing after them but white space: 1.2.3 passes, 1.2.3-beta does not.
        Assert.Matches(@"^\d+\.\d+\.\d+\s*$", run.StandardOutput);
    }

    [Fact]
    public void IconsWritesTheGameIconAtEveryStandardSizeWithoutAWindow()
    {
        using var temp = new TempDirectory();

        var run = GameProcess.Run(["icons", temp.Path], display: null);

        Assert.True(run.ExitCode == 0, run.Output);
        // Each size has its own folder, as in 16x16/apps/blockfuse.png. The image is loaded again
        // to make sure its real size matches the folder's name.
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
        // A plain file takes the name of the 16x16 folder, so that folder cannot be created,
        // whatever rights the user has.
        File.WriteAllText(temp.File("16x16"), "a file where a folder should go");

        var run = GameProcess.Run(["icons", temp.Path], display: null);

        // The arguments were fine and the work failed, hence 1 and not the 2 of a mistyped
        // command.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"could not write the icons to {temp.Path}", run.StandardError);
    }
}
