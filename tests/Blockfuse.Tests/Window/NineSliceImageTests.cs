using Blockfuse.Content.Art;
using Blockfuse.Desktop.Rendering;
using Blockfuse.Platform;

namespace Blockfuse.Tests.Window;

/// <summary>A nine-slice picture loses only the middle that stretching makes again: stretched back, it is the picture painted.</summary>
public sealed class NineSliceImageTests
{
    private const int Border = 6;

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
        Assert.NotEmpty(sliced);
        foreach (var sprite in sliced)
            for (int theme = 0; theme < Theme.All.Length; theme++)
                foreach (var (width, height) in new[] { (1048, 1048), (900, 300) })
                {
                    var image = sprite.Paint(width, height, theme: theme);
                    int border = (int)MathF.Round(sprite.SliceBorder * Math.Min(width, height));

                    var cut = NineSliceImage.WithoutMiddle(image, border);

                    AssertStretchesBackTo(image, cut, border, $"{sprite.Name} at {width}x{height} in theme {theme}");
                    // The board's frame is what the window draws largest: most of its middle is memory for nothing.
                    if (sprite == art.BoardFrame) Assert.True(cut.Width * cut.Height * 5 < width * height, $"{sprite.Name} at {width}x{height} kept {cut.Width}x{cut.Height}");
                }
    }

    /// <summary>
    /// Patterned corners, borders that change across themselves (as a panel's edges do) but for
    /// their last texel, and the middle as given; so that cutting a wrong row or column shows.
    /// </summary>
    private static Func<int, int, int, byte> Panel(int width, int height, Func<int, int, int, byte> middle) => (x, y, c) =>
    {
        bool inX = x >= Border - 1 && x <= width - Border, inY = y >= Border - 1 && y <= height - Border;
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

    private static int Back(int at, int border, int length, int cutLength) =>
        cutLength == length || at < border ? at : at >= length - border ? cutLength - (length - at) : border + Math.Min(at - border, NineSliceImage.Middle - 1);
}
