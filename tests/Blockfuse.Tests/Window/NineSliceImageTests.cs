/*
 * Checks the cutting of nine-slice pictures in two ways. Pictures cut by WithoutMiddle are
 * stretched back texel by texel and must match what was painted, which shows that the cut loses
 * nothing. Pictures made by NineSliceImage.Paint, which can ask a sprite for chosen columns and
 * rows only, must then equal the whole picture painted and cut. Made-up pictures from Panel cover
 * middles that change along one axis, and the game's own sprites cover every theme at several
 * sizes.
 */
using Blockfuse.Content.Art;
using Blockfuse.Desktop.Rendering;
using Blockfuse.Platform;

namespace Blockfuse.Tests.Window;

/// <summary>A nine-slice picture loses only the middle that stretching makes again: stretched back, it is the picture painted.</summary>
public sealed class NineSliceImageTests
{
    private const int Border = 6;

    /// <summary>
    /// Each axis is judged on its own. In the row lit from the left every middle column differs, so
    /// all 40 columns stay, while the rows are alike and shrink to the two borders of 6 plus the
    /// kept middle. The factors keep the values below 256 (39 * 5 = 195, 29 * 7 = 203), so no two
    /// columns or rows match by wrapping round.
    /// </summary>
    public static TheoryData<string, int, int, Func<int, int, int, byte>, int, int> Pictures => new()
    {
        // name, width, height, colour at (x, y, channel, width), width and height once cut
        { "a plain middle between patterned borders", 40, 30, Panel(40, 30, (x, y, c) => (byte)(90 + c)), 2 * Border + NineSliceImage.Middle, 2 * Border + NineSliceImage.Middle },
        { "a middle lit from the left: kept whole across", 40, 30, Panel(40, 30, (x, y, c) => (byte)(x * 5)), 40, 2 * Border + NineSliceImage.Middle },
        { "a middle fading downwards: kept whole down", 40, 30, Panel(40, 30, (x, y, c) => (byte)(y * 7)), 2 * Border + NineSliceImage.Middle, 30 },
        { "a speck in the middle", 40, 30, Panel(40, 30, (x, y, c) => (byte)(x == 20 && y == 15 ? 255 : 90)), 40, 30 },
        // The seams filter the middle with the borders' last texels: they must match it too.
        { "a border whose last texel differs", 40, 30, (x, y, c) => (byte)(x == Border - 1 ? 7 : 90), 40, 2 * Border + NineSliceImage.Middle },
        { "too small to lose anything", 2 * Border + NineSliceImage.Middle, 2 * Border + 1, (x, y, c) => 90, 2 * Border + NineSliceImage.Middle, 2 * Border + 1 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void TheMiddleGoesOnlyAlongAnAxisWhereItIsTheSameAllAlong(string name, int width, int height, Func<int, int, int, byte> colour, int cutWidth, int cutHeight)
    {
        var image = new RgbaImage(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                for (int c = 0; c < 4; c++) image.Pixels[(y * width + x) * 4 + c] = colour(x, y, c);

        var cut = NineSliceImage.WithoutMiddle(image, Border);

        Assert.True((cutWidth, cutHeight) == (cut.Width, cut.Height), $"{name}: cut to {cut.Width}x{cut.Height}");
        AssertStretchesBackTo(image, cut, Border, name);
    }

    [Fact]
    public void TheGamesPanelsAreCutAndStretchBackToTheirPictureInEveryTheme()
    {
        var art = new GameArt();
        var sliced = art.All.Where(s => s.SliceBorder > 0).ToList();
        // Without a sliced sprite the loops below would check nothing and the test would still
        // pass.
        Assert.NotEmpty(sliced);
        foreach (var sprite in sliced)
            for (int theme = 0; theme < Theme.All.Length; theme++)
                foreach (var (width, height) in new[] { (1048, 1048), (900, 300) })
                {
                    var image = sprite.Paint(width, height, theme: theme);
                    // The border is a share of the shorter side, so it is equally thick on both
                    // axes: a share of 0.1 at 900x300 gives 30 texels all round.
                    int border = (int)MathF.Round(sprite.SliceBorder * Math.Min(width, height));

                    var cut = NineSliceImage.WithoutMiddle(image, border);

                    AssertStretchesBackTo(image, cut, border, $"{sprite.Name} at {width}x{height} in theme {theme}");
                    // The board's frame is what the window draws largest: its middle is plain both ways, and goes.
                    if (sprite == art.BoardFrame) Assert.True((cut.Width, cut.Height) == (2 * border + NineSliceImage.Middle, 2 * border + NineSliceImage.Middle), $"{sprite.Name} at {width}x{height} kept {cut.Width}x{cut.Height}");
                }
    }

    [Fact]
    public void TheGamesPanelsPaintedWithoutTheirMiddleAreTheirWholePictureCut()
    {
        var art = new GameArt();
        // The sizes run down to 20x20, so that borders of a few texels and middles with little or
        // nothing to drop are compared too.
        foreach (var sprite in art.All.Where(s => s.SliceBorder > 0))
            for (int theme = 0; theme < Theme.All.Length; theme++)
                foreach (var (width, height) in new[] { (1048, 1048), (900, 300), (170, 620), (58, 58), (20, 20) })
                {
                    int border = (int)MathF.Round(sprite.SliceBorder * Math.Min(width, height));
                    var whole = NineSliceImage.WithoutMiddle(sprite.Paint(width, height, theme: theme), border);

                    var painted = NineSliceImage.Paint(sprite, width, height, border, alternative: false, theme);

                    AssertSame(whole, painted, $"{sprite.Name} at {width}x{height} in theme {theme}");
                }
    }

    /// <summary>
    /// The size is 60x50, so the middle with its adjoining border texels covers columns 5 to 54 and
    /// rows 5 to 44. The bar fills only rows 28 to 31, and a single changing stretch like that must
    /// still keep all 50 rows.
    /// </summary>
    public static TheoryData<string, Func<int, int, int, byte>, int, int> MiddlesThatChange => new()
    {
        // name, colour at (x, y, channel), width and height once cut
        { "lit from the left: kept whole across", Panel(60, 50, (x, y, c) => (byte)(x * 3)), 60, 2 * Border + NineSliceImage.Middle },
        { "fading downwards: kept whole down", Panel(60, 50, (x, y, c) => (byte)(y * 4)), 2 * Border + NineSliceImage.Middle, 50 },
        { "a bar across the middle, where a probe sees it", Panel(60, 50, (x, y, c) => (byte)(y is >= 28 and <= 31 ? 200 : 90)), 2 * Border + NineSliceImage.Middle, 50 },
    };

    [Theory]
    [MemberData(nameof(MiddlesThatChange))]
    public void AMiddleTheProbesFindChangingIsPaintedWholeAlongThatAxis(string name, Func<int, int, int, byte> colour, int cutWidth, int cutHeight)
    {
        var sprite = PaintingParts(colour);

        var painted = NineSliceImage.Paint(sprite, 60, 50, Border, alternative: false, theme: 0);

        Assert.True((cutWidth, cutHeight) == (painted.Width, painted.Height), $"{name}: cut to {painted.Width}x{painted.Height}");
        AssertSame(NineSliceImage.WithoutMiddle(sprite.Paint(60, 50), Border), painted, name);
    }

    [Fact]
    public void APartPaintedAtAnotherSizeThanAskedIsAFault()
    {
        // The part painter ignores the columns and rows it is given and returns 3x3, smaller than
        // the two borders of 6 alone, so the size can't match the request.
        var sprite = new Sprite("Wrong", (w, h, _) => new RgbaImage(w, h), paintPart: (_, _, _, _, _) => new RgbaImage(3, 3));

        var fault = Assert.Throws<InvalidOperationException>(() => NineSliceImage.Paint(sprite, 60, 50, Border, alternative: false, theme: 0));

        Assert.Contains("painted 3x3 when asked for", fault.Message);
    }

    /// <summary>A sprite painting the given colours whole, or only the pixel columns and rows asked for.</summary>
    private static Sprite PaintingParts(Func<int, int, int, byte> colour)
    {
        // A null list means the whole axis. Otherwise the lists map output texels to picture
        // texels: with columns [0, 1, 59] the image is 3 wide and its last column has the colour
        // of column 59.
        static RgbaImage Part(int width, int height, int[]? columns, int[]? rows, Func<int, int, int, byte> colour)
        {
            var image = new RgbaImage(columns?.Length ?? width, rows?.Length ?? height);
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    for (int c = 0; c < 4; c++) image.Pixels[(y * image.Width + x) * 4 + c] = colour(columns?[x] ?? x, rows?[y] ?? y, c);
            return image;
        }
        // Both painters share one function, so a difference between the whole and the partial
        // picture can only come from which columns and rows were asked for.
        return new Sprite("Changing middle", (w, h, _) => Part(w, h, null, null, colour), paintPart: (w, h, columns, rows, _) => Part(w, h, columns, rows, colour));
    }

    private static void AssertSame(RgbaImage expected, RgbaImage actual, string name)
    {
        Assert.True((expected.Width, expected.Height) == (actual.Width, actual.Height), $"{name}: {actual.Width}x{actual.Height}, not {expected.Width}x{expected.Height}");
        // The length of the common prefix is the index of the first differing byte, or the full
        // length if there is none. Four bytes make a texel, so at width 40 byte 170 lies in texel
        // 42, reported as (2, 1).
        int differing = expected.Pixels.AsSpan().CommonPrefixLength(actual.Pixels);
        Assert.True(differing == expected.Pixels.Length, $"{name}: texel ({differing / 4 % expected.Width}, {differing / 4 / expected.Width}) differs");
    }

    /// <summary>
    /// Patterned corners, borders that change across themselves (as a panel's edges do) but for
    /// their last texel, and the middle as given; so that cutting a wrong row or column shows.
    /// </summary>
    private static Func<int, int, int, byte> Panel(int width, int height, Func<int, int, int, byte> middle) => (x, y, c) =>
    {
        // The middle reaches one texel into each border: at width 40 it spans x 5 to 34, though
        // the borders are 0 to 5 and 34 to 39. Those texels are filtered together with the middle
        // when stretched, so they have to match it.
        bool inX = x >= Border - 1 && x <= width - Border, inY = y >= Border - 1 && y <= height - Border;
        // Side borders vary only with x and top and bottom ones only with y, so neither stops a
        // cut along its own length. Corners vary with both.
        return (inX, inY) switch
        {
            (true, true) => middle(x, y, c),
            (false, true) => (byte)(x * 31 + c * 5),
            (true, false) => (byte)(y * 17 + c * 5),
            _ => (byte)(x * 31 + y * 17 + c * 5),
        };
    };

    /// <summary>The cut picture with its middle texels repeated to the picture's size, as the nine patches stretch it, is the picture.</summary>
    private static void AssertStretchesBackTo(RgbaImage image, RgbaImage cut, int border, string name)
    {
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int cx = Back(x, border, image.Width, cut.Width), cy = Back(y, border, image.Height, cut.Height);
                for (int c = 0; c < 4; c++)
                    if (image.Pixels[(y * image.Width + x) * 4 + c] != cut.Pixels[(cy * cut.Width + cx) * 4 + c])
                        Assert.Fail($"{name}: texel ({x}, {y}) differs once cut to {cut.Width}x{cut.Height}");
            }
    }

    /// <summary>
    /// Finds the cut picture's texel for a place in the full one. The near border keeps its index
    /// and the far one is counted from the end, so at length 40 place 39 becomes cutLength - 1.
    /// Between them the index stops at the last kept middle texel, which stands for all the dropped
    /// ones. An uncut axis maps to itself.
    /// </summary>
    private static int Back(int at, int border, int length, int cutLength) =>
        cutLength == length || at < border ? at : at >= length - border ? cutLength - (length - at) : border + Math.Min(at - border, NineSliceImage.Middle - 1);
}
