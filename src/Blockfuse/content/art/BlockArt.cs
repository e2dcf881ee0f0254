using Blockfuse.Core;

namespace Blockfuse.Content.Art;

/// <summary>The board's tiles, each painted in the unit square.</summary>
internal static class BlockArt
{
    /// <summary>A glossy candy tile: dark rim, bevelled body lit from the top left, soft face and a gloss band.</summary>
    public static void Block(Canvas c, Color color)
    {
        var outer = Shape.Rect(0.035f, 0.035f, 0.965f, 0.965f, 0.2f);
        c.Fill(outer, color.Darker(0.42f));

        var body = Shape.Rect(0.075f, 0.075f, 0.925f, 0.925f, 0.165f);
        Color[] ramp = [color.Lighter(0.25f), color, color.Darker(0.3f)];
        c.Fill(body, (x, y, d) =>
        {
            var baseColor = Brushes.Along(ramp, (y - 0.075f) / 0.85f);
            // Bevel: a band along the edge, light where the edge faces the top left, dark where it faces away.
            var band = Math.Clamp(1 + d / 0.11f, 0, 1);
            band *= band;
            if (band <= 0) return baseColor;
            var nx = x - 0.5f;
            var ny = y - 0.5f;
            var len = MathF.Max(MathF.Sqrt(nx * nx + ny * ny), 1e-4f);
            var facing = -(nx * 0.55f + ny * 0.83f) / len;
            return facing > 0 ? baseColor.Lighter(facing * band * 0.6f) : baseColor.Darker(-facing * band * 0.45f);
        });

        var face = Shape.Rect(0.19f, 0.19f, 0.81f, 0.81f, 0.11f);
        c.Fill(face, Brushes.Vertical(0.19f, 0.81f, color.Lighter(0.12f), color.Darker(0.04f)), 0.07f);

        var gloss = Shape.Rect(0.15f, 0.11f, 0.85f, 0.43f, 0.12f);
        c.Fill(gloss, Brushes.Vertical(0.11f, 0.43f, Color.White.WithAlpha(0.5f), Color.White.WithAlpha(0.04f)), 0.02f);
        c.Fill(Shape.Circle(0.25f, 0.225f, 0.045f), Color.White.WithAlpha(0.8f), 0.02f);
    }

    /// <summary>An empty board square: barely lighter than the board, slightly sunken.</summary>
    public static void EmptySquare(Canvas c)
    {
        var square = c.Theme.EmptySquare;
        var outer = Shape.Rect(0.04f, 0.04f, 0.96f, 0.96f, 0.17f);
        c.Fill(outer, Brushes.Vertical(0.04f, 0.96f, square.Darker(0.25f), square.Lighter(0.04f)));
        var inner = Shape.Rect(0.1f, 0.12f, 0.9f, 0.92f, 0.13f);
        c.Fill(inner, square, 0.05f);
        if (c.Theme.StrongEdges) c.Fill(outer.Grow(-0.02f).Outline(0.025f), Color.White);
    }

    /// <summary>A block of the colour-blind aid: the aid's colour and the block's own mark.</summary>
    public static void AidBlock(Canvas c, int index)
    {
        var color = Palette.AidBlocks[index];
        Block(c, color);
        SymbolArt.Draw(c, index, color);
    }

    /// <summary>
    /// The landing marker where the piece cannot land, under the colour-blind aid: a faint square
    /// crossed by bold diagonal stripes, so that it differs from the solid free marker by pattern too.
    /// </summary>
    public static void HatchedMarker(Canvas c)
    {
        var square = Shape.Rect(0.07f, 0.07f, 0.93f, 0.93f, 0.16f);
        c.Fill(square, Color.White.WithAlpha(0.3f), 0.06f);
        // Lines x + y = s, a quarter of the square apart.
        var stripes = Shape.Capsule(0.25f, -0.1f, -0.1f, 0.25f, 0.06f);
        for (var s = 0.5f; s < 2f; s += 0.35f) stripes = stripes.Union(Shape.Capsule(s + 0.1f, -0.1f, -0.1f, s + 0.1f, 0.06f));
        c.Fill(stripes.Intersect(square), Color.White, 0.02f);
        c.Fill(Shape.Rect(0.09f, 0.09f, 0.91f, 0.91f, 0.15f).Outline(0.025f), Color.White, 0.02f);
    }

    /// <summary>The landing marker: nearly opaque with a soft edge; white in the game, which tints it.</summary>
    public static void Marker(Canvas c, Color color)
    {
        var square = Shape.Rect(0.07f, 0.07f, 0.93f, 0.93f, 0.16f);
        c.Fill(square, color.WithAlpha(0.92f * color.A), 0.06f);
        c.Fill(Shape.Rect(0.09f, 0.09f, 0.91f, 0.91f, 0.15f).Outline(0.025f), color, 0.02f);
    }
}
