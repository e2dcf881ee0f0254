using System.Runtime.InteropServices;

namespace Blockfuse.Desktop.Native;

/// <summary>The window library's GL calls that Raylib-cs declares without their parameters.</summary>
internal static partial class RaylibGl
{
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    [LibraryImport("raylib", EntryPoint = "rlBindFramebuffer")]
    public static partial void BindFramebuffer(uint target, uint framebuffer);
}
