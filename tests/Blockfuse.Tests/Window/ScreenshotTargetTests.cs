/*
 * Runs the real game for 20 frames with a screenshot path that can't take a regular file: a filled
 * disk, a named pipe or a folder. Each case first prepares its target, then starts the game and
 * checks the exit code, the reason on standard error and what is left beside the target.
 */
using System.Runtime.Versioning;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>A screenshot that cannot be written as a whole PNG file ends the run with 1 and says so, leaving no cut file.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowFilesTestGroup.Name)]
public sealed class ScreenshotTargetTests(DisplayServer display)
{
    [SkippableTheory]
    [InlineData("full disk", "No space left on device")]
    [InlineData("named pipe", "it is a named pipe, not a regular file")]
    [InlineData("folder", "it is a folder, not a regular file")]
    [SupportedOSPlatform("linux")]
    public void AScreenshotThatCannotBeWrittenWholeEndsWith1AndIsNeverCalledWritten(string target, string why)
    {
        display.Require();
        using var data = new TempDirectory();
        // Only this case needs a disk of its own; the game's data folder stays in the temp
        // directory, so the screenshot alone meets the full disk.
        using var disk = target == "full disk" ? FullDisk.TryCreate(out string? noDisk) ?? throw new InvalidOperationException(noDisk) : null;
        string shot = disk != null ? Path.Combine(disk.Path, "shot.png") : data.File("shot.png");
        switch (target)
        {
            case "full disk": disk!.Fill(); break;
            case "named pipe": Assert.Equal(0, Packaging.ToolRun.Run("mkfifo", [shot]).ExitCode); break;
            default: Directory.CreateDirectory(shot); break;
        }

        var run = GameProcess.Run(["--data-dir", data.Path, "--no-sound", "--frames", "20", "--screenshot", shot], display.Display, timeout: TimeLimit.Seconds(60));

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains(why, run.StandardError);
        Assert.DoesNotContain("Screenshot written", run.StandardError);
        string folder = Path.GetDirectoryName(shot)!;
        // By default the search skips hidden files, which on Linux include names starting with a
        // dot; 0 makes it list those too.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
        // In the other cases the test itself put something at this path.
        if (disk != null) Assert.False(File.Exists(shot), "a cut picture was left");
    }
}
