using Blockfuse.Core;

namespace Blockfuse.Platform;

public enum TouchPhase { Began = 0, Moved = 1, Stationary = 2, Ended = 3, Canceled = 4 }

/// <summary>One finger in one frame. Screen positions are pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vec2 Position, TouchPhase Phase);
