namespace Blockfuse.Platform;

/// <summary>
/// A named picture. The pixels are painted on demand at the size the window needs, so a sprite
/// stays crisp at any drawn size; the save file refers to sprites by name.
/// </summary>
public sealed class Sprite
{
    private readonly Func<int, int, RgbaImage> m_paint;

    /// <param name="name">unique name, used by saved games</param>
    /// <param name="paint">paints the picture at (width, height) pixels</param>
    /// <param name="aspect">width / height of the picture as designed</param>
    /// <param name="sliceBorder">for panels: the border, as a fraction of the shorter side, that keeps its size when stretched (0 = stretch all)</param>
    public Sprite(string name, Func<int, int, RgbaImage> paint, float aspect = 1f, float sliceBorder = 0f)
    {
        Name = name;
        m_paint = paint;
        Aspect = aspect;
        SliceBorder = sliceBorder;
    }

    public string Name { get; }
    public float Aspect { get; }
    public float SliceBorder { get; }

    public RgbaImage Paint(int width, int height) => m_paint(width, height);

    public override string ToString() => Name;
}
