using System.Runtime.InteropServices;

namespace Blockfuse.Desktop.Native;

/// <summary>GLX's calls on the window's own context, and those of the check made before the window opens, declared once.</summary>
internal static unsafe partial class GlxNative
{
    public const string LibGL = "libGL.so.1";

    public const int XRenderable = 0x8012;
    public const int DrawableType = 0x8010;
    public const int WindowBit = 0x1;
    public const int RenderType = 0x8011;
    public const int RgbaBit = 0x1;
    public const int RgbaType = 0x8014;
    public const int DoubleBuffer = 5;
    public const int RedSize = 8;
    public const int GreenSize = 9;
    public const int BlueSize = 10;
    public const int None = 0;

    [LibraryImport(LibGL, EntryPoint = "glXQueryExtension")]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool GlXQueryExtension(nint display, out int errorBase, out int eventBase);

    /// <summary>The frame-buffer configurations that match; the array is freed with XFree.</summary>
    [LibraryImport(LibGL, EntryPoint = "glXChooseFBConfig")] public static partial nint* GlXChooseFbConfig(nint display, int screen, int* attributes, out int count);
    [LibraryImport(LibGL, EntryPoint = "glXCreateNewContext")] public static partial nint GlXCreateNewContext(nint display, nint config, int renderType, nint shareList, [MarshalAs(UnmanagedType.Bool)] bool direct);
    [LibraryImport(LibGL, EntryPoint = "glXDestroyContext")] public static partial void GlXDestroyContext(nint display, nint context);

    /// <summary>The connection of the GL context current on this thread: the window's own.</summary>
    [LibraryImport(LibGL, EntryPoint = "glXGetCurrentDisplay")] public static partial nint GlXGetCurrentDisplay();
    [LibraryImport(LibGL, EntryPoint = "glXGetCurrentDrawable")] public static partial nint GlXGetCurrentDrawable();
    [LibraryImport(LibGL, EntryPoint = "glXQueryExtensionsString")] public static partial nint GlXQueryExtensionsString(nint display, int screen);
    [LibraryImport(LibGL, EntryPoint = "glXCopySubBufferMESA")] public static partial void GlXCopySubBufferMesa(nint display, nint drawable, int x, int y, int width, int height);
}
