using Raylib_cs;

namespace Blockfuse.Desktop.Input;

/// <summary>Reads the mouse and the touch points from the window into a reused sample.</summary>
internal sealed class RaylibPointerReader
{
    private readonly PointerSample m_sample = new();

    public PointerSample Read()
    {
        m_sample.MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        m_sample.MousePosition = Raylib.GetMousePosition();
        m_sample.Focused = Raylib.IsWindowFocused();
        m_sample.WindowSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        m_sample.RenderSize = new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        m_sample.TouchPoints.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
            m_sample.TouchPoints.Add(new RawTouchPoint(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        return m_sample;
    }
}
