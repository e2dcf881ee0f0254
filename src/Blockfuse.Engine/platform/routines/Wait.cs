namespace Blockfuse.Platform;

/// <summary>The waits a frame routine can yield: one frame (null) or some seconds of game time.</summary>
internal static class Wait
{
    /// <summary>Resume in the next frame. Equivalent to yielding null.</summary>
    public static readonly object? Frame;

    public static WaitSeconds Seconds(float seconds) => new(seconds);
}

internal sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
