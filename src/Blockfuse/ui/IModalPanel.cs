namespace Blockfuse.UI;

/// <summary>A panel over the game that the player can dismiss (Esc closes the topmost).</summary>
internal interface IModalPanel
{
    bool IsOpen { get; }
    void Close();
}
