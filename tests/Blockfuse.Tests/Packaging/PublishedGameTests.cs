/*
 * Examines the built package from outside: what its folder holds, whether it starts with dotnet
 * off the PATH, whether it plays as the tests' own build does, and whether its desktop entry
 * validates. The tests share one PackageBuild through their collection, and each calls Require
 * first, so a package that could not be built stops the test before Stage or Executable, then
 * empty or meaningless, is used. Programs run through ToolRun, which returns exit code and output
 * for the assertions.
 */
using System.Diagnostics;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Packaging;

/// <summary>The published game as a player gets it: one executable that runs on a machine without .NET, and a valid desktop entry.</summary>
[Collection(PackagingTestGroup.Name)]
[Trait(TestCategory.Name, TestCategory.Packaging)]
public sealed class PublishedGameTests(PackageBuild package, ITestOutputHelper output)
{
    [SkippableFact]
    public void TheFolderHoldsOneNativeExecutableBesideItsLibraryTheEntryTheIconsAndTheInstaller()
    {
        package.Require();

        // Folder enumeration promises no order, so the names are sorted ordinally; comparing the
        // whole list makes an extra file fail as well as a missing one.
        var entries = Directory.EnumerateFileSystemEntries(package.Stage).Select(Path.GetFileName).Order(StringComparer.Ordinal);

        Assert.Equal(["blockfuse", "blockfuse.desktop", "icons", "install.sh", "libraylib.so"], entries);
        // Compiled ahead of time: a plain ELF program with no JIT inside to compile it at start.
        var executable = File.ReadAllBytes(package.Executable);
        Assert.Equal([0x7f, (byte)'E', (byte)'L', (byte)'F'], executable[..4]);
        // Bytes above 127 decode to question marks, which leaves any ASCII name embedded in the
        // binary searchable.
        Assert.DoesNotContain("libclrjit.so", System.Text.Encoding.ASCII.GetString(executable), StringComparison.Ordinal);
        output.WriteLine($"blockfuse {package.Version}: {executable.Length / 1e6:0.0} MB");
    }

    [SkippableFact]
    public void TheExecutableRunsWithoutDotnetOnThePath()
    {
        package.Require();
        using var screen = XvfbServer.Start(1280, 1024, out string? why);
        if (screen == null) CannotRun.Because(why!);
        using var home = new TempDirectory();
        string shot = home.File("shot.png");
        var player = package.PlayerEnvironment(home.Path, screen.Display);

        // Proves the premise of the test: if a dotnet could still be found, the runs below would
        // show nothing.
        var lookUp = ToolRun.Run("bash", ["-c", "command -v dotnet"], player);
        Assert.True(lookUp.ExitCode != 0, $"dotnet is still on the PATH: {lookUp.Output}");

        var clock = Stopwatch.StartNew();
        var version = ToolRun.Run(package.Executable, ["--version"], player);
        var versionTime = clock.Elapsed;
        clock.Restart();
        var frames = ToolRun.Run(package.Executable, ["--frames", "10", "--screenshot", shot, "--no-sound"], player);
        var framesTime = clock.Elapsed;

        Assert.True(version.ExitCode == 0, version.Output);
        // PackageBuild cuts Version out of the stage folder's name, so blockfuse-1.2.3-linux-x64
        // must print 1.2.3.
        Assert.Equal(package.Version, version.StandardOutput.Trim());
        Assert.True(frames.ExitCode == 0, frames.Output);
        var png = PngImage.Load(shot);
        Assert.True(png.Width > 0 && png.Height > 0);
        // Its data went where a player's goes, and nothing was unpacked into the home folder.
        Assert.True(File.Exists(Path.Combine(home.Path, ".local", "share", "blockfuse", "prefs.json")), frames.Output);
        // PlayerEnvironment removes DOTNET_BUNDLE_EXTRACT_BASE_DIR, so a self-extracting bundle
        // would fall back to this folder.
        Assert.False(Directory.Exists(Path.Combine(home.Path, ".net")), "the executable unpacked something into ~/.net");
        output.WriteLine($"--version in {versionTime.TotalMilliseconds:0} ms, 10 frames with a screenshot in {framesTime.TotalMilliseconds:0} ms");
    }

    [SkippableFact]
    public void TheNativeExecutablePlaysExactlyAsTheBuildTheTestsUse()
    {
        package.Require();
        using var home = new TempDirectory();

        // SamePlay passes a null display for the simulate run, which removes DISPLAY from the
        // environment. Both programs run on this machine, so folder names need no translation.
        SamePlay.Check((arguments, display, timeout) => ToolRun.Run(package.Executable, arguments, package.PlayerEnvironment(home.Path, display), timeout), seenAs: path => path);
    }

    [SkippableFact]
    public void TheDesktopEntryIsValid()
    {
        package.Require();
        if (!ExecutableSearch.OnPath("desktop-file-validate")) CannotRun.Because("desktop-file-validate is not on the PATH (install the desktop-file-utils package)");

        var run = ToolRun.Run("desktop-file-validate", [Path.Combine(package.Stage, "blockfuse.desktop")]);

        // The validator can print warnings and still exit with 0, so its output must be empty too.
        Assert.True(run.ExitCode == 0 && run.Output.Trim().Length == 0, run.Output);
    }
}
