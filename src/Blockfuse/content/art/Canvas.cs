using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Content.Art;

/// <summary>
/// A picture being painted. Coordinates are canvas units: the canvas is 1 unit wide and
/// height/width units tall, so a look paints the same at any pixel size. A region maps a
/// unit square (or box) onto part of the canvas, so one look can be reused inside another.
/// A canvas can keep only some of its pixel columns and rows (<see cref="PaintPart"/>): the
/// picture is the same, with the others left out, and costs only what is kept.
/// </summary>
internal sealed class Canvas
{
    /// <summary>A fill or pass of at least this many pixels is shared out in bands (a board frame's plate, the background).</summary>
    private const int ParallelPixels = 1 << 14;

    // Premultiplied RGBA, so that compositing is a plain weighted sum.
    private readonly float[] m_rgba;
    // The picture's column and row of each kept one, ascending; null when all are kept.
    private readonly int[]? m_columns;
    private readonly int[]? m_rows;
    private readonly int m_keptWidth;
    private readonly int m_keptHeight;
    private float m_originX;
    private float m_originY;
    private float m_scale;

    public Canvas(int widthPx, int heightPx, int[]? columns = null, int[]? rows = null)
    {
        WidthPx = widthPx;
        HeightPx = heightPx;
        m_columns = columns;
        m_rows = rows;
        m_keptWidth = columns?.Length ?? widthPx;
        m_keptHeight = rows?.Length ?? heightPx;
        m_rgba = GC.AllocateUninitializedArray<float>(m_keptWidth * m_keptHeight * 4);
        // Cleared on this thread: fresh pages first touched by many bands at once fault an order of
        // magnitude slower (a 524-pixel board frame's first fill took 30 ms instead of 3).
        m_rgba.AsSpan().Clear();
        m_scale = widthPx;
    }

    /// <summary>The colours the picture is painted in.</summary>
    public Theme Theme { get; private init; } = Theme.Night;

    public int WidthPx { get; }
    public int HeightPx { get; }

    /// <summary>The whole canvas in the current units.</summary>
    public Box Bounds => new(-m_originX / m_scale, -m_originY / m_scale, (WidthPx - m_originX) / m_scale, (HeightPx - m_originY) / m_scale);

    public static RgbaImage Paint(int widthPx, int heightPx, Action<Canvas> look, Theme? theme = null) =>
        PaintPart(widthPx, heightPx, null, null, look, theme);

    /// <summary>
    /// The picture painted at (widthPx, heightPx) with only the given pixel columns and rows
    /// (ascending; null for all): the image is as many pixels wide as there are columns.
    /// </summary>
    public static RgbaImage PaintPart(int widthPx, int heightPx, int[]? columns, int[]? rows, Action<Canvas> look, Theme? theme = null)
    {
        var canvas = new Canvas(widthPx, heightPx, columns, rows) { Theme = theme ?? Theme.Night };
        look(canvas);
        return canvas.ToImage();
    }

    /// <summary>Until disposed, the point (x, y) becomes the origin and one unit spans size of the current units.</summary>
    public Region Within(float x, float y, float size)
    {
        var saved = new Region(this, m_originX, m_originY, m_scale);
        m_originX += x * m_scale;
        m_originY += y * m_scale;
        m_scale *= size;
        return saved;
    }

    /// <summary>The largest centred square of the canvas as the unit square.</summary>
    public Region WithinSquare()
    {
        var b = Bounds;
        var s = b.Short;
        return Within(b.CenterX - s / 2, b.CenterY - s / 2, s);
    }

    public void Fill(Shape shape, Color color, float softness = 0) => Fill(shape, Brushes.Solid(color), softness);

    /// <summary>
    /// Paints the brush over the shape. The edge fades over one pixel, or over softness units
    /// when that is wider (glows, shadows).
    /// </summary>
    public void Fill(Shape shape, Brush brush, float softness = 0)
    {
        var edgePx = MathF.Max(1f, softness * m_scale);
        var b = shape.Bounds;
        var x0 = Kept(m_columns, Math.Max(0, (int)MathF.Floor(m_originX + b.X0 * m_scale - edgePx)));
        var y0 = Kept(m_rows, Math.Max(0, (int)MathF.Floor(m_originY + b.Y0 * m_scale - edgePx)));
        var x1 = Kept(m_columns, Math.Min(WidthPx, (int)MathF.Ceiling(m_originX + b.X1 * m_scale + edgePx)));
        var y1 = Kept(m_rows, Math.Min(HeightPx, (int)MathF.Ceiling(m_originY + b.Y1 * m_scale + edgePx)));
        if (x1 <= x0 || y1 <= y0) return;
        InBands(y0, y1, (long)(x1 - x0) * (y1 - y0), (from, to) => FillRows(shape, brush, x0, x1, from, to, edgePx));
    }

