using System.Numerics;
using System.Text;
using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Draws a text command: one line per '\n', each line aligned inside the command's rectangle
/// (or around its centre when it has none), the block of lines centred vertically.
/// </summary>
internal sealed unsafe class TextDrawer
{
    private readonly GameFont m_font;
    private byte[] m_utf8 = new byte[256];

    public TextDrawer(GameFont font) => m_font = font;

    /// <param name="center">the command's centre in window pixels (origin top-left)</param>
    /// <param name="pixelsPerUnit">world units to pixels</param>
    /// <param name="tint">premultiplied by alpha, as the font's texture is</param>
    public void Draw(in DrawCommand command, Vector2 center, float pixelsPerUnit, Color tint)
    {
        float rotation = -command.Rotation;
        // Upright text on whole pixels keeps glyph edges sharp.
        if (rotation == 0f) center = new Vector2(MathF.Round(center.X), MathF.Round(center.Y));
        var lines = new Lines(this, command, pixelsPerUnit);
        while (lines.Next(out var bytes, out float left, out float top))
        {
            fixed (byte* text = bytes)
                Raylib.DrawTextPro(lines.Font, (sbyte*)text, center, new Vector2(-left, -top), rotation, lines.FontSize, 0f, tint);
        }
    }

    /// <summary>Whether the text is drawn with another font than in the last frame, though the command is the same.</summary>
    public bool HasNewFont(in DrawCommand command) => !string.IsNullOrEmpty(command.Text) && m_font.HasNewFont(command.Bold);

    /// <summary>The rectangle the text covers around its centre, before rotation; false when it draws nothing.</summary>
    public bool TryMeasure(in DrawCommand command, float pixelsPerUnit, out Rectangle local)
    {
        local = default;
        var lines = new Lines(this, command, pixelsPerUnit);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        while (lines.Next(out _, out float left, out float top))
        {
            minX = MathF.Min(minX, left);
            maxX = MathF.Max(maxX, left + lines.Width);
            minY = MathF.Min(minY, top);
            maxY = MathF.Max(maxY, top + lines.FontSize);
        }
        if (minX > maxX) return false;
        // Rounding to whole pixels moves upright text by up to half a pixel.
        local = new Rectangle(minX - 1f, minY - 1f, maxX - minX + 2f, maxY - minY + 2f);
        return true;
    }

    /// <summary>The lines of a text command, each measured and placed relative to the command's centre.</summary>
    private ref struct Lines
    {
        private readonly TextDrawer m_owner;
        private readonly TextAlign m_align;
        private readonly float m_boxWidth;
        private readonly bool m_upright;
        private readonly int m_count;
        private readonly float m_top;
        private ReadOnlySpan<char> m_rest;
        private int m_index;

        public Lines(TextDrawer owner, in DrawCommand command, float pixelsPerUnit)
        {
            m_owner = owner;
            string text = command.Text ?? "";
            FontSize = command.FontSize * pixelsPerUnit;
            if (text.Length == 0 || !(FontSize >= 1f)) text = "";
            m_rest = text.AsSpan();
            m_count = text.Length == 0 ? 0 : m_rest.Count('\n') + 1;
            Font = m_count == 0 ? default : owner.m_font.For(command.Bold, FontSize, text);
            m_align = command.Align;
            m_boxWidth = MathF.Abs(command.Size.X) * pixelsPerUnit;
            m_upright = command.Rotation == 0f;
            m_top = -m_count * FontSize * 0.5f;
        }

        public Font Font { get; }
        public float FontSize { get; }
        /// <summary>The width of the line <see cref="Next"/> gave last.</summary>
        public float Width { get; private set; }

        public bool Next(out byte[] utf8, out float left, out float top)
        {
            while (m_index < m_count)
            {
                int end = m_rest.IndexOf('\n');
                var line = end < 0 ? m_rest : m_rest[..end];
                m_rest = end < 0 ? ReadOnlySpan<char>.Empty : m_rest[(end + 1)..];
                int i = m_index++;
                line = line.TrimEnd('\r');
                if (line.IsEmpty) continue;

                utf8 = m_owner.Utf8(line);
                fixed (byte* bytes = utf8) Width = Raylib.MeasureTextEx(Font, (sbyte*)bytes, FontSize, 0f).X;
                bool hasBox = m_boxWidth > 0f;
                left = m_align switch
                {
                    TextAlign.Left => hasBox ? -m_boxWidth * 0.5f : 0f,
                    TextAlign.Right => hasBox ? m_boxWidth * 0.5f - Width : -Width,
                    _ => -Width * 0.5f,
                };
                top = m_top + i * FontSize;
                if (m_upright) (left, top) = (MathF.Round(left), MathF.Round(top));
                return true;
            }
            utf8 = [];
            left = top = 0f;
            return false;
        }
    }

    /// <summary>The line as a zero-terminated UTF-8 string in a reused buffer.</summary>
    private byte[] Utf8(ReadOnlySpan<char> line)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (m_utf8.Length < needed) m_utf8 = new byte[needed];
        int length = Encoding.UTF8.GetBytes(line, m_utf8);
        m_utf8[length] = 0;
        return m_utf8;
    }
}
