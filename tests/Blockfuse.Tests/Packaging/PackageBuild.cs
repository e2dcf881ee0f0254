using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Packaging;

/// <summary>
/// The player's package, built once for all packaging tests with packaging/build-package.sh
/// into a temporary folder: the published executable, the staged folder and the .deb.
/// </summary>
public sealed class PackageBuild : IDisposable
{
    private static readonly TimeSpan s_buildTimeout = TimeSpan.FromMinutes(8);

    public PackageBuild(IMessageSink diagnostics)
    {
        CannotRun.TellReasonsTo(diagnostics);
        Repository = FindRepository();
        Output = Path.Combine(Path.GetTempPath(), "blockfuse-tests", "package-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Output);
        m_pathWithoutDotnet = new Lazy<string>(() => ToolRun.PathWithoutDotnet(Path.Combine(Output, "path")));
        var missing = new[] { "bash", "dpkg-deb", "tar" }.Where(t => !ExecutableSearch.OnPath(t)).ToList();
        if (missing.Count > 0)
        {
            Unavailable = $"{string.Join(" and ", missing)} not on the PATH";
            return;
        }
        var build = ToolRun.Run("bash", [Path.Combine(Repository, "packaging", "build-package.sh"), Output], timeout: s_buildTimeout);
        BuildOutput = build.Output;
        if (build.ExitCode != 0)
        {
            Unavailable = $"build-package.sh failed with exit code {build.ExitCode}:\n{build.Output}";
            return;
        }
        Stage = Directory.GetDirectories(Output, "blockfuse-*-linux-x64").Single();
        Version = Path.GetFileName(Stage)["blockfuse-".Length..^"-linux-x64".Length];
        DebianPackage = Directory.GetFiles(Output, $"blockfuse_{Version}-*_amd64.deb").Single();
    }

    private readonly Lazy<string> m_pathWithoutDotnet;

    public string Repository { get; }
    public string Output { get; }
    public string? BuildOutput { get; }

    /// <summary>The unpacked package folder a player downloads: blockfuse, libraylib.so, blockfuse.desktop, icons/, install.sh.</summary>
    public string Stage { get; } = "";
    public string Executable => Path.Combine(Stage, "blockfuse");
    public string Version { get; } = "";
    public string DebianPackage { get; } = "";

    /// <summary>Why there is no package; null when it was built.</summary>
    public string? Unavailable { get; }

    /// <summary>Goes on when the package was built; otherwise the test cannot run (see <see cref="CannotRun"/>).</summary>
    public void Require()
    {
        if (Unavailable != null) CannotRun.Because(Unavailable);
    }

    /// <summary>The environment of a player's machine with no .NET on it (dotnet off the PATH), and its own home folder.</summary>
    public Dictionary<string, string?> PlayerEnvironment(string home, string? display = null) => new()
    {
        ["PATH"] = m_pathWithoutDotnet.Value,
        ["HOME"] = home,
        ["DISPLAY"] = display,
        ["DOTNET_ROOT"] = null,
        ["DOTNET_HOST_PATH"] = null,
        ["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = null,
        ["XDG_DATA_HOME"] = null,
    };

    /// <summary>The repository these tests were built from.</summary>
    public static string FindRepository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Blockfuse.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException($"no Blockfuse.slnx above {AppContext.BaseDirectory}");
    }

    public void Dispose()
    {
        try { Directory.Delete(Output, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The packaging tests share one build of the package; they run apart from the window tests, on displays of their own.</summary>
[CollectionDefinition(Name)]
public sealed class PackagingTestGroup : ICollectionFixture<PackageBuild>
{
    public const string Name = "Packaging";
}
