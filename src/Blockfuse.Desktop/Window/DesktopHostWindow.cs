using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// The game's window as the engine may change it: full screen through the same toggle as F11,
/// the frame cap through Raylib's frame timer (0 leaves the loop uncapped).
/// </summary>
internal sealed class DesktopHostWindow : IHostWindow
{
    private readonly Log m_log;
    private int m_frameCap;

    public DesktopHostWindow(Log log, int frameCap)
    {
        m_log = log;
        m_frameCap = frameCap;
        Raylib.SetTargetFPS(frameCap);
    }

    public bool Fullscreen
    {
        get => GameWindow.IsFullscreen;
        set
        {
            if (value != GameWindow.IsFullscreen) GameWindow.ToggleFullscreen();
        }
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
