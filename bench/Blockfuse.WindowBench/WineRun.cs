using System.Diagnostics;

namespace Blockfuse.WindowBench;

/// <summary>
/// The Windows programs under Wine, from the bench's Wine folder: the game published for win-x64
/// as a folder of files in <see cref="GameFolder"/>, the bare board's in <see cref="BareFolder"/>,
/// and the prefix (with a home of its own) that runs them, made at the first run.
/// </summary>
internal static class WineRun
{
    public const string GameFolder = "game";
    public const string BareFolder = "bare";

    private static string Wine => File.Exists("/usr/lib/wine/wine64") ? "/usr/lib/wine/wine64" : "wine64";

    /// <summary>Why the folder cannot run the Wine cases; null when it can (its prefix is made here).</summary>
    public static string? Prepare(string folder, string display)
    {
        foreach (var (sub, program) in new[] { (GameFolder, "Blockfuse.Desktop.exe"), (BareFolder, "Blockfuse.BareBoard.exe") })
            if (!File.Exists(Path.Combine(folder, sub, program))) return $"{Path.Combine(folder, sub, program)} is missing (see the README's window benchmark)";
        if (Directory.Exists(Path.Combine(folder, "prefix"))) return null;
        Directory.CreateDirectory(Path.Combine(folder, "home"));
        var boot = Start(folder, "wineboot", ["--init"]);
        boot.Environment["DISPLAY"] = display;
        using var process = Process.Start(boot)!;
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"wineboot failed with exit code {process.ExitCode}";
    }

    /// <summary>A Windows program of the folder's prefix, quiet, with Wine's own debugging off.</summary>
    public static ProcessStartInfo Start(string folder, string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(Wine, [program, .. arguments]) { UseShellExecute = false };
        start.Environment["WINEPREFIX"] = Path.Combine(folder, "prefix");
        start.Environment["HOME"] = Path.Combine(folder, "home");
        start.Environment["WINEDEBUG"] = "-all";
        // Wine 8 mishandles the runtime's doubly mapped code pages (see the Windows tests).
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        return start;
    }

    /// <summary>The Wine server of the folder's prefix, while one runs.</summary>
    public static int? ServerOf(string folder)
    {
        string prefix = "WINEPREFIX=" + Path.Combine(folder, "prefix");
        foreach (var process in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(process), out int pid)) continue;
            try
            {
                if (!File.ReadAllText(Path.Combine(process, "comm")).StartsWith("wineserver", StringComparison.Ordinal)) continue;
                if (File.ReadAllText(Path.Combine(process, "environ")).Split('\0').Contains(prefix)) return pid;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A process that ended meanwhile, or another user's.
            }
        }
        return null;
    }

    /// <summary>How a path of this machine reads from Windows: the Z: drive is the root.</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');
}
