using Blockfuse.Platform;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// A nine-slice picture with its middle cut down to <see cref="Middle"/> texels each way. Drawn
/// in nine patches, the middle is stretched between the borders anyway; where the painted
/// middle is the same all along an axis (the panels' art is made so), the rest of it is memory
/// that draws nothing new: the board's frame at 1080 × 1920 is 170 × 170 texels instead of
/// 1048 × 1048. A middle that changes along an axis is kept whole on that axis.
/// </summary>
internal static class NineSliceImage
{
    /// <summary>Texels of the middle kept each way.</summary>
    public const int Middle = 2;

    /// <param name="border">the nine-slice border in texels</param>
    /// <returns>the picture cut, or the same picture where nothing can go</returns>
    public static RgbaImage WithoutMiddle(RgbaImage image, int border)
    {
        if (border < 1) return image;
        bool acrossX = image.Width > 2 * border + Middle && SameAcross(image, border, alongX: true);
        bool acrossY = image.Height > 2 * border + Middle && SameAcross(image, border, alongX: false);
        if (!acrossX && !acrossY) return image;

        int width = acrossX ? 2 * border + Middle : image.Width, height = acrossY ? 2 * border + Middle : image.Height;
        var cut = new RgbaImage(width, height);
        var from = image.Pixels.AsSpan();
        var to = cut.Pixels.AsSpan();
        for (int y = 0; y < height; y++)
        {
            var row = from.Slice(Source(y, border, image.Height, acrossY) * image.Width * 4, image.Width * 4);
            var into = to.Slice(y * width * 4, width * 4);
            if (!acrossX)
            {
                row.CopyTo(into);
                continue;
            }
            // The left border and the kept middle, then the right border.
            row[..((border + Middle) * 4)].CopyTo(into);
            row[((image.Width - border) * 4)..].CopyTo(into[((border + Middle) * 4)..]);
        }
        return cut;
    }

    /// <summary>The row (or column) of the picture a row of the cut one is.</summary>
    private static int Source(int at, int border, int length, bool cut) =>
        !cut || at < border + Middle ? at : length - border + (at - border - Middle);

    /// <summary>
    /// Whether each row (alongX) or each column is the same from the last texel of one border to
    /// the first of the other: the texels the stretched middle and its seams are filtered from.
    /// </summary>
    private static bool SameAcross(RgbaImage image, int border, bool alongX)
    {
        var pixels = image.Pixels.AsSpan();
        int lines = alongX ? image.Height : image.Width, length = alongX ? image.Width : image.Height;
        int step = alongX ? 4 : image.Width * 4;
        for (int line = 0; line < lines; line++)
        {
            int start = (alongX ? line * image.Width : line) * 4 + (border - 1) * step;
            var first = pixels.Slice(start, 4);
            for (int at = border; at <= length - border; at++)
                if (!pixels.Slice(start + (at - border + 1) * step, 4).SequenceEqual(first)) return false;
        }
        return true;
    }
}
