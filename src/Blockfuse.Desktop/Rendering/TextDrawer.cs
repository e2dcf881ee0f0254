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
    public void Draw(in DrawCommand command, Vector2 center, float pixelsPerUnit, Color tint)
    {
        string text = command.Text ?? "";
        float fontSize = command.FontSize * pixelsPerUnit;
        if (text.Length == 0 || !(fontSize >= 1f)) return;

        var font = m_font.For(command.Bold, fontSize);
        float boxWidth = MathF.Abs(command.Size.X) * pixelsPerUnit;
        bool hasBox = boxWidth > 0f;
        float rotation = -command.Rotation;
        // Upright text on whole pixels keeps glyph edges sharp.
        if (rotation == 0f) center = new Vector2(MathF.Round(center.X), MathF.Round(center.Y));

        var rest = text.AsSpan();
        int lineCount = rest.Count('\n') + 1;
        float top = -lineCount * fontSize * 0.5f;
        for (int i = 0; i < lineCount; i++)
        {
            int end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            rest = end < 0 ? ReadOnlySpan<char>.Empty : rest[(end + 1)..];
            line = line.TrimEnd('\r');
            if (line.IsEmpty) continue;

            fixed (byte* bytes = Utf8(line))
            {
                float width = Raylib.MeasureTextEx(font, (sbyte*)bytes, fontSize, 0f).X;
                float left = command.Align switch
                {
                    TextAlign.Left => hasBox ? -boxWidth * 0.5f : 0f,
                    TextAlign.Right => hasBox ? boxWidth * 0.5f - width : -width,
                    _ => -width * 0.5f,
                };
                float lineTop = top + i * fontSize;
                if (rotation == 0f) (left, lineTop) = (MathF.Round(left), MathF.Round(lineTop));
                Raylib.DrawTextPro(font, (sbyte*)bytes, center, new Vector2(-left, -lineTop), rotation, fontSize, 0f, tint);
            }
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
