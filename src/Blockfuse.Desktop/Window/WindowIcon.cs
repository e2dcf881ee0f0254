using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Window;

/// <summary>Gives the window the game's icon, painted at the sizes window managers and task bars pick from.</summary>
internal static class WindowIcon
{
    private static readonly int[] s_sizes = [16, 24, 32, 48, 64, 128];

    public static unsafe void Set(Sprite icon)
    {
        var pinned = s_sizes.Select(size => new PinnedImage(icon.Paint(size, size))).ToArray();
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
