using System.Runtime.InteropServices;
using Blockfuse.Desktop.Native;
using static Blockfuse.Desktop.Native.X11Native;

namespace Blockfuse.Desktop.Window;

/// <summary>The window of a game already running on the data folder, brought to the front for a player who started the game again.</summary>
internal static unsafe class RunningWindow
{
    private const int ClientMessage = 33;
    private const long SubstructureNotifyMask = 1L << 19, SubstructureRedirectMask = 1L << 20;
    private const long SourceApplication = 1;

    /// <summary>The client message a window manager reads as "activate this window", at its offsets on 64-bit X.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(32)] public nint Window;
        [FieldOffset(40)] public nint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Source;
    }

    /// <summary>What the search through the desktop's windows looks for and finds.</summary>
    private struct WindowsSearch
    {
        public uint ProcessId;
        public nint Found;
    }

    /// <summary>Brings the process's window to the front: on X through the window manager, on Windows restored and made the foreground window. False where there is no such window, or the system would not.</summary>
    public static bool TryBringToFront(int processId) =>
        OperatingSystem.IsWindows() ? TryBringToFrontOnWindows((uint)processId)
        : OperatingSystem.IsLinux() && TryBringToFrontOnX(processId);

    private static bool TryBringToFrontOnWindows(uint processId)
    {
        var search = new WindowsSearch { ProcessId = processId };
        _ = User32.EnumWindows(&TakeIfOfProcess, (nint)(&search));
        if (search.Found == 0) return false;
        _ = User32.ShowWindow(search.Found, User32.IsIconic(search.Found) ? User32.Restore : User32.ShowNormal);
        return User32.SetForegroundWindow(search.Found);
    }

    [UnmanagedCallersOnly]
    private static int TakeIfOfProcess(nint window, nint parameter)
    {
        var search = (WindowsSearch*)parameter;
        _ = User32.GetWindowThreadProcessId(window, out uint owner);
        if (owner != search->ProcessId || !User32.IsWindowVisible(window)) return 1;
        search->Found = window;
        return 0;
    }

    /// <summary>
    /// Asks the window manager to activate the process's window (_NET_ACTIVE_WINDOW), and maps it
    /// raised for a desktop without one.
    /// </summary>
    private static bool TryBringToFrontOnX(int processId)
    {
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0) return false;
            try
            {
                nint window = X11WindowSearch.FindWindowOf(display, processId);
                if (window == 0) return false;
                var message = new ClientMessageEvent
                {
                    Type = ClientMessage,
                    SendEvent = 1,
                    Window = window,
                    MessageType = XInternAtom(display, "_NET_ACTIVE_WINDOW", onlyIfExists: false),
                    Format = 32,
                    Source = SourceApplication,
                };
                _ = XSendEvent(display, XDefaultRootWindow(display), propagate: false, SubstructureRedirectMask | SubstructureNotifyMask, &message);
                _ = XMapRaised(display, window);
                _ = XFlush(display);
                return true;
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
