using Blockfuse.Desktop.Rendering;
using Raylib_cs;

namespace Blockfuse.Tests.Window;

/// <summary>A layer's tiles sorted by what they hold: only a tile opaque to its last pixel hides what lies under it, only one with no light at all is left out.</summary>
public sealed class LayerCoverTests
{
    private const int Tile = TileGrid.TileSize, Width = 3 * Tile, Height = 2 * Tile;

    public static TheoryData<string, byte, byte[], bool, bool> Pixels => new()
    {
        // name, every byte of the layer, the one pixel of the middle tile that differs, opaque, empty
        { "all opaque", 255, [255, 255, 255, 255], true, false },
        { "one pixel a shade short of opaque", 255, [254, 254, 254, 254], false, false },
        { "one pixel of nothing", 255, [0, 0, 0, 0], false, false },
        { "nothing at all", 0, [0, 0, 0, 0], false, true },
        { "nothing but one faint pixel", 0, [0, 0, 1, 1], false, false },
        { "nothing but light with no alpha (added light)", 0, [9, 0, 0, 0], false, false },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void ATileIsOpaqueOrEmptyOnlyToItsLastPixel(string name, byte fill, byte[] odd, bool opaque, bool empty)
    {
        var pixels = Layer(fill);
        // The odd pixel in the last corner of the middle tile of the top row.
        SetTopDown(pixels, 2 * Tile - 1, Tile - 1, odd);
        var cover = new LayerCover();
        cover.Resize(Width, Height);

        cover.Learn(pixels);

        var middleTop = new Rectangle(Tile + 4, 4, 8, 8);
        Assert.True(opaque == cover.Opaque.Covers(middleTop), $"{name}: opaque");
        Assert.True(empty == cover.Empty.Covers(middleTop), $"{name}: empty");
        // Its neighbour and the bottom row stay as the layer was painted.
        Assert.Equal(fill == 255, cover.Opaque.Covers(new Rectangle(4, 4, 8, 8)));
        Assert.Equal(fill == 0, cover.Empty.Covers(new Rectangle(4, Tile + 4, 8, 8)));
    }

    [Fact]
    public void RowsComeBottomFirstAndADrawnBoxIsUnknownUntilReadAgain()
    {
        var pixels = Layer(0);
        // Opaque across the top row of tiles, in the top-down picture.
        for (int y = 0; y < Tile; y++)
            for (int x = 0; x < Width; x++) SetTopDown(pixels, x, y, [255, 255, 255, 255]);
        var cover = new LayerCover();
        cover.Resize(Width, Height);
        cover.Learn(pixels);
        Assert.True(cover.Opaque.Covers(new Rectangle(0, 0, Width - 1, Tile - 1)));
        Assert.True(cover.Empty.Covers(new Rectangle(0, Tile, Width - 1, Tile - 1)));
        Assert.False(cover.DueForReading);

        cover.Redrawn(new Rectangle(2, 2, 4, 4));

        Assert.False(cover.Opaque.Covers(new Rectangle(2, 2, 4, 4)));
        Assert.True(cover.Opaque.Covers(new Rectangle(Tile + 2, 2, 4, 4)));
        for (int frame = 0; frame < LayerCover.StillFramesBeforeReading; frame++)
        {
            Assert.False(cover.DueForReading);
            cover.HeldStill();
        }
        Assert.True(cover.DueForReading);
    }

    private static byte[] Layer(byte fill) => Enumerable.Repeat(fill, Width * Height * 4).ToArray();

    private static void SetTopDown(byte[] pixels, int x, int y, byte[] rgba) => rgba.CopyTo(pixels, ((Height - 1 - y) * Width + x) * 4);
}
