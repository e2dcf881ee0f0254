namespace Blockfuse.Turn;

/// <summary>What a key or a gamepad button asks of the turn; the in-turn state decides what it does.</summary>
internal enum TurnAction
{
    PickSlot1,
    PickSlot2,
    PickSlot3,
    PickNext,
    PickPrevious,
    MoveLeft,
    MoveRight,
    MoveUp,
    MoveDown,
    Turn,
    Place,
    PutBack,
}
