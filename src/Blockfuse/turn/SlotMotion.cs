using Blockfuse.Core;
using Blockfuse.Pieces;

namespace Blockfuse.Turn;

/// <summary>
/// How one slot's piece moves during a turn: the velocities its position and scale smoothing
/// keep from frame to frame, and the two scales its blocks go between with their speed.
/// </summary>
internal sealed class SlotMotion
{
    public Vec3 MoveVelocity;
    public Vec3 ScaleVelocity;

    /// <summary>The blocks' normal local scale.</summary>
    public Vec3 OriginalBlockScale { get; private set; } = Vec3.One;

    /// <summary>The blocks' local scale while the piece is dragged.</summary>
    public Vec3 MovingBlockScale { get; private set; } = Vec3.One;

    /// <summary>Scale units per second between the two block scales.</summary>
    public float BlockScaleSpeed { get; private set; }

    /// <summary>At rest, with the block scales of the piece now in <paramref name="group"/>; an empty slot keeps unit scales.</summary>
    public void Reset(CellGroup group, float draggedBlockScale, float animTime)
    {
        MoveVelocity = Vec3.Zero;
        ScaleVelocity = Vec3.Zero;
        if (group.SceneObject.ChildCount == 0)
        {
            OriginalBlockScale = Vec3.One;
            MovingBlockScale = Vec3.One;
            BlockScaleSpeed = 0f;
            return;
        }
        OriginalBlockScale = group.SceneObject.GetChild(0).LocalScale;
        MovingBlockScale = new Vec3(OriginalBlockScale.X * draggedBlockScale, OriginalBlockScale.Y * draggedBlockScale, 1f);
        BlockScaleSpeed = Vec3.Distance(OriginalBlockScale, MovingBlockScale) / animTime;
    }
}
