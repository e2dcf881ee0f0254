using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>Anything drawn: a sorting layer and order, and the commands it adds to the frame.</summary>
public abstract class Renderer : Component
{
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }

    /// <summary>Adds this renderer's commands; layer, order and index are filled in by the list.</summary>
    internal abstract void Emit(DrawList list);

    /// <summary>Adds a sprite centred on the object, <paramref name="localSize"/> scaled and turned with it.</summary>
    internal void EmitSprite(DrawList list, Sprite sprite, Color color, Vec2 localSize)
    {
        var o = SceneObject;
        var scale = o.LossyScale;
        var size = new Vec2(localSize.X * scale.X, localSize.Y * scale.Y);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Sprite = sprite,
            Color = color,
            Center = o.Position.XY,
            Size = size,
            Rotation = o.EulerZ,
            SliceWorld = sprite.SliceBorder * MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y)),
        });
    }
}
