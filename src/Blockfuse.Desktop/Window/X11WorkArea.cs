using static Blockfuse.Desktop.Native.X11Native;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// The work area the X window manager announces (_NET_WORKAREA of the current desktop): the
/// desktop less its panels and docks. Null without a window manager that announces one.
/// </summary>
internal static class X11WorkArea
{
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
}
