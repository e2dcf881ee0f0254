namespace Blockfuse.Desktop.Rendering;

/// <summary>The X window's size as the X server last told it; the window library hears of a new size only later.</summary>
internal interface IXWindowSize
{
    /// <summary>Whether the X window has this size, as of what the server has sent so far.</summary>
    bool Is(int width, int height);
}
