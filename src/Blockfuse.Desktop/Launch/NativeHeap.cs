using static Blockfuse.Desktop.Native.LibC;

namespace Blockfuse.Desktop.Launch;

/// <summary>
/// The C heap gives large blocks back when they are freed. Under a software renderer every
/// texture is such a block, and by default glibc raises its bar for mapping a block on its own
/// to the size of each large block freed (a screenshot, a font atlas' image), so that the
/// textures made after it lie in the heap, where a texture let go leaves a hole the heap keeps.
/// </summary>
internal static class NativeHeap
{
    /// <summary>glibc's own first bar: a texture of 180 × 180 pixels and up is mapped by itself.</summary>
    public const int LargeBlock = 128 * 1024;

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Setting the bar also stops glibc from moving it.
            _ = Mallopt(MMmapThreshold, LargeBlock);
        }
        catch (EntryPointNotFoundException)
        {
            // Another C library (musl) keeps its own policy.
        }
    }
}
