using System.Globalization;
using Blockfuse.Platform;

namespace Blockfuse.Pieces;

/// <summary>
/// One of the board's 100 squares. It is occupied exactly when an object hangs under it: the
/// scene hierarchy is the board's occupancy, there is no separate table to keep in step.
/// </summary>
internal sealed class Cell : Component
{
    /// <summary>Sorting given to a block that lands under this square.</summary>
    public string m_placedCellSortingLayerName = "Default";
    public int m_placedCellSortingOrder;
    public SpriteRenderer m_spriteRenderer = null!;

    public SpriteRenderer spriteRenderer => m_spriteRenderer;

    protected override void Awake() => m_spriteRenderer = SceneObject.RequireComponent<SpriteRenderer>();

    /// <summary>True for any child object, block or not.</summary>
    public bool HasPlacedCell() => SceneObject.ChildCount > 0;

    public PlacementCell? GetPlacedCell() => SceneObject.GetComponentInChildren<PlacementCell>();

    /// <summary>
    /// Throws the square's block off the board: detached at once (the square is free from now
    /// on, the block keeps its place on screen and flies for its last seconds), then whatever
    /// else hangs under the square is cleared. Returns the block, with its bomb still on it.
    /// </summary>
    public PlacementCell? EliminatePlacedCell()
    {
        var block = GetPlacedCell();
        if (block != null)
        {
            block.SceneObject.SetParent(null, worldPositionStays: true);
            block.PlayEliminationAnim();
        }
        ClearPlacedCell();
        return block;
    }

    /// <summary>Destroys everything under the square (bombs included) at the end of the frame.</summary>
    public void ClearPlacedCell()
    {
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++) children[i].Destroy();
    }

    protected override void OnChildrenChanged()
    {
        var placedCells = SceneObject.GetComponentsInChildren<PlacementCell>();
        for (int i = 0; i < placedCells.Count; i++)
        {
            var block = placedCells[i].SceneObject;
            block.Name = "PlacedCell " + i.ToString(CultureInfo.InvariantCulture) + " @ " + Name;
            // A block on the board stays put until it is cleared.
            Renderer.SetMoving(block, false);
            var renderer = block.GetComponent<SpriteRenderer>();
            if (renderer == null) continue;
            renderer.SortingLayer = m_placedCellSortingLayerName;
            renderer.SortingOrder = m_placedCellSortingOrder;
        }
    }
}
