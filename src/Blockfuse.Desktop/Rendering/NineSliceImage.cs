using Blockfuse.Platform;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// A nine-slice picture with its middle cut down to <see cref="Middle"/> texels each way. Drawn
/// in nine patches, the middle is stretched between the borders anyway; where the painted
/// middle is the same all along an axis (the panels' art is made so), the rest of it is memory
/// that draws nothing new: the board's frame at 1080 × 1920 is 170 × 170 texels instead of
/// 1048 × 1048. A middle that changes along an axis is kept whole on that axis. A sprite that
/// paints parts of its picture is painted without that middle in the first place, but for a few
/// probes across it that show it plain.
/// </summary>
internal static class NineSliceImage
{
    /// <summary>Texels of the middle kept each way.</summary>
    public const int Middle = 2;

    /// <summary>Columns (and rows) painted across a middle left out, to see that it is the same all along.</summary>
    public const int Probes = 4;

    /// <summary>
    /// The sprite's picture at (width, height) with its middle cut as <see cref="WithoutMiddle"/>
    /// cuts it: where the sprite paints parts, painted without the middle along each axis whose
    /// probes find it plain; else painted whole and cut.
    /// </summary>
    /// <param name="border">the nine-slice border in texels</param>
    public static RgbaImage Paint(Sprite sprite, int width, int height, int border, bool alternative, int theme)
    {
        int[]? columns = Kept(width, border), rows = Kept(height, border);
        while ((columns != null || rows != null) && sprite.PaintsParts(alternative))
        {
            var part = Sized(sprite.PaintPart(width, height, columns, rows, theme), columns?.Length ?? width, rows?.Length ?? height);
            bool plainAcross = columns == null || SameAcross(part, border, alongX: true), plainDown = rows == null || SameAcross(part, border, alongX: false);
            // An axis painted whole is still cut where it can be, as a whole picture would be.
            if (plainAcross && plainDown) return WithoutMiddle(WithoutProbes(part, border, columns != null, rows != null), border);
            // An axis whose middle changes is painted whole, and the other looked at again along all its lines.
            if (!plainAcross) columns = null;
            if (!plainDown) rows = null;
        }
        return WithoutMiddle(Sized(sprite.Paint(width, height, alternative, theme), width, height), border);
    }

    /// <summary>The pixels kept along an axis: both borders, the middle's first texels and the probes; null to keep all.</summary>
    private static int[]? Kept(int length, int border)
    {
        if (border < 1 || length <= 2 * border + Middle + Probes) return null;
        var kept = new int[2 * border + Middle + Probes];
        int at = 0;
        for (int i = 0; i < border + Middle; i++) kept[at++] = i;
        // Spread over what is left out, clear of the kept texels on either side.
        int first = border + Middle, span = length - border - first;
        for (int p = 1; p <= Probes; p++) kept[at++] = first + span * p / (Probes + 1);
        for (int i = length - border; i < length; i++) kept[at++] = i;
        return kept;
    }

    /// <summary>The picture, which a faulty sprite may have painted at another size than asked.</summary>
    private static RgbaImage Sized(RgbaImage image, int width, int height) =>
        image.Width == width && image.Height == height ? image
            : throw new InvalidOperationException($"it painted {image.Width}x{image.Height} when asked for {width}x{height}");

    /// <summary>The picture without its probes along the axes that have them.</summary>
    private static RgbaImage WithoutProbes(RgbaImage part, int border, bool acrossX, bool acrossY)
    {
        int width = acrossX ? part.Width - Probes : part.Width, height = acrossY ? part.Height - Probes : part.Height;
        var cut = new RgbaImage(width, height);
        var from = part.Pixels.AsSpan();
        var to = cut.Pixels.AsSpan();
        int keptMiddle = border + Middle;
        for (int y = 0; y < height; y++)
        {
            int source = acrossY && y >= keptMiddle ? y + Probes : y;
            var row = from.Slice(source * part.Width * 4, part.Width * 4);
            var into = to.Slice(y * width * 4, width * 4);
            if (!acrossX)
            {
                row.CopyTo(into);
                continue;
            }
            row[..(keptMiddle * 4)].CopyTo(into);
            row[((keptMiddle + Probes) * 4)..].CopyTo(into[(keptMiddle * 4)..]);
        }
        return cut;
    }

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
