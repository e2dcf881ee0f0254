using System.Numerics;

namespace Blockfuse.Desktop.Input;

/// <summary>A touch point as the window reports it: its id and its position in window coordinates.</summary>
internal readonly record struct RawTouchPoint(int Id, Vector2 Position);

/// <summary>
/// What the pointer devices look like in one frame, in the window's own coordinates
/// (origin top-left, in window units, which may differ from render pixels on scaled screens).
/// </summary>
internal sealed class PointerSample
{
    public bool MouseDown { get; set; }
    public Vector2 MousePosition { get; set; }
    public bool Focused { get; set; } = true;
    public List<RawTouchPoint> TouchPoints { get; } = new();
    public Vector2 WindowSize { get; set; }
    public Vector2 RenderSize { get; set; }
}
