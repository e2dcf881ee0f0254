using static Blockfuse.Desktop.Native.X11Native;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// A connection of our own to the X display, opened before the window library is asked for a
/// window. The library does not fail on a display that is not there (or a DISPLAY it cannot
/// parse): it crashes, so it is asked only after X said yes. The connection stays open until
/// the window is: an X server with no client left resets itself, and a window asked for during
/// that moment finds no display.
/// </summary>
internal sealed class X11Display : IDisposable
{
    private nint m_display;

    private X11Display(nint display) => m_display = display;

    /// <summary>Null when a GL context can be made on this display, else the reason why not.</summary>
    public string? WhyNoOpenGl() => OpenGlCheck.WhyNot(m_display);

    /// <summary>The open connection, or null with the reason why the display cannot be opened.</summary>
    public static X11Display? TryOpen(out string? why)
    {
        why = null;
        try
        {
            nint display = XOpenDisplay(null);
            if (display != 0) return new X11Display(display);
            why = $"no X server answers at DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = $"the X library {LibX11} is not installed";
        }
        return null;
    }

    public void Dispose()
    {
        if (m_display == 0) return;
        _ = XCloseDisplay(m_display);
        m_display = 0;
    }
}
