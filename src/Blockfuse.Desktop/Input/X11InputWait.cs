using static Blockfuse.Desktop.Native.GlxNative;
using static Blockfuse.Desktop.Native.LibC;
using static Blockfuse.Desktop.Native.X11Native;

namespace Blockfuse.Desktop.Input;

/// <summary>
/// Sleeps on the X connections themselves: the window's (keys, pointer, window events) and the
/// one of the raw button events. The thread wakes the moment the server sends anything, and
/// costs nothing while nothing happens.
/// </summary>
internal sealed unsafe class X11InputWait : InputWait
{
    private const int QueuedAlready = 0;

    private readonly nint[] m_displays;
    private readonly PollFd[] m_fds;

    private X11InputWait(nint[] displays)
    {
        m_displays = displays;
        m_fds = displays.Select(d => new PollFd { Fd = XConnectionNumber(d), Events = PollIn }).ToArray();
    }

    /// <summary>For the window whose GL context is current; null off X.</summary>
    public static X11InputWait? TryCreate(nint rawEvents)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint window = GlXGetCurrentDisplay();
            if (window == 0) return null;
            return new X11InputWait(rawEvents == 0 ? [window] : [window, rawEvents]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public override void Wait(TimeSpan most)
    {
        // Events the library already read off a connection are not on its socket any more.
        foreach (nint display in m_displays)
            if (XEventsQueued(display, QueuedAlready) > 0) return;
        long ticks = Math.Max(0, most.Ticks);
        var timeout = new TimeSpec { Seconds = ticks / TimeSpan.TicksPerSecond, Nanoseconds = ticks % TimeSpan.TicksPerSecond * 100 };
        fixed (PollFd* fds = m_fds)
        {
            // Interrupted or failed: the caller's next look at the clock decides what follows.
            _ = Ppoll(fds, (nuint)m_fds.Length, &timeout, null);
        }
    }
}
