namespace Blockfuse.AI;

/// <summary>How fast a stand-in finger plays a move, in frames.</summary>
/// <param name="ThinkFrames">rest before a move starts, so that a watcher sees what is coming</param>
/// <param name="TapGapFrames">rest after each tap, besides waiting for the piece to finish turning</param>
/// <param name="DragFrames">frames from the slot to the target (at least 2: the first move only starts the drag)</param>
/// <param name="HoldFrames">frames held still over the target before letting go</param>
internal readonly record struct TouchPace(int ThinkFrames, int TapGapFrames, int DragFrames, int HoldFrames)
{
    /// <summary>A pace a person can follow.</summary>
    public static TouchPace Demo => new(ThinkFrames: 40, TapGapFrames: 10, DragFrames: 28, HoldFrames: 8);

    /// <summary>As fast as the turn's rules allow.</summary>
    public static TouchPace Fastest => new(ThinkFrames: 0, TapGapFrames: 0, DragFrames: 2, HoldFrames: 1);
}
