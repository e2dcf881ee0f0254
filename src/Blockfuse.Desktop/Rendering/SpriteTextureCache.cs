using System.Collections.Concurrent;
using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Sprites painted at the size they are drawn (in their alternative look when the engine asks for
/// it), so that a texture is sampled one texel per pixel, bilinearly and without mipmaps; a smooth
/// picture with no more texels than its <see cref="Sprite.SmoothSide"/>, and filtered up. Moving things (particles of every size, a piece growing as it
/// is lifted) are painted on a ladder of sizes a fifth apart instead and drawn at most that much
/// smaller, so that they share a few textures. Textures are premultiplied by alpha, which keeps
/// filtered edges free of dark fringes. A sprite seen for the first time is painted before the
/// frame draws (all such sprites of a frame at once, on worker threads); a sprite that changes
/// size keeps being drawn from the nearest texture it has while its new size is painted on a
/// worker, once the size has held for two frames, so an animation never waits for paint.
/// A nine-slice sprite keeps its borders and only a thin middle where its middle is plain
/// (<see cref="NineSliceImage"/>).
/// </summary>
internal sealed unsafe class SpriteTextureCache : IDisposable
{
    public const int MinSide = 2;
    public const int MaxSide = 2048;

    /// <summary>A texture not drawn for this many frames is let go.</summary>
    public const int FramesKeptUnused = 600;

    private readonly Dictionary<Key, Entry> m_textures = new();
    private readonly Dictionary<(Sprite Sprite, bool Alternative, int Theme), List<Key>> m_sizesOf = new();
    private readonly HashSet<Sprite> m_broken = new();
    private readonly HashSet<Key> m_painting = new();
    private readonly ConcurrentQueue<(Key Key, RgbaImage? Image)> m_painted = new();
    private readonly Dictionary<Key, long> m_askedFor = new();
    private readonly List<Key> m_stale = new();
    private readonly List<(Key Key, Sprite Sprite)> m_firstPaints = new();
    private readonly Log m_log;
    private long m_frame;
    private bool m_alternative;
    private int m_theme;

    /// <summary>A painted texture: the sprite, its size, whether it is the sprite's alternative look, and its theme.</summary>
    private readonly record struct Key(Sprite Sprite, int Width, int Height, bool Alternative, int Theme)
    {
        public (Sprite, bool, int) Look => (Sprite, Alternative, Theme);
    }

    private sealed class Entry(SpriteTexture texture)
    {
        public SpriteTexture Texture = texture;
        public long LastUsed;
    }

    public SpriteTextureCache(Log log) => m_log = log;

    /// <summary>Steps of the size ladder for moving things: each size is this much larger than the one below.</summary>
    public const float LadderStep = 1.2f;

    private readonly HashSet<Key> m_repainted = new();
    private readonly HashSet<(Sprite, bool, int)> m_repaintedLooks = new();

    /// <summary>
    /// Whether drawing the sprite at this size takes another texture than in the last frame: the
    /// texture of its size arrived at the start of this frame, or it is drawn from the nearest
    /// size it has and a new size of it arrived. Pictures kept of it are stale then.
    /// </summary>
    public bool HasNewTexture(Sprite sprite, float pixelWidth, float pixelHeight, bool moving)
    {
        if (m_repainted.Count == 0) return false;
        var key = KeyFor(sprite, pixelWidth, pixelHeight, moving);
        return m_repainted.Contains(key) || (!m_textures.ContainsKey(key) && m_repaintedLooks.Contains(key.Look));
    }

    /// <summary>
    /// Starts a frame: uploads what the workers painted, lets go of textures long unused, and
    /// paints every sprite the frame draws that has no texture at all yet.
    /// </summary>
    /// <param name="alternative">whether sprites that have an alternative look are drawn in it</param>
    /// <param name="theme">the theme sprites are painted in</param>
    /// <param name="alongside">work for the window's thread, done while the workers paint (or at once when nothing is to be painted)</param>
    public void BeginFrame(IReadOnlyList<DrawCommand> commands, float pixelsPerUnit, bool alternative, int theme, Action? alongside = null)
    {
        m_frame++;
        m_alternative = alternative;
        m_theme = theme;
        m_repainted.Clear();
        m_repaintedLooks.Clear();
        while (m_painted.TryDequeue(out var done))
        {
            m_painting.Remove(done.Key);
            // Painted ahead, and meanwhile painted again by a first paint.
            if (done.Image == null || m_textures.ContainsKey(done.Key)) continue;
            Add(done.Key, done.Image);
            m_repainted.Add(done.Key);
            m_repaintedLooks.Add(done.Key.Look);
        }
        if (m_frame % 60 == 0) LetGoOfUnused();

        m_firstPaints.Clear();
        // By index: a foreach through the list's interface would allocate every frame.
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command.Kind != DrawKind.Sprite || command.Sprite is not Sprite sprite || m_broken.Contains(sprite)) continue;
            var key = KeyFor(sprite, MathF.Abs(command.Size.X) * pixelsPerUnit, MathF.Abs(command.Size.Y) * pixelsPerUnit, command.Moving);
            if (!m_sizesOf.ContainsKey(key.Look) && !m_firstPaints.Contains((key, sprite))) m_firstPaints.Add((key, sprite));
        }
        if (m_firstPaints.Count > 0) PaintFirstTimes(alongside);
        else alongside?.Invoke();
    }

    /// <summary>Paints the sprites seen for the first time, all at once on workers. Its own method: the closure would be made at every frame's start otherwise.</summary>
    private void PaintFirstTimes(Action? alongside)
    {
        var images = new RgbaImage?[m_firstPaints.Count];
        // A sprite a worker is still painting ahead is painted here as well, rather than waited for.
        void PaintAll() => Parallel.For(0, images.Length, i => images[i] = Paint(m_firstPaints[i].Key));
        if (alongside == null) PaintAll();
        else
        {
            // The first action runs on the calling thread, the window's, which alone may draw;
            // should it ever run elsewhere, the work waits for the pictures instead.
            int windowThread = Environment.CurrentManagedThreadId;
            bool done = false;
            Parallel.Invoke(() =>
            {
                if (Environment.CurrentManagedThreadId != windowThread) return;
                alongside();
                done = true;
            }, PaintAll);
            if (!done) alongside();
        }
        for (int i = 0; i < images.Length; i++)
        {
            var (key, sprite) = m_firstPaints[i];
            if (images[i] is RgbaImage image) Add(key, image);
            else m_broken.Add(sprite);
        }
    }

    /// <summary>The texture for drawing the sprite at the given pixel size; null when the sprite cannot be painted.</summary>
    /// <param name="moving">for a moving thing: a size on the ladder will do</param>
    public SpriteTexture? Get(Sprite sprite, float pixelWidth, float pixelHeight, bool moving)
    {
        var key = KeyFor(sprite, pixelWidth, pixelHeight, moving);
        if (m_textures.TryGetValue(key, out var entry))
        {
            entry.LastUsed = m_frame;
            return entry.Texture;
        }
        if (m_broken.Contains(sprite)) return null;
        if (!m_sizesOf.TryGetValue(key.Look, out var sizes))
        {
            // Not seen at the start of the frame (drawn outside the draw list): paint it now.
            var image = Paint(key);
            if (image == null)
            {
                m_broken.Add(sprite);
                return null;
            }
            return Add(key, image);
        }

        bool heldSize = m_askedFor.TryGetValue(key, out long asked) && asked == m_frame - 1;
        m_askedFor[key] = m_frame;
        if (heldSize) PaintOnWorker(key);
        var nearest = m_textures[Nearest(sizes, key)];
        nearest.LastUsed = m_frame;
        return nearest.Texture;
    }

    /// <summary>Paints a large picture on a worker before it is first drawn at this pixel size (a full-window picture takes longer than a frame).</summary>
    public void PaintAhead(Sprite sprite, float pixelWidth, float pixelHeight) => PaintOnWorker(KeyFor(sprite, pixelWidth, pixelHeight, moving: false));

    /// <summary>
    /// The painted size for a drawn size: the sprite's own aspect, at least as many pixels as are
    /// drawn on either axis, the longer side within [<see cref="MinSide"/>, <see cref="MaxSide"/>].
    /// </summary>
    public static (int Width, int Height) TextureSize(float aspect, float pixelWidth, float pixelHeight)
    {
        if (!(aspect > 0f) || float.IsInfinity(aspect)) aspect = 1f;
        float neededHeight = MathF.Max(MathF.Abs(pixelHeight), MathF.Abs(pixelWidth) / aspect);
        float longSide = aspect >= 1f ? neededHeight * aspect : neededHeight;
        // A size a hair above a whole number (float noise) is that number.
        int side = (int)Math.Clamp(MathF.Ceiling(longSide - 0.01f), MinSide, MaxSide);
        int shortSide = Math.Max(1, (int)MathF.Round(aspect >= 1f ? side / aspect : side * aspect));
        return aspect >= 1f ? (side, shortSide) : (shortSide, side);
    }

    public void Dispose()
    {
        foreach (var entry in m_textures.Values) Raylib.UnloadTexture(entry.Texture.Texture);
        m_textures.Clear();
        m_sizesOf.Clear();
    }

    private Key KeyFor(Sprite sprite, float pixelWidth, float pixelHeight, bool moving)
    {
        if (moving)
        {
            float scale = OnLadder(MathF.Max(pixelWidth, pixelHeight)) / MathF.Max(pixelWidth, pixelHeight);
            if (float.IsFinite(scale)) (pixelWidth, pixelHeight) = (pixelWidth * scale, pixelHeight * scale);
        }
        float longer = MathF.Max(pixelWidth, pixelHeight);
        if (sprite.SmoothSide > 0 && longer > sprite.SmoothSide)
            (pixelWidth, pixelHeight) = (pixelWidth * sprite.SmoothSide / longer, pixelHeight * sprite.SmoothSide / longer);
        var (width, height) = TextureSize(sprite.Aspect, pixelWidth, pixelHeight);
        return new Key(sprite, width, height, m_alternative && sprite.HasAlternative, m_theme);
    }

    /// <summary>The smallest size on the ladder (1, 1.2, 1.44... pixels) that is at least <paramref name="size"/>.</summary>
    public static float OnLadder(float size) =>
        size <= 1f ? 1f : MathF.Pow(LadderStep, MathF.Ceiling(MathF.Log(size * 0.999f) / MathF.Log(LadderStep)));

    /// <summary>The painted size closest to the wanted one, a larger one before a smaller.</summary>
    private static Key Nearest(List<Key> sizes, Key wanted)
    {
        Key best = sizes[0];
        float bestScore = float.MaxValue;
        foreach (var size in sizes)
        {
            float ratio = size.Width / (float)wanted.Width;
            float score = ratio >= 1f ? ratio - 1f : (1f / ratio - 1f) * 2f;
            if (score >= bestScore) continue;
            best = size;
            bestScore = score;
        }
        return best;
    }

    private void PaintOnWorker(Key key)
    {
        if (m_textures.ContainsKey(key) || !m_painting.Add(key)) return;
        m_log.Observe(Task.Run(() => m_painted.Enqueue((key, Paint(key)))), $"Painting {key.Sprite.Name} ahead");
    }

    private SpriteTexture Add(Key key, RgbaImage image)
    {
        var texture = new SpriteTexture(Upload(image, out bool opaque), BorderPixels(key), opaque);
        m_textures[key] = new Entry(texture) { LastUsed = m_frame };
        if (!m_sizesOf.TryGetValue(key.Look, out var sizes)) m_sizesOf[key.Look] = sizes = new List<Key>();
        sizes.Add(key);
        return texture;
    }

    /// <summary>The nine-slice border of the sprite painted at the key's size, in texels; 0 for a sprite that stretches whole.</summary>
    private static int BorderPixels(Key key) => (int)MathF.Round(key.Sprite.SliceBorder * Math.Min(key.Width, key.Height));

    /// <summary>Textures not drawn for a while go, except the last size of each sprite.</summary>
    private void LetGoOfUnused()
    {
        m_stale.Clear();
        foreach (var (key, entry) in m_textures)
            if (m_frame - entry.LastUsed > FramesKeptUnused && m_sizesOf[key.Look].Count > 1) m_stale.Add(key);
        foreach (var key in m_stale)
        {
            var sizes = m_sizesOf[key.Look];
            if (sizes.Count == 1) continue;
            sizes.Remove(key);
            Raylib.UnloadTexture(m_textures[key].Texture.Texture);
            m_textures.Remove(key);
        }
        m_stale.Clear();
        foreach (var (key, frame) in m_askedFor)
            if (frame < m_frame - 1) m_stale.Add(key);
        foreach (var key in m_stale) m_askedFor.Remove(key);
    }

    private RgbaImage? Paint(Key key)
    {
        var sprite = key.Sprite;
        try
        {
            return NineSliceImage.Paint(sprite, key.Width, key.Height, BorderPixels(key), key.Alternative, key.Theme);
        }
        catch (Exception e)
        {
            // A faulty picture must not take the game down; the rest of the frame still draws.
            m_log.Error($"Sprite {sprite.Name} could not be painted at {key.Width}x{key.Height}: {e.Message}; it is not drawn");
        }
        return null;
    }

    /// <summary>Uploads the picture, premultiplied in place: a painted image is used once, and no buffer is kept for it.</summary>
    /// <param name="opaque">whether every texel is</param>
    private static Texture2D Upload(RgbaImage image, out bool opaque)
    {
        var pixels = image.Pixels;
        opaque = true;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            opaque &= a == 255;
            pixels[i] = (byte)((pixels[i] * a + 127) / 255);
            pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
            pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
        }

        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var upload = new Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(upload);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
