using Blockfuse.Core;

namespace Blockfuse.Content.Art;

/// <summary>
/// Rounded panels drawn nine-slice. Each look fills the given box; everything that is not flat
/// stays within its border (a fraction of the box's shorter side), so stretching keeps the look.
/// </summary>
internal static class PanelArt
{
    public const float FrameBorder = 0.08f;
    public const float PanelBorder = 0.2f;
    public const float ButtonBorder = 0.45f;
    public const float SlotBorder = 0.2f;
    public const float ChartBarBorder = 0.45f;
    public const float WellBorder = 0.45f;

    /// <summary>The board's backing: a deep navy plate with a thin light rim along the top.</summary>
    public static void BoardFrame(Canvas c, Box area)
    {
        var s = area.Short;
        var plate = Shape.Rect(area.Inflate(-0.012f * s), 0.05f * s);
        c.Fill(plate.Grow(0.006f * s), Palette.Shadow.WithAlpha(0.6f), 0.012f * s);
        var theme = c.Theme;
        // The fades end inside the border, so the middle is plain both ways and stretches from two texels.
        var fade = FrameBorder * s * 0.9f;
        c.Fill(plate, TopFade(area, fade, theme.Board.Lighter(0.05f), theme.Board));
        if (theme.StrongEdges) c.Fill(plate.Grow(-0.006f * s).Outline(0.006f * s), theme.BoardRim);
        else c.Fill(plate.Grow(-0.004f * s).Outline(0.0035f * s), TopFade(area, fade, theme.BoardRim.WithAlpha(0.9f), theme.BoardRim.WithAlpha(0.35f)));
    }

    /// <summary>A dialog panel: indigo plate, lit top edge, soft drop shadow.</summary>
    public static void Panel(Canvas c, Box area)
    {
        var s = area.Short;
        var plate = Shape.Rect(area.Inflate(-0.04f * s), 0.12f * s);
        c.Fill(plate.Move(0, 0.015f * s), Palette.Shadow.WithAlpha(0.55f), 0.035f * s);
        var theme = c.Theme;
        c.Fill(plate, theme.StrongEdges ? Color.White : theme.PanelTop.Lighter(0.35f));
        c.Fill(plate.Grow(-0.012f * s), TopFade(area.Inflate(-0.05f * s), PanelBorder * s * 0.7f, theme.PanelTop, theme.PanelBottom));
        c.Fill(plate.Grow(-0.03f * s).Outline(0.004f * s), Color.White.WithAlpha(0.12f));
    }

    /// <summary>A glossy green pill standing on a darker lip.</summary>
    public static void Button(Canvas c, Box area)
    {
        var s = area.Short;
        // The corners end above and below the stretched middle band, so the pill keeps its round ends.
        var radius = 0.35f * s;
        var lip = Shape.Rect(area.Inflate(-0.03f * s), radius);
        var face = Shape.Rect(area.X0 + 0.03f * s, area.Y0 + 0.03f * s, area.X1 - 0.03f * s, area.Y1 - 0.1f * s, radius);
        c.Fill(lip.Move(0, 0.012f * s), Palette.Shadow.WithAlpha(0.45f), 0.03f * s);
        var button = c.Theme.Button;
        c.Fill(lip, c.Theme.StrongEdges ? Color.White : button.Darker(0.45f));
        c.Fill(face, TopFade(area, ButtonBorder * s, button.Lighter(0.25f), button));
        var gloss = Shape.Rect(area.X0 + 0.14f * s, area.Y0 + 0.09f * s, area.X1 - 0.14f * s, area.Y0 + 0.3f * s, 0.1f * s);
        c.Fill(gloss, Color.White.WithAlpha(0.3f), 0.03f * s);
    }

    /// <summary>A dark pill sunk into the panel: the groove of a slider or a switch, and a choice not taken.</summary>
    public static void Well(Canvas c, Box area)
    {
        var s = area.Short;
        var radius = 0.35f * s;
        var groove = Shape.Rect(area.Inflate(-0.03f * s), radius);
        c.Fill(groove, c.Theme.Ink.WithAlpha(0.75f));
        // An inner shadow under the top edge: the groove is sunk, not raised.
        var shade = Shape.Rect(area.X0, area.Y0, area.X1, area.Y0 + 0.2f * s, 0).Intersect(groove);
        c.Fill(shade, Palette.Shadow.WithAlpha(0.45f), 0.05f * s);
        c.Fill(groove.Grow(-0.004f * s).Outline(0.012f * s), Color.White.WithAlpha(0.16f));
    }

    /// <summary>A faint rounded plate behind a piece slot.</summary>
    public static void Slot(Canvas c, Box area)
    {
        var s = area.Short;
        var plate = Shape.Rect(area.Inflate(-0.03f * s), 0.14f * s);
        c.Fill(plate, Color.White.WithAlpha(0.05f));
        c.Fill(plate.Grow(-0.006f * s).Outline(0.006f * s), Color.White.WithAlpha(0.09f));
    }

    /// <summary>A bright ring the shape of a slot panel with a soft halo inside and out: the hint's highlight, tinted by its user.</summary>
    public static void SlotGlow(Canvas c, Box area)
    {
        var s = area.Short;
        var plate = Shape.Rect(area.Inflate(-0.06f * s), 0.14f * s);
        c.Fill(plate.Outline(0.05f * s), Color.White.WithAlpha(0.18f));
        c.Fill(plate.Outline(0.025f * s), Color.White.WithAlpha(0.45f));
        c.Fill(plate.Outline(0.01f * s), Color.White);
    }

    /// <summary>
    /// A bar of a chart in white, so the panel can tint it: lit along its top and left, shaded
    /// along its base, like a block seen from the side.
    /// </summary>
    public static void ChartBar(Canvas c, Box area)
    {
        var s = area.Short;
        var bar = Shape.Rect(area.Inflate(-0.04f * s), 0.25f * s);
        c.Fill(bar, new Color(0.6f, 0.6f, 0.64f, 1));
        var face = Shape.Rect(area.X0 + 0.12f * s, area.Y0 + 0.1f * s, area.X1 - 0.12f * s, area.Y1 - 0.16f * s, 0.18f * s);
        c.Fill(face, TopFade(area, ChartBarBorder * s, Color.White, new Color(0.86f, 0.86f, 0.88f, 1)));
        var gloss = Shape.Rect(area.X0 + 0.16f * s, area.Y0 + 0.12f * s, area.X0 + 0.34f * s, area.Y1 - 0.25f * s, 0.08f * s);
        c.Fill(gloss, Color.White.WithAlpha(0.55f), 0.02f * s);
    }

    /// <summary>From top to base over the first depth units below the box's top, flat below.</summary>
    private static Brush TopFade(Box area, float depth, Color top, Color baseColor) =>
        (_, y, _) => Color.Lerp(top, baseColor, (y - area.Y0) / depth);
}
