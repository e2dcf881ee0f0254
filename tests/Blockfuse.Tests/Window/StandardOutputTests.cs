using Blockfuse.Tests.Packaging;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>Standard output that cannot take what the executable prints: a full one fails the command in one line, never in a trace.</summary>
public sealed class StandardOutputTests
{
    [SkippableTheory]
    [InlineData("stats")]
    [InlineData("stats --json")]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("simulate --games 1 --seed 1 --jobs 1")]
    public void OutputToAFullDeviceExitsWith1WithOneLineAndNoTrace(string arguments)
    {
        if (!File.Exists("/dev/full")) CannotRun.Because("there is no /dev/full");
        using var temp = new TempDirectory();

        var run = ToolRun.Run("sh", ["-c", "exec \"$@\" > /dev/full", "sh", "dotnet", GameProcess.AssemblyPath, .. arguments.Split(' '), "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("blockfuse: the output could not be written: No space left on device", run.StandardError);
        Assert.DoesNotContain("   at ", run.StandardError);
    }
}
