using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>
/// The hint's pictures: ghost blocks just under the landing markers, a warm glow over a slot
/// panel beneath its piece, and a dark chip with the reason over the board.
/// </summary>
internal static class HintBuilder
{
    public const int GhostOrder = BoardRigBuilder.CellMaskOrder - 1;
    /// <summary>Over the slot panel, under the pieces (which draw on a later layer).</summary>
    public const int GlowOrder = BoardRigBuilder.SlotPanelOrder + 1;
    public const int ChipOrder = HudBuilder.ComboTextOrder - 10;
    public const float GlowMargin = 18f;
    public static readonly Vec2 ChipSize = new(760, 96);
    public const float ChipFontSize = 44f;
    /// <summary>From the board's centre to the chip's, in design units: over the third row from the edge.</summary>
    public const float ChipOffsetY = 330f;

    public static readonly Color GlowColor = Color.FromHex("#FFD75A");
    public static readonly Color ChipColor = new(0.04f, 0.06f, 0.16f, 0.88f);
    public static readonly Color ReasonColor = Color.FromHex("#FFD75A");

    public static HintPresenter Build(SceneRig rig, GameContent content, BoardRig boardRig, IEnumerable<IModalPanel> modalPanels)
    {
        var art = content.Art;
        var root = rig.Scene.CreateRoot("Hint");
        var hint = root.AddComponent<HintPresenter>();
        hint.board = boardRig.Board;
        hint.modalPanels.AddRange(modalPanels);

        for (int i = 0; i < content.Board.LargestShapeBlockCount; i++)
        {
            var ghost = root.CreateChild($"Ghost {i}").AddComponent<SpriteRenderer>();
            ghost.SortingLayer = SortingLayers.Pieces;
            ghost.SortingOrder = GhostOrder;
            hint.ghostBlocks.Add(ghost);
        }

        var layout = rig.Layout;
        var side = layout.SlotSize + 2 * GlowMargin;
        var glow = SceneScaffold.CreateUIObject(rig.Canvas, "Hint Slot Glow", layout.SlotCenter(0), new Vec2(side, side)).AddComponent<UIImage>();
        glow.Sprite = art.SlotGlow;
        glow.Color = GlowColor;
        glow.SortingLayer = SortingLayers.Board;
        glow.SortingOrder = GlowOrder;
        hint.slotGlow = glow;

        var chip = SceneScaffold.CreateUIObject(rig.Canvas, "Hint Reason", layout.BoardCenter, ChipSize);
        var chipImage = chip.AddComponent<UIImage>();
        chipImage.Sprite = art.Panel;
        chipImage.Color = ChipColor;
        chipImage.SortingLayer = SortingLayers.Effects;
        chipImage.SortingOrder = ChipOrder;
        var text = SceneScaffold.CreateUIObject(chip, "Text", Vec2.Zero, ChipSize).AddComponent<TextLabel>();
        text.FontSize = ChipFontSize;
        text.Color = ReasonColor;
        text.Bold = true;
        text.SortingLayer = SortingLayers.Effects;
        text.SortingOrder = ChipOrder + 1;
        hint.reasonChip = chip;
        hint.reasonText = text;
        hint.chipHighY = layout.BoardCenter.Y + ChipOffsetY;
        hint.chipLowY = layout.BoardCenter.Y - ChipOffsetY;
        return hint;
    }
}
