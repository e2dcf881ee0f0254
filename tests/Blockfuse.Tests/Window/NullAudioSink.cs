using System.Diagnostics;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>
/// A private PulseAudio server whose only output is a null sink: the game gets a real audio
/// device that plays into nothing, so sound never blocks or leaks out of a test.
/// </summary>
public sealed class NullAudioSink : IDisposable
{
    private static readonly TimeSpan s_startTimeout = TimeLimit.Seconds(20);
    private readonly Process? m_server;
    private readonly string m_folder;

    public NullAudioSink()
    {
        m_folder = Path.Combine(Path.GetTempPath(), "blockfuse-tests", "pulse-" + Guid.NewGuid().ToString("N")[..8]);
        if (!ExecutableSearch.OnPath("pulseaudio"))
        {
            Unavailable = "pulseaudio is not on the PATH (install the pulseaudio package)";
            return;
        }
        Directory.CreateDirectory(m_folder);
        string socket = Path.Combine(m_folder, "native");
        var start = new ProcessStartInfo("pulseaudio")
        {
            ArgumentList =
            {
                "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes",
                "-L", "module-null-sink sink_name=blockfuse_tests",
                "-L", $"module-native-protocol-unix auth-anonymous=1 socket={socket}",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Its own home and runtime folder, so it neither finds nor disturbs a desktop's sound server.
        start.Environment["HOME"] = m_folder;
        start.Environment["XDG_RUNTIME_DIR"] = m_folder;
        start.Environment["XDG_CONFIG_HOME"] = m_folder;
        m_server = Process.Start(start)!;
        m_server.OutputDataReceived += (_, _) => { };
        m_server.ErrorDataReceived += (_, _) => { };
        m_server.BeginOutputReadLine();
        m_server.BeginErrorReadLine();

        var deadline = DateTime.UtcNow + s_startTimeout;
        while (!File.Exists(socket) && !m_server.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
        if (File.Exists(socket)) Server = "unix:" + socket;
        else Unavailable = "pulseaudio did not start its null sink";
    }

    /// <summary>The value for PULSE_SERVER, or null when the server could not be started.</summary>
    public string? Server { get; }

    public string? Unavailable { get; }

    public void Dispose()
    {
        m_server?.StopAndDispose();
        try { Directory.Delete(m_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
