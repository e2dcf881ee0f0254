using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>Anything drawn: a sorting layer and order, and the commands it adds to the frame.</summary>
internal abstract class Renderer : Component
{
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }

    /// <summary>
    /// Set while whatever this draws moves or changes every frame, so that the window draws it
    /// fresh each frame on top of the parts of the picture it keeps.
    /// </summary>
    public bool Moving { get; set; }

    /// <summary>Sets <see cref="Moving"/> on every renderer of an object and its children, inactive ones included.</summary>
    public static void SetMoving(SceneObject root, bool moving)
    {
        var components = root.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Renderer renderer) renderer.Moving = moving;
        var children = root.Children;
        for (int i = 0; i < children.Count; i++) SetMoving(children[i], moving);
    }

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
            Moving = Moving,
        });
    }
}
