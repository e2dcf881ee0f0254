using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// The game's window as the engine may change it: full screen the same way as F11 (so the window
/// remembers it), the frame cap through Raylib's frame timer (0 leaves the loop uncapped).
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
        Raylib.SetTargetFPS(frameCap);
    }

    public bool Fullscreen
    {
        get => GameWindow.IsFullscreen;
        set => m_window.SetFullscreen(value);
    }

    public int FrameCap
    {
        get => m_frameCap;
        set
        {
            int cap = Math.Max(0, value);
            if (cap == m_frameCap) return;
            m_frameCap = cap;
            Raylib.SetTargetFPS(cap);
            m_log.Info(cap == 0 ? "Frame cap: uncapped" : $"Frame cap: {cap} frames per second");
        }
    }
}
