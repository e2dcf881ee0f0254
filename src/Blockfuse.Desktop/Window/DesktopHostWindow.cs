using Blockfuse.Platform;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// The game's window as the engine may change it: full screen the same way as F11 (so the window
/// remembers it), the frame cap through the window's frame pacer (0 leaves the loop uncapped;
/// a rate given with --fps keeps to that for the run).
/// </summary>
internal sealed class DesktopHostWindow : IHostWindow
{
    private readonly GameWindow m_window;
    private readonly Log m_log;
    private int m_frameCap;

    public DesktopHostWindow(GameWindow window, Log log, int frameCap)
    {
        m_window = window;
        m_log = log;
        m_frameCap = frameCap;
        window.Pacer.PreferredFps = Math.Max(0, frameCap);
    }

    public bool Fullscreen
    {
        get => GameWindow.IsFullscreen;
        set => m_window.SetFullscreen(value);
    }

    public void Close() => m_window.RequestClose();

    public int FrameCap
    {
        get => m_frameCap;
        set
        {
            int cap = Math.Max(0, value);
            if (cap == m_frameCap) return;
            m_frameCap = cap;
            m_window.Pacer.PreferredFps = cap;
            string kept = m_window.Pacer.CommandLineFps is int fps ? $" (this run keeps --fps {fps})" : "";
            m_log.Info((cap == 0 ? "Frame cap: uncapped" : $"Frame cap: {cap} frames per second") + kept);
        }
    }
}
