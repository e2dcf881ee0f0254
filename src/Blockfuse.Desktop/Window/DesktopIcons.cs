using Blockfuse.Content.Art;
using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// The icon for desktop menus and launchers, painted from the same art as the window icon: PNG
/// files in the layout of the hicolor icon theme (SIZExSIZE/apps/blockfuse.png), a Windows .ico
/// and a macOS .icns.
/// </summary>
internal static class DesktopIcons
{
    public const string IconName = "blockfuse";

    /// <summary>The sizes the hicolor theme names for application icons.</summary>
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes Windows shows an application's icon at, small lists to large tiles.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Writes every size under <paramref name="themeFolder"/>; returns the files written, or throws IOException.</summary>
    public static IReadOnlyList<string> Write(string themeFolder)
    {
        var icon = AppIcon();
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

    /// <summary>Writes the Windows icon file; throws IOException when it cannot.</summary>
    public static void WriteIco(string path)
    {
        var icon = AppIcon();
        File.WriteAllBytes(path, IcoFile.Encode([.. WindowsSizes.Select(s => icon.Paint(s, s))], Png));
    }

    /// <summary>Writes the macOS icon file; throws IOException when it cannot.</summary>
    public static void WriteIcns(string path)
    {
        var icon = AppIcon();
        File.WriteAllBytes(path, IcnsFile.Encode([.. IcnsFile.Types.Keys.Select(s => icon.Paint(s, s))], Png));
    }

    private static Sprite AppIcon() => new GameArt().AppIcon;

    private static unsafe byte[] Png(RgbaImage picture)
    {
        using var pinned = new PinnedImage(picture);
        int length = 0;
        byte* data;
        // A UTF-8 literal ends in a zero byte, as the C call wants.
        fixed (byte* fileType = ".png"u8) data = Raylib.ExportImageToMemory(pinned.Image, (sbyte*)fileType, &length);
        if (data == null) throw new IOException("the icon could not be encoded as PNG");
        try { return new ReadOnlySpan<byte>(data, length).ToArray(); }
        finally { Raylib.MemFree(data); }
    }
}
