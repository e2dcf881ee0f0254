using static Blockfuse.Desktop.Native.X11Native;

namespace Blockfuse.Desktop.Window;

/// <summary>Finds the top-level window a process says is its own (the window library marks its windows with _NET_WM_PID).</summary>
internal static unsafe class X11WindowSearch
{
    /// <summary>The window manager's list of managed windows first, then the root window's own children (a window not yet shown, or no window manager); 0 when none is the process's.</summary>
    public static nint FindWindowOf(nint display, long processId)
    {
        nint root = XDefaultRootWindow(display);
        foreach (long window in ReadLongs(display, root, "_NET_CLIENT_LIST") ?? [])
            if (IsOf(display, (nint)window, processId)) return (nint)window;

        nint* children = null;
        if (XQueryTree(display, root, out _, out _, &children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
                if (IsOf(display, children[i], processId)) return children[i];
            return 0;
        }
        finally
        {
            if (children != null) _ = XFree(children);
        }
    }

    private static bool IsOf(nint display, nint window, long processId) => ReadLongs(display, window, "_NET_WM_PID", maxItems: 1) is [var pid] && pid == processId;
}
