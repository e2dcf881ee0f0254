using System.Runtime.InteropServices;
using static Blockfuse.Desktop.Native.X11Native;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// Hears, through a connection of our own, when the X server tells the window that part of it
/// must be painted again (it was covered, or mapped again after being minimised). The window
/// library drops these, and a frame that only shows what changed must then show everything.
/// Null from <see cref="TryOpen"/> off X.
/// </summary>
internal sealed unsafe class WindowExposure : IDisposable
{
    private const int Expose = 12;
    private const long ExposureMask = 1L << 15;

    private readonly nint m_display;

    private WindowExposure(nint display) => m_display = display;

    /// <summary>The X event's type, the only field read; X writes a whole event of 24 longs.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
    }

    /// <summary>Listens to this process's window; call while it is still hidden, when it is one of the root window's own children.</summary>
    public static WindowExposure? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0) return null;
            nint window = FindOwnWindow(display);
            if (window == 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            _ = XSelectInput(display, window, ExposureMask);
            _ = XFlush(display);
            return new WindowExposure(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the window was exposed since the last call.</summary>
    public bool TakeExposed()
    {
        bool exposed = false;
        var e = default(XEvent);
        while (XPending(m_display) > 0)
        {
            _ = XNextEvent(m_display, &e);
            if (e.Type == Expose) exposed = true;
        }
        return exposed;
    }

    public void Dispose() => _ = XCloseDisplay(m_display);
}
