/*
 * Assembles the board half of a play scene in one pass and hands the pieces back as a BoardRig.
 * Build first places the frame, the cell bounds and the slot panels on the canvas, then creates
 * the board, holders, markers and crosses under scene roots of their own, and last fills in the
 * BoardManager's fields. Slots, holders and crosses are tied together by index, so entry i of each
 * list belongs to the same slot. The templates are recipes that build a square, block or bomb
 * under a given parent.
 */
using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Pieces;
using Blockfuse.Platform;

namespace Blockfuse.Scenes;

/// <summary>
/// Builds the board's part of a play scene: the framed board area, the square, block and bomb
/// templates, the three piece slots and three next-up slots with their holders, the landing
/// markers and the crosses, and the board's scene settings. The board lays its squares out
/// later, from these rectangles, once the canvas has been fitted to the screen.
/// </summary>
internal static class BoardRigBuilder
{
    /// <summary>Piece slots and next-up slots alike.</summary>
    public const int SlotCount = StageConfig.SlotCount;

    // Drawing order within the "Board" layer.
    public const int BoardFrameOrder = 0;
    /// <summary>
    /// Shares order 0 with the frame; squares, at 1, sort above both.
    /// </summary>
    public const int SlotPanelOrder = 0;
    public const int SquareOrder = 1;

    // Drawing order within the "Pieces" layer: the dragged piece above everything on the board.
    public const int PlacedBlockOrder = 0;
    /// <summary>
    /// Equal to PlacedBlockOrder, so a resting piece and the blocks on the board sort alike, below
    /// the bomb parts at 1 to 3 and the markers at 5.
    /// </summary>
    public const int DeselectedPieceOrder = 0;
    public const int BombGlowOrder = 1;
    public const int BombOrder = 2;
    public const int BombNumberOrder = 3;
    public const int CellMaskOrder = 5;
    /// <summary>
    /// Must stay above every other order in this layer, the highest being the markers' 5, and below
    /// EliminationOrderOffset, or a dragged piece would cover flying blocks.
    /// </summary>
    public const int SelectedPieceOrder = 10;
    /// <summary>Lifts a flying block and its bomb above every piece.</summary>
    public const int EliminationOrderOffset = 20;

    /// <summary>With mass 1 a kick of up to 60 spins a block at most about 1.3 turns a second.</summary>
    public const float BlockInertia = 0.15f;
    /// <summary>
    /// BlockInertia was worked out for this mass, so change the two together.
    /// </summary>
    public const float BlockMass = 1f;

    public static readonly Color BombNumberColor = Color.White;

