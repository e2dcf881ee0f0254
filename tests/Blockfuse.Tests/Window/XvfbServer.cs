using System.Diagnostics;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>An Xvfb of the tests' own with one screen of a given size, stopped when disposed.</summary>
public sealed class XvfbServer : IDisposable
{
    private static readonly TimeSpan s_startTimeout = TimeLimit.Seconds(20);
    private readonly Process m_xvfb;

    private XvfbServer(Process xvfb, string display)
    {
        m_xvfb = xvfb;
        Display = display;
    }

    public string Display { get; }

    /// <summary>Starts Xvfb on a free display; null with the reason when Xvfb is missing or does not come up.</summary>
    /// <param name="options">further options of the server, such as "-extension", "GLX" to leave one out</param>
    public static XvfbServer? Start(int width, int height, out string? why, params string[] options)
    {
        why = null;
        if (!ExecutableSearch.OnPath("Xvfb"))
        {
            why = "there is no Xvfb on the PATH (install the xvfb package)";
            return null;
        }

        // -displayfd picks a free display number itself and writes it once the server accepts clients.
        // -noreset keeps what is set on the screen (a work area) when the last client leaves, as a desktop does.
        var start = new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string option in options) start.ArgumentList.Add(option);
        var xvfb = Process.Start(start)!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (line.Wait(s_startTimeout) && int.TryParse(line.Result, out int number)) return new XvfbServer(xvfb, $":{number}");
        xvfb.StopAndDispose();
        why = "Xvfb did not report a display within " + s_startTimeout.TotalSeconds + " s";
        return null;
    }

    public void Dispose() => m_xvfb.StopAndDispose();
}
