using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Pieces;

/// <summary>A landing marker: a square-sized tinted sprite over a board square under the dragged piece.</summary>
public class CellMask : Component
{
    public SpriteRenderer? m_spriteRenderer;

    public virtual SpriteRenderer spriteRenderer =>
        m_spriteRenderer ?? throw new InvalidOperationException($"{Name}: a landing marker needs a sprite renderer");

    protected override void Awake() => m_spriteRenderer = SceneObject.GetComponent<SpriteRenderer>();

    public void ResetCellMask()
    {
        spriteRenderer.Color = Color.White;
        SceneObject.Position = Vec3.Zero;
    }
}
