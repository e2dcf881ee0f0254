using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>
/// The one look of every panel over the game: a dark veil that keeps touches off the board, a
/// rounded dialog, a bold title, captions and wide buttons, all in the "Overlay" layer, opened
/// and closed by a toggle that grows and fades the panel in a quarter second.
/// </summary>
internal static class PanelKit
{
    /// <summary>Long enough to see the panel grow in or shrink away, short enough not to keep the player waiting.</summary>
    public const float TransitionSeconds = 0.25f;

    /// <summary>The veil's side: three times the longer design side, so it covers any window.</summary>
    public const float BackdropSide = 1920f * 3;
    /// <summary>Room for a line of text across a dialog.</summary>
    public const float LabelWidth = 864f;
    public static readonly Color Backdrop = new(0f, 0f, 0.02f, 0.6f);
    public static readonly Color TitleColor = Color.White;
    public static readonly Color CaptionColor = new(0.75f, 0.8f, 1f, 0.9f);
    public static readonly Color AccentColor = Color.FromHex("#FFD75A");

    public const float TitleFontSize = 90f;
    public const float CaptionFontSize = 44f;
    public const float ButtonHeight = 140f;

    /// <summary>Distance of the title's centre below the dialog's top edge.</summary>
    public const float TitleInset = 120f;

    /// <summary>A built panel: <see cref="Dialog"/> takes the content, <see cref="Toggle"/> opens and closes it, <see cref="Focus"/> takes its controls in reading order.</summary>
    public sealed record Modal(SceneObject Root, SceneObject Panel, SceneObject Dialog, ToggleUI Toggle, PanelFocus Focus);

    /// <summary>
    /// A hidden modal panel with its backdrop, dialog and title, opened and closed with the
    /// panel sounds and the grow-and-fade transition. <paramref name="order"/> is the panel's
    /// drawing order within the overlay; its content draws at order + 2 and above.
    /// </summary>
    public static Modal BuildModal(SceneRig rig, GameContent content, SoundRig sounds, string name, string title, Vec2 dialogSize, int order, Vec2 dialogCenter = default)
    {
        var art = content.Art;
        var root = SceneScaffold.CreateUIObject(rig.Canvas, name, Vec2.Zero, rig.Layout.DesignSize);
        var panel = SceneScaffold.CreateUIObject(root, "Panel", Vec2.Zero, rig.Layout.DesignSize);
        panel.SetActive(false);

        AddBackdrop(panel, art.Panel, Backdrop, order);
        var dialog = SceneScaffold.CreateUIObject(panel, "Dialog", dialogCenter, dialogSize);
        AddImage(dialog, art.Panel, Color.White, order + 1);
        AddLabel(dialog, "Title", new Vec2(0, dialogSize.Y / 2 - TitleInset), TitleFontSize, title, TitleColor, order + 2, bold: true);

        var toggle = root.AddComponent<ToggleUI>();
        toggle.toggleObject = panel;
        toggle.toggleOnAudio = sounds.PanelOpen;
        toggle.toggleOffAudio = sounds.PanelClose;
        toggle.delayAfterToggleOn = TransitionSeconds;
        toggle.delayBeforeToggleOff = TransitionSeconds;
        var transition = root.AddComponent<PanelTransition>();
        transition.target = panel;
        transition.duration = TransitionSeconds;
        toggle.preToggleOnEvents.Add(transition.PlayOpen);
        toggle.preToggleOffEvents.Add(transition.PlayClose);
        var focus = AddFocus(root, content, toggle);
        toggle.preToggleOnEvents.Add(focus.FocusMain);
        return new Modal(root, panel, dialog, toggle, focus);
    }

    /// <summary>The keys' and the pad's way through a panel, with the ring every panel shows around its focused control.</summary>
    public static PanelFocus AddFocus(SceneObject root, GameContent content, IModalPanel panel)
    {
        var focus = root.AddComponent<PanelFocus>();
        focus.panel = panel;
        focus.ringSprite = content.Art.SlotGlow;
        focus.ringColor = AccentColor;
        return focus;
    }

    public static readonly Vec2 ConfirmSize = new(820, 620);
    public static readonly Vec2 ConfirmButtonSize = new(320, 130);
    public const float ConfirmFontSize = 44f;
    public const float ConfirmNoteFontSize = 40f;

