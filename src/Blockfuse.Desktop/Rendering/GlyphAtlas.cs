using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Packs rasterised glyphs into one atlas image, row by row, leaving clear the padding Raylib's
/// text drawing reads around each glyph, in an image only as large as they need. Raylib's own
/// packer guesses a square from the glyphs' widths, which a dozen tall glyphs overflow, and then
/// leaves the places of those that did not fit unset. The atlas is premultiplied: white in grey
/// and alpha, so its grey is its alpha, two bytes a pixel.
/// </summary>
internal static unsafe class GlyphAtlas
{
    /// <summary>Space beyond the glyphs' own area, so that a row's end rarely wastes a row.</summary>
    private const float Slack = 1.15f;

    /// <param name="places">each glyph's place in the image</param>
    /// <returns>the image; it and the places are allocated by Raylib, so that UnloadImage and UnloadFont free them</returns>
    public static Image Pack(GlyphInfo* glyphs, int count, int padding, out Rectangle* places)
    {
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data != null && image.Format != PixelFormat.UncompressedGrayscale) throw new InvalidOperationException($"a glyph came as {image.Format}");
            area += (long)(image.Width + 2 * padding) * (image.Height + 2 * padding);
            widest = Math.Max(widest, image.Width);
        }
        int width = RoundUp(Math.Max(widest + 2 * padding, (int)MathF.Ceiling(MathF.Sqrt(area) * Slack)));

        places = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = padding, y = padding, rowHeight = 0;
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (x + image.Width + padding > width)
            {
                x = padding;
                y += rowHeight + 2 * padding;
                rowHeight = 0;
            }
            places[i] = new Rectangle(x, y, image.Width, image.Height);
            x += image.Width + 2 * padding;
            rowHeight = Math.Max(rowHeight, image.Height);
        }
        int height = RoundUp(y + rowHeight + padding);

        // Zeroed: what no glyph covers is clear.
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null) continue;
            var coverage = (byte*)image.Data;
            int left = (int)places[i].X, top = (int)places[i].Y;
            for (int row = 0; row < image.Height; row++)
            {
                byte* to = pixels + ((top + row) * width + left) * 2;
                for (int column = 0; column < image.Width; column++)
                {
                    byte a = coverage[row * image.Width + column];
                    to[column * 2] = a;
                    to[column * 2 + 1] = a;
                }
            }
        }
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    private static int RoundUp(int pixels) => (pixels + 3) & ~3;
}
