/*
 * Decodes a PNG held in memory so that a test can ask for the colour at a point. Decode walks the
 * chunks, joins the compressed data, inflates it, undoes the row filters from the top row down and
 * widens the result to four bytes a pixel. The order of rows matters, because a row may be
 * predicted from the restored row above it. A wrong signature, an unsupported format, a missing
 * header or short pixel data ends in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Blockfuse.Tests.Window;

/// <summary>
/// A PNG read into RGBA pixels, so that window tests can look at single pixels of a screenshot.
/// Reads what the game writes: 8-bit grey, grey-alpha, RGB or RGBA, not interlaced.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private readonly byte[] m_rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        m_rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y), y counted from the top as in the file.</summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // The cast turns a negative coordinate into a huge one (-1 becomes 4294967295), so one
        // comparison per axis covers both ends.
        if ((uint)x >= Width || (uint)y >= Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} image");
        // In an image 540 pixels wide, (2, 1) starts at byte (540 + 2) * 4 = 2168.
        int i = (y * Width + x) * 4;
        return (m_rgba[i], m_rgba[i + 1], m_rgba[i + 2], m_rgba[i + 3]);
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(s_signature)) throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, channels = 0;
        // A PNG may split its image data over several IDAT chunks that form one zlib stream, so
        // they are joined before inflating.
        using var compressed = new MemoryStream();
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            // Twelve bytes surround the data: four of length, four of type and four of checksum,
            // which is stepped over unread.
            at += 12 + length;
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte bitDepth = data[8], colourType = data[9], interlace = data[12];
                // Zero marks a colour type that is not read, such as palette type 3. It is also
                // the starting value, so a zero after the loop means that no IHDR was met.
                channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                if (bitDepth != 8 || channels == 0 || interlace != 0)
                    throw new InvalidDataException($"unsupported PNG: bit depth {bitDepth}, colour type {colourType}, interlace {interlace}");
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
        }
        if (channels == 0) throw new InvalidDataException("PNG without a header");

        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        // GetBuffer hands out the stream's own array, which can be longer than what was written,
        // so the check below measures inflated.Length and not raw.Length.
        var raw = inflated.GetBuffer();
        // A stored row is one filter byte plus the stride: 540 RGB pixels give a stride of 1620
        // and 1621 bytes a row.
        int stride = width * channels;
        if (inflated.Length < (long)(stride + 1) * height) throw new InvalidDataException("PNG image data is cut short");

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var line = pixels.AsSpan(y * stride, stride);
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(line);
            // The top row has nothing above it, and the format counts that as zeros.
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            Unfilter(filter, line, above, channels);
        }
        return new PngImage(width, height, ToRgba(pixels, width * height, channels));
    }

    /// <summary>
    /// Restores the row in place from left to right, so line[i - bpp] is already a finished byte.
    /// With 8-bit samples, bpp equals the channel count.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> line, ReadOnlySpan<byte> above, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int left = i >= bpp ? line[i - bpp] : 0;
            int up = above[i];
            int upLeft = i >= bpp ? above[i - bpp] : 0;
            int predicted = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
            };
            // The cast keeps the low eight bits, as the format's arithmetic is modulo 256: 250 +
            // 10 gives 4.
            line[i] = (byte)(line[i] + predicted);
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. For 10, 20 and 12 that is 18, with distances 8, 2
    /// and 6, so b wins. Ties go to a, then b; another order would decode wrong pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// RGBA input is returned as the same array. Otherwise grey is repeated over three channels and
    /// a missing alpha becomes 255: grey-alpha (200, 128) turns into (200, 200, 200, 128).
    /// </summary>
    private static byte[] ToRgba(byte[] pixels, int count, int channels)
    {
        if (channels == 4) return pixels;
        var rgba = new byte[count * 4];
        for (int p = 0; p < count; p++)
        {
            int s = p * channels, d = p * 4;
            byte r, g, b, a = 255;
            if (channels >= 3) (r, g, b) = (pixels[s], pixels[s + 1], pixels[s + 2]);
            else r = g = b = pixels[s];
            if (channels == 2) a = pixels[s + 1];
            rgba[d] = r; rgba[d + 1] = g; rgba[d + 2] = b; rgba[d + 3] = a;
        }
        return rgba;
    }
}
