using Blockfuse.Tests.Packaging;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Windows;

/// <summary>
/// A Windows machine under Wine for the Windows tests, made once per run: a Wine prefix and a
/// home folder of its own, an Xvfb, and the game published for win-x64 from the working tree
/// (after the Linux Release build these tests come from, as a player following the README would).
/// The game's tests run that publish as a folder of files; the installer tests install the
/// downloads players get, single-file executables, which Wine starts only with the runtime's
/// mapping of the bundle's parts turned off, as every run here has it. The installer and the
/// data folder's tests are built the first time a test asks for them.
/// </summary>
public sealed class WineMachine : IDisposable
{
    private static readonly TimeSpan s_bootTimeout = TimeLimit.Of(TimeSpan.FromMinutes(4));
    private static readonly TimeSpan s_buildTimeout = TimeLimit.Of(TimeSpan.FromMinutes(8));
    private readonly TempDirectory m_root = new();
    private readonly XvfbServer? m_screen;
    private readonly Lazy<Built> m_installer;
    private readonly Lazy<Built> m_fileTests;

    public WineMachine(IMessageSink diagnostics)
    {
        CannotRun.TellReasonsTo(diagnostics);
        Repository = PackageBuild.FindRepository();
        m_installer = new Lazy<Built>(BuildInstaller);
        m_fileTests = new Lazy<Built>(PublishFileTests);
        Wine = ExecutableSearch.Find("wine64") ?? ExecutableSearch.Find("wine") ?? (File.Exists("/usr/lib/wine/wine64") ? "/usr/lib/wine/wine64" : null);
        if (Wine == null)
        {
            Unavailable = "Wine is not installed (install the wine64 package)";
            return;
        }
        m_screen = XvfbServer.Start(1280, 1024, out string? why);
        if (m_screen == null)
        {
            Unavailable = why;
            return;
        }
        Directory.CreateDirectory(Home);
        var boot = ToolRun.Run(Wine, ["wineboot", "--init"], Environment(), s_bootTimeout);
        if (boot.ExitCode != 0)
        {
            Unavailable = $"wineboot failed with exit code {boot.ExitCode}:\n{boot.Output}";
            return;
        }
        var publish = ToolRun.Run("dotnet", ["publish", Path.Combine(Repository, "src", "Blockfuse.Desktop"), "-c", "Release", "-r", "win-x64",
            "-p:PublishSingleFile=false", "-o", GameFolder, "-nologo", "-clp:ErrorsOnly"], timeout: s_buildTimeout);
        if (publish.ExitCode != 0) Unavailable = $"the win-x64 publish failed with exit code {publish.ExitCode}:\n{publish.Output}";
    }

    public string Repository { get; }
    public string? Wine { get; }
    private string WineServer => Path.Combine(Path.GetDirectoryName(Wine)!, "wineserver");
    public string Prefix => m_root.File("prefix");
    public string Home => m_root.File("home");
    public string GameFolder => m_root.File("game");
    public string Game => Path.Combine(GameFolder, "Blockfuse.Desktop.exe");

    /// <summary>Why there is no Wine machine; null when there is one.</summary>
    public string? Unavailable { get; }

    /// <summary>The Windows user's own folder in the prefix (C:\users\NAME).</summary>
    public string UserFolder => Directory.GetDirectories(Path.Combine(Prefix, "drive_c", "users")).Single(d => Path.GetFileName(d) != "Public");

    public string RoamingAppData => Path.Combine(UserFolder, "AppData", "Roaming");

    /// <summary>Goes on when the machine is there; otherwise the test cannot run (see <see cref="CannotRun"/>).</summary>
    public void Require()
    {
        if (Unavailable != null) CannotRun.Because(Unavailable);
    }

    /// <summary>The installer players get, built with the zip beside it by packaging/build-windows.sh, once.</summary>
    public string RequireInstaller()
    {
        Require();
        if (!ExecutableSearch.OnPath("makensis")) CannotRun.Because("makensis is not on the PATH (install the nsis package)");
        if (!ExecutableSearch.OnPath("zip")) CannotRun.Because("zip is not on the PATH (install the zip package)");
        return m_installer.Value.Program;
    }

