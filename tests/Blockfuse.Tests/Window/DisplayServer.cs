using Blockfuse.Tests.TestSupport;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Window;

/// <summary>
/// The X display the window tests open the game on: $DISPLAY when set, else an Xvfb of our own,
/// stopped when the tests are done. Without either the tests are skipped with the reason,
/// except under CI=true, where they must run and fail instead.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    // A common monitor, on which the first window is the 540 × 960 the window tests' coordinates are written for.
    public const int ScreenWidth = 1920;
    public const int ScreenHeight = 1080;

    private readonly XvfbServer? m_xvfb;

    public DisplayServer(IMessageSink diagnostics)
    {
        CannotRun.TellReasonsTo(diagnostics);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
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

    public void Dispose() => m_xvfb?.Dispose();
}

/// <summary>All window tests share one display and run one after the other, so games never compete for it.</summary>
[CollectionDefinition(Name)]
public sealed class WindowTestGroup : ICollectionFixture<DisplayServer>
{
    public const string Name = "Window";
}
