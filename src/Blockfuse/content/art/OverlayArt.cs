using Blockfuse.Core;

namespace Blockfuse.Content.Art;

/// <summary>Marks drawn over the play area, each in the unit square.</summary>
internal static class OverlayArt
{
    /// <summary>A bold red X with a white outline and a soft shadow: this slot's piece no longer fits.</summary>
    public static void Cross(Canvas c)
    {
        const float a = 0.25f, b = 0.75f, w = 0.085f;
        var x = Shape.Capsule(a, a, b, b, w).Union(Shape.Capsule(b, a, a, b, w));
        c.Fill(x.Grow(0.05f).Move(0.015f, 0.03f), Palette.Shadow.WithAlpha(0.45f), 0.06f);
        c.Fill(x.Grow(0.05f), Color.White);
        c.Fill(x, Brushes.Vertical(a - w, b + w, Palette.Danger.Lighter(0.2f), Palette.Danger, Palette.Danger.Darker(0.3f)));
        c.Fill(Shape.Capsule(a + 0.02f, a + 0.0f, 0.46f, 0.44f, 0.028f), Color.White.WithAlpha(0.45f), 0.02f);
    }

    /// <summary>The handle of a slider or a switch: a white disc with a soft shadow.</summary>
    public static void Knob(Canvas c)
    {
        c.Fill(Shape.Circle(0.5f, 0.54f, 0.4f), Palette.Shadow.WithAlpha(0.5f), 0.08f);
        c.Fill(Shape.Circle(0.5f, 0.5f, 0.4f), Brushes.Vertical(0.1f, 0.9f, Color.White, Color.FromHex("#CBD4EE")));
        c.Fill(Shape.Circle(0.5f, 0.5f, 0.4f).Outline(0.015f), Palette.Ink.WithAlpha(0.35f));
    }

    /// <summary>Where the fingertip of <see cref="Hand"/> touches, as fractions of the picture from its top-left corner.</summary>
    public const float FingertipX = 0.4f;
    public const float FingertipY = 0.155f;

    /// <summary>A white pointing hand with a navy outline, and short tap strokes around its fingertip.</summary>
    public static void Hand(Canvas c)
    {
        const float roundX = FingertipX, roundY = FingertipY + 0.07f;
        foreach (var angle in new[] { -150f, -90f, -30f })
        {
            var a = angle * MathF.PI / 180;
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            c.Fill(Shape.Capsule(roundX + 0.14f * dx, roundY + 0.14f * dy, roundX + 0.2f * dx, roundY + 0.2f * dy, 0.018f), Color.White);
        }

        using var _ = c.Within(0.08f, 0.14f, 0.84f);
        var finger = Shape.Capsule(0.38f, 0.1f, 0.38f, 0.52f, 0.085f);
        var knuckles = Shape.Capsule(0.53f, 0.45f, 0.53f, 0.55f, 0.075f)
            .Union(Shape.Capsule(0.67f, 0.49f, 0.67f, 0.58f, 0.07f))
            .Union(Shape.Capsule(0.79f, 0.55f, 0.79f, 0.63f, 0.062f));
        var palm = Shape.Rect(0.3f, 0.46f, 0.85f, 0.9f, 0.17f);
        var thumb = Shape.Capsule(0.32f, 0.7f, 0.17f, 0.53f, 0.072f);
        var hand = finger.Union(knuckles).Union(palm).Union(thumb);

        c.Fill(hand.Grow(0.03f).Move(0.02f, 0.03f), Palette.Shadow.WithAlpha(0.4f), 0.05f);
        c.Fill(hand.Grow(0.03f), Palette.Ink);
        c.Fill(hand, Brushes.Vertical(0.1f, 0.9f, Color.White, Color.FromHex("#DCE3F5")));
        // Creases between the folded fingers keep the shape readable at small sizes.
        foreach (var x in new[] { 0.455f, 0.6f, 0.73f })
            c.Fill(Shape.Capsule(x, 0.5f, x, 0.58f, 0.01f), Palette.Ink.WithAlpha(0.5f));
    }
}