    public static BoardRig Build(SceneRig sceneRig, GameContent content)
    {
        var scene = sceneRig.Scene;
        var art = content.Art;
        var canvas = sceneRig.Canvas;
        var layout = sceneRig.Layout;

        // The padding counts twice, once for each side. The frame and the cell bounds share a
        // centre, so a border of BoardFramePadding shows all round the squares.
        var frame = SceneScaffold.CreateUIObject(canvas, "Board Frame", layout.BoardCenter,
            new Vec2(Layout.BoardSide + 2 * Layout.BoardFramePadding, Layout.BoardSide + 2 * Layout.BoardFramePadding));
        AddImage(frame, art.BoardFrame, BoardFrameOrder);
        // Has no image: it only marks the area the board lays its squares out in.
        var cellBounds = SceneScaffold.CreateUIObject(canvas, "Cell Bounds", layout.BoardCenter, new Vec2(Layout.BoardSide, Layout.BoardSide))
            .GetComponent<UIRect>()!;

        // These two lists go to both the board and the returned rig as the same instances, so a
        // change to one is seen through the other.
        var slotRects = new List<UIRect>();
        var nextUpRects = new List<UIRect>();
        for (int i = 0; i < SlotCount; i++)
            slotRects.Add(CreateSlotPanel(canvas, $"Slot {i}", layout.SlotCenter(i), layout.SlotSize, art.Slot));
        for (int i = 0; i < SlotCount; i++)
            nextUpRects.Add(CreateSlotPanel(canvas, $"Next Up Slot {i}", layout.NextUpCenter(i), layout.NextUpSize, art.Slot));

        var boardObject = scene.CreateRoot("Board");
        var board = boardObject.AddComponent<BoardManager>();
        // A root beside the board object, not a child of it; the board receives it as the parent
        // for its squares.
        var cellParent = scene.CreateRoot("Cells");

        var cellTemplate = CellTemplate();
        var blockTemplate = BlockTemplate();
        var bombTemplate = BombTemplate(art.Bomb, art.BombBackground);

        // The holders sit under a scene root, not in the slot panels. What links holder i to slot
        // i is its place in the lists.
        var holders = scene.CreateRoot("Cell Groups");
        var cellGroups = new List<CellGroup>();
        var nextUpCellGroups = new List<CellGroup>();
        for (int i = 0; i < SlotCount; i++) cellGroups.Add(CreateHolder(holders, $"CellGroup {i}", blockTemplate));
        for (int i = 0; i < SlotCount; i++) nextUpCellGroups.Add(CreateHolder(holders, $"NextUpCellGroup {i}", blockTemplate));

        // Sized from the content, so a larger shape added there gets enough markers without a
        // change here.
        var cellMasks = CreateCellMaskPool(scene, content.Board.LargestShapeBlockCount, art.BlockedCellMask);

        var crossRoot = scene.CreateRoot("Crosses");
        var crosses = new List<CellGroupCross>();
        // Only the piece slots get a cross; the next-up slots have none.
        for (int i = 0; i < SlotCount; i++) crosses.Add(CreateCross(crossRoot, $"Cross {i}", slotRects[i], art.Cross));

        // The component was added earlier with these fields unset. All of them have to be filled
        // before the board lays itself out, so a new field belongs in this block.
        board.cellPrefab = cellTemplate;
        board.bombPrefab = bombTemplate;
        board.cellParentObject = cellParent;
        board.cellBoundsUIRect = cellBounds;
        board.m_cellBgSprite = art.CellBackground;
        board.m_cellMaskSprite = art.CellMask;
        // ToList gives the board a list of its own, here and for the configs below, so adding or
        // removing entries leaves the content's collection as it was.
        board.m_cellSprites = art.BlockSprites.ToList();
        board.cellGroupRectRowColCount = Layout.CellGroupRectRowColCount;
        board.m_selectedCellGroupSortingOrder = SelectedPieceOrder;
        board.m_deselectedCellGroupSortingOrder = DeselectedPieceOrder;
        board.m_cellMaskManager = cellMasks;
        board.m_stageConfigs = content.Board.stageConfigs.ToList();
        board.m_allCellMatrices = content.Board.allCellMatrices.ToList();
        board.m_continuousSpawnMonitor = content.Board.continuousSpawnMonitor.ToList();
        // Each rectangle list must keep the order and length of its group list: rectangle 2 goes
        // with group 2.
        board.cellGroupUIRectTransform = slotRects;
        board.m_cellGroups = cellGroups;
        board.nextUpCellGroupUIRectTransform = nextUpRects;
        board.m_nextUpCellGroups = nextUpCellGroups;

        // Arguments go by position, and several neighbours share a type: the two group lists, the
        // two rectangle lists and the three templates. Swapping a pair would still compile.
        return new BoardRig(board, boardObject, cellBounds, cellParent, cellGroups, nextUpCellGroups, slotRects, nextUpRects,
            crosses, cellMasks, cellTemplate, blockTemplate, bombTemplate);
    }

    private static void AddImage(SceneObject o, Sprite sprite, int order)
    {
        // Sets the Board layer for every caller, so the order passed in must be one of that
        // layer's constants.
        var image = o.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.SortingLayer = SortingLayers.Board;
        image.SortingOrder = order;
    }

    private static UIRect CreateSlotPanel(SceneObject canvas, string name, Vec2 center, float side, Sprite sprite)
    {
        var slot = SceneScaffold.CreateUIObject(canvas, name, center, new Vec2(side, side));
        AddImage(slot, sprite, SlotPanelOrder);
        // Relies on CreateUIObject giving the object a UIRect; the "!" only quiets the compiler
        // and checks nothing.
        return slot.GetComponent<UIRect>()!;
    }

    /// <summary>A board square; the board sizes it and gives it its sprite.</summary>
    private static Template CellTemplate() => new("Cell", parent =>
    {
        var o = parent.CreateChild("Cell");
        o.AddComponent<UIRect>();
        // No sprite is set here, and a SpriteRenderer without one emits nothing, so the square
        // stays invisible until the board supplies it.
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = SortingLayers.Board;
        renderer.SortingOrder = SquareOrder;
        var cell = o.AddComponent<Cell>();
        // A second pair of sorting values for the cell's placed state: from the Board layer at
        // order 1 to the Pieces layer at order 0, which is still under a bomb's glow at 1.
        cell.m_placedCellSortingLayerName = SortingLayers.Pieces;
        cell.m_placedCellSortingOrder = PlacedBlockOrder;
        return o;
    });

