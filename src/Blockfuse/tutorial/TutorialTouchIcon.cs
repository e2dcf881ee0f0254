using Blockfuse.Pieces;
using Blockfuse.Platform;

namespace Blockfuse.Tutorial;

/// <summary>Lets the touch hint turn the lesson's piece, so the click it shows has a visible effect.</summary>
internal sealed class TutorialTouchIcon : Component
{
    public CellGroup? cellGroup;

    /// <summary>Called by the hint's tap; the piece turns as it would for the player's click.</summary>
    public void RotateCellGroup() => cellGroup?.RotateClockWise();
}
