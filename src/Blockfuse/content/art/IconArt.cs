using Blockfuse.Core;

namespace Blockfuse.Content.Art;

/// <summary>Button icons in the unit square: plain white on transparent, so the buttons can tint them.</summary>
internal static class IconArt
{
    private const float Stroke = 0.048f;

    public static void SoundOn(Canvas c)
    {
        c.Fill(Speaker(), Color.White);
        c.Fill(Shape.Arc(0.47f, 0.5f, 0.17f, -50, 50, Stroke), Color.White);
        c.Fill(Shape.Arc(0.47f, 0.5f, 0.32f, -50, 50, Stroke), Color.White);
    }

    public static void SoundOff(Canvas c)
    {
        c.Fill(Speaker(), Color.White);
        c.Fill(Cross(0.74f, 0.5f, 0.12f, Stroke), Color.White);
    }

    /// <summary>A graduation cap with its tassel: the lessons. Not a question mark, which is the key that shows the keys.</summary>
    public static void Tutorial(Canvas c)
    {
        var board = Shape.Polygon((0.08f, 0.4f), (0.5f, 0.22f), (0.92f, 0.4f), (0.5f, 0.58f)).Grow(0.02f);
        var crown = Shape.Polygon((0.27f, 0.5f), (0.5f, 0.6f), (0.73f, 0.5f), (0.73f, 0.7f), (0.5f, 0.79f), (0.27f, 0.7f)).Grow(0.02f);
        var tassel = Shape.Capsule(0.82f, 0.44f, 0.82f, 0.66f, 0.025f).Union(Shape.Circle(0.82f, 0.7f, 0.055f));
        c.Fill(board.Union(crown).Union(tassel), Color.White);
    }

    /// <summary>A round arrow: start again.</summary>
    public static void NewGame(Canvas c)
    {
        var ring = Shape.Arc(0.5f, 0.52f, 0.28f, 40, 330, 0.085f);
        var head = Shape.Polygon((0.6f, 0.1f), (0.86f, 0.3f), (0.58f, 0.42f)).Grow(0.02f);
        c.Fill(ring.Union(head), Color.White);
    }

    /// <summary>The power sign: a ring open at the top with a bar through the gap.</summary>
    public static void Quit(Canvas c)
    {
        var ring = Shape.Arc(0.5f, 0.54f, 0.27f, -50, 230, 0.08f);
        var bar = Shape.Capsule(0.5f, 0.16f, 0.5f, 0.5f, 0.055f);
        c.Fill(ring.Union(bar), Color.White);
    }

    public static void Review(Canvas c) =>
        c.Fill(Shape.Star(0.5f, 0.53f, 5, 0.38f, 0.16f).Grow(0.035f), Color.White);

    /// <summary>A house with a chimney and a door.</summary>
    public static void Home(Canvas c)
    {
        var house = Shape.Polygon((0.5f, 0.2f), (0.8f, 0.48f), (0.8f, 0.83f), (0.2f, 0.83f), (0.2f, 0.48f)).Grow(0.03f)
            .Union(Shape.Rect(0.64f, 0.17f, 0.76f, 0.42f, 0.02f));
        var door = Shape.Rect(0.42f, 0.6f, 0.58f, 0.9f, 0.05f);
        c.Fill(house.Subtract(door), Color.White);
    }

    /// <summary>Three rounded bars: the menu of less used actions.</summary>
    public static void Menu(Canvas c)
    {
        const float w = 0.085f;
        var bars = Shape.Capsule(0.24f, 0.3f, 0.76f, 0.3f, w)
            .Union(Shape.Capsule(0.24f, 0.5f, 0.76f, 0.5f, w))
            .Union(Shape.Capsule(0.24f, 0.7f, 0.76f, 0.7f, w));
        c.Fill(bars, Color.White);
    }

    /// <summary>A light bulb: a round glass over a narrow neck, two bands of the screw base, short rays around the glass.</summary>
    public static void Hint(Canvas c)
    {
        var glass = Shape.Circle(0.5f, 0.42f, 0.2f)
            .Union(Shape.Polygon((0.38f, 0.52f), (0.62f, 0.52f), (0.58f, 0.68f), (0.42f, 0.68f)));
        var shine = Shape.Arc(0.5f, 0.42f, 0.12f, 200, 260, 0.035f);
        var bands = Shape.Capsule(0.42f, 0.74f, 0.58f, 0.74f, 0.035f)
            .Union(Shape.Capsule(0.44f, 0.83f, 0.56f, 0.83f, 0.035f));
        var rays = Shape.Capsule(0.5f, 0.06f, 0.5f, 0.12f, 0.03f)
            .Union(Shape.Capsule(0.2f, 0.18f, 0.25f, 0.23f, 0.03f))
            .Union(Shape.Capsule(0.8f, 0.18f, 0.75f, 0.23f, 0.03f))
            .Union(Shape.Capsule(0.08f, 0.42f, 0.15f, 0.42f, 0.03f))
            .Union(Shape.Capsule(0.92f, 0.42f, 0.85f, 0.42f, 0.03f));
        c.Fill(glass.Subtract(shine).Union(bands).Union(rays), Color.White);
    }

