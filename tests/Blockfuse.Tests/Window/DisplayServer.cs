using Xunit.Abstractions;

namespace Blockfuse.Tests.Window;

/// <summary>
/// The X display the window tests open the game on: $DISPLAY when set, else an Xvfb of our own,
/// stopped when the tests are done. Without either the tests return early, except under
/// CI=true, where they must run and fail instead.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    // A common monitor, on which the first window is the 540 × 960 the window tests' coordinates are written for.
    public const int ScreenWidth = 1920;
    public const int ScreenHeight = 1080;

    private readonly XvfbServer? m_xvfb;

    public DisplayServer()
    {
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

    private static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// True when the test can go on. Without a display it says so in the test output and
    /// returns false, or fails the test under CI=true.
    /// </summary>
    public bool IsAvailable(ITestOutputHelper output) => Display != null || CannotRun(output, Unavailable!);

    /// <summary>Says in the test output why the test does not run and returns false; fails the test under CI=true instead.</summary>
    public static bool CannotRun(ITestOutputHelper output, string why)
    {
        if (InCi) Assert.Fail($"This test must run under CI=true, but {why}.");
        output.WriteLine($"Test not run: {why}.");
        return false;
    }

    public void Dispose() => m_xvfb?.Dispose();
}

/// <summary>All window tests share one display and run one after the other, so games never compete for it.</summary>
[CollectionDefinition(Name)]
public sealed class WindowTestGroup : ICollectionFixture<DisplayServer>
{
    public const string Name = "Window";
}
