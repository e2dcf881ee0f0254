using Blockfuse.Desktop.Rendering;
using Raylib_cs;

namespace Blockfuse.Tests.Window;

/// <summary>Glyph atlases hold just the glyphs asked for, each where its place says, with its padding clear, in an image no larger than they need.</summary>
public sealed unsafe class GlyphAtlasTests
{
    private const int Padding = 4;

    public static TheoryData<string, int[]> Glyphs => new()
    {
        // name, glyph sizes (width, height ...)
        // A score a screen high: a dozen tall glyphs, which Raylib's own packer overflowed.
        { "a dozen tall glyphs", [37, 120, 70, 128, 66, 128, 68, 124, 70, 128, 73, 128, 69, 126, 71, 128, 66, 124, 72, 128, 70, 128, 40, 126] },
        { "two hundred small glyphs", [.. Enumerable.Range(0, 200).SelectMany(i => new[] { 6 + i % 9, 12 + i % 5 })] },
        { "one glyph wider than the rest together", [300, 40, 10, 40, 12, 40] },
        { "a space among them (no bitmap)", [0, 0, 30, 48, 0, 0, 28, 48] },
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void EveryGlyphLandsWhereItsPlaceSaysInsideTheImageWithItsPaddingClear(string name, int[] sizes)
    {
        int count = sizes.Length / 2;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < count; i++) glyphs[i].Image = Coverage(sizes[2 * i], sizes[2 * i + 1], seed: i);
        Rectangle* places = null;
        var atlas = default(Image);
        try
        {
            atlas = GlyphAtlas.Pack(glyphs, count, Padding, out places);

            Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
            var pixels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
            long glyphArea = 0;
            var covered = new bool[atlas.Width * atlas.Height];
            for (int i = 0; i < count; i++)
            {
                var place = places[i];
                var image = glyphs[i].Image;
                Assert.True(place.Width == image.Width && place.Height == image.Height, $"{name}: glyph {i} placed as {place.Width}x{place.Height}");
                // The padding Raylib reads around the glyph lies inside the image.
                Assert.True(place.X >= Padding && place.Y >= Padding && place.X + place.Width + Padding <= atlas.Width && place.Y + place.Height + Padding <= atlas.Height,
                    $"{name}: glyph {i} at ({place.X}, {place.Y}) with its padding is not inside the {atlas.Width}x{atlas.Height} atlas");
                for (int y = (int)place.Y - Padding; y < place.Y + place.Height + Padding; y++)
                    for (int x = (int)place.X - Padding; x < place.X + place.Width + Padding; x++)
                    {
                        bool inside = x >= place.X && x < place.X + place.Width && y >= place.Y && y < place.Y + place.Height;
                        byte expected = inside ? ((byte*)image.Data)[(y - (int)place.Y) * image.Width + x - (int)place.X] : (byte)0;
                        int at = y * atlas.Width + x;
                        Assert.True(pixels[2 * at] == expected && pixels[2 * at + 1] == expected, $"{name}: glyph {i}, pixel ({x}, {y})");
                        if (!inside) continue;
                        Assert.False(covered[at], $"{name}: glyph {i} overlaps another at ({x}, {y})");
                        covered[at] = true;
                    }
                glyphArea += (long)(image.Width + 2 * Padding) * (image.Height + 2 * Padding);
            }
            // Packed in rows, not a power-of-two square: little more than the glyphs and their padding.
            Assert.True(atlas.Width * (long)atlas.Height <= 2 * glyphArea + 64L * atlas.Width, $"{name}: a {atlas.Width}x{atlas.Height} atlas for {glyphArea} px of glyphs");
        }
        finally
        {
            for (int i = 0; i < count; i++) Raylib.UnloadImage(glyphs[i].Image);
            Raylib.MemFree(glyphs);
            Raylib.MemFree(places);
            Raylib.UnloadImage(atlas);
        }
    }

    [Fact]
    public void AGlyphSetHoldsTheFontsCharactersOfATextAndLeavesOutTheRest()
    {
        var score = GlyphSet.Of("12 045");
        var label = GlyphSet.Of("STAGE 1");

        Assert.True(GlyphSet.Always.Contains(score), "digits and the space are in every atlas");
        Assert.False(GlyphSet.Always.Contains(label));
        var both = score;
        both.UnionWith(label);
        Assert.True(both.Contains(label) && both.Contains(score));
        Assert.Equal([' ', '0', '1', '2', '4', '5', 'A', 'E', 'G', 'S', 'T'], both.ToCodepoints().Select(c => (char)c));
        // A character the font cannot draw asks for nothing: it is drawn as '?', which every atlas has.
        Assert.Equal("é–★".Select(c => (int)c).Order(), GlyphSet.Of("é–★\U0001F600\n").ToCodepoints());
        Assert.True(GlyphSet.All.Contains(GlyphSet.Of("Ünïcødé “quotes” … ✓")));
    }

    /// <summary>A glyph's coverage as Raylib rasterises it: one byte a pixel, never 0 inside so that a misplaced copy shows.</summary>
    private static Image Coverage(int width, int height, int seed)
    {
        if (width == 0 || height == 0) return new Image { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        var data = (byte*)Raylib.MemAlloc((uint)(width * height));
        for (int i = 0; i < width * height; i++) data[i] = (byte)(1 + (i * 7 + seed * 13) % 255);
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }
}
