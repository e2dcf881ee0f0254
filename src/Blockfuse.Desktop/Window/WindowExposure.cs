using System.Runtime.InteropServices;
using Blockfuse.Desktop.Rendering;
using static Blockfuse.Desktop.Native.X11Native;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// Hears, through a connection of our own, what the X server tells the window: that part of it
/// must be painted again (it was covered, or mapped again after being minimised), whether it can
/// be seen at all (unmapped, as a minimised window is, or wholly covered), and its size. The
/// window library drops the first two, and hears of a new size only after the X window (and so
/// the driver's buffer) has it. A frame that only shows what changed must then show everything,
/// and a window nobody can see needs no frames drawn. Null from <see cref="TryOpen"/> off X.
/// </summary>
internal sealed unsafe class WindowExposure : IXWindowSize, IDisposable
{
    private const int Expose = 12;
    private const int VisibilityNotify = 15;
    private const int UnmapNotify = 18;
    private const int MapNotify = 19;
    private const int ConfigureNotify = 22;
    private const int VisibilityFullyObscured = 2;
    private const long ExposureMask = 1L << 15;
    private const long VisibilityChangeMask = 1L << 16;
    private const long StructureNotifyMask = 1L << 17;

    private readonly nint m_display;
    private bool m_exposed;
    private int m_width;
    private int m_height;

    private WindowExposure(nint display, int width, int height)
    {
        m_display = display;
        (m_width, m_height) = (width, height);
    }

    /// <summary>The X event's type, a visibility event's state and a configure event's size; X writes a whole event of 24 longs.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(40)] public int VisibilityState;
        [FieldOffset(56)] public int Width;
        [FieldOffset(60)] public int Height;
    }

    /// <summary>Unmapped: minimised, or taken off the screen; as of the last <see cref="Read"/>.</summary>
    public bool Unmapped { get; private set; }

    /// <summary>Mapped but wholly covered by other windows; as of the last <see cref="Read"/>.</summary>
    public bool Covered { get; private set; }

    /// <summary>Listens to this process's window; call while it is still hidden, when it is one of the root window's own children.</summary>
    public static WindowExposure? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0) return null;
            nint window = X11WindowSearch.FindWindowOf(display, Environment.ProcessId);
            if (window == 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            _ = XSelectInput(display, window, ExposureMask | VisibilityChangeMask | StructureNotifyMask);
            // Asked once; from here on every change of size comes as an event.
            _ = XGetGeometry(display, window, out _, out _, out _, out uint width, out uint height, out _, out _);
            return new WindowExposure(display, (int)width, (int)height);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Takes in what the server said of the window since the last call.</summary>
    public void Read()
    {
        var e = default(XEvent);
        while (XPending(m_display) > 0)
        {
            _ = XNextEvent(m_display, &e);
            switch (e.Type)
            {
                case Expose: m_exposed = true; break;
                case UnmapNotify: Unmapped = true; break;
                case MapNotify:
                    Unmapped = false;
                    m_exposed = true;
                    break;
                case VisibilityNotify: Covered = e.VisibilityState == VisibilityFullyObscured; break;
                case ConfigureNotify: (m_width, m_height) = (e.Width, e.Height); break;
            }
        }
    }

    /// <summary>Whether the window was exposed since the last call.</summary>
    public bool TakeExposed()
    {
        Read();
        bool exposed = m_exposed;
        m_exposed = false;
        return exposed;
    }

    /// <summary>Takes in what the server has sent first: no round trip, and a new size is heard no later than the window library hears it.</summary>
    public bool Is(int width, int height)
    {
        Read();
        return m_width == width && m_height == height;
    }

    public void Dispose() => _ = XCloseDisplay(m_display);
}
