using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Pieces;

/// <summary>
/// The fixed pool of landing markers under this object. A drag borrows the first N of them, one
/// per block of the piece; the borrowed ones are exactly the active ones.
/// </summary>
internal sealed class CellMaskManager : Component
{
    public CellMask[] m_cellMasks = Array.Empty<CellMask>();
    public List<CellMask> m_activeCellMasks = new();

    /// <summary>Element k serves block k of the dragged piece.</summary>
    public List<CellMask> activeCellMasks => m_activeCellMasks;

    protected override void Awake() => m_cellMasks = SceneObject.GetComponentsInChildren<CellMask>().ToArray();

    /// <summary>Gives every marker the sprite, scaled to cover one board square of side <paramref name="spriteSize"/>.</summary>
    public void SetupCellMasks(Sprite sprite, float spriteSize)
    {
        foreach (var mask in m_cellMasks)
        {
            var renderer = mask.spriteRenderer;
            renderer.Sprite = sprite;
            mask.freeSprite = sprite;
            mask.SceneObject.LocalScale = new Vec3(spriteSize / renderer.Size.X, spriteSize / renderer.Size.Y, 1);
        }
        DeactivateAllCellMasks();
    }

    /// <summary>Lends out the first <paramref name="count"/> markers; none when the pool is too small.</summary>
    public void ActivateCellMasks(int count)
    {
        DeactivateAllCellMasks();
        if (m_cellMasks.Length < count) return;
        for (int i = 0; i < count; i++)
        {
            m_cellMasks[i].SceneObject.SetActive(true);
            m_activeCellMasks.Add(m_cellMasks[i]);
        }
    }

    public void DeactivateAllCellMasks()
    {
        m_activeCellMasks.Clear();
        foreach (var mask in m_cellMasks)
        {
            mask.ResetCellMask();
            mask.SceneObject.SetActive(false);
        }
    }

    /// <summary>The lent markers stay active and in place, only invisible.</summary>
    public void HideAllActiveCellMasks()
    {
        foreach (var mask in m_activeCellMasks) mask.spriteRenderer.Color = Color.Clear;
    }
}
