using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>Where a finger is in its touch during one frame; the numbers are the ones the game's rules give.</summary>
public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began = 0,
    /// <summary>The finger moved since the last frame.</summary>
    Moved = 1,
    /// <summary>The finger is down and did not move.</summary>
    Stationary = 2,
    /// <summary>The finger lifted this frame.</summary>
    Ended = 3,
    /// <summary>The system took the touch away (the window lost the pointer).</summary>
    Canceled = 4,
}

/// <summary>One finger in one frame. Screen positions are pixels with the origin at the bottom left.</summary>
internal readonly record struct Touch(int FingerId, Vec2 Position, TouchPhase Phase);
