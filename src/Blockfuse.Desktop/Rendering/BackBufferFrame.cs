using System.Runtime.InteropServices;
using Raylib_cs;
using static Blockfuse.Desktop.Native.GlxNative;
using static Blockfuse.Desktop.Native.X11Native;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// The frame kept in the window's own back buffer, which is never swapped: the box around what
/// changed is copied to the window (GLX_MESA_copy_sub_buffer), and the back buffer keeps its
/// picture for the next frame. No second full-window picture, no full-window copy each frame.
/// A few boxes, not one per change: each copy costs a round of the driver's (<see cref="ShownBoxes"/>).
/// The driver sizes the back buffer anew only at a swap, so for a while after the window changes
/// size (and at the start) frames are swapped whole: a copy made to a window of another size than
/// the driver's buffer would read outside it. The X window's own size is heard from the server
/// (<see cref="IXWindowSize"/>), since the window library learns of a new size only later.
/// </summary>
internal sealed class BackBufferFrame : KeptFrame
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly nint m_display;
    private readonly nint m_drawable;
    private readonly ShownBoxes m_boxes = new();
    private readonly IXWindowSize m_windowSize;
    private int m_width;
    private int m_height;
    private int m_steadyFrames;

    /// <summary>Frames the window's size must hold, swapped whole, before frames are shown in parts again.</summary>
    public const int SteadyFramesBeforeParts = 30;

    private BackBufferFrame(nint display, nint drawable, IXWindowSize windowSize)
    {
        m_display = display;
        m_drawable = drawable;
        m_windowSize = windowSize;
    }

    /// <summary>For the window whose GL context is current, of which the X window has <paramref name="windowSize"/>'s size; null where its driver cannot show parts of it.</summary>
    public static BackBufferFrame? TryCreate(IXWindowSize windowSize)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = GlXGetCurrentDisplay(), drawable = GlXGetCurrentDrawable();
            if (display == 0 || drawable == 0) return null;
            string extensions = Marshal.PtrToStringAnsi(GlXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            return extensions.Split(' ').Contains(Extension) ? new BackBufferFrame(display, drawable, windowSize) : null;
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

    public override void Finish(bool changed) => Rlgl.DrawRenderBatchActive();

    public override bool Present(IReadOnlyList<Rectangle>? changed)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width != m_width || height != m_height)
        {
            (m_width, m_height) = (width, height);
            m_steadyFrames = 0;
        }
        // The X window can change size before the window library hears of it, and the driver's
        // buffer follows the X window: a box cut to the library's size could reach outside it.
        if (m_steadyFrames >= SteadyFramesBeforeParts && !m_windowSize.Is(width, height)) m_steadyFrames = 0;
        if (m_steadyFrames < SteadyFramesBeforeParts)
        {
            // After a swap the back buffer holds nothing of ours.
            m_steadyFrames++;
            Raylib.SwapScreenBuffer();
            return false;
        }
        if (changed == null)
        {
            if (m_width > 0 && m_height > 0) CopyToWindow(new ShownBoxes.Box(0, 0, m_width, m_height));
            return true;
        }
        m_boxes.Group(changed, m_width, m_height);
        for (int i = 0; i < m_boxes.Boxes.Count; i++) CopyToWindow(m_boxes.Boxes[i]);
        return true;
    }

    public override Image Read() => Raylib.LoadImageFromScreen();

    public override void Dispose() { }

    private void CopyToWindow(ShownBoxes.Box box) =>
        // GL counts rows from the bottom.
        GlXCopySubBufferMesa(m_display, m_drawable, box.Left, m_height - box.Bottom, box.Width, box.Height);
}
