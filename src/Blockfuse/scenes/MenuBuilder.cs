using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>One action of the menu: a row with an icon and a caption.</summary>
/// <param name="Name">the row's scene object name</param>
/// <param name="Caption">the text the row shows</param>
/// <param name="Icon">the picture left of the caption</param>
/// <param name="Choose">runs after the menu has started to close, so it may open another panel</param>
internal sealed record MenuEntry(string Name, string Caption, Sprite Icon, Action Choose);

/// <summary>
/// The menu panel behind the top bar's menu button: the less used actions of the game scene,
/// one row each, so the top bar keeps only what is used while playing.
/// </summary>
internal static class MenuBuilder
{
    /// <summary>Above the game-over panel, below the house ad.</summary>
    public const int MenuOrder = 50;

    public const float DialogWidth = 760f;
    public static readonly Vec2 RowSize = new(620, PanelKit.ButtonHeight);
    public const float RowGap = 36f;
    /// <summary>Room for the title above the first row, and margin below the last.</summary>
    public const float TopRoom = 240f;
    public const float BottomRoom = 70f;
    public const float CloseButtonSide = 96f;
    /// <summary>Kept free above and below the dialog when a short window makes it shrink.</summary>
    public const float ScreenMargin = 60f;

    public static ToggleUI Build(SceneRig rig, GameContent content, SoundRig sounds, IReadOnlyList<MenuEntry> entries)
    {
        var art = content.Art;
        var height = TopRoom + entries.Count * RowSize.Y + (entries.Count - 1) * RowGap + BottomRoom;
        var modal = PanelKit.BuildModal(rig, content, sounds, "Menu", "MENU", new Vec2(DialogWidth, height), MenuOrder);
        var toggle = modal.Toggle;
        // A landscape window is shorter than a long menu: the whole dialog shrinks to fit.
        var fit = MathF.Min(1f, (rig.Layout.DesignSize.Y - 2 * ScreenMargin) / height);
        modal.Dialog.LocalScale = new Vec3(fit, fit, 1);

        var close = PanelKit.AddButton(modal.Dialog, "Close Button", new Vec2(DialogWidth / 2 - 80, height / 2 - 80), new Vec2(CloseButtonSide, CloseButtonSide), art.IconClose, null, MenuOrder + 3);
        close.Clicked.Add(sounds.Click.Play);
        close.Clicked.Add(() => toggle.Toggle(false));

        var y = height / 2 - TopRoom - RowSize.Y / 2;
        foreach (var entry in entries)
        {
            var row = PanelKit.AddIconButton(modal.Dialog, entry.Name, new Vec2(0, y), RowSize, art.Button, entry.Icon, entry.Caption, MenuOrder + 3);
            row.Clicked.Add(sounds.Click.Play);
            row.Clicked.Add(() => toggle.Toggle(false));
            row.Clicked.Add(entry.Choose);
            modal.Focus.Add(row);
            y -= RowSize.Y + RowGap;
        }
        modal.Focus.Add(close);
        return toggle;
    }
}
