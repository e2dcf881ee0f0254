using System.Diagnostics;
using System.Globalization;
using Blockfuse.Core;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>
/// The real game running in its window on a test display, driven like a player with xdotool's
/// mouse, keys and its close button, and read through its log file and ImageMagick screenshots.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    /// <summary>How long a wait for the game lasts at most; taken anew each time, as the machine's load changes.</summary>
    public static TimeSpan Patience => TimeLimit.Seconds(40);
    private readonly Process m_game;
    private readonly string m_display;
    private readonly string m_logPath;

    private WindowSession(Process game, string display, string dataDir, long windowId)
    {
        m_game = game;
        m_display = display;
        m_logPath = Path.Combine(dataDir, "log.txt");
        WindowId = windowId;
    }

    public long WindowId { get; }

    /// <summary>
    /// Goes on when there is a display and the tools a session drives it with (ImageMagick's
    /// import only for <paramref name="screenshots"/>); otherwise the test cannot run (see <see cref="CannotRun"/>).
    /// </summary>
    public static void Require(DisplayServer display, bool screenshots = false)
    {
        display.Require();
        RequireTools(screenshots);
    }

    /// <summary>Goes on when xdotool (and for <paramref name="screenshots"/> ImageMagick's import) is on the PATH; else as <see cref="Require"/>.</summary>
    public static void RequireTools(bool screenshots = false)
    {
        var missing = (screenshots ? new[] { "xdotool", "import" } : new[] { "xdotool" }).Where(t => !ExecutableSearch.OnPath(t)).ToList();
        if (missing.Count > 0) CannotRun.Because($"{string.Join(" and ", missing)} not on the PATH (install the xdotool and imagemagick packages)");
    }

    /// <summary>Starts the game (sound off, every state change logged) and waits for its window.</summary>
    public static WindowSession Start(string display, string dataDir, params string[] arguments) =>
        Start(display, dataDir, new Dictionary<string, string?>(), arguments);

    /// <summary>Starts the game with further environment variables; see the other overload.</summary>
    public static WindowSession Start(string display, string dataDir, IReadOnlyDictionary<string, string?> environment, params string[] arguments)
    {
        var game = GameProcess.Start(["--data-dir", dataDir, "--no-sound", "--verbose", .. arguments], display, environment);
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string window = Xdotool(display, "search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            return new WindowSession(game, display, dataDir, long.Parse(window, CultureInfo.InvariantCulture));
        }
        catch
        {
            game.StopAndDispose();
            throw;
        }
    }

    /// <summary>The window point (origin at the top left) of a point on the game's screen (origin at the bottom left).</summary>
    public static Vec2 WindowPoint(Vec2 screen, int windowHeight) => new(screen.X, windowHeight - screen.Y);

    /// <summary>The log so far; the game keeps it open for writing while it runs.</summary>
    public string Log
    {
        get
        {
            if (!File.Exists(m_logPath)) return "";
            using var stream = new FileStream(m_logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
    }

    public int CountInLog(string text) => Log.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until the log holds <paramref name="text"/> on at least <paramref name="times"/> lines.</summary>
    public void WaitForLog(string text, int times = 1) => WaitUntil(() => CountInLog(text) >= times, $"'{text}' logged {times} times");

    /// <summary>Waits for <paramref name="condition"/>; fails the test when the game ends first or it takes longer than <see cref="Patience"/>.</summary>
    public void WaitUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        var patience = Patience;
        while (!condition())
        {
            if (m_game.HasExited) Assert.Fail($"the game ended (exit code {m_game.ExitCode}) before {what}:\n{Log}");
            if (clock.Elapsed > patience) Assert.Fail($"not {what} within {patience.TotalSeconds:0} s:\n{Log}");
            Thread.Sleep(30);
        }
    }

    /// <summary>Takes screenshots to <paramref name="path"/> until one <paramref name="shows"/> what is waited for, and gives it back; fails as <see cref="WaitUntil"/>.</summary>
    public PngImage WaitForPicture(string path, Func<PngImage, bool> shows, string what)
    {
        PngImage? shot = null;
        WaitUntil(() => shows(shot = Screenshot(path)), what);
        return shot!;
    }

    /// <summary>
    /// Presses at <paramref name="from"/> and holds still until the game has surely seen the press
    /// there (it takes the press where the pointer is when it next reads its input, which a loaded
    /// machine delays), moves to <paramref name="to"/> in small steps, holds still long enough for
    /// the piece to catch up, lets go. Window pixels.
    /// </summary>
    public void Drag(Vec2 from, Vec2 to)
    {
        const int steps = 20;
        var commands = new List<string>(MoveTo(from)) { "sleep", "0.05", "mousedown", "1", "sleep", Seconds(TimeLimit.Seconds(0.1)) };
        for (int i = 1; i <= steps; i++)
            commands.AddRange([.. MoveTo(from + (to - from) * (i / (float)steps)), "sleep", "0.02"]);
        commands.AddRange(["sleep", "0.8", "mouseup", "1"]);
        Xdotool(m_display, [.. commands]);
    }

    /// <summary>A short press, held over a few frames so that the game sees both edges. Window pixels.</summary>
    public void Click(Vec2 at) => Xdotool(m_display, [.. MoveTo(at), "sleep", "0.05", "mousedown", "1", "sleep", "0.08", "mouseup", "1"]);

    /// <summary>Moves and resizes the window as a player dragging its frame would.</summary>
    public void MoveAndResize(int x, int y, int width, int height)
    {
        string id = WindowId.ToString(CultureInfo.InvariantCulture);
        Xdotool(m_display, "windowmove", "--sync", id, Text(x), Text(y), "windowsize", "--sync", id, Text(width), Text(height));
    }

    /// <summary>An X property of the window as xprop prints it, such as the icon in _NET_WM_ICON.</summary>
    public string WindowProperty(string name) => Run("xprop", m_display, "-id", WindowId.ToString(CultureInfo.InvariantCulture), name);

    /// <summary>The window's place and size on the screen, in screen pixels.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var values = Xdotool(m_display, "getwindowgeometry", "--shell", WindowId.ToString(CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Presses and releases a key (an xdotool key name) with the window focused, held over a few frames.</summary>
    public void PressKey(string key)
    {
        string window = WindowId.ToString(CultureInfo.InvariantCulture);
        Xdotool(m_display, "windowfocus", "--sync", window, "keydown", key, "sleep", "0.05", "keyup", key);
    }

    /// <summary>Types the keys (xdotool key names) into the window as quick taps, a little apart.</summary>
    public void Keys(params string[] keys) =>
        Xdotool(m_display, ["key", "--window", WindowId.ToString(CultureInfo.InvariantCulture), "--delay", "120", .. keys]);

    /// <summary>A press and release <paramref name="held"/> apart, sent in one go, as a trackpad tap is. Window pixels.</summary>
    public void Tap(Vec2 at, TimeSpan held) =>
        Xdotool(m_display, [.. MoveTo(at), "sleep", "0.05", "mousedown", "1", "sleep", Seconds(held), "mouseup", "1"]);

    /// <summary>A key (an X key name such as "m") pressed and released <paramref name="held"/> apart, in the game's window.</summary>
    public void TapKey(string key, TimeSpan held)
    {
        string window = WindowId.ToString(CultureInfo.InvariantCulture);
        Xdotool(m_display, ["windowfocus", "--sync", window, "keydown", "--delay", "0", key, "sleep", Seconds(held), "keyup", "--delay", "0", key]);
    }

    private static string Seconds(TimeSpan span) => span.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Takes the window off the screen (as a window manager does to minimise it) or puts it back, and waits until it is done.</summary>
    public void SetMapped(bool mapped) => Xdotool(m_display, mapped ? "windowmap" : "windowunmap", "--sync", WindowId.ToString(CultureInfo.InvariantCulture));

    /// <summary>Asks the game to close as a window manager's close button does.</summary>
    public void PressCloseButton() => WindowCloseButton.Press(m_display, WindowId);

    /// <summary>Runs xdotool commands in one go (a chain such as "key", "1", "mousedown", "1", …), as fast as it can.</summary>
    public void XdotoolChain(IEnumerable<string> commands) => Xdotool(m_display, [.. commands]);

    /// <summary>Sends the game a signal by name (TERM, HUP, INT), as a desktop logging out or a terminal does.</summary>
    public void Signal(string name) => Run("kill", m_display, "-s", name, m_game.Id.ToString(CultureInfo.InvariantCulture));

    /// <summary>True when the game ended within <paramref name="timeout"/>; then <see cref="ExitCode"/> tells how.</summary>
    public bool WaitForExit(TimeSpan timeout) => m_game.WaitForExit(timeout);

    public int ExitCode => m_game.ExitCode;

    public PngImage Screenshot(string path)
    {
        var clock = Stopwatch.StartNew();
        var patience = Patience;
        while (true)
        {
            var (exitCode, _, error) = Launch("import", m_display, "-window", WindowId.ToString(CultureInfo.InvariantCulture), "-depth", "8", "PNG24:" + path);
            if (exitCode == 0) return PngImage.Load(path);
            // A loaded machine can refuse it for a moment ("Resource temporarily unavailable").
            if (clock.Elapsed > patience) Assert.Fail($"import failed ({exitCode}): {error}");
            Thread.Sleep(100);
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private string[] MoveTo(Vec2 at) =>
    [
        "mousemove", "--window", WindowId.ToString(CultureInfo.InvariantCulture),
        MathF.Round(at.X).ToString(CultureInfo.InvariantCulture), MathF.Round(at.Y).ToString(CultureInfo.InvariantCulture),
    ];

    private static string Xdotool(string display, params string[] arguments) => Run("xdotool", display, arguments);

    private static string Run(string program, string display, params string[] arguments)
    {
        var (exitCode, output, error) = Launch(program, display, arguments);
        if (exitCode != 0) Assert.Fail($"{program} {string.Join(' ', arguments)} failed ({exitCode}): {error}");
        return output;
    }

    private static (int ExitCode, string Output, string Error) Launch(string program, string display, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Patience))
        {
            p.Kill();
            Assert.Fail($"{program} {string.Join(' ', arguments)} did not finish");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Ends the game if it still runs; every preference is already on disk, as each write is flushed.</summary>
    public void Dispose() => m_game.StopAndDispose();
}