    /// <summary>The data folder's tests (tests/Blockfuse.FileTests) published for win-x64 as a folder, once: the program that runs them.</summary>
    public string RequireFileTests()
    {
        Require();
        return m_fileTests.Value.Program;
    }

    /// <summary>A Windows program to its end under Wine, on the machine's screen.</summary>
    public GameRun Run(string program, IEnumerable<string> arguments, TimeSpan? timeout = null) =>
        ToolRun.Run(Wine!, [program, .. arguments], Environment(), timeout ?? TimeLimit.Of(TimeSpan.FromMinutes(2)));

    /// <summary>The game to its end under Wine.</summary>
    public GameRun RunGame(params string[] arguments) => Run(Game, arguments);

    /// <summary>Waits until every program of the prefix has ended (an uninstaller goes on as a copy of itself after its first process ends).</summary>
    public void WaitForPrograms() => ToolRun.Run(WineServer, ["-w"], Environment(), TimeLimit.Of(TimeSpan.FromMinutes(2)));

    /// <summary>How a path of this machine reads from Windows: the Z: drive is the root.</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    private Dictionary<string, string?> Environment() => new()
    {
        ["WINEPREFIX"] = Prefix,
        ["WINEDEBUG"] = "-all",
        // Wine 8 mishandles the runtime's doubly mapped code pages: with them most runs end in
        // "Internal CLR error" when the finalizer frees a dynamic method. Windows itself is fine.
        ["DOTNET_EnableWriteXorExecute"] = "0",
        // Wine 8 refuses the runtime's mapping of an assembly's parts out of a single-file bundle
        // ("Failed to load System.Private.CoreLib.dll", invalid parameter); copied instead, they load.
        ["DOTNET_PELoader_DisableMapping"] = "1",
        // A program that crashes ends with its fault printed, rather than in Wine's debugger,
        // which can sit there for good holding the program's output open.
        ["WINEDLLOVERRIDES"] = "winedbg.exe=d",
        ["DISPLAY"] = m_screen?.Display,
        // Wine's menu entries for what is installed go into this home, not the tester's.
        ["HOME"] = Home,
        ["XDG_DATA_HOME"] = null,
        ["XDG_CONFIG_HOME"] = null,
    };

    private Built BuildInstaller()
    {
        string output = m_root.File("installer");
        var build = ToolRun.Run("bash", [Path.Combine(Repository, "packaging", "build-windows.sh"), output], timeout: s_buildTimeout);
        return build.ExitCode != 0
            ? Built.Failed($"build-windows.sh failed with exit code {build.ExitCode}:\n{build.Output}")
            : new Built(Directory.GetFiles(output, "blockfuse-*-win-x64-setup.exe").Single(), null);
    }

    private Built PublishFileTests()
    {
        string output = m_root.File("file-tests");
        var publish = ToolRun.Run("dotnet", ["publish", Path.Combine(Repository, "tests", "Blockfuse.FileTests"), "-c", "Release", "-r", "win-x64", "--self-contained",
            "-o", output, "-nologo", "-clp:ErrorsOnly"], timeout: s_buildTimeout);
        return publish.ExitCode != 0
            ? Built.Failed($"the win-x64 publish of the file tests failed with exit code {publish.ExitCode}:\n{publish.Output}")
            : new Built(Path.Combine(output, "Blockfuse.FileTests.exe"), null);
    }

    /// <summary>A program built once for the tests that need it, or why it could not be built (each of them fails with that).</summary>
    private readonly record struct Built(string? Path, string? Problem)
    {
        public static Built Failed(string problem) => new(null, problem);

        public string Program => Path ?? throw new InvalidOperationException(Problem);
    }

    public void Dispose()
    {
        if (Wine != null && Directory.Exists(Prefix))
        {
            // The Wine server of the prefix outlives the programs; it goes with the prefix.
            try { ToolRun.Run(WineServer, ["-k"], Environment(), TimeSpan.FromSeconds(30)); }
            catch (Exception e) when (e is TimeoutException or System.ComponentModel.Win32Exception) { }
        }
        m_screen?.Dispose();
        m_root.Dispose();
    }
}

/// <summary>The Windows tests share one Wine machine; they run apart from the other tests, on a screen of their own.</summary>
[CollectionDefinition(Name)]
public sealed class WindowsTestGroup : ICollectionFixture<WineMachine>
{
    public const string Name = "Windows";
}
