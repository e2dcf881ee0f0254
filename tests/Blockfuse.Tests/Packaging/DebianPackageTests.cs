using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Packaging;

/// <summary>The Debian package: the expected files, and a clean install and removal with dpkg.</summary>
[Collection(PackagingTestGroup.Name)]
[Trait(TestCategory.Name, TestCategory.Packaging)]
public sealed class DebianPackageTests(PackageBuild package)
{
    private static readonly int[] s_iconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    private static IEnumerable<string> ExpectedFiles() =>
        new[] { "/usr/bin/blockfuse", "/usr/share/applications/blockfuse.desktop" }
            .Concat(s_iconSizes.Select(s => $"/usr/share/icons/hicolor/{s}x{s}/apps/blockfuse.png"));

    [SkippableFact]
    public void ThePackageHoldsTheGameItsEntryAndItsIconsOwnedByRoot()
    {
        package.Require();

        var contents = ToolRun.Run("dpkg-deb", ["--contents", package.DebianPackage]);
        var fields = ToolRun.Run("dpkg-deb", ["--field", package.DebianPackage, "Package", "Version", "Architecture"]);

        Assert.True(contents.ExitCode == 0, contents.Output);
        // Lines read "-rwxr-xr-x root/root 44731147 2026-01-01 00:00 ./usr/bin/blockfuse".
        var files = contents.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(parts => !parts[0].StartsWith('d'))
            .ToDictionary(parts => parts[^1].TrimStart('.'), parts => (Mode: parts[0], Owner: parts[1]));
        Assert.Equal(ExpectedFiles().Order(StringComparer.Ordinal), files.Keys.Order(StringComparer.Ordinal));
        Assert.All(files.Values, f => Assert.Equal("root/root", f.Owner));
        Assert.Equal("-rwxr-xr-x", files["/usr/bin/blockfuse"].Mode);
        Assert.Equal($"Package: blockfuse\nVersion: {package.Version}\nArchitecture: amd64", fields.StandardOutput.Trim());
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
        Skip.If(IsInstalled() && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase), "blockfuse is installed on this machine, and a test does not remove a player's game");

        var install = ToolRun.Run("dpkg", ["-i", package.DebianPackage], timeout: TimeSpan.FromMinutes(2));
        Assert.True(install.ExitCode == 0, install.Output);
        try
        {
            Assert.True(IsInstalled());
            Assert.All(ExpectedFiles(), f => Assert.True(File.Exists(f), $"{f} is not installed"));
            using var home = new TempDirectory();
            var version = ToolRun.Run("/usr/bin/blockfuse", ["--version"], package.PlayerEnvironment(home.Path));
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
        var status = ToolRun.Run("dpkg-query", ["-W", "-f=${Status}", "blockfuse"]);
        return status.ExitCode == 0 && status.StandardOutput.Contains("install ok installed", StringComparison.Ordinal);
    }
}
