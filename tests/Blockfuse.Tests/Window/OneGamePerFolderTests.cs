/*
 * Starts the real game twice on one data folder while the first is still running, and compares the
 * folder before and after the second start. The first game is then closed through its window, and
 * a third start shows that the folder can be used again.
 */
using Blockfuse.Desktop.Launch;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>Two starts of the real game on one data folder: the second says so, asks the first's window forward and leaves every file as it was.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowFilesTestGroup.Name)]
public sealed class OneGamePerFolderTests(DisplayServer display)
{
    [SkippableFact]
    public void ASecondStartOnTheFolderSaysSoInOneLineTouchesNothingAndTheFolderIsFreeOnceTheFirstEnds()
    {
        WindowSession.Require(display);
        using var data = new TempDirectory();
        using (var first = WindowSession.Start(display.Display!, data.Path, "--window", "540x960"))
        {
            first.WaitForLog("Scene loaded: Tutorial");
            // What the first start writes is written by then.
            Thread.Sleep(TimeLimit.Seconds(1));
            // The log is left out because the running first game may still add to it; it is
            // checked below by its beginning instead, which allows growth but not a replaced file.
            var before = WithoutTheLog(Snapshot.Of(data.Path));
            string logBefore = first.Log;

            var second = GameProcess.Run(["--data-dir", data.Path, "--no-sound", "--frames", "30"], display.Display);

            Assert.True(second.ExitCode == 0, second.Output);
            // Single fails on a second line as well as on none, so a stack trace or an extra
            // warning would show.
            string line = Assert.Single(second.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"Blockfuse is already running on the data folder {data.Path} (process ", line);
            Assert.EndsWith("its window is brought to the front", line);
            Assert.Equal(before, WithoutTheLog(Snapshot.Of(data.Path)));
            Assert.StartsWith(logBefore, first.Log);
            Assert.False(File.Exists(data.File(LogFile.PreviousFileName)), "the second start moved the first one's log");

            // Reading the statistics takes no lock.
            var stats = GameProcess.Run(["stats", "--data-dir", data.Path], display: null);
            Assert.True(stats.ExitCode == 0, stats.Output);

            // The first game has to be gone before the next start, or that one would be turned
            // away too.
            first.PressCloseButton();
            Assert.True(first.WaitForExit(WindowSession.Patience), "the first game did not end when its window was closed");
        }

        var after = GameProcess.Run(["--data-dir", data.Path, "--no-sound", "--frames", "5"], display.Display);
        Assert.True(after.ExitCode == 0, after.Output);
        Assert.DoesNotContain("already running", after.Output);
        // This start does move the old log aside, which gives the earlier check that no such file
        // existed its meaning.
        Assert.True(File.Exists(data.File(LogFile.PreviousFileName)));
    }

    /// <summary>
    /// Removes the entry from the dictionary passed in and returns that same one.
    /// </summary>
    private static Dictionary<string, Snapshot.Entry> WithoutTheLog(Dictionary<string, Snapshot.Entry> entries)
    {
        entries.Remove(LogFile.FileName);
        return entries;
    }
}
