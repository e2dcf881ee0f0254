using System.Buffers.Binary;
using System.Text;
using Blockfuse.Platform;

namespace Blockfuse.Desktop.Window;

/// <summary>A macOS icon file (.icns): one PNG for each size the system asks for, from 16 to 1024 pixels.</summary>
internal static class IcnsFile
{
    private const int HeaderBytes = 8;

    /// <summary>The element type that holds a PNG of each side, as the system reads them.</summary>
    public static readonly IReadOnlyDictionary<int, string> Types = new Dictionary<int, string>
    {
        [16] = "icp4",
        [32] = "icp5",
        [64] = "icp6",
        [128] = "ic07",
        [256] = "ic08",
        [512] = "ic09",
        [1024] = "ic10",
    };

    /// <param name="pictures">square pictures of sides among <see cref="Types"/></param>
    /// <param name="png">the PNG encoding of a picture</param>
    public static byte[] Encode(IReadOnlyList<RgbaImage> pictures, Func<RgbaImage, byte[]> png)
    {
        var elements = pictures.Select(p =>
        {
            if (p.Width != p.Height || !Types.TryGetValue(p.Width, out string? type)) throw new ArgumentException($"no icon element holds a {p.Width}x{p.Height} picture", nameof(pictures));
            return (Type: type, Png: png(p));
        }).ToList();
        var file = new byte[HeaderBytes + elements.Sum(e => HeaderBytes + e.Png.Length)];
        var span = file.AsSpan();
        Encoding.ASCII.GetBytes("icns", span);
        BinaryPrimitives.WriteInt32BigEndian(span[4..], file.Length);
        int offset = HeaderBytes;
        foreach (var (type, data) in elements)
        {
            Encoding.ASCII.GetBytes(type, span[offset..]);
            BinaryPrimitives.WriteInt32BigEndian(span[(offset + 4)..], HeaderBytes + data.Length);
            data.CopyTo(span[(offset + HeaderBytes)..]);
            offset += HeaderBytes + data.Length;
        }
        return file;
    }
}
