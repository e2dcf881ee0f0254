/*
 * Runs the game through GameProcess against an X display and judges it by its exit code, its
 * output and the log.txt in its data folder. One test takes OpenGL away in two ways and expects
 * exit code 1 with the matching reason; the other lets the game start and holds its printed lines
 * against a pattern. Both give the run a fresh temporary folder, so log.txt holds that run alone.
 */
using System.Text.RegularExpressions;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>What a start prints, and how it ends where no GL context can be made.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowFilesTestGroup.Name)]
public sealed partial class OpenGlStartTests(DisplayServer display)
{
    [SkippableTheory]
    [InlineData(true, "the X server has no GLX extension")]
    [InlineData(false, "the OpenGL driver could not make a context")]
    public void WithoutAGlContextTheGameExitsWith1AndSaysWhy(bool serverWithoutGlx, string why)
    {
        display.Require();
        // This case needs an X server of its own, started without GLX. The other case stays on the
        // shared display and leaves noGlx null, which a using declaration accepts.
        using var noGlx = serverWithoutGlx ? XvfbServer.Start(640, 480, out string? noServer, "-extension", "GLX") ?? throw new InvalidOperationException(noServer) : null;
        using var data = new TempDirectory();
        // Mesa looks for its drivers in this folder, so a missing path leaves it none to load
        // although the server still offers GLX.
        var environment = new Dictionary<string, string?> { ["LIBGL_DRIVERS_PATH"] = serverWithoutGlx ? null : "/nonexistent" };

        var run = GameProcess.Run(["--data-dir", data.Path, "--no-sound", "--frames", "10"], noGlx?.Display ?? display.Display, environment);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains($"Could not start OpenGL on this display: {why}", run.StandardError);
        Assert.Contains($"Could not start OpenGL on this display: {why}", File.ReadAllText(data.File("log.txt")));
    }

    [SkippableFact]
    public void AStartPrintsOnlyTheGamesOwnLinesAndTheLibrariesTalkToTheLogFile()
    {
        display.Require();
        using var data = new TempDirectory();
        // With sound, and no sound server: the sound library looks for a card and finds none.
        var environment = new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:/nonexistent" };

        var run = GameProcess.Run(["--data-dir", data.Path, "--frames", "30"], display.Display, environment);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var strangers = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !OwnLine().IsMatch(l)).ToList();
        Assert.True(strangers.Count == 0, "not the game's own lines:\n" + string.Join('\n', strangers));
        Assert.Contains("debug: Window library: ", File.ReadAllText(data.File("log.txt")));
    }

    /// <summary>
    /// "12:34:56.789 info: " passes. Debug is not among the levels, so a debug line printed here
    /// fails the test, while the log file must hold one.
    /// </summary>
    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} (info|warning|ERROR): ")]
    private static partial Regex OwnLine();
}
