using System.Runtime.InteropServices;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// The work area the X window manager announces (_NET_WORKAREA of the current desktop): the
/// desktop less its panels and docks. Null without a window manager that announces one.
/// </summary>
internal static partial class X11WorkArea
{
    private const string LibX11 = "libX11.so.6";
    private const int Success = 0;
    private const int Format32 = 32;
    private const nint AnyPropertyType = 0;

    public static ScreenRect? Read()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0) return null;
            try
            {
                nint root = XDefaultRootWindow(display);
                var desktop = ReadLongs(display, root, "_NET_CURRENT_DESKTOP");
                var areas = ReadLongs(display, root, "_NET_WORKAREA");
                if (areas == null) return null;
                int index = desktop is [var d] && d >= 0 && (d + 1) * 4 <= areas.Length ? (int)d : 0;
                if (areas.Length < (index + 1) * 4) return null;
                var area = new ScreenRect((int)areas[index * 4], (int)areas[index * 4 + 1], (int)areas[index * 4 + 2], (int)areas[index * 4 + 3]);
                return area.Width > 0 && area.Height > 0 ? area : null;
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>A 32-bit property, which Xlib hands over as C longs.</summary>
    private static unsafe long[]? ReadLongs(nint display, nint window, string property)
    {
        nint atom = XInternAtom(display, property, true);
        if (atom == 0) return null;
        int status = XGetWindowProperty(display, window, atom, 0, 1024, false, AnyPropertyType,
            out _, out int format, out nuint count, out _, out nint data);
        if (status != Success || data == 0) return null;
        try
        {
            if (format != Format32) return null;
            var values = new long[(int)count];
            for (int i = 0; i < values.Length; i++) values[i] = ((nint*)data)[i];
            return values;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(LibX11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nint requestedType, out nint actualType, out int actualFormat,
        out nuint itemCount, out nuint bytesAfter, out nint data);

    [LibraryImport(LibX11)]
    private static partial int XFree(nint data);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);
}
