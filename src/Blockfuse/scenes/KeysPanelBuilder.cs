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
    public const float SidePadding = 80f;
    public const float TopRoom = 230f;
    public const float BottomRoom = 120f;
    public const float RowHeight = 66f;
    public const float HeadingRoom = 96f;
    public const float RowFontSize = 34f;
    /// <summary>From the list's middle: where the keys end and where their meaning begins.</summary>
    public const float KeysRight = 0f;
    public const float DoesLeft = 40f;
    public const float CloseButtonSide = 96f;

    /// <summary>The keyboard's lines no one can rebind, under the note that says so.</summary>
    public static readonly IReadOnlyList<(string Keys, string Does)> FixedKeyRows =
    [
        ("F11", "FULL SCREEN"),
        ("TAB  /  ENTER", "WORK A PANEL"),
    ];

    /// <summary>The mouse's own line, under the fixed keys: its buttons are no keys, so they keep turning a piece whatever is bound.</summary>
    public static readonly IReadOnlyList<(string Keys, string Does)> MouseRows =
    [
        ("RIGHT CLICK  /  WHEEL", "TURN IT"),
    ];

    public const string FixedNote = "ESC, F11 AND ENTER IN A PANEL STAY AS THEY ARE";
    public static readonly Vec2 ResetButtonSize = new(560, 120);
    /// <summary>Under the gamepad's list: the fixed note, keys and mouse, the rebinding caption and RESET KEYS.</summary>
    public static readonly float FooterRoom = ((FixedKeyRows.Count + MouseRows.Count + 2) * RowHeight) + 170f;
    /// <summary>An action's row, narrower than the list so that its ring stays inside the dialog.</summary>
    public const float ActionRowWidth = ListWidth - 60f;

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

    public static ToggleUI Build(SceneRig rig, GameContent content, SoundRig sounds, KeyMap keyMap)
    {
        bool beside = rig.Layout.IsLandscape;
        var actions = Enum.GetValues<KeyAction>();
        int keyboardCount = actions.Length;
        // Beside: the actions' keys on the left, the gamepad's heading, list and the footer on the right.
        float gamepadHeight = HeadingRoom + (GamepadRows.Count * RowHeight) + FooterRoom;
        float listsHeight = beside
            ? Math.Max(keyboardCount * RowHeight, gamepadHeight)
            : (keyboardCount * RowHeight) + gamepadHeight;
        var size = new Vec2((beside ? 2 * ListWidth : ListWidth) + (2 * SidePadding), TopRoom + listsHeight + BottomRoom);
        var modal = PanelKit.BuildModal(rig, content, sounds, "Keys", "KEYS", size, KeysOrder);
        var toggle = modal.Toggle;
        var dialog = modal.Dialog;
        // A landscape window is less tall than the lists: the whole dialog shrinks to fit.
        float fit = MathF.Min(1f, (rig.Layout.DesignSize.Y - 2 * MenuBuilder.ScreenMargin) / size.Y);
        dialog.LocalScale = new Vec3(fit, fit, 1);

        var rebinder = modal.Root.AddComponent<KeyRebinder>();
        rebinder.keyMap = keyMap;
        rebinder.panel = toggle;
        modal.Focus.capture = rebinder;
        modal.Focus.ownAction = KeyAction.Keys;

        float top = (size.Y / 2) - TopRoom;
        float keyboardX = beside ? -ListWidth / 2 : 0f;
        float gamepadX = beside ? ListWidth / 2 : 0f;
        foreach (var action in actions)
        {
            var row = PanelKit.AddButton(dialog, $"Keys Row {action}", new Vec2(keyboardX, top - (RowHeight / 2)), new Vec2(ActionRowWidth, RowHeight), null, null, KeysOrder + 2);
            row.Clicked.Add(sounds.Click.Play);
            row.Clicked.Add(() => rebinder.Begin(action));
            modal.Focus.Add(row);
            var (keys, _) = AddRow(dialog, $"Keyboard {action}", "", KeyLabel.Of(action), keyboardX, top);
            rebinder.rows.Add((action, keys));
            top -= RowHeight;
        }
        float headingTop = beside ? (size.Y / 2) - TopRoom : top;
        PanelKit.AddLabel(dialog, "Gamepad Heading", new Vec2(gamepadX, headingTop - (HeadingRoom / 2)), PanelKit.CaptionFontSize, "GAMEPAD", PanelKit.TitleColor, KeysOrder + 2, bold: true);
        float footer = AddRows(dialog, "Gamepad", GamepadRows, gamepadX, headingTop - HeadingRoom);

        Line(dialog, "Fixed Note", new Vec2(gamepadX, footer - (RowHeight / 2)), FixedNote);
        footer = AddRows(dialog, "Keyboard", FixedKeyRows, gamepadX, footer - RowHeight);
        footer = AddRows(dialog, "Mouse", MouseRows, gamepadX, footer);
        rebinder.caption = Line(dialog, "Rebind Caption", new Vec2(gamepadX, footer - (RowHeight / 2)), KeyRebinder.Instructions);
        rebinder.captionColor = PanelKit.CaptionColor;
        rebinder.refusedColor = PanelKit.AccentColor;
        var reset = PanelKit.AddButton(dialog, "Reset Keys Button", new Vec2(gamepadX, footer - RowHeight - 20f - (ResetButtonSize.Y / 2)), ResetButtonSize, content.Art.Button, "RESET KEYS", KeysOrder + 3);
        reset.Clicked.Add(sounds.Click.Play);
        reset.Clicked.Add(rebinder.ResetKeys);
        modal.Focus.Add(reset);

        var close = PanelKit.AddButton(dialog, "Close Button", new Vec2((size.X / 2) - 80, (size.Y / 2) - 80), new Vec2(CloseButtonSide, CloseButtonSide), content.Art.IconClose, null, KeysOrder + 3);
        close.Clicked.Add(sounds.Click.Play);
        close.Clicked.Add(() => toggle.Toggle(false));
        modal.Focus.Add(close, main: true);
        rebinder.Cancel();
        return toggle;
    }

    /// <summary>One line per row from <paramref name="top"/> down. Returns the bottom of the last line.</summary>
    private static float AddRows(SceneObject dialog, string list, IReadOnlyList<(string Keys, string Does)> rows, float middle, float top)
    {
        foreach (var (keys, does) in rows)
        {
            AddRow(dialog, $"{list} {keys}", keys, does, middle, top);
            top -= RowHeight;
        }
        return top;
    }

    /// <summary>The line under <paramref name="top"/>: the keys in the accent colour, what they do beside them.</summary>
    private static (TextLabel Keys, TextLabel Does) AddRow(SceneObject dialog, string name, string keys, string does, float middle, float top)
    {
        float left = middle - (ListWidth / 2), right = middle + (ListWidth / 2);
        float y = top - (RowHeight / 2);
        return (Column(dialog, name, left, middle + KeysRight, y, keys, PanelKit.AccentColor, TextAlign.Right, bold: true),
            Column(dialog, $"{name} Does", middle + DoesLeft, right, y, does, PanelKit.CaptionColor, TextAlign.Left, bold: false));
    }

    private static TextLabel Line(SceneObject dialog, string name, Vec2 center, string text)
    {
        var label = PanelKit.AddLabel(dialog, name, center, RowFontSize * 0.85f, text, PanelKit.CaptionColor, KeysOrder + 2, bold: false);
        label.SceneObject.RequireComponent<UIRect>().Width = ListWidth;
        return label;
    }

    private static TextLabel Column(SceneObject dialog, string name, float left, float right, float y, string text, Color color, TextAlign align, bool bold)
    {
        var label = PanelKit.AddLabel(dialog, name, new Vec2((left + right) / 2, y), RowFontSize, text, color, KeysOrder + 2, bold);
        label.Align = align;
        label.SceneObject.RequireComponent<UIRect>().Size = new Vec2(right - left, RowHeight);
        return label;
    }
}
