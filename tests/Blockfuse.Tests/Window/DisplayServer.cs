using System.Diagnostics;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Window;

/// <summary>
/// The X display the window tests open the game on: $DISPLAY when set, else an Xvfb of our own,
/// stopped when the tests are done. Without either the tests return early, except under
/// CI=true, where they must run and fail instead.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 1024;

    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(20);
    private readonly Process? m_xvfb;

    public DisplayServer()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            Display = display;
            return;
        }
        if (!ExecutableSearch.OnPath("Xvfb"))
        {
            Unavailable = "no DISPLAY and no Xvfb on the PATH (install the xvfb package)";
            return;
        }

        // -displayfd picks a free display number itself and writes it once the server accepts clients.
        m_xvfb = Process.Start(new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        m_xvfb.ErrorDataReceived += (_, _) => { };
        m_xvfb.BeginErrorReadLine();
        var line = m_xvfb.StandardOutput.ReadLineAsync();
        if (line.Wait(s_startTimeout) && int.TryParse(line.Result, out int number))
        {
            Display = $":{number}";
            OwnScreen = (ScreenWidth, ScreenHeight);
        }
        else Unavailable = "Xvfb did not report a display within " + s_startTimeout.TotalSeconds + " s";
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
        if (InCi) Assert.Fail($"Window tests must run under CI=true, but {why}.");
        output.WriteLine($"Window test not run: {why}.");
        return false;
    }

    public void Dispose() => m_xvfb?.StopAndDispose();
}

/// <summary>All window tests share one display and run one after the other, so games never compete for it.</summary>
[CollectionDefinition(Name)]
public sealed class WindowTestGroup : ICollectionFixture<DisplayServer>
{
    public const string Name = "Window";
}
