using static Blockfuse.Desktop.Native.RaylibGl;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Copies a render texture into the window the way the graphics driver copies memory, with no
/// drawing: far cheaper than a window-sized textured quad under a software renderer.
/// </summary>
internal static class FramebufferCopy
{
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    /// <summary>Copies the framebuffer's colour, one pixel for one, to the window; call with the batch flushed.</summary>
    public static void ToWindow(uint framebuffer, int width, int height)
    {
        BindFramebuffer(ReadFramebuffer, framebuffer);
        BindFramebuffer(DrawFramebuffer, 0);
        // The driver's glBlitFramebuffer wants corners, not sizes, despite the parameter names.
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        BindFramebuffer(Framebuffer, 0);
    }

}
