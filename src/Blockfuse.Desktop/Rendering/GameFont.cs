using System.Collections.Concurrent;
using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// DejaVu Sans (regular and bold) from the system, rasterised at a few sizes as they are first
/// needed, so that text is drawn at its own size or scaled down a little, never blown up. The
/// glyphs of a new size are rasterised on a worker; until they are ready the nearest size ready
/// stands in (the first text of each weight has none, and is rasterised at once). Glyph textures are premultiplied by alpha, like
/// the sprites, so that text and sprites share one blend mode. Without the font files, Raylib's
/// built-in font stands in.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>Raylib's own spacing between glyphs in an atlas.</summary>
    private const int GlyphPadding = 4;

    private static readonly int[] s_sizes = [16, 24, 32, 48, 64, 96, 128, 192, 256];
    private static readonly int[] s_codepoints = Codepoints();

    private readonly Dictionary<(bool Bold, int Size), Font> m_fonts = new();
    private readonly HashSet<(bool Bold, int Size)> m_rasterising = new();
    private readonly ConcurrentQueue<((bool Bold, int Size) Key, Atlas? Atlas)> m_rasterised = new();
    private readonly HashSet<(bool Bold, int Size)> m_arrivedThisFrame = new();
    private readonly Log m_log;
    private readonly string? m_regularPath;
    private readonly string? m_boldPath;
    private Font? m_fallback;

    /// <summary>Glyphs and their atlas image, made off the window's thread; only the upload is left.</summary>
    private readonly record struct Atlas(IntPtr Glyphs, IntPtr Recs, Image Image, int Size);

    public GameFont(Log log)
    {
        m_log = log;
        m_regularPath = File.Exists(RegularPath) ? RegularPath : null;
        m_boldPath = File.Exists(BoldPath) ? BoldPath : m_regularPath;
        if (m_regularPath == null) log.Info($"DejaVu Sans not found at {RegularPath}; texts use Raylib's built-in font");
    }

    /// <summary>Uploads the sizes rasterised since the last frame, so that a frame draws all its text with one set of fonts.</summary>
    public void BeginFrame()
    {
        m_arrivedThisFrame.Clear();
        while (m_rasterised.TryDequeue(out var done))
        {
            Arrive(done.Key, done.Atlas);
            m_arrivedThisFrame.Add(done.Key);
        }
    }

    /// <summary>
    /// Whether text of this weight and pixel height is drawn with another font than in the last
    /// frame: its size arrived at the start of this frame, or it is drawn with the nearest size
    /// ready and another size of its weight arrived. Pictures kept of it are stale then.
    /// </summary>
    public bool HasNewFont(bool bold, float pixelSize)
    {
        if (m_arrivedThisFrame.Count == 0) return false;
        var key = (bold, SizeFor(pixelSize));
        if (m_arrivedThisFrame.Contains(key)) return true;
        if (m_fonts.ContainsKey(key)) return false;
        foreach (var (arrivedBold, _) in m_arrivedThisFrame)
            if (arrivedBold == bold) return true;
        return false;
    }

    /// <summary>The font to draw text of the given pixel height with.</summary>
    public Font For(bool bold, float pixelSize)
    {
        string? path = bold ? m_boldPath : m_regularPath;
        if (path == null) return Fallback();

        int size = SizeFor(pixelSize);
        var key = (bold, size);
        if (m_fonts.TryGetValue(key, out var font)) return font;
        // The first size of a weight has nothing to stand in for it: it is made here and now.
        if (StandIn(bold, size) is not Font standIn) return Arrive(key, Rasterise(path, size));

        if (m_rasterising.Add(key))
            m_log.Observe(Task.Run(() => m_rasterised.Enqueue((key, Rasterise(path, size)))), $"Rasterising the font at {size} px");
        return standIn;
    }

    public void Dispose()
    {
        foreach (var font in m_fonts.Values)
            if (m_fallback is not Font f || font.Texture.Id != f.Texture.Id) Raylib.UnloadFont(font);
        m_fonts.Clear();
        // The built-in font's glyphs belong to Raylib; only the premultiplied copy of its texture is ours.
        if (m_fallback is Font fallback) Raylib.UnloadTexture(fallback.Texture);
        m_fallback = null;
    }

    /// <summary>The rasterised size text of this pixel height is drawn from: the smallest at least as large, else the largest.</summary>
    private static int SizeFor(float pixelSize)
    {
        foreach (int s in s_sizes)
            if (s >= pixelSize) return s;
        return s_sizes[^1];
    }

    private Font Arrive((bool Bold, int Size) key, Atlas? rasterised)
    {
        m_rasterising.Remove(key);
        var font = rasterised is Atlas atlas ? Upload(atlas) : Fallback();
        m_fonts[key] = font;
        return font;
    }

    /// <summary>The nearest size already uploaded, a larger one first; null when there is none.</summary>
    private Font? StandIn(bool bold, int size)
    {
        Font? best = null;
        int bestSize = 0;
        foreach (var ((b, s), font) in m_fonts)
        {
            if (b != bold) continue;
            bool better = best == null || (s >= size ? bestSize < size || s < bestSize : bestSize < size && s > bestSize);
            if (!better) continue;
            best = font;
            bestSize = s;
        }
        return best;
    }

    private Atlas? Rasterise(string path, int size)
    {
        try
        {
            byte[] file = File.ReadAllBytes(path);
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* codepoints = s_codepoints)
                glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, s_codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, s_codepoints.Length, size, GlyphPadding, 0);
            // Drawing needs the atlas and each glyph's place in it, not the glyphs' own bitmaps.
            for (int i = 0; i < s_codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            Premultiply(image);
            return new Atlas((IntPtr)glyphs, (IntPtr)recs, image, size);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            m_log.Error($"Could not rasterise the font {path}: {e.Message}; texts use Raylib's built-in font");
            return null;
        }
    }

    /// <summary>The atlas is white in grey and alpha; premultiplied, its grey is its alpha. It stays two bytes a pixel.</summary>
    private static void Premultiply(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) throw new InvalidOperationException($"a font atlas came as {atlas.Format}");
        var pixels = new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
        for (int i = 0; i < pixels.Length; i += 2) pixels[i] = pixels[i + 1];
    }

    private static Font Upload(Atlas atlas)
    {
        var texture = Raylib.LoadTextureFromImage(atlas.Image);
        Raylib.UnloadImage(atlas.Image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = atlas.Size,
            GlyphCount = s_codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)atlas.Recs,
            Glyphs = (GlyphInfo*)atlas.Glyphs,
        };
    }

    private Font Fallback()
    {
        if (m_fallback is Font fallback) return fallback;
        fallback = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(fallback.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        fallback.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        m_fallback = fallback;
        return fallback;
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
