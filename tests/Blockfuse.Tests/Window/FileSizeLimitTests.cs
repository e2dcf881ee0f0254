using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>A file-size limit (ulimit -f) fails the writes that pass it, as a full disk does; it never ends the game.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowFilesTestGroup.Name)]
public sealed class FileSizeLimitTests(DisplayServer display)
{
    [SkippableFact]
    public void AGamePastTheFileSizeLimitRunsItsFramesAndEndsWith0()
    {
        display.Require();
        using var data = new TempDirectory();
        File.WriteAllText(data.File("prefs.json"), "{ \"ints\": { \"startupCount\": 1 } }");
        // The runtime's doubly mapped code pages are files too; 2 KiB leaves them no room.
        var environment = new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" };

        var run = GameProcess.Run(["--data-dir", data.Path, "--no-sound", "--frames", "200"], display.Display, environment, limits: "-f 2");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("Window remembered", run.StandardError);
    }
}
