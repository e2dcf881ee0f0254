namespace Blockfuse.Desktop.Pacing;

/// <summary>What the frame loop does while it waits for the next frame: sleep until input comes, and read it.</summary>
internal interface IFrameWait
{
    /// <summary>Returns when input may have arrived, or after <paramref name="most"/> at the latest.</summary>
    void WaitForInput(TimeSpan most);

    /// <summary>Reads the input that arrived, keeping every edge for the next frame.</summary>
    void ReadInput();
}
