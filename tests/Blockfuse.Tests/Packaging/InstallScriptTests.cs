using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Packaging;

/// <summary>install.sh in a player's home: the game, its menu entry and icons under ~/.local, and away again with nothing left but the data.</summary>
[Collection(PackagingTestGroup.Name)]
[Trait(TestCategory.Name, TestCategory.Packaging)]
public sealed class InstallScriptTests(PackageBuild package)
{
    [SkippableFact]
    public void InstallingPlayingAndUninstallingLeaveNothingButThePlayersData()
    {
        package.Require();
        if (!OperatingSystem.IsLinux()) return;
        using var screen = XvfbServer.Start(1280, 1024, out string? why);
        if (screen == null) CannotRun.Because(why!);
        using var home = new TempDirectory();
        var player = package.PlayerEnvironment(home.Path, screen.Display);
        string script = Path.Combine(package.Stage, "install.sh");
        string binary = Path.Combine(home.Path, ".local", "bin", "blockfuse");
        string entry = Path.Combine(home.Path, ".local", "share", "applications", "blockfuse.desktop");

        var install = ToolRun.Run("bash", [script], player);

        Assert.True(install.ExitCode == 0, install.Output);
        Assert.True(File.GetUnixFileMode(binary).HasFlag(UnixFileMode.UserExecute), $"{binary} is not executable");
        Assert.Contains($"Exec=\"{binary}\"", File.ReadAllLines(entry));
        foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
        {
            var icon = PngImage.Load(Path.Combine(home.Path, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "blockfuse.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }
        if (ExecutableSearch.OnPath("desktop-file-validate"))
        {
            var valid = ToolRun.Run("desktop-file-validate", [entry]);
            Assert.True(valid.ExitCode == 0 && valid.Output.Trim().Length == 0, valid.Output);
        }

        var play = ToolRun.Run(binary, ["--frames", "5", "--no-sound"], player);
        Assert.True(play.ExitCode == 0, play.Output);
        var data = FilesUnder(home.Path).Where(f => f.StartsWith(".local/share/blockfuse/", StringComparison.Ordinal)).ToList();
        Assert.Contains(".local/share/blockfuse/prefs.json", data);

        var uninstall = ToolRun.Run("bash", [script, "--uninstall"], player);

        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        Assert.Equal(data, FilesUnder(home.Path));
        Assert.Equal([".local", ".local/share", ".local/share/blockfuse"], FoldersUnder(home.Path));
    }

    [SkippableTheory]
    [InlineData(new string[0], 1, "holds no built game")]
    [InlineData(new[] { "--reinstall" }, 2, "usage: install.sh [--uninstall]")]
    public void TheScriptRefusesWhatItCannotDoAndTouchesNothing(string[] arguments, int exitCode, string message)
    {
        if (!ExecutableSearch.OnPath("bash")) CannotRun.Because("bash is not on the PATH");
        using var home = new TempDirectory();
        // The script as it is in the repository, with no built game beside it.
        string script = Path.Combine(package.Repository, "packaging", "install.sh");

        var run = ToolRun.Run("bash", [script, .. arguments], package.PlayerEnvironment(home.Path));

        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(message, run.StandardError);
        Assert.Empty(Directory.EnumerateFileSystemEntries(home.Path));
    }

    private static List<string> FilesUnder(string root) => Entries(root, Directory.EnumerateFiles);

    private static List<string> FoldersUnder(string root) => Entries(root, Directory.EnumerateDirectories);

    private static List<string> Entries(string root, Func<string, string, SearchOption, IEnumerable<string>> list) =>
        list(root, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(root, p)).Order(StringComparer.Ordinal).ToList();
}
