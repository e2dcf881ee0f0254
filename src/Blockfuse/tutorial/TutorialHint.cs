using Blockfuse.Core;

namespace Blockfuse.Tutorial;

/// <summary>The gesture the touch hint shows for one lesson.</summary>
internal enum TutorialGesture
{
    /// <summary>Press on the piece in its slot, move to where it lands, let go.</summary>
    Drag,
    /// <summary>Short taps on the piece in its slot; each tap turns it.</summary>
    Click,
}

/// <summary>One lesson's hint: the gesture and, for a drag, the squares the piece is dropped on.</summary>
internal sealed record TutorialHint(TutorialGesture Gesture, IReadOnlyList<GridIndex> Target);
