using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>How the keys panel and the captions write a key.</summary>
internal static class KeyLabel
{
    public static string Of(Key key) => key switch
    {
        Key.Escape => "ESC",
        Key.Question => "?",
        Key.ControlZ => "CTRL+Z",
        Key.Zero => "0",
        Key.One => "1",
        Key.Two => "2",
        Key.Three => "3",
        Key.Four => "4",
        Key.Five => "5",
        Key.Six => "6",
        Key.Seven => "7",
        Key.Eight => "8",
        Key.Nine => "9",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>Between the keys of one action.</summary>
    public const string Separator = "  /  ";

    /// <summary>Several keys for one action, as the panel lists them.</summary>
    public static string Of(IReadOnlyList<Key> keys) => string.Join(Separator, keys.Select(Of));

    /// <summary>What the action does, in the panel's words.</summary>
    public static string Of(KeyAction action) => action switch
    {
        KeyAction.PickSlot1 => "PICK PIECE 1",
        KeyAction.PickSlot2 => "PICK PIECE 2",
        KeyAction.PickSlot3 => "PICK PIECE 3",
        KeyAction.PickNext => "PICK THE NEXT PIECE",
        KeyAction.MoveLeft => "MOVE IT LEFT",
        KeyAction.MoveRight => "MOVE IT RIGHT",
        KeyAction.MoveUp => "MOVE IT UP",
        KeyAction.MoveDown => "MOVE IT DOWN",
        KeyAction.Turn => "TURN IT",
        KeyAction.Place => "PLACE IT",
        KeyAction.PutBack => "PUT IT BACK",
        KeyAction.Hint => "SHOW A HINT",
        KeyAction.Sound => "SOUND ON AND OFF",
        KeyAction.Statistics => "STATISTICS",
        KeyAction.Settings => "SETTINGS",
        KeyAction.Keys => "THESE KEYS",
        KeyAction.Undo => "UNDO IN PRACTICE",
        _ => action.ToString(),
    };
}
