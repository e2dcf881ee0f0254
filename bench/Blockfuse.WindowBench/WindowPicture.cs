using System.Diagnostics;
using System.Globalization;

namespace Blockfuse.WindowBench;

/// <summary>A window's picture as the X server shows it, taken with ImageMagick's import: rows top first, three bytes a pixel.</summary>
internal sealed class WindowPicture
{
    private readonly byte[] m_rgb;

    private WindowPicture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        m_rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public static WindowPicture Take(string display, string window, int width, int height)
    {
        var start = new ProcessStartInfo("import") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in (string[])["-window", window, "-depth", "8", "rgb:-"]) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        using var bytes = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        if (bytes.Length != width * height * 3)
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"import gave {bytes.Length} bytes for a {width}x{height} window"));
        return new WindowPicture(width, height, bytes.ToArray());
    }

    /// <summary>The share of pixels in the box whose colour differs from the other picture's by more than 40 in some channel.</summary>
    public double ChangedShare(WindowPicture other, int left, int top, int width, int height)
    {
        int changed = 0;
        for (int y = top; y < top + height; y++)
            for (int x = left; x < left + width; x++)
            {
                int i = (y * Width + x) * 3;
                if (Math.Abs(m_rgb[i] - other.m_rgb[i]) > 40 || Math.Abs(m_rgb[i + 1] - other.m_rgb[i + 1]) > 40 || Math.Abs(m_rgb[i + 2] - other.m_rgb[i + 2]) > 40) changed++;
            }
        return changed / (double)(width * height);
    }
}
