using Blockfuse.Tests.TestSupport;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Windows;

/// <summary>
/// The data folder's tests (tests/Blockfuse.FileTests, which also run on Linux in the test run)
/// as a Windows program under Wine, so that the Windows file layer meets the same cases and no
/// call of Linux's is reached on its way: every result is told here, a failure fails this test
/// with its name and message, and a test that means nothing on Windows is skipped there with its
/// reason, never left out.
/// </summary>
[Collection(WindowsTestGroup.Name)]
[Trait(TestCategory.Name, TestCategory.Packaging)]
public sealed class WindowsFileTests(WineMachine windows, ITestOutputHelper output)
{
    private const string LayerTest = "Blockfuse.FileTests.DataFolderTests.TheFilesGoThroughTheLayerOfThePlatformTheTestsRunOn";

    [SkippableFact]
    public void TheDataFolderTestsPassUnderWineThroughTheWindowsFileLayer()
    {
        string program = windows.RequireFileTests();
        using var temp = new TempDirectory();
        string report = temp.File("results.xml");

        var run = windows.Run(program, ["-result-xml", WineMachine.WindowsPath(report), "-noColor"], TimeLimit.Of(TimeSpan.FromMinutes(3)));

        Assert.True(File.Exists(report), $"the run left no report (exit code {run.ExitCode}):\n{run.Output}");
        var results = TestReport.Read(report);
        foreach (var result in results) output.WriteLine(result.ToString());
        var missing = TestReport.DeclaredTests(Path.ChangeExtension(program, ".dll")).Except(results.Select(r => r.Method)).ToList();
        Assert.True(missing.Count == 0, $"no result for {string.Join(", ", missing)}");
        var failed = results.Where(r => r.Outcome != "Pass" && r.Outcome != "Skip").ToList();
        Assert.True(failed.Count == 0, string.Join("\n\n", failed.Select(r => $"{r.Name} ({r.Outcome}): {r.Message}")));
        Assert.All(results.Where(r => r.Outcome == "Skip"), r => Assert.False(string.IsNullOrWhiteSpace(r.Message), $"{r.Name} was skipped without a reason"));
        var layer = Assert.Single(results, r => r.Method == LayerTest);
        Assert.Contains("file layer: WindowsFileLayer", layer.Output, StringComparison.Ordinal);
        Assert.True(run.ExitCode == 0, run.Output);
    }
}
