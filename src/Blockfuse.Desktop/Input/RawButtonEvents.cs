using Blockfuse.Desktop.Native;
using static Blockfuse.Desktop.Native.X11Native;

namespace Blockfuse.Desktop.Input;

/// <summary>
/// The X server's raw presses and releases of the left mouse button, through a connection of our
/// own. The window hears of a button only as a state when it polls, so a press and release
/// between two polls would be lost; raw events queue up in order on this connection until they
/// are read, however late that is. Null from <see cref="TryOpen"/> where there is no X input
/// extension (the window's own state is all there is then).
/// </summary>
internal sealed unsafe class RawButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    private readonly IntPtr m_display;
    private readonly int m_opcode;

    private RawButtonEvents(IntPtr display, int opcode)
    {
        m_display = display;
        m_opcode = opcode;
    }

    /// <summary>Listens on the display the window is on; null when it cannot.</summary>
    public static RawButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[3];
            mask[0] = 0;
            mask[1] = 1 << (XIRawButtonPress - 8);
            mask[2] = 1 << (XIRawButtonRelease - 16);
            var masks = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = mask };
            _ = XISelectEvents(display, XDefaultRootWindow(display), ref masks, 1);
            _ = XFlush(display);
            return new RawButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The connection the events come on, to wait on.</summary>
    public nint Connection => m_display;

    /// <summary>Hands every left-button edge that arrived since the last call, oldest first: true for a press.</summary>
    public void Drain(Action<bool> edge)
    {
        var cookie = default(XEventCookie);
        while (XPending(m_display) > 0)
        {
            _ = XNextEvent(m_display, &cookie);
            if (cookie.Type != GenericEvent || cookie.Extension != m_opcode || !XGetEventData(m_display, ref cookie)) continue;
            try
            {
                int detail = *(int*)((byte*)cookie.Data + 56);
                if (detail == LeftButton && cookie.EvType is XIRawButtonPress or XIRawButtonRelease) edge(cookie.EvType == XIRawButtonPress);
            }
            finally
            {
                XFreeEventData(m_display, ref cookie);
            }
        }
    }

    public void Dispose() => _ = XCloseDisplay(m_display);
}
