using Blockfuse.Core;

namespace Blockfuse.Content.Art;

/// <summary>Full-screen pictures and the background particle; they fill the whole canvas, usually portrait.</summary>
internal static class SceneryArt
{
    private static readonly Color[] Celebration = [Color.FromHex("#4A2C9A"), Color.FromHex("#23236E"), Palette.NightBottom];
    private static readonly Color LandingBlue = Color.FromHex("#4FA3FF").WithAlpha(0.45f);
    private static readonly Color[] Poster = [Color.FromHex("#2F3596"), Color.FromHex("#3A2279"), Color.FromHex("#100B33")];

    /// <summary>Deep indigo at the top to near black at the bottom, a faint light high up and a vignette.</summary>
    public static void Background(Canvas c)
    {
        var b = c.Bounds;
        var sky = c.Theme.Sky;
        c.FillAll((x, y, _) =>
        {
            var color = Brushes.Along(sky, (y - b.Y0) / b.Height);
            var glow = Falloff(x, y, b.X(0.5f), b.Y(0.12f), 0.7f * b.Width);
            return Vignette(color.Lighter(0.08f * glow), b, x, y);
        });
    }

    /// <summary>A soft white rounded square with a glow, tinted and faded by the emitter.</summary>
    public static void Particle(Canvas c)
    {
        using var _ = c.WithinSquare();
        var core = Shape.Rect(0.3f, 0.3f, 0.7f, 0.7f, 0.1f);
        c.Fill(core.Grow(0.05f), Color.White.WithAlpha(0.35f), 0.22f);
        c.Fill(core, Color.White.WithAlpha(0.9f), 0.03f);
    }

    /// <summary>A celebration: rays bursting from a warm light, sparkles and falling confetti.</summary>
    public static void Finish(Canvas c)
    {
        var b = c.Bounds;
        var cx = b.X(0.5f);
        var cy = b.Y(0.4f);
        c.FillAll((x, y, _) =>
        {
            var color = Brushes.Along(Celebration, (y - b.Y0) / b.Height);
            var rays = 0.5f + 0.5f * MathF.Cos(14 * MathF.Atan2(y - cy, x - cx));
            rays = Smooth(0.55f, 1f, rays);
            var reach = Falloff(x, y, cx, cy, 1.1f * b.Width);
            return Vignette(color.Lighter(0.22f * rays * reach + 0.18f * reach * reach), b, x, y);
        });
        c.Fill(Shape.Circle(cx, cy, 0.16f * b.Width), Palette.Spark.WithAlpha(0.5f), 0.3f * b.Width);
        c.Fill(Shape.Circle(cx, cy, 0.07f * b.Width), Color.White.WithAlpha(0.7f), 0.12f * b.Width);
        Sparkles(c, b, 14, 7);
        Confetti(c, b, 80, 3);
    }

