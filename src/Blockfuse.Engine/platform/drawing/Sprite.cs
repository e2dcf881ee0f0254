namespace Blockfuse.Platform;

/// <summary>
/// A named picture. The pixels are painted on demand at the size the window needs, so a sprite
/// stays crisp at any drawn size; the save file refers to sprites by name.
/// </summary>
internal sealed class Sprite
{
    private readonly Func<int, int, RgbaImage> m_paint;
    private readonly Func<int, int, RgbaImage>? m_paintAlternative;

    /// <param name="name">unique name, used by saved games</param>
    /// <param name="paint">paints the picture at (width, height) pixels</param>
    /// <param name="aspect">width / height of the picture as designed</param>
    /// <param name="sliceBorder">for panels: the border, as a fraction of the shorter side, that keeps its size when stretched (0 = stretch all)</param>
    /// <param name="paintAlternative">paints the picture drawn instead while the engine asks for alternative sprites; null keeps the one picture</param>
    public Sprite(string name, Func<int, int, RgbaImage> paint, float aspect = 1f, float sliceBorder = 0f, Func<int, int, RgbaImage>? paintAlternative = null)
    {
        Name = name;
        m_paint = paint;
        m_paintAlternative = paintAlternative;
        Aspect = aspect;
        SliceBorder = sliceBorder;
    }

    public string Name { get; }
    public float Aspect { get; }
    public float SliceBorder { get; }

    public bool HasAlternative => m_paintAlternative != null;

    /// <summary>The picture at (width, height): the alternative one when there is one and it is asked for.</summary>
    public RgbaImage Paint(int width, int height, bool alternative = false) =>
        alternative && m_paintAlternative != null ? m_paintAlternative(width, height) : m_paint(width, height);

    public override string ToString() => Name;
}
