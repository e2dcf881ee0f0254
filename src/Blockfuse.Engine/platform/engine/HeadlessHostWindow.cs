namespace Blockfuse.Platform;

/// <summary>The host without a window: it only remembers what it was asked, for tests and tools to read.</summary>
internal sealed class HeadlessHostWindow : IHostWindow
{
    public bool Fullscreen { get; set; }
    public int FrameCap { get; set; } = 60;
    public bool CloseRequested { get; private set; }

    public void Close() => CloseRequested = true;
}
