using Blockfuse.Core;

namespace Blockfuse.Content.Art;

/// <summary>
/// The colour-blind aid's marks: one bold shape per block colour, so that blocks differ by more
/// than colour: dot, triangle, diamond, plus, ring, two bars, cross and dash. Plain, filled shapes
/// that stay apart when a block is only a dozen pixels wide (blocks stay upright, so bars keep their direction).
/// </summary>
internal static class SymbolArt
{
    /// <summary>How many different marks there are; block colour k carries mark k.</summary>
    public const int Count = 8;

    /// <summary>Mark <paramref name="index"/> in the middle of the unit square, in the ink that stands out most on <paramref name="blockColor"/>.</summary>
    public static void Draw(Canvas c, int index, Color blockColor)
    {
        var mark = Mark(index);
        var ink = InkOn(blockColor);
        var halo = ink == Color.White ? Palette.Ink : Color.White;
        c.Fill(mark.Grow(0.035f), halo.WithAlpha(0.45f), 0.02f);
        c.Fill(mark, ink);
    }

    public static Shape Mark(int index) => (index % Count) switch
    {
        0 => Shape.Circle(0.5f, 0.5f, 0.2f),
        1 => Shape.Polygon((0.5f, 0.25f), (0.77f, 0.73f), (0.23f, 0.73f)),
        2 => Shape.Polygon((0.5f, 0.2f), (0.8f, 0.5f), (0.5f, 0.8f), (0.2f, 0.5f)),
        3 => Shape.Rect(0.42f, 0.24f, 0.58f, 0.76f, 0.02f).Union(Shape.Rect(0.24f, 0.42f, 0.76f, 0.58f, 0.02f)),
        4 => Shape.Circle(0.5f, 0.5f, 0.19f).Outline(0.065f),
        5 => Shape.Rect(0.27f, 0.26f, 0.43f, 0.74f, 0.02f).Union(Shape.Rect(0.57f, 0.26f, 0.73f, 0.74f, 0.02f)),
        6 => Shape.Capsule(0.3f, 0.3f, 0.7f, 0.7f, 0.075f).Union(Shape.Capsule(0.7f, 0.3f, 0.3f, 0.7f, 0.075f)),
        _ => Shape.Rect(0.22f, 0.41f, 0.78f, 0.59f, 0.03f),
    };

    /// <summary>Navy ink on light colours, white on dark ones: whichever has the larger contrast ratio.</summary>
    public static Color InkOn(Color blockColor)
    {
        var block = Luminance(blockColor);
        var onDark = (block + 0.05f) / (Luminance(Palette.Ink) + 0.05f);
        var onWhite = 1.05f / (block + 0.05f);
        return onDark >= onWhite ? Palette.Ink : Color.White;
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
