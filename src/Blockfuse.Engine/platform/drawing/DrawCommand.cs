using Blockfuse.Core;

namespace Blockfuse.Platform;

internal enum DrawKind { Sprite, Text }

internal enum TextAlign { Center, Left, Right }

/// <summary>One thing to draw, in world units. The window turns these into pixels through the main camera.</summary>
internal struct DrawCommand
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public Color Color;
    public Vec2 Center;
    /// <summary>Width and height in world units before rotation.</summary>
    public Vec2 Size;
    /// <summary>Counter-clockwise, degrees.</summary>
    public float Rotation;
    /// <summary>For nine-slice sprites: the border in world units.</summary>
    public float SliceWorld;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public bool Bold;
    /// <summary>It changes from frame to frame (a particle, a dragged or falling block): drawn fresh every frame instead of kept with what stays.</summary>
    public bool Moving;
    internal int Layer;
    internal int Order;
    internal int Index;
}
