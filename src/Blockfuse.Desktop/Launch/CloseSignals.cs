using System.Runtime.InteropServices;

namespace Blockfuse.Desktop.Launch;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (on Windows the console's close, log-off and Ctrl+C) ask the game
/// to close as its window's close button does (the frame is finished and what a close writes is
/// written), or a command to stop and tidy up. A second signal while that runs ends the process
/// at once, as usual.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    /// <summary>How long a Windows console close waits for the game's own close: Windows ends the process when the handler returns.</summary>
    private static readonly TimeSpan s_windowsGrace = TimeSpan.FromSeconds(4);

    private readonly PosixSignalRegistration[] m_registrations;
    private readonly ManualResetEventSlim m_closed = new();
    private volatile int m_signal;

    private readonly Action? m_onFirst;

    private CloseSignals(Action? onFirst)
    {
        m_onFirst = onFirst;
        m_registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];
    }

    /// <param name="onFirst">called on the signal's own thread when the first signal comes</param>
    public static CloseSignals Listen(Action? onFirst = null) => new(onFirst);

    /// <summary>The signal that asked for the close, or null while none has.</summary>
    public PosixSignal? Received => m_signal == 0 ? null : (PosixSignal)m_signal;

    /// <summary>Call once the close has done its work: a Windows console close may end the process from then on.</summary>
    public void Dispose()
    {
        foreach (var registration in m_registrations) registration.Dispose();
        m_closed.Set();
        m_closed.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref m_signal, (int)context.Signal, 0) != 0) return;
        context.Cancel = true;
        m_onFirst?.Invoke();
        if (OperatingSystem.IsWindows()) m_closed.Wait(s_windowsGrace);
    }
}
