/*
 * Checks the built Debian package from outside, with the tools a Debian system has: dpkg-deb lists
 * its contents and fields, lintian judges it, and dpkg installs and removes it. ExpectedFiles is
 * the one list that both the contents and the installation are held against. The installing test
 * changes the machine, so it passes several conditions before it starts and removes the package in
 * a finally block.
 */
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Packaging;

/// <summary>The Debian package: the expected files, and a clean install and removal with dpkg.</summary>
[Collection(PackagingTestGroup.Name)]
[Trait(TestCategory.Name, TestCategory.Packaging)]
public sealed class DebianPackageTests(PackageBuild package)
{
    private static readonly int[] s_iconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// This path is a link to the program under /usr/lib/games, which is why the list below holds
    /// both.
    /// </summary>
    private const string Game = "/usr/games/blockfuse";

    /// <summary>
    /// Seven fixed paths and one icon for each of the nine sizes make 16 files. The contents are
    /// compared for equality, so a file added to the package must be added here too.
    /// </summary>
    private static IEnumerable<string> ExpectedFiles() =>
        new[]
        {
            Game, "/usr/lib/games/blockfuse/blockfuse", "/usr/lib/games/blockfuse/libraylib.so", "/usr/share/applications/blockfuse.desktop",
            "/usr/share/doc/blockfuse/copyright", "/usr/share/doc/blockfuse/changelog.Debian.gz", "/usr/share/man/man6/blockfuse.6.gz",
        }.Concat(s_iconSizes.Select(s => $"/usr/share/icons/hicolor/{s}x{s}/apps/blockfuse.png"));

    [SkippableFact]
    public void ThePackageHoldsTheGameItsEntryAndItsIconsOwnedByRoot()
    {
        package.Require();

        var contents = ToolRun.Run("dpkg-deb", ["--contents", package.DebianPackage]);
        var fields = ToolRun.Run("dpkg-deb", ["--field", package.DebianPackage, "Package", "Version", "Architecture", "Maintainer"]);

        Assert.True(contents.ExitCode == 0, contents.Output);
        // Lines read "-rwxr-xr-x root/root 9701816 2026-01-01 00:00 ./usr/lib/games/blockfuse/blockfuse",
        // a link's end in "./usr/games/blockfuse -> ../lib/games/blockfuse/blockfuse".
        var files = contents.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(parts => !parts[0].StartsWith('d'))
            .ToDictionary(parts => parts[5].TrimStart('.'), parts => (Mode: parts[0], Owner: parts[1], Target: parts[^1]));
        // The keys have lost the dot in front, so "./usr/games/blockfuse" is compared as
        // "/usr/games/blockfuse". Both sides are sorted because the archive's order does not
        // matter.
        Assert.Equal(ExpectedFiles().Order(StringComparer.Ordinal), files.Keys.Order(StringComparer.Ordinal));
        Assert.All(files.Values, f => Assert.Equal("root/root", f.Owner));
        Assert.Equal("-rwxr-xr-x", files["/usr/lib/games/blockfuse/blockfuse"].Mode);
        // A link's line has two more parts, the arrow and the target, so the path is still part 5
        // and the target the last one.
        Assert.Equal("../lib/games/blockfuse/blockfuse", files[Game].Target);
        // Asked for several fields, dpkg-deb puts each name before its value, one field a line.
        var field = fields.StandardOutput.Trim().Split('\n');
        Assert.Equal(["Package: blockfuse", $"Version: {package.Version}-1", "Architecture: amd64"], field[..3]);
        // The address is checked for its form, a name and then a mail address in angle brackets,
        // not for whose it is.
        Assert.Matches(@"^Maintainer: [^<>]+ <[^@<>\s]+@[^@<>\s]+\.[a-z]+>$", field[3]);
    }

    [SkippableFact]
    public void LintianFindsNothingButWhatTheReadmeExplains()
    {
        package.Require();
        if (!ExecutableSearch.OnPath("lintian")) CannotRun.Because("lintian is not on the PATH (install the lintian package)");

        // The packaging tests may run as root, which lintian warns about unless it is allowed. The
        // verdict comes from the tags in the output, lines such as "W: blockfuse: ...", whose
        // second character is a colon.
        var run = ToolRun.Run("lintian", ["--pedantic", "--allow-root", package.DebianPackage], timeout: TimeSpan.FromMinutes(3));

        // The one tag left: no bug to close, as the package is not uploaded to Debian (see the README).
        var tags = run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Length > 2 && l[1] == ':').ToList();
        Assert.True(tags.All(t => t.StartsWith("W: blockfuse: initial-upload-closes-no-bugs", StringComparison.Ordinal)), run.Output);
    }

    /// <summary>Set to 1 to let the tests install the package on this machine with dpkg, and remove it again.</summary>
    public const string InstallVariable = "BLOCKFUSE_TEST_DPKG_INSTALL";

    [SkippableFact]
    public void ThePackageInstallsAndRemovesCleanly()
    {
        // It changes the machine and takes dpkg's lock, which another install may hold: only when asked for.
        Skip.IfNot(Environment.GetEnvironmentVariable(InstallVariable) == "1", $"installing the package with dpkg only runs with {InstallVariable}=1");
        package.Require();
        if (Environment.UserName != "root" || !ExecutableSearch.OnPath("dpkg")) CannotRun.Because("installing a package needs root and dpkg");
        // This must come before the installation: the finally block below removes blockfuse
        // whoever installed it.
        Skip.If(IsInstalled(), "blockfuse is installed on this machine, and a test does not remove a player's game");

        var install = ToolRun.Run("dpkg", ["-i", package.DebianPackage], timeout: TimeSpan.FromMinutes(2));
        Assert.True(install.ExitCode == 0, install.Output);
        // From here on the package is on the machine, so it is removed even when a check fails.
        try
        {
            Assert.True(IsInstalled());
            Assert.All(ExpectedFiles(), f => Assert.True(File.Exists(f), $"{f} is not installed"));
            using var home = new TempDirectory();
            // Starting the game through its link shows that the link leads to a program that runs,
            // and the temporary home keeps the player's own data out of it.
            var version = ToolRun.Run(Game, ["--version"], package.PlayerEnvironment(home.Path));
            Assert.Equal(package.Version, version.StandardOutput.Trim());
        }
        finally
        {
            var remove = ToolRun.Run("dpkg", ["-r", "blockfuse"], timeout: TimeSpan.FromMinutes(2));
            Assert.True(remove.ExitCode == 0, remove.Output);
        }
        Assert.False(IsInstalled());
        Assert.All(ExpectedFiles(), f => Assert.False(File.Exists(f), $"{f} is still there after removal"));
    }

    private static bool IsInstalled()
    {
        // dpkg-query fails for a package it has never known, but a removed one can still be listed
        // with another status, so the exit code alone does not decide. The braces are dpkg-query's
        // own format, not C# interpolation.
        var status = ToolRun.Run("dpkg-query", ["-W", "-f=${Status}", "blockfuse"]);
        return status.ExitCode == 0 && status.StandardOutput.Contains("install ok installed", StringComparison.Ordinal);
    }
}
