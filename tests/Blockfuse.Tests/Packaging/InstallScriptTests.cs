using System.Text;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Packaging;

/// <summary>install.sh in a player's home: the game, its menu entry and icons under ~/.local, and away again with nothing left but the data and what was never its own.</summary>
[Collection(PackagingTestGroup.Name)]
[Trait(TestCategory.Name, TestCategory.Packaging)]
public sealed class InstallScriptTests(PackageBuild package)
{
    /// <summary>
    /// The paths are relative to the home, in the form FilesUnder returns, so they serve both for
    /// finding a file and for comparing lists.
    /// </summary>
    private const string Binary = ".local/bin/blockfuse";
    private const string Entry = ".local/share/applications/blockfuse.desktop";
    private const string SmallIcon = ".local/share/icons/hicolor/16x16/apps/blockfuse.png";

    [SkippableFact]
    public void InstallingPlayingAndUninstallingLeaveNothingButThePlayersData()
    {
        package.Require();
        if (!OperatingSystem.IsLinux()) return;
        // The game is really started below and needs a screen, so a virtual one is started and its
        // display goes into the player's environment.
        using var screen = XvfbServer.Start(1280, 1024, out string? why);
        if (screen == null) CannotRun.Because(why!);
        using var home = new TempDirectory();
        var player = package.PlayerEnvironment(home.Path, screen.Display);
        string script = Path.Combine(package.Stage, "install.sh");
        string binary = Path.Combine(home.Path, Binary);

        var install = ToolRun.Run("bash", [script], player);

        Assert.True(install.ExitCode == 0, install.Output);
        Assert.Contains($"Exec=\"{binary}\"", File.ReadAllLines(Path.Combine(home.Path, Entry)));
        foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
        {
            var icon = PngImage.Load(Path.Combine(home.Path, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "blockfuse.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }

        var play = ToolRun.Run(binary, ["--frames", "5", "--no-sound"], player);
        Assert.True(play.ExitCode == 0, play.Output);
        // The list is taken after playing and before uninstalling, so it holds what the game wrote
        // and nothing the script installed.
        var data = FilesUnder(home.Path).Where(f => f.StartsWith(".local/share/blockfuse/", StringComparison.Ordinal)).ToList();
        Assert.Contains(".local/share/blockfuse/prefs.json", data);

        var uninstall = ToolRun.Run("bash", [script, "--uninstall"], player);

        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        Assert.Equal(data, FilesUnder(home.Path));
        // These three folders still hold the data; bin, lib, applications and icons have to be
        // gone.
        Assert.Equal([".local", ".local/share", ".local/share/blockfuse"], FoldersUnder(home.Path));
    }

    /// <summary>Homes whose names a shell, sed or the menu entry's quoting could take for something else.</summary>
    public static TheoryData<string> HostileHomes => new() { "a&b", "a|b", "a\nb", "100%", "$HOME", "a`id`b", "say \"hi\"", "it's", "back\\slash", "all &|%$`\"'\\\t\n of them" };

    [SkippableTheory]
    [MemberData(nameof(HostileHomes))]
    public void AHomeOfAnyNameGetsAValidEntryThatStartsTheInstalledGame(string name)
    {
        if (!ExecutableSearch.OnPath("desktop-file-validate")) CannotRun.Because("desktop-file-validate is not on the PATH (install the desktop-file-utils package)");
        using var stage = FakeStage();
        using var root = new TempDirectory();
        // The odd name is a folder inside the temporary one, so the test chooses it in full.
        string home = Path.Combine(root.Path, name);
        Directory.CreateDirectory(home);

        var install = Script(stage, home);

        Assert.True(install.ExitCode == 0, install.Output);
        string entry = Path.Combine(home, Entry);
        var valid = ToolRun.Run("desktop-file-validate", [entry]);
        // The validator's warnings count as well: it must succeed and print nothing.
        Assert.True(valid.ExitCode == 0 && valid.Output.Trim().Length == 0, valid.Output);
        // Single also guards against a second Exec line. A line break in the home's name has to be
        // written as an escape, or the value would be cut off here.
        string exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        // One argument, equal to the path, shows that no character split the command or was
        // changed on the way.
        Assert.Equal([Path.Combine(home, Binary)], ExecArguments(exec));

        var uninstall = Script(stage, home, "--uninstall");

        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        Assert.Empty(FilesUnder(home));
    }

    [SkippableFact]
    public void AFileThatIsNotOursIsNeitherReplacedNorRemovedUnlessForced()
    {
        using var stage = FakeStage();
        using var home = new TempDirectory();
        Directory.CreateDirectory(Path.GetDirectoryName(home.File(Binary))!);
        // A plain script of the player's own lies where the installer wants to put its link.
        File.WriteAllText(home.File(Binary), "#!/bin/sh\necho my own blockfuse\n");

        var refused = Script(stage, home.Path);

        Assert.Equal(1, refused.ExitCode);
        Assert.Contains(home.File(Binary), refused.StandardError);
        // The player's file is still the only one, so the script refused before it copied
        // anything.
        Assert.Equal([Binary], FilesUnder(home.Path));
        Assert.Equal("#!/bin/sh\necho my own blockfuse\n", File.ReadAllText(home.File(Binary)));

        var forced = Script(stage, home.Path, "--force");

        Assert.True(forced.ExitCode == 0, forced.Output);
        // The link is relative to .local/bin and so leads to .local/lib/blockfuse/blockfuse.
        Assert.Equal("../lib/blockfuse/blockfuse", new FileInfo(home.File(Binary)).LinkTarget);
    }

    [SkippableFact]
    public void UninstallingRemovesOnlyWhatItInstalledAndWhatDidNotChangeSince()
    {
        using var stage = FakeStage();
        using var home = new TempDirectory();
        // Another program's file in a folder that is also called blockfuse: the name alone must
        // not be enough for the script to remove it.
        string unpacked = home.File("extract/blockfuse/raylib.so");
        Directory.CreateDirectory(Path.GetDirectoryName(unpacked)!);
        File.WriteAllText(unpacked, "unpacked by another program");
        // This folder is there before the installation, unlike .local/lib, which the script makes
        // itself; the checks after uninstalling tell the two apart.
        Directory.CreateDirectory(home.File(".local/share/applications"));
        var install = Script(stage, home.Path);
        Assert.True(install.ExitCode == 0, install.Output);
        // Changed after the installation, the icon is no longer what the script put there and has
        // to stay.
        File.WriteAllText(home.File(SmallIcon), "drawn by the player since");

        // The folder with the other program's file is handed over as the extraction folder, so
        // that the script has reason to look into it.
        var uninstall = Script(stage, home.Path, "--uninstall", home.File("extract"));

        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        // The script must also tell the player which file it left.
        Assert.Contains(home.File(SmallIcon), uninstall.StandardOutput);
        Assert.Equal([SmallIcon, "extract/blockfuse/raylib.so"], FilesUnder(home.Path));
        // The folder the player had before stays, even empty; the ones the script made go unless they hold something.
        Assert.Contains(".local/share/applications", FoldersUnder(home.Path));
        Assert.DoesNotContain(".local/lib", FoldersUnder(home.Path));

        // Uninstalling again is no error: it says that there was nothing to do and still leaves
        // both files.
        var again = Script(stage, home.Path, "--uninstall");

        Assert.True(again.ExitCode == 0, again.Output);
        Assert.Contains("nothing was removed", again.StandardOutput);
        Assert.Equal([SmallIcon, "extract/blockfuse/raylib.so"], FilesUnder(home.Path));
    }

    /// <summary>
    /// A missing game ends with 1 and an unknown option with 2, so a caller can tell a failed
    /// installation from a wrong command line.
    /// </summary>
    [SkippableTheory]
    [InlineData(new string[0], 1, "holds no built game")]
    [InlineData(new[] { "--reinstall" }, 2, "usage: install.sh [--force | --uninstall]")]
    public void TheScriptRefusesWhatItCannotDoAndTouchesNothing(string[] arguments, int exitCode, string message)
    {
        if (!ExecutableSearch.OnPath("bash")) CannotRun.Because("bash is not on the PATH");
        using var home = new TempDirectory();
        // The script as it is in the repository, with no built game beside it.
        string script = Path.Combine(package.Repository, "packaging", "install.sh");

        var run = ToolRun.Run("bash", [script, .. arguments], package.PlayerEnvironment(home.Path));

        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(message, run.StandardError);
        // Folders are counted here too, so not even an empty one may be left behind.
        Assert.Empty(Directory.EnumerateFileSystemEntries(home.Path));
    }

    /// <summary>A package folder with the real script and entry and stand-ins for the game and its icons, for tests of the script alone.</summary>
    private TempDirectory FakeStage()
    {
        // The tests that use this folder rely on this check and need none of their own for bash.
        if (!ExecutableSearch.OnPath("bash") || !ExecutableSearch.OnPath("sha256sum")) CannotRun.Because("bash and sha256sum are needed");
        var stage = new TempDirectory();
        File.Copy(Path.Combine(package.Repository, "packaging", "install.sh"), stage.File("install.sh"));
        File.Copy(Path.Combine(package.Repository, "packaging", "blockfuse.desktop"), stage.File("blockfuse.desktop"));
        File.WriteAllText(stage.File("blockfuse"), "#!/bin/sh\necho stand-in\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stage.File("blockfuse"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.WriteAllText(stage.File("libraylib.so"), "stand-in");
        // There is one icon size here, which is why the tests that need an icon use SmallIcon.
        Directory.CreateDirectory(stage.File("icons/hicolor/16x16/apps"));
        File.WriteAllText(stage.File("icons/hicolor/16x16/apps/blockfuse.png"), "stand-in");
        return stage;
    }

    private GameRun Script(TempDirectory stage, string home, string? argument = null, string? extractFolder = null)
    {
        var environment = package.PlayerEnvironment(home);
        // Set on each call, also when null, so that the value comes from the test and not from the
        // environment it started with.
        environment["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = extractFolder;
        // Without an argument the list is empty; an empty string would reach the script as an
        // argument.
        return ToolRun.Run("bash", [stage.File("install.sh"), .. argument == null ? Array.Empty<string>() : [argument]], environment);
    }

    /// <summary>An Exec value read as the desktop entry rules say: string escapes first, then quoted arguments.</summary>
    private static List<string> ExecArguments(string value)
    {
        // The first pass undoes the escapes of any string value in the entry, so a backslash
        // inside quotes is written four times: this pass leaves two and the second leaves one.
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept.
            if (value[i] != '\\' || i + 1 == value.Length) { unescaped.Append(value[i]); continue; }
            char next = value[++i];
            unescaped.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => next });
        }
        string text = unescaped.ToString();
        var arguments = new List<string>();
        var current = new StringBuilder();
        bool quoted = false;
        // The second pass splits at spaces outside quotes. The quotes themselves are dropped, a
        // backslash inside them gives the next character as it is, and %% gives one %, as in
        // "100%%" for a home named 100%.
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"') quoted = !quoted;
            else if (quoted && c == '\\' && i + 1 < text.Length) current.Append(text[++i]);
            else if (c == '%' && i + 1 < text.Length && text[i + 1] == '%') current.Append(text[i++]);
            else if (c == ' ' && !quoted)
            {
                arguments.Add(current.ToString());
                current.Clear();
            }
            else current.Append(c);
        }
        // The last argument has no space after it and is added here. A stray space at the end
        // would give one more, empty argument, and the comparison would fail.
        arguments.Add(current.ToString());
        return arguments;
    }

    private static List<string> FilesUnder(string root) => Entries(root, Directory.EnumerateFiles);

    private static List<string> FoldersUnder(string root) => Entries(root, Directory.EnumerateDirectories);

    /// <summary>
    /// The file system promises no order, so the paths are sorted by character code; ".local" comes
    /// before "extract". A listing of files does not show empty folders, which is why there is one
    /// for folders too.
    /// </summary>
    private static List<string> Entries(string root, Func<string, string, SearchOption, IEnumerable<string>> list) =>
        list(root, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(root, p)).Order(StringComparer.Ordinal).ToList();
}
