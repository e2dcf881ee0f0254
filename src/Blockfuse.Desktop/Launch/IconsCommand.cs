using Blockfuse.Desktop.Window;
using Raylib_cs;

namespace Blockfuse.Desktop.Launch;

/// <summary>"blockfuse icons FOLDER": the desktop icons for a package, painted by the game itself. Opens no window.</summary>
internal static class IconsCommand
{
    public const string Name = "icons";

    public static int Run(string folder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        try
        {
            foreach (string path in DesktopIcons.Write(Path.GetFullPath(folder))) Console.WriteLine(path);
            return ExitCodes.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"blockfuse: could not write the icons to {folder}: {e.Message}");
            return ExitCodes.Failure;
        }
    }
}
