using System.Numerics;
using Raylib_cs;

namespace Blockfuse.Desktop.Input;

/// <summary>Reads the mouse (as the poller gives it to this frame) and the touch points from the window into a reused sample.</summary>
internal sealed class RaylibPointerReader
{
    private readonly PointerSample m_sample = new();

    public PointerSample Read(InputPoller poller)
    {
        m_sample.MouseDown = poller.MouseDown;
        m_sample.MousePosition = poller.MousePosition;
        m_sample.Focused = Raylib.IsWindowFocused();
        m_sample.WindowSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        m_sample.RenderSize = new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        m_sample.TouchPoints.Clear();
        // The window echoes a held mouse as a touch point; while the frame still reports an older
        // mouse edge, that echo must not turn into a second finger.
        bool liveDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var livePosition = Raylib.GetMousePosition();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            var position = Raylib.GetTouchPosition(i);
            if (liveDown && Vector2.Distance(position, livePosition) < TouchMapper.EchoDistance) continue;
            m_sample.TouchPoints.Add(new RawTouchPoint(Raylib.GetTouchPointId(i), position));
        }
        return m_sample;
    }
}
