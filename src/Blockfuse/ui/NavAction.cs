namespace Blockfuse.UI;

/// <summary>What a key or a pad button asks of an open panel.</summary>
internal enum NavAction
{
    Previous,
    Next,
    Decrease,
    Increase,
    Activate,
    Back,
}
