/*
 * Paints the game's sprites at various sizes and inspects the raw pixels for what drawing relies
 * on: opacity, colour separation, whiteness, full coverage and stretchable panels. A single shared
 * art set serves all tests, with At reading one pixel and Named fetching a sprite or failing with
 * its name. Most thresholds are tolerances on byte values from 0 to 255, not exact pictures, so
 * details can change as long as the property holds.
 */
using Blockfuse.Content.Art;
using Blockfuse.Platform;

namespace Blockfuse.Tests.Content;

public class ArtTests
{
    private static readonly GameArt Art = new();

    private static (byte R, byte G, byte B, byte A) At(RgbaImage image, int x, int y)
    {
        // Four bytes per pixel, row by row: in a 64-pixel-wide image, (1, 2) starts at byte (2 *
        // 64 + 1) * 4 = 516.
        var i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    /// <summary>
    /// Throws instead of returning null, so a renamed sprite shows up by name and not as a null
    /// reference later on.
    /// </summary>
    private static Sprite Named(string name) => Art.Find(name) ?? throw new InvalidOperationException("no sprite " + name);

    /// <summary>Board tiles and how opaque each must be in its middle (the marker is a little see-through).</summary>
    public static TheoryData<string, int> Tiles()
    {
        var tiles = new TheoryData<string, int> { { "Cell Background", 255 }, { "Cell Mask", 220 } };
        foreach (var block in Art.BlockSprites) tiles.Add(block.Name, 255);
        return tiles;
    }

    [Theory]
    [MemberData(nameof(Tiles))]
    public void TilesAreOpaqueInTheMiddleAndClearInTheCorners(string name, int middleAlpha)
    {
        var image = Named(name).Paint(64, 64);

        // The figure is a lower bound: the marker may have any alpha from 220 up, while 255 leaves
        // a block no room at all.
        Assert.InRange(At(image, 32, 32).A, middleAlpha, 255);
        foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63) })
            Assert.Equal(0, At(image, x, y).A);
    }

    [Fact]
    public void BlockColoursAreClearlyDifferent()
    {
        Assert.True(Art.BlockSprites.Count >= 8);
        var centres = Art.BlockSprites.Select(s => At(s.Paint(64, 64), 32, 32)).ToArray();
        for (var i = 0; i < centres.Length; i++)
            for (var j = i + 1; j < centres.Length; j++)
            {
                var (a, b) = (centres[i], centres[j]);
                // Subtracting bytes yields an int, so negative differences don't wrap round before
                // being squared. Two colours that differ in one channel alone need a gap of 60
                // there.
                var distance = Math.Sqrt(Math.Pow(a.R - b.R, 2) + Math.Pow(a.G - b.G, 2) + Math.Pow(a.B - b.B, 2));
                Assert.True(distance >= 60, $"{Art.BlockSprites[i]} and {Art.BlockSprites[j]} are only {distance:0} apart");
            }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(512)]
    public void EverySpritePaintsAtSmallAndLargeSizes(int width)
    {
        foreach (var sprite in Art.All)
        {
            // Aspect is width over height. Max keeps a very wide sprite at least one pixel high:
            // at 16 pixels wide, an aspect of 40 would round to 0.
            var height = Math.Max(1, (int)MathF.Round(width / sprite.Aspect));
            var image = sprite.Paint(width, height);

            Assert.Equal((width, height), (image.Width, image.Height));
            Assert.True(Enumerable.Range(0, width * height).Any(p => image.Pixels[p * 4 + 3] > 0), $"{sprite} painted nothing at {width} px");
        }
    }

    [Fact]
    public void SpritesHaveUniqueNamesAndAreFoundByThem()
    {
        Assert.Equal(Art.All.Count, Art.All.Select(s => s.Name).Distinct().Count());
        Assert.All(Art.All, s => Assert.Same(s, Art.Find(s.Name)));
        Assert.All(Art.BlockSprites, s => Assert.Contains(s, Art.All));
        // An unknown name gives null and no exception; Named above depends on that.
        Assert.Null(Art.Find("Block Plaid"));
    }

    [Fact]
    public void TintedSpritesAreWhite()
    {
        foreach (var icon in new[] { Art.IconSoundOn, Art.IconSoundOff, Art.IconTutorial, Art.IconReview, Art.IconHome, Art.IconClose, Art.IconSettings, Art.CellMask, Art.BlockedCellMask, Art.Particle })
        {
            var image = icon.Paint(64, 64);
            // Fully clear pixels are left out, as their colour is never seen.
            var painted = Enumerable.Range(0, 64 * 64).Select(p => At(image, p % 64, p / 64)).Where(c => c.A > 0).ToArray();

            // Without this, a picture that painted nothing would pass the whiteness check below,
            // because a check over an empty list succeeds.
            Assert.Contains(painted, c => c.A >= 128);
            Assert.All(painted, c => Assert.True(c.R >= 250 && c.G >= 250 && c.B >= 250, $"{icon} is not white"));
        }
    }

    [Fact]
    public void TheBombLeavesADarkMiddleForItsWhiteNumber()
    {
        var image = Art.Bomb.Paint(100, 100);
        // Samples every second pixel of the area behind the number, 12 by 12 points. The weights
        // approximate perceived brightness, so green counts far more than blue.
        for (var y = 40; y <= 62; y += 2)
            for (var x = 38; x <= 60; x += 2)
            {
                var (r, g, b, a) = At(image, x, y);
                Assert.Equal(255, a);
                Assert.True(0.3 * r + 0.59 * g + 0.11 * b < 90, $"the bomb is too light at ({x}, {y}) for a white number");
            }
    }

    [Fact]
    public void FullScreenPicturesCoverTheWholeWindow()
    {
        foreach (var picture in new[] { Art.Background, Art.FinishImage, Art.HouseAd })
        {
            // The size has the 9:16 shape of the portrait window. Each single pixel must be
            // opaque, or whatever lies behind would show through.
            var image = picture.Paint(108, 192);
            Assert.All(Enumerable.Range(0, 108 * 192), p => Assert.Equal(255, image.Pixels[p * 4 + 3]));
        }
    }

    /// <summary>Nine-slice drawing stretches the middle band of a panel: it must be the same all along.</summary>
    [Fact]
    public void SlicedPanelsLookTheSameWhenStretched()
    {
        const int size = 128;
        foreach (var panel in Art.All.Where(s => s.SliceBorder > 0))
        {
            var image = panel.Paint(size, size);
            // The border is a fraction of the side and is rounded up, so a pixel that lies partly
            // in the corner isn't counted as stretchable. With 0.3 it is 39 pixels, leaving 39 to
            // 88 as the band.
            var border = (int)MathF.Ceiling(panel.SliceBorder * size);
            for (var a = 0; a < size; a++)
                for (var b = border; b < size - border; b++)
                {
                    // The band's first pixel is the reference for the rest of its row, and the
                    // swapped call does the same down the columns. The loop over a runs the full
                    // side, so edges are covered too.
                    AssertClose(At(image, border, a), At(image, b, a), panel, b, a);
                    AssertClose(At(image, a, border), At(image, a, b), panel, a, b);
                }
        }
    }

    private static void AssertClose((byte R, byte G, byte B, byte A) expected, (byte R, byte G, byte B, byte A) actual, Sprite panel, int x, int y)
    {
        var diff = new[] { expected.R - actual.R, expected.G - actual.G, expected.B - actual.B, expected.A - actual.A }.Max(Math.Abs);
        // A difference of 2 per channel is allowed for rounding. Two fully clear pixels count as
        // equal whatever colour they carry.
        Assert.True(diff <= 2 || expected.A == 0 && actual.A == 0, $"{panel} changes along its stretched band at ({x}, {y})");
    }
}
