using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// The frame kept in the window's own back buffer, which is never swapped: the box around what
/// changed is copied to the window (GLX_MESA_copy_sub_buffer), and the back buffer keeps its
/// picture for the next frame. No second full-window picture, no full-window copy each frame.
/// One box, not one per change: each copy costs a round of the driver's, far more than its pixels.
/// </summary>
internal sealed partial class BackBufferFrame : KeptFrame
{
    private const string LibGL = "libGL.so.1";
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly nint m_display;
    private readonly nint m_drawable;

    private BackBufferFrame(nint display, nint drawable)
    {
        m_display = display;
        m_drawable = drawable;
    }

    /// <summary>For the window whose GL context is current; null where its driver cannot show parts of it.</summary>
    public static BackBufferFrame? TryCreate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = GlXGetCurrentDisplay(), drawable = GlXGetCurrentDrawable();
            if (display == 0 || drawable == 0) return null;
            string extensions = Marshal.PtrToStringAnsi(GlXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            return extensions.Split(' ').Contains(Extension) ? new BackBufferFrame(display, drawable) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // The back buffer follows the window, and drawing goes there already.
    public override void Resize(int width, int height) { }

    public override void BeginDrawing() { }

    public override void EndDrawing() { }

    public override void Finish() => Rlgl.DrawRenderBatchActive();

    public override void Present(IReadOnlyList<Rectangle>? changed)
    {
        if (changed == null)
        {
            CopyToWindow(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            return;
        }
        if (changed.Count == 0) return;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var r in changed)
        {
            left = MathF.Min(left, r.X);
            top = MathF.Min(top, r.Y);
            right = MathF.Max(right, r.X + r.Width);
            bottom = MathF.Max(bottom, r.Y + r.Height);
        }
        CopyToWindow((int)left, (int)top, (int)MathF.Ceiling(right) - (int)left, (int)MathF.Ceiling(bottom) - (int)top);
    }

    public override Image Read() => Raylib.LoadImageFromScreen();

    public override void Dispose() { }

    private void CopyToWindow(int x, int y, int width, int height)
    {
        // GL counts rows from the bottom.
        if (width > 0 && height > 0) GlXCopySubBufferMesa(m_display, m_drawable, x, Raylib.GetRenderHeight() - y - height, width, height);
    }

    [LibraryImport(LibGL, EntryPoint = "glXGetCurrentDisplay")] private static partial nint GlXGetCurrentDisplay();
    [LibraryImport(LibGL, EntryPoint = "glXGetCurrentDrawable")] private static partial nint GlXGetCurrentDrawable();
    [LibraryImport(LibGL, EntryPoint = "glXQueryExtensionsString")] private static partial nint GlXQueryExtensionsString(nint display, int screen);
    [LibraryImport(LibGL, EntryPoint = "glXCopySubBufferMESA")] private static partial void GlXCopySubBufferMesa(nint display, nint drawable, int x, int y, int width, int height);
    [LibraryImport("libX11.so.6")] private static partial int XDefaultScreen(nint display);
}
