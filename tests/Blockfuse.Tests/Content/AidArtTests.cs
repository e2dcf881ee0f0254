/*
 * Verifies that the colour-blind aid keeps blocks distinguishable by shape, by contrast and by
 * colour. Marks are sampled as black-and-white masks at the smallest drawn size and compared pair
 * by pair. Palette colours pass through Simulate and then Lab, so that distances are measured
 * roughly as a viewer with the deficiency would see them. The last picture checked is the
 * blocked-cell marker, which must change only when the aid is on.
 */
using Blockfuse.Content.Art;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Scenes;

namespace Blockfuse.Tests.Content;

/// <summary>The colour-blind aid's pictures: marks, palette and the hatched marker, behind unchanged sprite names.</summary>
public class AidArtTests
{
    private static readonly GameArt Art = new();

    /// <summary>A block of a next-up piece in the default 540 × 960 window: the smallest a block is drawn.</summary>
    private static readonly int NextUpBlockPixels = (int)(Layout.Portrait.NextUpSize / Layout.CellGroupRectRowColCount * 540f / 1080f);

    /// <summary>
    /// Pixels are stored row by row with four bytes each, and alpha is the last of the four.
    /// </summary>
    private static byte Alpha(RgbaImage image, int x, int y) => image.Pixels[(y * image.Width + x) * 4 + 3];

    /// <summary>Which pixels of a side × side picture a mark covers, sampled at the pixel centres.</summary>
    private static bool[] Covered(Shape mark, int side) =>
        Enumerable.Range(0, side * side).Select(p => mark.Distance((p % side + 0.5f) / side, (p / side + 0.5f) / side) < 0).ToArray();

    [Fact]
    public void EveryBlockKeepsItsNameAndUnderTheAidShowsAMarkNoOtherBlockHasEvenAtNextUpSize()
    {
        Assert.Equal(["Block Red", "Block Orange", "Block Yellow", "Block Green", "Block Teal", "Block Blue", "Block Purple", "Block Pink"],
            Art.BlockSprites.Select(s => s.Name));
        // Marks, like the aid colours, are looked up by block index, so there must be as many
        // marks as blocks.
        Assert.Equal(SymbolArt.Count, Art.BlockSprites.Count);
        // Guards the pixel thresholds below, which scale with this size: a layout change that made
        // blocks much smaller or larger would change what they demand.
        Assert.InRange(NextUpBlockPixels, 12, 20);

        foreach (var block in Art.BlockSprites)
        {
            Assert.True(block.HasAlternative, $"{block} has no picture for the aid");
            Assert.NotEqual(block.Paint(64, 64).Pixels, block.Paint(64, 64, alternative: true).Pixels);
            Assert.Same(block, Art.Find(block.Name));
        }

        // Told apart by shape alone, in black and white, at the size of a next-up block.
        var masks = Enumerable.Range(0, SymbolArt.Count).Select(i => Covered(SymbolArt.Mark(i), NextUpBlockPixels)).ToArray();
        for (int i = 0; i < masks.Length; i++)
        {
            // The minimum area grows with the side length: at 16 pixels a side, a mark must cover
            // at least 16 of the 256 pixels.
            Assert.True(masks[i].Count(c => c) >= NextUpBlockPixels, $"mark {i} covers too few pixels to be seen");
            for (int j = i + 1; j < masks.Length; j++)
            {
                // Counts the pixels covered by exactly one of the two marks. At 16 pixels a side
                // at least 12 must differ; the integer division rounds down, so a side of 13 asks
                // for 9.
                int differing = masks[i].Zip(masks[j]).Count(p => p.First != p.Second);
                Assert.True(differing >= NextUpBlockPixels * 3 / 4, $"marks {i} and {j} differ in only {differing} pixels at {NextUpBlockPixels} px");
            }
        }
    }

