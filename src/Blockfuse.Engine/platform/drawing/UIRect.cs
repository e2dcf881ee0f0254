using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>
/// A rectangle centred on its object, in the object's local units. For a canvas its size is the
/// design size; elements under a canvas are laid out in design units.
/// </summary>
internal sealed class UIRect : Component
{
    public float Width { get; set; }
    public float Height { get; set; }

    public Vec2 Size
    {
        get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    /// <summary>The size as set in the scene.</summary>
    public Vec2 DesignSize => Size;

    /// <summary>World corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        var o = SceneObject;
        float hw = Width / 2f, hh = Height / 2f;
        corners[0] = o.TransformPoint(new Vec3(-hw, -hh, 0));
        corners[1] = o.TransformPoint(new Vec3(-hw, hh, 0));
        corners[2] = o.TransformPoint(new Vec3(hw, hh, 0));
        corners[3] = o.TransformPoint(new Vec3(hw, -hh, 0));
    }

    /// <summary>The world rectangle taken from the four world corners.</summary>
    public WorldRect WorldRect
    {
        get
        {
            Span<Vec3> corners = stackalloc Vec3[4];
            GetWorldCorners(corners);
            return WorldRect.FromCorners(corners);
        }
    }

    /// <summary>True when a world point lies inside the rectangle as it stands (rotation included).</summary>
    public bool ContainsWorldPoint(Vec3 world)
    {
        var local = SceneObject.InverseTransformPoint(world);
        return MathF.Abs(local.X) <= Width / 2f && MathF.Abs(local.Y) <= Height / 2f;
    }
}