    /// <summary>Runs the pass over kept rows [y0, y1), shared out in bands on workers when they hold many pixels: rows are independent.</summary>
    private static void InBands(int y0, int y1, long pixels, Action<int, int> pass)
    {
        if (pixels < ParallelPixels)
        {
            pass(y0, y1);
            return;
        }
        const int bands = 32;
        var perBand = (y1 - y0 + bands - 1) / bands;
        Parallel.For(0, bands, i => pass(y0 + i * perBand, Math.Min(y1, y0 + (i + 1) * perBand)));
    }

    /// <summary>The first kept pixel at or after the picture's pixel <paramref name="at"/>.</summary>
    private static int Kept(int[]? kept, int at)
    {
        if (kept == null) return at;
        int found = Array.BinarySearch(kept, at);
        return found >= 0 ? found : ~found;
    }

    /// <summary>Paints kept columns [x0, x1) of kept rows [y0, y1).</summary>
    private void FillRows(Shape shape, Brush brush, int x0, int x1, int y0, int y1, float edgePx)
    {
        var smooth = edgePx > 1f;
        var scale = m_scale;
        var inv = 1f / scale;
        var originX = m_originX;
        var originY = m_originY;
        var toCoverage = scale / edgePx;
        for (var ky = y0; ky < y1; ky++)
        {
            var py = m_rows?[ky] ?? ky;
            var y = (py + 0.5f - originY) * inv;
            var i = (ky * m_keptWidth + x0) * 4;
            for (var kx = x0; kx < x1; kx++, i += 4)
            {
                var px = m_columns?[kx] ?? kx;
                var x = (px + 0.5f - originX) * inv;
                var d = shape.Distance(x, y);
                var t = 0.5f - d * toCoverage;
                if (t <= 0) continue;
                if (t > 1) t = 1;
                else if (smooth) t = t * t * (3 - 2 * t);
                Over(i, brush(x, y, d), t);
            }
        }
    }

    public void FillAll(Brush brush) => Fill(Shape.Everywhere, brush);

    private void Over(int i, Color c, float coverage)
    {
        var a = Math.Clamp(c.A * coverage, 0, 1);
        if (a <= 0) return;
        var keep = 1 - a;
        m_rgba[i] = c.R * a + m_rgba[i] * keep;
        m_rgba[i + 1] = c.G * a + m_rgba[i + 1] * keep;
        m_rgba[i + 2] = c.B * a + m_rgba[i + 2] * keep;
        m_rgba[i + 3] = a + m_rgba[i + 3] * keep;
    }

    /// <summary>
    /// Straight-alpha bytes. Fully transparent pixels take the colour of their painted
    /// neighbours, so that filtering a scaled texture leaves no dark fringe.
    /// </summary>
    public RgbaImage ToImage()
    {
        var image = new RgbaImage(m_keptWidth, m_keptHeight);
        var px = image.Pixels;
        long pixels = (long)m_keptWidth * m_keptHeight;
        // The bleed reads the neighbouring rows, so every row is converted before any bleeds.
        InBands(0, m_keptHeight, pixels, (from, to) => StraightRows(px, from, to));
        InBands(0, m_keptHeight, pixels, (from, to) => BleedIntoClearPixels(px, from, to));
        return image;
    }

    private void StraightRows(byte[] px, int y0, int y1)
    {
        for (var i = y0 * m_keptWidth * 4; i < y1 * m_keptWidth * 4; i += 4)
        {
            var a = m_rgba[i + 3];
            if (a <= 0) continue;
            px[i] = ToByte(m_rgba[i] / a);
            px[i + 1] = ToByte(m_rgba[i + 1] / a);
            px[i + 2] = ToByte(m_rgba[i + 2] / a);
            px[i + 3] = ToByte(a);
        }
    }

    /// <summary>
    /// Kept pixels next to each other stand for the picture's: where the pixels left out between
    /// them are the same as those kept (a plain middle), the bleed is the whole picture's.
    /// </summary>
    private void BleedIntoClearPixels(byte[] px, int y0, int y1)
    {
        int width = m_keptWidth, height = m_keptHeight;
        for (var y = y0; y < y1; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                if (px[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (var ny = Math.Max(0, y - 1); ny <= Math.Min(height - 1, y + 1); ny++)
                    for (var nx = Math.Max(0, x - 1); nx <= Math.Min(width - 1, x + 1); nx++)
                    {
                        var j = (ny * width + nx) * 4;
                        if (px[j + 3] == 0) continue;
                        r += px[j]; g += px[j + 1]; b += px[j + 2]; n++;
                    }
                if (n == 0) continue;
                px[i] = (byte)(r / n);
                px[i + 1] = (byte)(g / n);
                px[i + 2] = (byte)(b / n);
            }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    /// <summary>Restores the previous mapping when disposed.</summary>
    public readonly struct Region(Canvas canvas, float originX, float originY, float scale) : IDisposable
    {
        public void Dispose()
        {
            canvas.m_originX = originX;
            canvas.m_originY = originY;
            canvas.m_scale = scale;
        }
    }
}
