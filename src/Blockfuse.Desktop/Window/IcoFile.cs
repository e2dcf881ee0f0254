using System.Buffers.Binary;
using Blockfuse.Platform;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// A Windows icon file (.ico) of several sizes: the 256-pixel picture as PNG, the smaller ones
/// as 32-bit bitmaps with alpha, which every reader of icons (the shell, installers) takes.
/// </summary>
internal static class IcoFile
{
    public const int LargestSize = 256;
    private const int HeaderBytes = 6, EntryBytes = 16, BitmapHeaderBytes = 40;

    /// <param name="pictures">square pictures, at most <see cref="LargestSize"/> pixels a side</param>
    /// <param name="png">the PNG encoding of a picture</param>
    public static byte[] Encode(IReadOnlyList<RgbaImage> pictures, Func<RgbaImage, byte[]> png)
    {
        var images = pictures.Select(p =>
        {
            if (p.Width != p.Height || p.Width > LargestSize) throw new ArgumentException($"an icon is square and at most {LargestSize} pixels a side (got {p.Width}x{p.Height})", nameof(pictures));
            return p.Width == LargestSize ? png(p) : Bitmap(p);
        }).ToList();
        var file = new byte[HeaderBytes + EntryBytes * images.Count + images.Sum(i => i.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        int offset = HeaderBytes + EntryBytes * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            var entry = span.Slice(HeaderBytes + EntryBytes * i, EntryBytes);
            // A side of 256 is written as 0.
            entry[0] = entry[1] = (byte)pictures[i].Width;
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            images[i].CopyTo(span[offset..]);
            offset += images[i].Length;
        }
        return file;
    }

    /// <summary>The picture as an icon bitmap: a header of twice its height, BGRA rows from the bottom, then the 1-bit transparency mask.</summary>
    private static byte[] Bitmap(RgbaImage picture)
    {
        int size = picture.Width;
        int maskStride = (size + 31) / 32 * 4;
        var bitmap = new byte[BitmapHeaderBytes + size * size * 4 + maskStride * size];
        var span = bitmap.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, BitmapHeaderBytes);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], size * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], bitmap.Length - BitmapHeaderBytes);
        var pixels = picture.Pixels;
        var mask = span[(BitmapHeaderBytes + size * size * 4)..];
        for (int row = 0; row < size; row++)
        {
            int y = size - 1 - row;
            for (int x = 0; x < size; x++)
            {
                int from = (y * size + x) * 4, to = BitmapHeaderBytes + (row * size + x) * 4;
                bitmap[to] = pixels[from + 2];
                bitmap[to + 1] = pixels[from + 1];
                bitmap[to + 2] = pixels[from];
                bitmap[to + 3] = pixels[from + 3];
                if (pixels[from + 3] == 0) mask[row * maskStride + x / 8] |= (byte)(0x80 >> (x % 8));
            }
        }
        return bitmap;
    }
}