    /// <summary>Three rounded bars rising from a base line: the player's record.</summary>
    public static void Statistics(Canvas c)
    {
        var chart = Shape.Rect(0.2f, 0.52f, 0.34f, 0.76f, 0.035f)
            .Union(Shape.Rect(0.43f, 0.38f, 0.57f, 0.76f, 0.035f))
            .Union(Shape.Rect(0.66f, 0.22f, 0.8f, 0.76f, 0.035f))
            .Union(Shape.Capsule(0.16f, 0.83f, 0.84f, 0.83f, 0.035f));
        c.Fill(chart, Color.White);
    }

    /// <summary>A keyboard: two rows of keys over a space bar, cut out of a rounded plate.</summary>
    public static void Keys(Canvas c)
    {
        var plate = Shape.Rect(0.08f, 0.27f, 0.92f, 0.73f, 0.07f);
        for (int row = 0; row < 2; row++)
            for (int key = 0; key < 5; key++)
            {
                float x = 0.16f + (0.145f * key), y = 0.34f + (0.125f * row);
                plate = plate.Subtract(Shape.Rect(x, y, x + 0.095f, y + 0.08f, 0.015f));
            }
        c.Fill(plate.Subtract(Shape.Rect(0.3f, 0.59f, 0.7f, 0.66f, 0.015f)), Color.White);
    }

    /// <summary>A gear of eight teeth around a round hole: the settings.</summary>
    public static void Settings(Canvas c)
    {
        var gear = Shape.Circle(0.5f, 0.5f, 0.25f);
        for (var k = 0; k < 8; k++) gear = gear.Union(Shape.Rect(0.44f, 0.14f, 0.56f, 0.32f, 0.025f).Rotate(0.5f, 0.5f, k * 45f));
        c.Fill(gear.Subtract(Shape.Circle(0.5f, 0.5f, 0.11f)), Color.White);
    }

    /// <summary>A calendar sheet with two rings on top and one day marked: the deal of the day.</summary>
    public static void Daily(Canvas c)
    {
        var sheet = Shape.Rect(0.16f, 0.22f, 0.84f, 0.84f, 0.07f)
            .Subtract(Shape.Rect(0.24f, 0.4f, 0.76f, 0.76f, 0.03f))
            .Union(Shape.Rect(0.52f, 0.52f, 0.68f, 0.68f, 0.025f));
        var rings = Shape.Capsule(0.34f, 0.14f, 0.34f, 0.28f, 0.04f).Union(Shape.Capsule(0.66f, 0.14f, 0.66f, 0.28f, 0.04f));
        c.Fill(sheet.Union(rings), Color.White);
    }

    /// <summary>An arrow that turns back on itself: take the last move back.</summary>
    public static void Undo(Canvas c)
    {
        var bend = Shape.Arc(0.52f, 0.54f, 0.24f, 200, 450, 0.075f);
        var head = Shape.Polygon((0.12f, 0.5f), (0.4f, 0.5f), (0.26f, 0.7f)).Grow(0.02f);
        c.Fill(bend.Union(head), Color.White);
    }

    /// <summary>A dart in a target: practice, with the rings cut apart around its shaft so it reads when small.</summary>
    public static void Practice(Canvas c)
    {
        const float cx = 0.44f, cy = 0.56f;
        var shaft = Shape.Capsule(cx, cy, 0.8f, 0.2f, 0.04f);
        var rings = Shape.Circle(cx, cy, 0.32f).Outline(0.05f)
            .Union(Shape.Circle(cx, cy, 0.17f).Outline(0.05f))
            .Union(Shape.Circle(cx, cy, 0.06f))
            .Subtract(shaft.Grow(0.045f));
        var flights = Shape.Polygon((0.72f, 0.2f), (0.72f, 0.06f), (0.8f, 0.14f), (0.8f, 0.2f)).Grow(0.015f)
            .Union(Shape.Polygon((0.8f, 0.28f), (0.94f, 0.28f), (0.86f, 0.2f), (0.8f, 0.2f)).Grow(0.015f));
        c.Fill(rings.Union(shaft).Union(flights), Color.White);
    }

    /// <summary>Four blocks in a square: the game as it always was.</summary>
    public static void Classic(Canvas c)
    {
        var blocks = Shape.Rect(0.2f, 0.2f, 0.47f, 0.47f, 0.05f)
            .Union(Shape.Rect(0.53f, 0.2f, 0.8f, 0.47f, 0.05f))
            .Union(Shape.Rect(0.2f, 0.53f, 0.47f, 0.8f, 0.05f))
            .Union(Shape.Rect(0.53f, 0.53f, 0.8f, 0.8f, 0.05f));
        c.Fill(blocks, Color.White);
    }

    public static void Close(Canvas c) => c.Fill(Cross(0.5f, 0.5f, 0.25f, 0.075f), Color.White);

    private static Shape Speaker() =>
        Shape.Polygon((0.12f, 0.4f), (0.26f, 0.4f), (0.44f, 0.23f), (0.44f, 0.77f), (0.26f, 0.6f), (0.12f, 0.6f)).Grow(0.025f);

    private static Shape Cross(float cx, float cy, float half, float w) =>
        Shape.Capsule(cx - half, cy - half, cx + half, cy + half, w)
            .Union(Shape.Capsule(cx + half, cy - half, cx - half, cy + half, w));
}