    /// <summary>A block; its body leaves it where the game puts it until its elimination kicks it.</summary>
    private static Template BlockTemplate() => new("PlacementCell", parent =>
    {
        var o = parent.CreateChild("PlacementCell");
        o.AddComponent<UIRect>();
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = SortingLayers.Pieces;
        // Starts at the resting order; the board holds the selected and deselected orders, 10 and
        // 0.
        renderer.SortingOrder = DeselectedPieceOrder;
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = BlockMass;
        body.Inertia = BlockInertia;
        // The offset of 20 is twice the selected piece's order of 10, which leaves room above a
        // piece being dragged.
        o.AddComponent<PlacementCell>().m_eliminationSortingOrderOffset = EliminationOrderOffset;
        return o;
    });

    /// <summary>A bomb: its own sprite and animation controller, the glow as child 0, the number as child 1.</summary>
    private static Template BombTemplate(Sprite bombSprite, Sprite glowSprite) => new("Bomb", parent =>
    {
        var o = parent.CreateChild("Bomb");
        o.AddComponent<UIRect>();
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = bombSprite;
        renderer.SortingLayer = SortingLayers.Pieces;
        renderer.SortingOrder = BombOrder;
        o.AddComponent<Animator>();

        // Has to be the first child created, since the glow is expected at index 0. Its order of 1
        // puts it behind the bomb at 2, though it is a child of it.
        var glow = o.CreateChild("Background");
        glow.AddComponent<UIRect>();
        var glowRenderer = glow.AddComponent<SpriteRenderer>();
        glowRenderer.Sprite = glowSprite;
        glowRenderer.SortingLayer = SortingLayers.Pieces;
        glowRenderer.SortingOrder = BombGlowOrder;

        // Created second to become child 1; a child inserted before it would shift the index.
        // Order 3 keeps the number in front of the bomb.
        var number = o.CreateChild("Text");
        number.AddComponent<UIRect>();
        var label = number.AddComponent<TextLabel>();
        label.SortingLayer = SortingLayers.Pieces;
        label.SortingOrder = BombNumberOrder;
        label.Color = BombNumberColor;
        label.Bold = true;

        // These two come last, when the renderer, the animator and both children already exist for
        // them to find.
        o.AddComponent<Bomb>();
        o.AddComponent<BombCountdownPulse>();
        return o;
    });

    private static CellGroup CreateHolder(SceneObject parent, string name, Template blockTemplate)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>();
        var group = o.AddComponent<CellGroup>();
        // The holder starts empty and gets the template to make its blocks from.
        group.m_placementCellPrefab = blockTemplate;
        return group;
    }

    /// <summary>Enough markers for the largest shape; the pool collects them when it wakes.</summary>
    private static CellMaskManager CreateCellMaskPool(Scene scene, int count, Sprite blockedSprite)
    {
        var o = scene.CreateRoot("Cell Masks");
        var manager = o.AddComponent<CellMaskManager>();
        for (int i = 0; i < count; i++)
        {
            // Markers must be direct children of the manager's object and exist before it wakes,
            // or it would not collect them.
            var marker = o.CreateChild($"CellMask {i}");
            var renderer = marker.AddComponent<SpriteRenderer>();
            renderer.SortingLayer = SortingLayers.Pieces;
            renderer.SortingOrder = CellMaskOrder;
            marker.AddComponent<CellMask>().blockedSprite = blockedSprite;
        }
        return manager;
    }

    private static CellGroupCross CreateCross(SceneObject parent, string name, UIRect slot, Sprite sprite)
    {
        var o = parent.CreateChild(name);
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        // SortingOrder keeps its default of 0, and the separate Effects layer sets the cross apart
        // from the orders used for pieces.
        renderer.SortingLayer = SortingLayers.Effects;
        o.AddComponent<Animator>();
        var cross = o.AddComponent<CellGroupCross>();
        // The cross is not a child of the slot panel, so this reference is its only link to the
        // slot it belongs to.
        cross.cellGroupCanvasRectTransform = slot;
        o.AddComponent<CellGroupCrossFade>();
        return cross;
    }
}
