using Blockfuse.Core;

namespace Blockfuse.Content.Art;

/// <summary>The countdown bomb and the glow behind it, each in the unit square.</summary>
internal static class BombArt
{
    // The body is centred a little low and left so the fuse fits in the top right corner.
    private const float BodyX = 0.47f;
    private const float BodyY = 0.55f;
    private const float BodyR = 0.34f;

    private static readonly Color Body = Color.FromHex("#2A2F4A");
    private static readonly Color Metal = Color.FromHex("#9AA3C0");
    private static readonly Color Cord = Color.FromHex("#D9B27A");

    /// <summary>A dark glossy ball with a metal cap, a curled fuse and a spark; the middle stays plain for the number.</summary>
    public static void Bomb(Canvas c)
    {
        c.Fill(Shape.Circle(BodyX + 0.02f, BodyY + 0.04f, BodyR), Palette.Shadow.WithAlpha(0.45f), 0.06f);

        Fuse(c);
        var capAngle = -45f;
        var capX = BodyX + BodyR * 0.93f * MathF.Cos(capAngle * MathF.PI / 180);
        var capY = BodyY + BodyR * 0.93f * MathF.Sin(capAngle * MathF.PI / 180);
        var cap = Shape.Rect(capX - 0.085f, capY - 0.06f, capX + 0.085f, capY + 0.06f, 0.025f).Rotate(capX, capY, capAngle);
        c.Fill(cap, Metal.Darker(0.55f));
        c.Fill(cap.Grow(-0.018f), Brushes.Vertical(capY - 0.06f, capY + 0.06f, Metal.Lighter(0.3f), Metal.Darker(0.25f)));

        var body = Shape.Circle(BodyX, BodyY, BodyR);
        c.Fill(body, Body.Darker(0.6f));
        c.Fill(body.Grow(-0.02f), Brushes.Radial(BodyX - 0.17f, BodyY - 0.18f, BodyR * 1.6f,
            Body.Lighter(0.3f), Body, Body.Darker(0.55f)));
        // A cool rim light on the lower right, as if the board's blue light reflected in it.
        c.Fill(Shape.Arc(BodyX, BodyY, BodyR - 0.05f, 15, 95, 0.018f), Color.FromHex("#8FA8FF").WithAlpha(0.35f), 0.025f);
        // The shine sits high on the left, clear of the number in the middle.
        c.Fill(Shape.Circle(BodyX - 0.18f, BodyY - 0.18f, 0.06f), Color.White.WithAlpha(0.28f), 0.05f);
        c.Fill(Shape.Circle(BodyX - 0.19f, BodyY - 0.19f, 0.028f), Color.White.WithAlpha(0.85f), 0.02f);

        Spark(c, 0.86f, 0.13f);
    }

    private static void Fuse(Canvas c)
    {
        // A short curl from the cap toward the corner, as a chain of capsules along a curve.
        (float X, float Y) Curve(float t)
        {
            float ax = 0.7f, ay = 0.3f, bx = 0.86f, by = 0.3f, ex = 0.86f, ey = 0.14f;
            var u = 1 - t;
            return (u * u * ax + 2 * u * t * bx + t * t * ex, u * u * ay + 2 * u * t * by + t * t * ey);
        }
        const int steps = 10;
        Shape Segment(int i)
        {
            var (x0, y0) = Curve(i / (float)steps);
            var (x1, y1) = Curve((i + 1) / (float)steps);
            return Shape.Capsule(x0, y0, x1, y1, 0.02f);
        }
        var cord = Segment(0);
        for (var i = 1; i < steps; i++) cord = cord.Union(Segment(i));
        c.Fill(cord.Grow(0.012f), Cord.Darker(0.6f));
        c.Fill(cord, Cord);
    }

    private static void Spark(Canvas c, float x, float y)
    {
        c.Fill(Shape.Circle(x, y, 0.05f), Palette.Flame.WithAlpha(0.55f), 0.1f);
        c.Fill(Shape.Star(x, y, 8, 0.11f, 0.04f).Rotate(x, y, 10), Palette.Flame);
        c.Fill(Shape.Star(x, y, 8, 0.075f, 0.03f).Rotate(x, y, 32), Palette.Spark);
        c.Fill(Shape.Circle(x, y, 0.025f), Color.White);
    }

    /// <summary>A warm glowing disc that pulses behind the bomb and sets it off from any block colour.</summary>
    public static void Glow(Canvas c)
    {
        var disc = Shape.Circle(0.5f, 0.5f, 0.42f);
        c.Fill(disc, Palette.Flame.WithAlpha(0.55f), 0.12f);
        c.Fill(disc, Brushes.Radial(0.5f, 0.45f, 0.46f, Color.FromHex("#FFF1B8"), Palette.Spark, Palette.Flame));
        c.Fill(disc.Grow(-0.02f).Outline(0.012f), Color.White.WithAlpha(0.45f), 0.015f);
    }
}
