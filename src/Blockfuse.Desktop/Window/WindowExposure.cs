using System.Runtime.InteropServices;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// Hears, through a connection of our own, when the X server tells the window that part of it
/// must be painted again (it was covered, or mapped again after being minimised). The window
/// library drops these, and a frame that only shows what changed must then show everything.
/// Null from <see cref="TryOpen"/> off X.
/// </summary>
internal sealed unsafe partial class WindowExposure : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const int Expose = 12;
    private const long ExposureMask = 1L << 15;
    private const nint Cardinal = 6;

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
            nint display = XOpenDisplay(0);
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
            _ = XNextEvent(m_display, ref e);
            if (e.Type == Expose) exposed = true;
        }
        return exposed;
    }

    public void Dispose() => _ = XCloseDisplay(m_display);

    /// <summary>The top-level window that says it belongs to this process (the window library marks its windows so); 0 when none does.</summary>
    private static nint FindOwnWindow(nint display)
    {
        nint pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: true);
        if (pidAtom == 0) return 0;
        nint* children = null;
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, &children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                nint* value = null;
                if (XGetWindowProperty(display, children[i], pidAtom, 0, 1, 0, Cardinal, out _, out int format, out nuint items, out _, &value) != 0) continue;
                bool ours = format == 32 && items == 1 && *value == Environment.ProcessId;
                if (value != null) _ = XFree(value);
                if (ours) return children[i];
            }
            return 0;
        }
        finally
        {
            if (children != null) _ = XFree(children);
        }
    }

    [LibraryImport(LibX11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(LibX11)] private static partial int XSelectInput(nint display, nint window, long mask);
    [LibraryImport(LibX11)] private static partial int XFlush(nint display);
    [LibraryImport(LibX11)] private static partial int XPending(nint display);
    [LibraryImport(LibX11)] private static partial int XNextEvent(nint display, ref XEvent e);
    [LibraryImport(LibX11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(LibX11)] private static partial int XFree(void* data);
    [LibraryImport(LibX11)] private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, nint** children, out uint count);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, nint** value);
}
