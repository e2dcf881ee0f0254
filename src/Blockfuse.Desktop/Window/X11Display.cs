using System.Runtime.InteropServices;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// Asks X itself whether the display can be opened. The window library does not fail on a
/// display that is not there (or a DISPLAY it cannot parse): it crashes, so it is asked only
/// after X said yes.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>Null when a connection to the display of DISPLAY opened (and was closed again), else why not.</summary>
    public static string? WhyNot()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return $"no X server answers at DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}";
            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library {Library} is not installed";
        }
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