    [Fact]
    public void EveryMarkStandsOutOnItsBlock()
    {
        for (int i = 0; i < SymbolArt.Count; i++)
        {
            var block = Palette.AidBlocks[i];
            var ink = SymbolArt.InkOn(block);
            // The contrast ratio needs the lighter value on top, and the ink may be either lighter
            // or darker than its block. Luminances of 1 and 0.3 give 1.05 / 0.35 = 3, right at the
            // limit.
            float light = MathF.Max(SymbolArt.Luminance(block), SymbolArt.Luminance(ink));
            float dark = MathF.Min(SymbolArt.Luminance(block), SymbolArt.Luminance(ink));
            Assert.True((light + 0.05f) / (dark + 0.05f) >= 3f, $"the mark on block {i} has a contrast below 3:1");
        }
    }

    /// <summary>Simulation of full protanopia, deuteranopia and tritanopia on linear RGB.</summary>
    public static TheoryData<string, float[]> Deficiencies() => new()
    {
        { "protanopia", [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f] },
        { "deuteranopia", [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f] },
        { "tritanopia", [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f] },
    };

    [Theory]
    [MemberData(nameof(Deficiencies))]
    public void TheAidPaletteStaysApartForEyesWithACommonColourDeficiency(string deficiency, float[] matrix)
    {
        var seen = Palette.AidBlocks.Select(c => Lab(Simulate(c, matrix))).ToArray();
        for (int i = 0; i < seen.Length; i++)
            for (int j = i + 1; j < seen.Length; j++)
            {
                // Straight-line distance in L*a*b*, where equal steps look roughly equally large,
                // which isn't so for plain RGB values.
                float distance = MathF.Sqrt(seen[i].Zip(seen[j]).Sum(p => (p.First - p.Second) * (p.First - p.Second)));
                Assert.True(distance >= 15f, $"with {deficiency}, aid colours {i} and {j} are only {distance:0.0} apart");
            }
    }

    [Fact]
    public void TheBlockedMarkerIsTheMarkerWithoutTheAidAndHatchedWithIt()
    {
        const int side = 64;
        Assert.Equal(Art.CellMask.Paint(side, side).Pixels, Art.BlockedCellMask.Paint(side, side).Pixels);
        Assert.False(Art.CellMask.HasAlternative);   // the free marker stays solid

        // Along the diagonal the stripes cross, the hatched marker goes from faint to bold and back again and again.
        var hatched = Art.BlockedCellMask.Paint(side, side, alternative: true);
        // Counts switches between faint and bold. The first sample only sets the state, since
        // there is nothing before it to compare with, and ten pixels at either end are skipped to
        // stay away from the marker's rim.
        int changes = 0;
        bool? bold = null;
        for (int k = 10; k < side - 10; k++)
        {
            bool now = Alpha(hatched, k, k) > 160;
            if (bold != null && now != bold) changes++;
            bold = now;
        }
        Assert.True(changes >= 4, $"the blocked marker crosses only {changes} stripe edges along its diagonal");
    }

    private static Color Simulate(Color c, float[] m)
    {
        // The matrices apply to linear light, so the gamma curve is removed first. The nine
        // numbers are read row by row, and each row sums to about 1, which leaves greys unchanged.
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return new Color(m[0] * r + m[1] * g + m[2] * b, m[3] * r + m[4] * g + m[5] * b, m[6] * r + m[7] * g + m[8] * b);
    }

    /// <summary>CIE L*a*b* of a linear RGB colour (D65).</summary>
    private static float[] Lab(Color linear)
    {
        // The negative matrix entries can push a channel below 0 or above 1, so it is brought back
        // to a displayable colour first.
        float r = Math.Clamp(linear.R, 0f, 1f), g = Math.Clamp(linear.G, 0f, 1f), b = Math.Clamp(linear.B, 0f, 1f);
        // Dividing by the white point makes white come out near 1 on all three axes, which gives
        // L* = 100 and a* and b* close to 0.
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        // The straight piece replaces the cube root near black. At 0 it gives 16/116, so L* is
        // exactly 0 for black.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return [116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z))];
    }

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
