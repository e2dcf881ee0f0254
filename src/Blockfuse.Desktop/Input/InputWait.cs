namespace Blockfuse.Desktop.Input;

/// <summary>How the frame loop sleeps between frames: until input arrives or the time is up, whichever comes first.</summary>
internal abstract class InputWait
{
    /// <summary>Waits on the X connections where there are, else in short slices of sleep.</summary>
    /// <param name="rawEvents">the connection of the raw button events, also waited on; 0 when there is none</param>
    public static InputWait ForThisWindow(nint rawEvents) => (InputWait?)X11InputWait.TryCreate(rawEvents) ?? new SlicedWait();

    /// <summary>Returns when input may have arrived, or after <paramref name="most"/> at the latest; sooner is allowed.</summary>
    public abstract void Wait(TimeSpan most);
}
