using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// DejaVu Sans (regular and bold) from the system, rasterised at a few sizes as they are first
/// needed, so that text is drawn at its own size or scaled down a little, never blown up. An
/// atlas holds only the glyphs its size's texts have asked for (and <see cref="GlyphSet.Always"/>):
/// a score a screen high needs a dozen glyphs, not two hundred. A size that needs new glyphs,
/// or a new size, is rasterised on a worker; until it is ready the nearest size ready with
/// those glyphs stands in (when none has them, it is rasterised at once). A size no text of the
/// scene has used for <see cref="FramesKeptUnused"/> frames is let go. Glyph textures are
/// premultiplied by alpha, like the sprites, so that text and sprites share one blend mode.
/// Without the font files, Raylib's built-in font stands in.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>A size whose texts have all been gone from the scene this many frames is let go.</summary>
    public const int FramesKeptUnused = 600;

    /// <summary>Raylib's own spacing between glyphs in an atlas.</summary>
    private const int GlyphPadding = 4;

    private static readonly int[] s_sizes = [16, 24, 32, 48, 64, 96, 128, 192, 256];

    private readonly Dictionary<(bool Bold, int Size), FontSize> m_sizes = new();
    private readonly ConcurrentQueue<((bool Bold, int Size) Key, GlyphSet Glyphs, Atlas? Atlas)> m_rasterised = new();
    private readonly List<(bool Bold, int Size)> m_unused = new();
    private readonly Log m_log;
    private readonly string? m_regularPath;
    private readonly string? m_boldPath;
    private Font? m_fallback;
    private long m_frame;
    private bool m_regularArrived;
    private bool m_boldArrived;

    /// <summary>Glyphs and their atlas image, made off the window's thread; only the upload is left.</summary>
    private readonly record struct Atlas(IntPtr Glyphs, IntPtr Recs, int GlyphCount, Image Image, int Size);

    /// <summary>One weight at one size: its atlas once there is one, the glyphs in it and those its texts asked for.</summary>
    private sealed class FontSize
    {
        public Font? Font;
        public GlyphSet Holds;
        public GlyphSet Wanted;
        public bool Rasterising;
        public long LastUsed;
    }

    public GameFont(Log log)
    {
        m_log = log;
        m_regularPath = File.Exists(RegularPath) ? RegularPath : null;
        m_boldPath = File.Exists(BoldPath) ? BoldPath : m_regularPath;
        if (m_regularPath == null) log.Info($"DejaVu Sans not found at {RegularPath}; texts use Raylib's built-in font");
    }

    /// <summary>
    /// Uploads the sizes rasterised since the last frame, so that a frame draws all its text with
    /// one set of fonts; notes the sizes and glyphs the scene's texts use, and lets go of sizes
    /// no text has used for a while.
    /// </summary>
    public void BeginFrame(IReadOnlyList<DrawCommand> commands, float pixelsPerUnit)
    {
        m_frame++;
        m_regularArrived = m_boldArrived = false;
        while (m_rasterised.TryDequeue(out var done)) Arrive(done.Key, done.Glyphs, done.Atlas);
        // By index: a foreach through the list's interface would allocate every frame.
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command.Kind == DrawKind.Text && !string.IsNullOrEmpty(command.Text) && command.FontSize * pixelsPerUnit >= 1f)
                Want(command.Bold, command.FontSize * pixelsPerUnit, command.Text);
        }
        if (m_frame % 60 == 0) LetGoOfUnused();
    }

    /// <summary>
    /// Whether text of this weight may be drawn with another font than in the last frame, though
    /// its command is the same: an atlas of its weight arrived at the start of this frame. Pictures
    /// kept of it are stale then.
    /// </summary>
    public bool HasNewFont(bool bold) => bold ? m_boldArrived : m_regularArrived;

    /// <summary>The font to draw the text with at the given pixel height.</summary>
    public Font For(bool bold, float pixelSize, ReadOnlySpan<char> text)
    {
        string? path = bold ? m_boldPath : m_regularPath;
        if (path == null) return Fallback();

        (bool Bold, int Size) key = (bold, SizeFor(pixelSize));
        var needed = GlyphSet.Of(text);
        var size = Want(bold, pixelSize, text);
        if (size.Font is Font font && size.Holds.Contains(needed)) return font;
        if (StandIn(bold, key.Size, needed) is Font standIn)
        {
            RasteriseOnWorker(key, size, path);
            return standIn;
        }
        // Nothing of this weight has these glyphs yet: they are made here and now.
        var glyphs = Glyphs(size);
        Arrive(key, glyphs, Rasterise(path, key.Size, glyphs));
        return size.Font ?? Fallback();
    }

    public void Dispose()
    {
        foreach (var size in m_sizes.Values) Unload(size);
        m_sizes.Clear();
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

    /// <summary>Notes that a text of this weight and pixel height is in the scene, and the glyphs it needs.</summary>
    private FontSize Want(bool bold, float pixelSize, ReadOnlySpan<char> text)
    {
        var key = (bold, SizeFor(pixelSize));
        if (!m_sizes.TryGetValue(key, out var size)) m_sizes[key] = size = new FontSize();
        size.Wanted.Add(text);
        size.LastUsed = m_frame;
        return size;
    }

    /// <summary>What an atlas of this size is made with: what it has, what its texts asked for, and what every atlas has.</summary>
    private static GlyphSet Glyphs(FontSize size)
    {
        var glyphs = GlyphSet.Always;
        glyphs.UnionWith(size.Holds);
        glyphs.UnionWith(size.Wanted);
        return glyphs;
    }

    private void RasteriseOnWorker((bool Bold, int Size) key, FontSize size, string path)
    {
        if (size.Rasterising) return;
        size.Rasterising = true;
        var glyphs = Glyphs(size);
        m_log.Observe(Task.Run(() => m_rasterised.Enqueue((key, glyphs, Rasterise(path, key.Size, glyphs)))), $"Rasterising the font at {key.Size} px");
    }

    /// <summary>Puts an atlas in use, unless the size already has all its glyphs; asks for another when its texts want more meanwhile.</summary>
    private void Arrive((bool Bold, int Size) key, GlyphSet glyphs, Atlas? rasterised)
    {
        var size = m_sizes[key];
        size.Rasterising = false;
        if (size.Font != null && size.Holds.Contains(glyphs))
        {
            if (rasterised is Atlas late) Free(late);
            return;
        }
        // The frame may already hold text drawn with the atlas this one replaces.
        Rlgl.DrawRenderBatchActive();
        Unload(size);
        if (rasterised is Atlas atlas)
        {
            size.Font = Upload(atlas);
            size.Holds = glyphs;
        }
        else
        {
            // Not to be tried again for every new glyph: the built-in font has them all that it has.
            size.Font = Fallback();
            size.Holds = GlyphSet.All;
        }
        if (key.Bold) m_boldArrived = true;
        else m_regularArrived = true;
        if (!size.Holds.Contains(size.Wanted) && (key.Bold ? m_boldPath : m_regularPath) is string path) RasteriseOnWorker(key, size, path);
    }

    /// <summary>The nearest size uploaded that has the glyphs, a larger one first; null when there is none.</summary>
    private Font? StandIn(bool bold, int wanted, GlyphSet needed)
    {
        Font? best = null;
        int bestSize = 0;
        foreach (var ((b, s), size) in m_sizes)
        {
            if (b != bold || size.Font is not Font font || !size.Holds.Contains(needed)) continue;
            bool better = best == null || (s >= wanted ? bestSize < wanted || s < bestSize : bestSize < wanted && s > bestSize);
            if (!better) continue;
            best = font;
            bestSize = s;
        }
        return best;
    }

    /// <summary>Sizes none of whose texts has been in the scene for a while go; a worker's atlas for one is put to use if it comes.</summary>
    private void LetGoOfUnused()
    {
        m_unused.Clear();
        foreach (var (key, size) in m_sizes)
            if (m_frame - size.LastUsed > FramesKeptUnused && !size.Rasterising) m_unused.Add(key);
        foreach (var key in m_unused)
        {
            Unload(m_sizes[key]);
            m_sizes.Remove(key);
        }
    }

    private void Unload(FontSize size)
    {
        if (size.Font is Font font && (m_fallback is not Font f || font.Texture.Id != f.Texture.Id)) Raylib.UnloadFont(font);
        size.Font = null;
        size.Holds = default;
    }

    private Atlas? Rasterise(string path, int size, GlyphSet glyphs)
    {
        int[] codepoints = glyphs.ToCodepoints();
        try
        {
            GlyphInfo* info;
            // Read outside the managed heap: a rasterised size leaves no copy of the font file behind for the collector.
            using (var file = File.OpenHandle(path))
            {
                int length = checked((int)RandomAccess.GetLength(file));
                byte* data = (byte*)NativeMemory.Alloc((nuint)length);
                try
                {
                    var span = new Span<byte>(data, length);
                    for (int read = 0; read < length;)
                    {
                        int n = RandomAccess.Read(file, span[read..], read);
                        if (n == 0) throw new IOException("the file ended early");
                        read += n;
                    }
                    fixed (int* points = codepoints)
                        info = Raylib.LoadFontData(data, length, size, points, codepoints.Length, FontType.Default);
                }
                finally
                {
                    NativeMemory.Free(data);
                }
            }
            if (info == null) return null;
            try
            {
                var image = GlyphAtlas.Pack(info, codepoints.Length, GlyphPadding, out var places);
                return new Atlas((IntPtr)info, (IntPtr)places, codepoints.Length, image, size);
            }
            finally
            {
                // Drawing needs the atlas and each glyph's place in it, not the glyphs' own bitmaps.
                for (int i = 0; i < codepoints.Length; i++)
                {
                    Raylib.UnloadImage(info[i].Image);
                    info[i].Image = default;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or OverflowException)
        {
            m_log.Error($"Could not rasterise the font {path}: {e.Message}; texts use Raylib's built-in font");
            return null;
        }
    }

    private static Font Upload(Atlas atlas)
    {
        var texture = Raylib.LoadTextureFromImage(atlas.Image);
        Raylib.UnloadImage(atlas.Image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = atlas.Size,
            GlyphCount = atlas.GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)atlas.Recs,
            Glyphs = (GlyphInfo*)atlas.Glyphs,
        };
    }

    /// <summary>An atlas that came too late to be needed: its image, glyphs and places.</summary>
    private static void Free(Atlas atlas)
    {
        Raylib.UnloadImage(atlas.Image);
        Raylib.MemFree((void*)atlas.Recs);
        Raylib.MemFree((void*)atlas.Glyphs);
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
}
