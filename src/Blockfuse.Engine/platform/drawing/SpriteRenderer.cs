using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>Draws a sprite centred on its object at a set size (in the object's local units).</summary>
internal sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>The drawn width and height in local units.</summary>
    public Vec2 Size { get; set; } = Vec2.One;

    internal override void Emit(DrawList list)
    {
        if (Sprite != null && Color.A > 0f) EmitSprite(list, Sprite, Color, Size);
    }
}
