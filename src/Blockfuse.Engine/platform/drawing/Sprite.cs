namespace Blockfuse.Platform;

/// <summary>
/// A named picture. The pixels are painted on demand at the size the window needs, so a sprite
/// stays crisp at any drawn size, and in the theme asked for (a number the game gives its themes,
/// 0 for the first); the save file refers to sprites by name, whatever the theme.
/// </summary>
internal sealed class Sprite
{
    private readonly Func<int, int, int, RgbaImage> m_paint;
    private readonly Func<int, int, int, RgbaImage>? m_paintAlternative;
    private readonly Func<int, int, int[]?, int[]?, int, RgbaImage>? m_paintPart;

    /// <param name="name">unique name, used by saved games</param>
    /// <param name="paint">paints the picture at (width, height) pixels</param>
    /// <param name="aspect">width / height of the picture as designed</param>
    /// <param name="sliceBorder">for panels: the border, as a fraction of the shorter side, that keeps its size when stretched (0 = stretch all)</param>
    /// <param name="paintAlternative">paints the picture drawn instead while the engine asks for alternative sprites; null keeps the one picture</param>
    public Sprite(string name, Func<int, int, RgbaImage> paint, float aspect = 1f, float sliceBorder = 0f, Func<int, int, RgbaImage>? paintAlternative = null)
        : this(name, (w, h, _) => paint(w, h), aspect, sliceBorder, paintAlternative == null ? null : (w, h, _) => paintAlternative(w, h))
    {
    }

    /// <param name="name">unique name, used by saved games</param>
    /// <param name="paint">paints the picture at (width, height) pixels in the given theme</param>
    /// <param name="aspect">width / height of the picture as designed</param>
    /// <param name="sliceBorder">for panels: the border, as a fraction of the shorter side, that keeps its size when stretched (0 = stretch all)</param>
    /// <param name="paintAlternative">paints the picture drawn instead, in the given theme, while the engine asks for alternative sprites; null keeps the one picture</param>
    /// <param name="smoothSide">for a smooth picture, the most texels it needs along its longer side however large it is drawn (it is filtered up beyond); 0 for a picture painted a texel a pixel</param>
    /// <param name="paintPart">paints the picture at (width, height) in the given theme with only the given pixel columns and rows (ascending, null for all); null when it is only painted whole</param>
    public Sprite(string name, Func<int, int, int, RgbaImage> paint, float aspect = 1f, float sliceBorder = 0f, Func<int, int, int, RgbaImage>? paintAlternative = null, int smoothSide = 0,
        Func<int, int, int[]?, int[]?, int, RgbaImage>? paintPart = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(smoothSide);
        Name = name;
        m_paint = paint;
        m_paintAlternative = paintAlternative;
        m_paintPart = paintPart;
        Aspect = aspect;
        SliceBorder = sliceBorder;
        SmoothSide = smoothSide;
    }

    public string Name { get; }
    public float Aspect { get; }
    public float SliceBorder { get; }
    /// <summary>The most texels a smooth picture needs along its longer side; 0 when it is painted a texel a pixel.</summary>
    public int SmoothSide { get; }

    public bool HasAlternative => m_paintAlternative != null;

    /// <summary>The picture at (width, height) in the theme: the alternative one when there is one and it is asked for.</summary>
    public RgbaImage Paint(int width, int height, bool alternative = false, int theme = 0) =>
        alternative && m_paintAlternative != null ? m_paintAlternative(width, height, theme) : m_paint(width, height, theme);

    /// <summary>Whether <see cref="PaintPart"/> can paint the look asked for.</summary>
    public bool PaintsParts(bool alternative) => m_paintPart != null && !(alternative && HasAlternative);

    /// <summary>
    /// The picture at (width, height) in the theme with only the given pixel columns and rows
    /// (ascending, null for all), as many pixels wide and high as are kept; only where
    /// <see cref="PaintsParts"/> says so.
    /// </summary>
    public RgbaImage PaintPart(int width, int height, int[]? columns, int[]? rows, int theme = 0) =>
        (m_paintPart ?? throw new InvalidOperationException($"sprite {Name} is only painted whole"))(width, height, columns, rows, theme);

    public override string ToString() => Name;
}