    /// <summary>
    /// A poster for the game: a title plate at the top (its text is drawn on top), a small board
    /// with a piece lifted over the gap where it will land, and a play button plate.
    /// </summary>
    public static void HouseAd(Canvas c)
    {
        var b = c.Bounds;
        c.FillAll((x, y, _) =>
        {
            var color = Brushes.Along(Poster, (y - b.Y0) / b.Height);
            var light = Falloff(x, y, b.X(0.5f), b.Y(0.47f), 0.8f * b.Width);
            return Vignette(color.Lighter(0.12f * light), b, x, y);
        });
        Sparkles(c, b, 10, 11);

        PanelArt.Panel(c, new Box(b.X(0.07f), b.Y(0.06f), b.X(0.93f), b.Y(0.24f)));

        // The board; '+' marks the free squares the lifted piece will land on.
        string[] rows =
        [
            "..RR..",
            "...R.B",
            "YY.BBB",
            ".Y++G.",
            "PY.+GT",
            "PPP+TT",
        ];
        var boardSize = 0.7f * b.Width;
        var board = new Box(b.X(0.5f) - boardSize / 2, b.Y(0.3f), b.X(0.5f) + boardSize / 2, b.Y(0.3f) + boardSize);
        PanelArt.BoardFrame(c, board);
        var inset = 0.035f * boardSize;
        var cell = (boardSize - 2 * inset) / rows.Length;
        for (var r = 0; r < rows.Length; r++)
            for (var k = 0; k < rows[r].Length; k++)
            {
                using var _ = c.Within(board.X0 + inset + k * cell, board.Y0 + inset + r * cell, cell);
                BlockArt.EmptySquare(c);
                var letter = rows[r][k];
                if (letter == '+') BlockArt.Marker(c, LandingBlue);
                else if (letter != '.') BlockArt.Block(c, BlockColor(letter));
                if (r == 2 && k == 4) BombArt.Bomb(c);
            }

        // The lifted piece: the pink J over its gap, a little larger, up and to the right, with a finger under it.
        var lift = cell * 1.08f;
        var px = board.X0 + inset + 2 * cell + 0.35f * cell;
        var py = board.Y0 + inset + 3 * cell - 0.55f * cell;
        (int Row, int Col)[] piece = [(0, 0), (0, 1), (1, 1), (2, 1)];
        foreach (var (row, col) in piece)
        {
            using var _ = c.Within(px + col * lift, py + row * lift, lift);
            c.Fill(Shape.Rect(0.04f, 0.14f, 1.04f, 1.14f, 0.2f), Palette.Shadow.WithAlpha(0.3f), 0.1f);
        }
        foreach (var (row, col) in piece)
        {
            using var _ = c.Within(px + col * lift, py + row * lift, lift);
            BlockArt.Block(c, BlockColor('K'));
        }
        var handSize = 1.7f * cell;
        using (c.Within(px + 1.5f * lift - OverlayArt.FingertipX * handSize, py + 2.75f * lift - OverlayArt.FingertipY * handSize, handSize))
            OverlayArt.Hand(c);

        PanelArt.Button(c, new Box(b.X(0.2f), b.Y(0.84f), b.X(0.8f), b.Y(0.92f)));
    }

    /// <summary>Red, Orange, Yellow, Green, Teal, Blue, Purple, pinK: the block colours by letter.</summary>
    private static Color BlockColor(char letter) => Palette.Blocks["ROYGTBPK".IndexOf(letter)].Color;

    private static void Sparkles(Canvas c, Box b, int count, int seed)
    {
        for (var i = 0; i < count; i++)
        {
            var x = b.X(Hash(i, seed));
            var y = b.Y(Hash(i, seed + 1));
            var size = (0.012f + 0.02f * Hash(i, seed + 2)) * b.Width;
            c.Fill(Shape.Circle(x, y, size * 0.6f), Color.White.WithAlpha(0.25f), size * 1.5f);
            c.Fill(Shape.Star(x, y, 4, size * 1.6f, size * 0.3f), Color.White.WithAlpha(0.85f));
        }
    }

    private static void Confetti(Canvas c, Box b, int count, int seed)
    {
        for (var i = 0; i < count; i++)
        {
            var x = b.X(Hash(i, seed));
            var y = b.Y(Hash(i, seed + 1));
            var w = (0.012f + 0.014f * Hash(i, seed + 2)) * b.Width;
            var color = Palette.Blocks[(int)(Hash(i, seed + 3) * Palette.Blocks.Length)].Color;
            var piece = Shape.Rect(x - w, y - w * 0.55f, x + w, y + w * 0.55f, w * 0.25f).Rotate(x, y, 360 * Hash(i, seed + 4));
            c.Fill(piece, color.Lighter(0.1f));
        }
    }

    /// <summary>1 at the centre falling smoothly to 0 at radius r.</summary>
    private static float Falloff(float x, float y, float cx, float cy, float r)
    {
        var t = Math.Clamp(1 - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r, 0, 1);
        return t * t;
    }

    private static Color Vignette(Color color, Box b, float x, float y)
    {
        var ex = (x - b.CenterX) / (b.Width * 0.5f);
        var ey = (y - b.CenterY) / (b.Height * 0.5f);
        return color.Darker(0.45f * Smooth(0.45f, 1.6f, ex * ex + ey * ey));
    }

    private static float Smooth(float from, float to, float v)
    {
        var t = Math.Clamp((v - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>A fixed pseudo-random number in [0, 1): the pictures must be the same on every run.</summary>
    private static float Hash(int i, int salt)
    {
        var h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
