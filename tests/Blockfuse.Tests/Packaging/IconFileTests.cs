/*
 * Encodes small pictures as ICO and ICNS files and reads the bytes back by position, then does the
 * same with the files that the game's icons command writes. FakePng replaces the real encoder in
 * the byte tests, so that each picture is three known bytes and the offsets can be worked out by
 * hand. Entry reads one record of the ICO directory for both kinds of test.
 */
using System.Buffers.Binary;
using System.Text;
using Blockfuse.Desktop.Window;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Packaging;

/// <summary>The Windows and macOS icon files, read back as their systems read them.</summary>
public sealed class IconFileTests
{
    // Stands in for the PNG encoder: the side and the first pixel's red, enough to tell the pictures apart.
    private static byte[] FakePng(RgbaImage p) => [(byte)(p.Width >> 8), (byte)p.Width, p.Pixels[0]];

    /// <summary>
    /// One colour fills the picture: the red value tells it from the others, green and blue stay 0,
    /// and alpha 255 makes it opaque.
    /// </summary>
    private static RgbaImage Picture(int size, byte red = 0)
    {
        var picture = new RgbaImage(size, size);
        for (int i = 0; i < picture.Pixels.Length; i += 4) (picture.Pixels[i], picture.Pixels[i + 3]) = (red, 255);
        return picture;
    }

    [Fact]
    public void TheIcoHoldsSmallSizesAsBitmapsFromTheBottomRowUpAndTheLargestAsPng()
    {
        // 2 x 2: top left red, top right see-through, bottom left green, bottom right blue.
        var small = new RgbaImage(2, 2);
        // Four bytes a pixel, RGBA, top row first. The see-through pixel has a colour of its own,
        // 9, so the test sees that the colour is kept where alpha is 0.
        byte[] pixels = [255, 0, 0, 255, 9, 9, 9, 0, 0, 255, 0, 255, 0, 0, 255, 255];
        pixels.CopyTo(small.Pixels, 0);

        var file = IcoFile.Encode([small, Picture(256, red: 7)], FakePng);

        // Three little-endian 16-bit numbers: 0, then 1 for an icon, then the count of two
        // pictures.
        Assert.Equal([0, 0, 1, 0, 2, 0], file[..6]);
        var (smallSide, smallBytes, smallAt) = Entry(file, 0);
        var (largeSide, largeBytes, largeAt) = Entry(file, 1);
        // The side is stored in one byte, which cannot hold 256; 0 stands for it.
        Assert.Equal((2, 0), (smallSide, largeSide));
        // FakePng of side 256 and red 7: 256 >> 8 is 1, the low byte is 0, then the red.
        Assert.Equal([1, 0, 7], file.AsSpan(largeAt, largeBytes).ToArray());
        var bitmap = file.AsSpan(smallAt, smallBytes);
        Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(bitmap));
        // The height is doubled, 4 for 2 rows, because it counts the colour rows and the mask rows
        // together. The colours take 16 bytes after the 40 of the header, so the mask starts at
        // 56.
        Assert.Equal((2, 4), (BinaryPrimitives.ReadInt32LittleEndian(bitmap[4..]), BinaryPrimitives.ReadInt32LittleEndian(bitmap[8..])));
        // BGRA, the bottom row first.
        Assert.Equal(new byte[] { 0, 255, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 9, 9, 9, 0 }, bitmap.Slice(40, 16).ToArray());
        // The mask, a 32-bit row each, bottom first: only the top right pixel is see-through.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x40, 0, 0, 0 }, bitmap[56..].ToArray());
        Assert.Equal(file.Length, largeAt + largeBytes);
    }

    [Fact]
    public void TheIcnsHoldsOnePngElementPerSideUnderTheTypeTheSystemReads()
    {
        // The file is 8 bytes of header and two elements of 8 + 3 bytes each, so the second starts
        // at 19 and the file ends at 30.
        var file = IcnsFile.Encode([Picture(16, red: 1), Picture(1024, red: 2)], FakePng);

        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        Assert.Equal("icp4", Encoding.ASCII.GetString(file, 8, 4));
        // An element's length counts its own 8 bytes of type and length as well as the 3 of the
        // picture, and is big-endian, unlike in the ICO.
        Assert.Equal(11, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(12)));
        Assert.Equal([0, 16, 1], file[16..19]);
        Assert.Equal("ic10", Encoding.ASCII.GetString(file, 19, 4));
        Assert.Equal([4, 0, 2], file[27..30]);
        Assert.Equal(30, file.Length);
    }

    /// <summary>
    /// The first picture is not square; the second is, but has a side that neither format takes.
    /// </summary>
    [Theory]
    [InlineData(16, 32)]
    [InlineData(300, 300)]
    public void PicturesAFileCannotHoldAreRefused(int width, int height)
    {
        var odd = new RgbaImage(width, height);

        Assert.Throws<ArgumentException>(() => IcoFile.Encode([odd], FakePng));
        Assert.Throws<ArgumentException>(() => IcnsFile.Encode([odd], FakePng));
    }

    [Fact]
    public void TheIconsCommandWritesBothFilesWithRealPictures()
    {
        using var temp = new TempDirectory();

        var run = GameProcess.Run(["icons", temp.File("theme"), "--ico", temp.File("blockfuse.ico"), "--icns", temp.File("blockfuse.icns")], display: null);

        Assert.True(run.ExitCode == 0, run.Output);
        var ico = File.ReadAllBytes(temp.File("blockfuse.ico"));
        var sides = Enumerable.Range(0, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))).Select(i => Entry(ico, i)).ToList();
        // Side 0 is turned back into 256 before the comparison, which also holds the pictures to
        // the order of WindowsSizes.
        Assert.Equal(DesktopIcons.WindowsSizes, sides.Select(s => s.Side == 0 ? 256 : s.Side));
        var large = PngImage.Decode(ico.AsSpan(sides[^1].At, sides[^1].Bytes).ToArray());
        Assert.Equal((256, 256), (large.Width, large.Height));
        // The middle of the icon is the tile, not see-through.
        Assert.Equal(255, large.Pixel(128, 128).A);
        var icns = File.ReadAllBytes(temp.File("blockfuse.icns"));
        // The first element follows the 8-byte file header; adding each length leads to the next,
        // and the last must end exactly at the end of the file.
        int at = 8;
        foreach (var (side, type) in IcnsFile.Types)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(icns, at, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var png = PngImage.Decode(icns[(at + 8)..(at + length)]);
            Assert.Equal((side, side), (png.Width, png.Height));
            at += length;
        }
        Assert.Equal(icns.Length, at);
    }

    private static (int Side, int Bytes, int At) Entry(byte[] ico, int index)
    {
        // The directory follows 6 bytes of header with 16 bytes a picture, so entry 1 starts at
        // 22. The data's size is at byte 8 of the entry and its position in the file at byte 12.
        var entry = ico.AsSpan(6 + 16 * index, 16);
        return (entry[0], BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), BinaryPrimitives.ReadInt32LittleEndian(entry[12..]));
    }
}