    /// <summary>
    /// An "ARE YOU SURE?" question over the panel that asked it: a line, a smaller note, and a
    /// button for each answer. Enter answers no unless the player moved to yes first.
    /// </summary>
    /// <param name="rig">the scene and its canvas</param>
    /// <param name="content">the art the panel is drawn with</param>
    /// <param name="sounds">the click sound</param>
    /// <param name="name">the panel's name; its buttons are "Confirm <paramref name="name"/> Button" and "Cancel <paramref name="name"/> Button"</param>
    /// <param name="question">the line asked</param>
    /// <param name="note">the smaller line under it</param>
    /// <param name="yesCaption">the caption of the button that answers yes</param>
    /// <param name="yes">what yes does</param>
    /// <param name="order">the sorting order the panel is drawn at</param>
    public static ToggleUI BuildConfirm(SceneRig rig, GameContent content, SoundRig sounds, string name, string question, string note, string yesCaption, Action yes, int order)
    {
        var modal = BuildModal(rig, content, sounds, name, "ARE YOU SURE?", ConfirmSize, order);
        var dialog = modal.Dialog;
        var toggle = modal.Toggle;
        float width = ConfirmSize.X - 80;
        AddLabel(dialog, "Question", new Vec2(0, 40), ConfirmFontSize, question, CaptionColor, order + 3, bold: false).SceneObject.RequireComponent<UIRect>().Width = width;
        AddLabel(dialog, "Note", new Vec2(0, -20), ConfirmNoteFontSize, note, CaptionColor, order + 3, bold: false).SceneObject.RequireComponent<UIRect>().Width = width;
        var confirm = AddButton(dialog, $"Confirm {name} Button", new Vec2(-180, -180), ConfirmButtonSize, content.Art.Button, yesCaption, order + 3);
        var cancel = AddButton(dialog, $"Cancel {name} Button", new Vec2(180, -180), ConfirmButtonSize, content.Art.Button, "CANCEL", order + 3);
        confirm.Clicked.Add(sounds.Click.Play);
        confirm.Clicked.Add(yes);
        confirm.Clicked.Add(() => toggle.Toggle(false));
        cancel.Clicked.Add(sounds.Click.Play);
        cancel.Clicked.Add(() => toggle.Toggle(false));
        // What cannot be undone is the step a stray Enter must not take.
        modal.Focus.Add(confirm);
        modal.Focus.Add(cancel, main: true);
        return toggle;
    }

    /// <summary>A dark veil over the whole window that also keeps touches off the game beneath.</summary>
    public static void AddBackdrop(SceneObject parent, Sprite sprite, Color color, int order)
    {
        var veil = SceneScaffold.CreateUIObject(parent, "Backdrop", Vec2.Zero, new Vec2(BackdropSide, BackdropSide));
        AddImage(veil, sprite, color, order);
        var blocker = veil.AddComponent<Clickable>();
        blocker.SortingLayer = SortingLayers.Overlay;
        blocker.SortingOrder = order;
    }

    public static UIImage AddImage(SceneObject o, Sprite sprite, Color color, int order)
    {
        var image = o.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = color;
        image.SortingLayer = SortingLayers.Overlay;
        image.SortingOrder = order;
        return image;
    }

    public static TextLabel AddLabel(SceneObject parent, string name, Vec2 center, float fontSize, string text, Color color, int order, bool bold)
    {
        var o = SceneScaffold.CreateUIObject(parent, name, center, new Vec2(LabelWidth, fontSize * 1.4f));
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.SortingLayer = SortingLayers.Overlay;
        label.SortingOrder = order;
        return label;
    }

    /// <summary>A clickable area with an optional picture and an optional caption.</summary>
    public static Clickable AddButton(SceneObject parent, string name, Vec2 center, Vec2 size, Sprite? sprite, string? caption, int order)
    {
        var o = SceneScaffold.CreateUIObject(parent, name, center, size);
        if (sprite != null) AddImage(o, sprite, Color.White, order);
        if (caption != null)
        {
            var label = o.AddComponent<TextLabel>();
            label.Text = caption;
            label.FontSize = size.Y * 0.38f;
            label.Color = Color.White;
            label.Bold = true;
            label.SortingLayer = SortingLayers.Overlay;
            label.SortingOrder = order + 1;
        }
        var clickable = o.AddComponent<Clickable>();
        clickable.SortingLayer = SortingLayers.Overlay;
        clickable.SortingOrder = order;
        return clickable;
    }

    /// <summary>
    /// A wide button of the button art with a white icon at its left and a caption: the row of a
    /// panel that lists actions.
    /// </summary>
    public static Clickable AddIconButton(SceneObject parent, string name, Vec2 center, Vec2 size, Sprite face, Sprite icon, string caption, int order)
    {
        var button = AddButton(parent, name, center, size, face, null, order);
        var iconSide = size.Y * 0.62f;
        var iconObject = SceneScaffold.CreateUIObject(button.SceneObject, "Icon", new Vec2(-size.X / 2 + size.Y * 0.6f, 0), new Vec2(iconSide, iconSide));
        AddImage(iconObject, icon, Color.White, order + 1);
        var label = AddLabel(button.SceneObject, "Caption", new Vec2(size.Y * 0.3f, 0), size.Y * 0.36f, caption, Color.White, order + 1, bold: true);
        label.SceneObject.RequireComponent<UIRect>().Size = new Vec2(size.X - size.Y * 1.4f, size.Y);
        return button;
    }
}
