using Blockfuse.Desktop.Native;
using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>The alpha of the window's bottom-left pixel, written and read in the back buffer, for the <see cref="SwapProbe"/>.</summary>
internal static unsafe class BackBufferMark
{
    /// <summary>Whether this system's GL library can be called here to read the mark back.</summary>
    public static bool Available => OpenGl.Available;

    /// <summary>Call with the window's framebuffer bound and the batch flushed; the colour is left as it is.</summary>
    public static void Write(byte alpha)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        Rlgl.ColorMask(false, false, false, true);
        Rlgl.ClearColor(0, 0, 0, alpha);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    public static byte Read()
    {
        byte* pixel = stackalloc byte[4];
        OpenGl.ReadPixels(0, 0, 1, 1, OpenGl.Rgba, OpenGl.UnsignedByte, pixel);
        return pixel[3];
    }
}
