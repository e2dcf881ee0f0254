using Blockfuse.Board;
using Blockfuse.Pieces;
using Blockfuse.Platform;

namespace Blockfuse.Scenes;

/// <summary>The board's part of a play scene, for the wiring of the states and the presentation around it.</summary>
internal sealed record BoardRig(
    BoardManager Board,
    SceneObject BoardObject,
    UIRect CellBounds,
    SceneObject CellParent,
    IReadOnlyList<CellGroup> CellGroups,
    IReadOnlyList<CellGroup> NextUpCellGroups,
    IReadOnlyList<UIRect> SlotRects,
    IReadOnlyList<UIRect> NextUpSlotRects,
    IReadOnlyList<CellGroupCross> Crosses,
    CellMaskManager CellMasks,
    Template CellTemplate,
    Template BlockTemplate,
    Template BombTemplate);
