using System.Diagnostics;
using Blockfuse.Core;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Tutorial;

/// <summary>
/// The real game running in its window on a test display, driven like a player with xdotool's
/// mouse and read through its log file and ImageMagick screenshots of the window.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    private readonly Process m_game;
    private readonly string m_display;
    private readonly string m_logPath;

    private WindowSession(Process game, string display, string dataDir, string windowId)
    {
        m_game = game;
        m_display = display;
        m_logPath = Path.Combine(dataDir, "log.txt");
        WindowId = windowId;
    }

    public string WindowId { get; }

    /// <summary>The tools besides the game this session needs.</summary>
    public static IEnumerable<string> MissingTools() => new[] { "xdotool", "import" }.Where(t => !ExecutableSearch.OnPath(t));

    /// <summary>Starts the game (sound off, every state change logged) and waits for its window.</summary>
    public static WindowSession Start(string display, string dataDir)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { GameProcess.AssemblyPath, "--data-dir", dataDir, "--no-sound", "--verbose" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string window = Xdotool(display, "search", "--sync", "--pid", game.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            return new WindowSession(game, display, dataDir, window);
        }
        catch
        {
            game.Kill(entireProcessTree: true);
            game.Dispose();
            throw;
        }
    }

    public string Log => File.Exists(m_logPath) ? File.ReadAllText(m_logPath) : "";

    public int CountInLog(string text) => Log.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until the log holds <paramref name="text"/> on at least <paramref name="times"/> lines.</summary>
    public void WaitForLog(string text, int times = 1)
    {
        var clock = Stopwatch.StartNew();
        while (CountInLog(text) < times)
        {
            if (m_game.HasExited) Assert.Fail($"the game ended (exit code {m_game.ExitCode}) before logging '{text}':\n{Log}");
            if (clock.Elapsed > Patience) Assert.Fail($"'{text}' was not logged {times} times within {Patience.TotalSeconds} s:\n{Log}");
            Thread.Sleep(30);
        }
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in small steps, holds still a moment, lets go.</summary>
    public void Drag(Vec2 from, Vec2 to)
    {
        MoveTo(from);
        Xdotool(m_display, "mousedown", "1");
        const int steps = 20;
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(from + (to - from) * (i / (float)steps));
            Thread.Sleep(20);
        }
        Thread.Sleep(400);
        Xdotool(m_display, "mouseup", "1");
    }

    /// <summary>A short press, held over a few frames so that the game sees both edges.</summary>
    public void Click(Vec2 at)
    {
        MoveTo(at);
        Thread.Sleep(50);
        Xdotool(m_display, "mousedown", "1");
        Thread.Sleep(80);
        Xdotool(m_display, "mouseup", "1");
    }

    public PngImage Screenshot(string path)
    {
        Run("import", m_display, "-window", WindowId, "-depth", "8", "PNG24:" + path);
        return PngImage.Load(path);
    }

    /// <summary>Window pixels, origin at the top left.</summary>
    private void MoveTo(Vec2 at) =>
        Xdotool(m_display, "mousemove", "--window", WindowId, MathF.Round(at.X).ToString(), MathF.Round(at.Y).ToString());

    private static string Xdotool(string display, params string[] arguments) => Run("xdotool", display, arguments);

    private static string Run(string program, string display, params string[] arguments)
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
        if (p.ExitCode != 0) Assert.Fail($"{program} {string.Join(' ', arguments)} failed ({p.ExitCode}): {stderr.Result}");
        return stdout.Result;
    }

    /// <summary>Ends the game; every preference is already on disk, as each write is flushed.</summary>
    public void Dispose()
    {
        if (!m_game.HasExited)
        {
            m_game.Kill(entireProcessTree: true);
            m_game.WaitForExit(5000);
        }
        m_game.Dispose();
    }
}
