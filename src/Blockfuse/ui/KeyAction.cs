namespace Blockfuse.UI;

/// <summary>What a player can bind a key to, in the order the keys panel lists them.</summary>
internal enum KeyAction
{
    PickSlot1,
    PickSlot2,
    PickSlot3,
    PickNext,
    MoveLeft,
    MoveRight,
    MoveUp,
    MoveDown,
    Turn,
    Place,
    PutBack,
    Hint,
    Sound,
    Statistics,
    Settings,
    Keys,
    Undo,
}
