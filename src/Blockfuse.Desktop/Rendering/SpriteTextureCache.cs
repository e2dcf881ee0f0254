using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Sprites painted at the size they are drawn, rounded up to a power of two, so that a sprite
/// is only ever scaled down (by at most half) and stays sharp at any window size. Textures are
/// premultiplied by alpha, which keeps filtered and mipmapped edges free of dark fringes.
/// </summary>
internal sealed unsafe class SpriteTextureCache : IDisposable
{
    public const int MinSide = 16;
    public const int MaxSide = 1024;

    private readonly Dictionary<(Sprite Sprite, int LongSide, bool Alternative), SpriteTexture> m_textures = new();
    private readonly HashSet<Sprite> m_broken = new();
    private readonly Dictionary<(Sprite Sprite, int LongSide, bool Alternative), Task<RgbaImage?>> m_paintingAhead = new();
    private readonly Log m_log;
    private byte[] m_scratch = Array.Empty<byte>();

    public SpriteTextureCache(Log log) => m_log = log;

    /// <summary>
    /// The texture for drawing the sprite at the given pixel size, in its alternative look when
    /// <paramref name="alternative"/> asks for it; null when the sprite cannot be painted.
    /// </summary>
    public SpriteTexture? Get(Sprite sprite, float pixelWidth, float pixelHeight, bool alternative = false)
    {
        var (width, height) = TextureSize(sprite.Aspect, pixelWidth, pixelHeight);
        var key = (sprite, Math.Max(width, height), alternative && sprite.HasAlternative);
        if (m_textures.TryGetValue(key, out var texture)) return texture;
        if (m_broken.Contains(sprite)) return null;

        var image = m_paintingAhead.Remove(key, out var ahead) ? ahead.Result : Paint(sprite, width, height, key.Item3);
        if (image == null)
        {
            m_broken.Add(sprite);
            return null;
        }
        texture = new SpriteTexture(Upload(image), (int)MathF.Round(sprite.SliceBorder * Math.Min(width, height)));
        m_textures[key] = texture;
        return texture;
    }

    /// <summary>
    /// Paints a large picture on another thread before it is first drawn (a full-screen picture
    /// takes longer than a frame to paint); the upload still happens on the window's thread.
    /// </summary>
    public void PaintAhead(Sprite sprite, float pixelWidth, float pixelHeight)
    {
        var (width, height) = TextureSize(sprite.Aspect, pixelWidth, pixelHeight);
        var key = (sprite, Math.Max(width, height), false);
        if (m_textures.ContainsKey(key) || m_paintingAhead.ContainsKey(key)) return;
        m_paintingAhead[key] = Task.Run(() => Paint(sprite, width, height, alternative: false));
    }

    /// <summary>
    /// The painted size for a drawn size: the sprite's own aspect, at least as many pixels as are
    /// drawn on either axis, the longer side a power of two within [<see cref="MinSide"/>, <see cref="MaxSide"/>].
    /// </summary>
    public static (int Width, int Height) TextureSize(float aspect, float pixelWidth, float pixelHeight)
    {
        if (!(aspect > 0f) || float.IsInfinity(aspect)) aspect = 1f;
        float neededHeight = MathF.Max(MathF.Abs(pixelHeight), MathF.Abs(pixelWidth) / aspect);
        float longSide = aspect >= 1f ? neededHeight * aspect : neededHeight;
        int side = MinSide;
        while (side < longSide && side < MaxSide) side *= 2;
        int shortSide = Math.Max(1, (int)MathF.Round(aspect >= 1f ? side / aspect : side * aspect));
        return aspect >= 1f ? (side, shortSide) : (shortSide, side);
    }

    public void Dispose()
    {
        foreach (var texture in m_textures.Values) Raylib.UnloadTexture(texture.Texture);
        m_textures.Clear();
    }

    private RgbaImage? Paint(Sprite sprite, int width, int height, bool alternative)
    {
        try
        {
            var image = sprite.Paint(width, height, alternative);
            if (image.Width == width && image.Height == height) return image;
            m_log.Error($"Sprite {sprite.Name} painted {image.Width}x{image.Height} when asked for {width}x{height}; it is not drawn");
        }
        catch (Exception e)
        {
            // A faulty picture must not take the game down; the rest of the frame still draws.
            m_log.Error($"Sprite {sprite.Name} could not be painted at {width}x{height}: {e.Message}; it is not drawn");
        }
        return null;
    }

    private Texture2D Upload(RgbaImage image)
    {
        var source = image.Pixels;
        if (m_scratch.Length < source.Length) m_scratch = new byte[source.Length];
        for (int i = 0; i < source.Length; i += 4)
        {
            int a = source[i + 3];
            m_scratch[i] = (byte)((source[i] * a + 127) / 255);
            m_scratch[i + 1] = (byte)((source[i + 1] * a + 127) / 255);
            m_scratch[i + 2] = (byte)((source[i + 2] * a + 127) / 255);
            m_scratch[i + 3] = (byte)a;
        }

        Texture2D texture;
        fixed (byte* pixels = m_scratch)
        {
            var upload = new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(upload);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
