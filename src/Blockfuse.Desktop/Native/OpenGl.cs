using System.Runtime.InteropServices;

namespace Blockfuse.Desktop.Native;

/// <summary>
/// The GL calls the window library does not pass on, from the system's own GL library (its
/// context is the window library's, current on this thread).
/// </summary>
internal static unsafe partial class OpenGl
{
    public const int Rgba = 0x1908;
    public const int UnsignedByte = 0x1401;

    private const string WindowsGl = "opengl32.dll";

    [LibraryImport(GlxNative.LibGL, EntryPoint = "glReadPixels")]
    private static partial void ReadPixelsLinux(int x, int y, int width, int height, int format, int type, void* pixels);

    [LibraryImport(WindowsGl, EntryPoint = "glReadPixels")]
    private static partial void ReadPixelsWindows(int x, int y, int width, int height, int format, int type, void* pixels);

    /// <summary>Whether this system's GL library is one of those declared here.</summary>
    public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsWindows();

    /// <summary>glReadPixels of the bound read framebuffer; only where <see cref="Available"/>.</summary>
    public static void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels)
    {
        if (OperatingSystem.IsWindows()) ReadPixelsWindows(x, y, width, height, format, type, pixels);
        else ReadPixelsLinux(x, y, width, height, format, type, pixels);
    }
}
