using Blockfuse.Content.Art;
using Raylib_cs;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// The icon for desktop menus and launchers, written as PNG files in the layout of the hicolor
/// icon theme (SIZExSIZE/apps/blockfuse.png), painted from the same art as the window icon.
/// </summary>
internal static class DesktopIcons
{
    public const string IconName = "blockfuse";

    /// <summary>The sizes the hicolor theme names for application icons.</summary>
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Writes every size under <paramref name="themeFolder"/>; returns the files written, or throws IOException.</summary>
    public static IReadOnlyList<string> Write(string themeFolder)
    {
        var icon = new GameArt().AppIcon;
        var written = new List<string>();
        foreach (int size in Sizes)
        {
            string folder = Path.Combine(themeFolder, $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, IconName + ".png");
            using var picture = new PinnedImage(icon.Paint(size, size));
            if (!Raylib.ExportImage(picture.Image, path)) throw new IOException($"could not write {path}");
            written.Add(path);
        }
        return written;
    }
}
