/*
 * Writes the icon PNGs, then the optional .ico and .icns files, printing their paths and turning
 * file errors into a failure exit code.
 */
using Blockfuse.Desktop.Window;
using Raylib_cs;

namespace Blockfuse.Desktop.Launch;

/// <summary>"blockfuse icons FOLDER [--ico FILE] [--icns FILE]": the desktop icons for a package, painted by the game itself. Opens no window.</summary>
internal static class IconsCommand
{
    public const string Name = "icons";

    public static int Run(string folder, string? ico, string? icns)
    {
        // Raylib logs to standard output, where its information lines would mix with the printed
        // paths.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        string target = folder;
        try
        {
            foreach (string path in DesktopIcons.Write(Path.GetFullPath(folder))) Console.WriteLine(path);
            // The assignment happens before the write starts, so the catch below names the file
            // that failed.
            if (ico != null) Written(target = Path.GetFullPath(ico), DesktopIcons.WriteIco);
            if (icns != null) Written(target = Path.GetFullPath(icns), DesktopIcons.WriteIcns);
            return ExitCodes.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"blockfuse: could not write the icons to {target}: {e.Message}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>
    /// Prints only after the write returns, so a failed file is not listed.
    /// </summary>
    private static void Written(string path, Action<string> write)
    {
        write(path);
        Console.WriteLine(path);
    }
}
