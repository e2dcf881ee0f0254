using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Pieces;

/// <summary>A landing marker: a square-sized tinted sprite over a board square under the dragged piece.</summary>
internal sealed class CellMask : Component
{
    public SpriteRenderer m_spriteRenderer = null!;
    /// <summary>Shown where the piece cannot land; its alternative picture is hatched, so the two differ by pattern as well as colour.</summary>
    public Sprite? blockedSprite;
    /// <summary>Shown where the piece can land: the board's marker sprite, given by the pool's set-up.</summary>
    public Sprite? freeSprite;

    public SpriteRenderer spriteRenderer => m_spriteRenderer;

    protected override void Awake() => m_spriteRenderer = SceneObject.RequireComponent<SpriteRenderer>();

    /// <summary>Tints the marker and shows the picture for a square the piece can or cannot land on.</summary>
    public void ShowLanding(Color color, bool blocked)
    {
        var renderer = spriteRenderer;
        renderer.Color = color;
        renderer.Sprite = blocked && blockedSprite != null ? blockedSprite : freeSprite ?? renderer.Sprite;
    }

    public void ResetCellMask()
    {
        spriteRenderer.Color = Color.White;
        SceneObject.Position = Vec3.Zero;
    }
}
