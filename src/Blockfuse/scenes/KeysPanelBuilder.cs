using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>
/// The panel that lists the keys and the gamepad's buttons, opened by F1 or ? and from the menu.
/// In a portrait window the gamepad's list stands under the keyboard's, in a landscape one beside it.
/// </summary>
internal static class KeysPanelBuilder
{
    /// <summary>Above the menu it is opened from and the statistics, below the reset question and the house ad.</summary>
    public const int KeysOrder = 70;

    /// <summary>One list's width: the keys on the left of the middle, what they do on the right.</summary>
    public const float ListWidth = 860f;
    public const float SidePadding = 50f;
    public const float TopRoom = 230f;
    public const float BottomRoom = 80f;
    public const float RowHeight = 66f;
    public const float HeadingRoom = 96f;
    public const float RowFontSize = 38f;
    /// <summary>From the list's middle: where the keys end and where their meaning begins.</summary>
    public const float KeysRight = -40f;
    public const float DoesLeft = 0f;
    public const float CloseButtonSide = 96f;

    public static readonly IReadOnlyList<(string Keys, string Does)> KeyboardRows =
    [
        ("1  2  3  /  TAB", "PICK A PIECE"),
        ("ARROWS  /  WASD", "MOVE IT A SQUARE"),
        ("R  /  SPACE", "TURN IT"),
        ("ENTER", "PLACE IT"),
        ("ESC", "PUT IT BACK, CLOSE"),
        ("H", "SHOW A HINT"),
        ("M", "SOUND ON AND OFF"),
        ("T", "STATISTICS"),
        ("S", "SETTINGS"),
        ("F11", "FULL SCREEN"),
        ("F1  /  ?", "THESE KEYS"),
        ("TAB  /  ENTER", "WORK A PANEL"),
    ];

    public static readonly IReadOnlyList<(string Keys, string Does)> GamepadRows =
    [
        ("LB  /  RB", "PICK A PIECE"),
        ("D-PAD  /  STICK", "MOVE IT A SQUARE"),
        ("X  /  Y", "TURN IT"),
        ("A", "PLACE IT"),
        ("B", "PUT IT BACK, CLOSE"),
        ("START", "MENU"),
        ("D-PAD  A  B", "WORK A PANEL"),
    ];

    public static ToggleUI Build(SceneRig rig, GameContent content, SoundRig sounds)
    {
        bool beside = rig.Layout.IsLandscape;
        // Beside: the keyboard's list on the left, the gamepad's heading and list on the right.
        float listsHeight = beside
            ? Math.Max(KeyboardRows.Count, GamepadRows.Count + (HeadingRoom / RowHeight)) * RowHeight
            : ((KeyboardRows.Count + GamepadRows.Count) * RowHeight) + HeadingRoom;
        var size = new Vec2((beside ? 2 * ListWidth : ListWidth) + (2 * SidePadding), TopRoom + listsHeight + BottomRoom);
        var modal = PanelKit.BuildModal(rig, content, sounds, "Keys", "KEYS", size, KeysOrder);
        var toggle = modal.Toggle;
        var dialog = modal.Dialog;
        // A landscape window is less tall than the lists: the whole dialog shrinks to fit.
        float fit = MathF.Min(1f, (rig.Layout.DesignSize.Y - 2 * MenuBuilder.ScreenMargin) / size.Y);
        dialog.LocalScale = new Vec3(fit, fit, 1);

        var close = PanelKit.AddButton(dialog, "Close Button", new Vec2((size.X / 2) - 80, (size.Y / 2) - 80), new Vec2(CloseButtonSide, CloseButtonSide), content.Art.IconClose, null, KeysOrder + 3);
        close.Clicked.Add(sounds.Click.Play);
        close.Clicked.Add(() => toggle.Toggle(false));
        modal.Focus.Add(close);
        modal.Focus.ownKeys.AddRange([Key.F1, Key.Question]);

        float top = (size.Y / 2) - TopRoom;
        float keyboardX = beside ? -ListWidth / 2 : 0f;
        float gamepadX = beside ? ListWidth / 2 : 0f;
        float y = AddRows(dialog, "Keyboard", KeyboardRows, keyboardX, top);
        float headingTop = beside ? top : y;
        PanelKit.AddLabel(dialog, "Gamepad Heading", new Vec2(gamepadX, headingTop - (HeadingRoom / 2)), PanelKit.CaptionFontSize, "GAMEPAD", PanelKit.TitleColor, KeysOrder + 2, bold: true);
        AddRows(dialog, "Gamepad", GamepadRows, gamepadX, headingTop - HeadingRoom);
        return toggle;
    }

    /// <summary>One line per row from <paramref name="top"/> down: the keys in the accent colour, what they do beside them. Returns the bottom of the last line.</summary>
    private static float AddRows(SceneObject dialog, string list, IReadOnlyList<(string Keys, string Does)> rows, float middle, float top)
    {
        float left = middle - (ListWidth / 2), right = middle + (ListWidth / 2);
        foreach (var (keys, does) in rows)
        {
            float y = top - (RowHeight / 2);
            Column(dialog, $"{list} {keys}", left, middle + KeysRight, y, keys, PanelKit.AccentColor, TextAlign.Right, bold: true);
            Column(dialog, $"{list} {keys} Does", middle + DoesLeft, right, y, does, PanelKit.CaptionColor, TextAlign.Left, bold: false);
            top -= RowHeight;
        }
        return top;
    }

    private static void Column(SceneObject dialog, string name, float left, float right, float y, string text, Color color, TextAlign align, bool bold)
    {
        var label = PanelKit.AddLabel(dialog, name, new Vec2((left + right) / 2, y), RowFontSize, text, color, KeysOrder + 2, bold);
        label.Align = align;
        label.SceneObject.RequireComponent<UIRect>().Size = new Vec2(right - left, RowHeight);
    }
}
