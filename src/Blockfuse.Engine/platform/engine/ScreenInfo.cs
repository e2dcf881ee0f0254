namespace Blockfuse.Platform;

/// <summary>The drawable area in pixels.</summary>
internal sealed class ScreenInfo
{
    public int Width { get; private set; }
    public int Height { get; private set; }

    public ScreenInfo(int width, int height) => Resize(width, height);

    /// <summary>Odd sizes from the window system (0 when minimised) are clamped to one pixel.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
