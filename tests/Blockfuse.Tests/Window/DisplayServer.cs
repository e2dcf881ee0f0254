using Blockfuse.Tests.TestSupport;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Window;

/// <summary>
/// The X display a group of window tests opens the game on: $DISPLAY when set, else an Xvfb of
/// the group's own, stopped when the group is done. Without either the tests are skipped with the
/// reason, except under CI=true, where they must run and fail instead. The groups take $DISPLAY
/// one at a time: it has one pointer and one focus, which two groups would fight over.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    // A common monitor, on which the first window is the 540 × 960 the window tests' coordinates are written for.
    public const int ScreenWidth = 1920;
    public const int ScreenHeight = 1080;

    private static readonly SemaphoreSlim s_sharedDisplay = new(1, 1);
    private readonly XvfbServer? m_xvfb;
    private readonly bool m_holdsSharedDisplay;

    public DisplayServer(IMessageSink diagnostics)
    {
        CannotRun.TellReasonsTo(diagnostics);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            s_sharedDisplay.Wait();
            m_holdsSharedDisplay = true;
            Display = display;
            return;
        }
        m_xvfb = XvfbServer.Start(ScreenWidth, ScreenHeight, out string? why);
        if (m_xvfb == null)
        {
            Unavailable = "no DISPLAY and " + why;
            return;
        }
        Display = m_xvfb.Display;
        OwnScreen = (ScreenWidth, ScreenHeight);
    }

    /// <summary>The display to pass as DISPLAY, or null when there is none.</summary>
    public string? Display { get; }

    /// <summary>The screen size when the display is our own Xvfb; null on someone else's display.</summary>
    public (int Width, int Height)? OwnScreen { get; }

    /// <summary>Why there is no display.</summary>
    public string? Unavailable { get; }

    /// <summary>Goes on when there is a display; otherwise the test cannot run (see <see cref="CannotRun"/>).</summary>
    public void Require()
    {
        if (Display == null) CannotRun.Because(Unavailable!);
    }

    public void Dispose()
    {
        m_xvfb?.Dispose();
        if (m_holdsSharedDisplay) s_sharedDisplay.Release();
    }
}
