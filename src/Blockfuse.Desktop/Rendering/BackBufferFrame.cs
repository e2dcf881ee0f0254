using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// The frame kept in the window's own back buffer, which is never swapped: the parts that changed
/// are copied to the window (GLX_MESA_copy_sub_buffer), and the back buffer keeps its picture
/// for the next frame. No second full-window picture, no full-window copy each frame.
/// </summary>
internal sealed partial class BackBufferFrame : KeptFrame
{
    private const string LibGL = "libGL.so.1";
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly nint m_display;
    private readonly nint m_drawable;
    private readonly List<Rectangle> m_boxes = new();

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
            CopyToWindow(new Rectangle(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
            return;
        }
        MergeIntoBoxes(changed, m_boxes);
        foreach (var box in m_boxes) CopyToWindow(box);
    }

    public override Image Read() => Raylib.LoadImageFromScreen();

    public override void Dispose() { }

    /// <summary>
    /// Rows of spans into a few boxes: spans on neighbouring rows whose extents overlap go into one
    /// box, so that a copy is not paid per span, nor one copy of everything between far-apart changes.
    /// </summary>
    public static void MergeIntoBoxes(IReadOnlyList<Rectangle> spans, List<Rectangle> boxes)
    {
        boxes.Clear();
        foreach (var span in spans)
        {
            int into = -1;
            for (int i = 0; i < boxes.Count && into < 0; i++)
            {
                var box = boxes[i];
                bool touchesBelow = span.Y <= box.Y + box.Height && span.Y + span.Height >= box.Y;
                bool overlapsAcross = span.X <= box.X + box.Width && span.X + span.Width >= box.X;
                if (touchesBelow && overlapsAcross) into = i;
            }
            if (into < 0)
            {
                boxes.Add(span);
                continue;
            }
            var b = boxes[into];
            float left = MathF.Min(b.X, span.X), top = MathF.Min(b.Y, span.Y);
            boxes[into] = new Rectangle(left, top, MathF.Max(b.X + b.Width, span.X + span.Width) - left, MathF.Max(b.Y + b.Height, span.Y + span.Height) - top);
        }
    }

    private void CopyToWindow(Rectangle box)
    {
        // GL counts rows from the bottom.
        int x = (int)box.X, y = (int)box.Y, width = (int)box.Width, height = (int)box.Height;
        if (width > 0 && height > 0) GlXCopySubBufferMesa(m_display, m_drawable, x, Raylib.GetRenderHeight() - y - height, width, height);
    }

    [LibraryImport(LibGL, EntryPoint = "glXGetCurrentDisplay")] private static partial nint GlXGetCurrentDisplay();
    [LibraryImport(LibGL, EntryPoint = "glXGetCurrentDrawable")] private static partial nint GlXGetCurrentDrawable();
    [LibraryImport(LibGL, EntryPoint = "glXQueryExtensionsString")] private static partial nint GlXQueryExtensionsString(nint display, int screen);
    [LibraryImport(LibGL, EntryPoint = "glXCopySubBufferMESA")] private static partial void GlXCopySubBufferMesa(nint display, nint drawable, int x, int y, int width, int height);
    [LibraryImport("libX11.so.6")] private static partial int XDefaultScreen(nint display);
}
