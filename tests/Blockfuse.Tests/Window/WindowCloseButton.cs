using System.Runtime.InteropServices;

namespace Blockfuse.Tests.Window;

/// <summary>
/// Presses a window's close button the way a window manager does: it sends the window the
/// WM_DELETE_WINDOW message. (xdotool can only destroy a window, which a program sees as a crash.)
/// </summary>
internal static class WindowCloseButton
{
    private const string LibX11 = "libX11.so.6";
    private const int ClientMessage = 33;

    /// <summary>The part of an X event that a client message uses; X reads a whole event of 24 longs.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public IntPtr Window;
        [FieldOffset(40)] public IntPtr MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public IntPtr Protocol;
        [FieldOffset(64)] public IntPtr Time;
    }

    public static void Press(string display, long windowId)
    {
        IntPtr connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException($"could not open the X display {display}");
        try
        {
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                SendEvent = 1,
                Display = connection,
                Window = checked((IntPtr)windowId),
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", false),
                Format = 32,
                Protocol = XInternAtom(connection, "WM_DELETE_WINDOW", false),
            };
            if (XSendEvent(connection, checked((IntPtr)windowId), false, IntPtr.Zero, ref message) == 0)
                throw new InvalidOperationException($"X did not take the close message for window {windowId}");
            _ = XFlush(connection);
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(LibX11)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(LibX11)] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr eventMask, ref ClientMessageEvent e);
    [DllImport(LibX11)] private static extern int XFlush(IntPtr display);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
}
