using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// DejaVu Sans (regular and bold) from the system, rasterised at a few sizes as they are first
/// needed, so that text is drawn at its own size or scaled down a little, never blown up.
/// Without the font files, Raylib's built-in font stands in.
/// </summary>
internal sealed class GameFont : IDisposable
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private static readonly int[] s_sizes = [16, 24, 32, 48, 64, 96, 128, 192, 256];
    private static readonly int[] s_codepoints = Codepoints();

    private readonly Dictionary<(bool Bold, int Size), Font> m_fonts = new();
    private readonly string? m_regularPath;
    private readonly string? m_boldPath;

    public GameFont(Log log)
    {
        m_regularPath = File.Exists(RegularPath) ? RegularPath : null;
        m_boldPath = File.Exists(BoldPath) ? BoldPath : m_regularPath;
        if (m_regularPath == null) log.Info($"DejaVu Sans not found at {RegularPath}; texts use Raylib's built-in font");
    }

    /// <summary>The font to draw text of the given pixel height with.</summary>
    public Font For(bool bold, float pixelSize)
    {
        string? path = bold ? m_boldPath : m_regularPath;
        if (path == null) return Raylib.GetFontDefault();

        int size = s_sizes[^1];
        foreach (int s in s_sizes)
        {
            if (s < pixelSize) continue;
            size = s;
            break;
        }
        if (m_fonts.TryGetValue((bold, size), out var font)) return font;

        font = Raylib.LoadFontEx(path, size, s_codepoints, s_codepoints.Length);
        if (!Raylib.IsFontValid(font)) font = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        m_fonts[(bold, size)] = font;
        return font;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault();
        foreach (var font in m_fonts.Values)
            if (font.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(font);
        m_fonts.Clear();
    }

    /// <summary>Printable ASCII, Latin-1 and the typographic marks a game text may use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return list.ToArray();
    }
}
