using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>Draws a sprite centred on its object at a set size (in the object's local units).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>The drawn width and height in local units.</summary>
    public Vec2 Size { get; set; } = Vec2.One;

    internal override void Emit(DrawList list)
    {
        if (Sprite == null || Color.A <= 0f) return;
        var o = SceneObject;
        var scale = o.LossyScale;
        var size = new Vec2(Size.X * scale.X, Size.Y * scale.Y);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Sprite = Sprite,
            Color = Color,
            Center = o.Position.XY,
            Size = size,
            Rotation = o.EulerZ,
            SliceWorld = Sprite.SliceBorder * MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y)),
        });
    }
}
