using System.Runtime.InteropServices;

namespace Blockfuse.Desktop.Native;

/// <summary>GLX's calls on the window's own context, declared once.</summary>
internal static partial class GlxNative
{
    public const string LibGL = "libGL.so.1";

    /// <summary>The connection of the GL context current on this thread: the window's own.</summary>
    [LibraryImport(LibGL, EntryPoint = "glXGetCurrentDisplay")] public static partial nint GlXGetCurrentDisplay();
    [LibraryImport(LibGL, EntryPoint = "glXGetCurrentDrawable")] public static partial nint GlXGetCurrentDrawable();
    [LibraryImport(LibGL, EntryPoint = "glXQueryExtensionsString")] public static partial nint GlXQueryExtensionsString(nint display, int screen);
    [LibraryImport(LibGL, EntryPoint = "glXCopySubBufferMESA")] public static partial void GlXCopySubBufferMesa(nint display, nint drawable, int x, int y, int width, int height);
}
