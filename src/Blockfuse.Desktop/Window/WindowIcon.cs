using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// The game's icon for the window, at the sizes window managers and task bars pick from. It is
/// painted on a worker, off the start's critical path, and handed to the window once ready.
/// </summary>
internal sealed class WindowIcon
{
    private static readonly int[] s_sizes = [16, 24, 32, 48, 64, 128];
    // Written once by the worker, read by the window's thread.
    private RgbaImage[]? m_painted;
    private bool m_set;

    public WindowIcon(Sprite icon, Log log) =>
        log.Observe(Task.Run(() => Volatile.Write(ref m_painted, s_sizes.Select(size => icon.Paint(size, size)).ToArray())), "Painting the window's icon");

    /// <summary>Gives the window its icon once the pictures are painted; call every frame, from the window's thread.</summary>
    public void SetWhenPainted()
    {
        if (m_set || Volatile.Read(ref m_painted) is not RgbaImage[] pictures) return;
        m_set = true;
        Set(pictures);
    }

    private static unsafe void Set(RgbaImage[] pictures)
    {
        var pinned = pictures.Select(p => new PinnedImage(p)).ToArray();
        try
        {
            var images = pinned.Select(p => p.Image).ToArray();
            // The window system copies the pixels, so they need to stay put only for the call.
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var p in pinned) p.Dispose();
        }
    }
}
