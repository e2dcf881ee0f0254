using Blockfuse.Core;

namespace Blockfuse.Content.Art;

/// <summary>
/// The game's own icon, for the window and the desktop: a night-blue tile holding a two-by-two
/// corner of the board, three candy blocks and one empty square. Four large squares stay
/// readable down to 16 pixels.
/// </summary>
internal static class AppIconArt
{
    private const float Margin = 0.04f;
    private const float Inset = 0.14f;
    private const float Gap = 0.02f;

    public static void Icon(Canvas c)
    {
        var tile = Shape.Rect(Margin, Margin, 1 - Margin, 1 - Margin, 0.2f);
        c.Fill(tile, Palette.BoardRim.Lighter(0.15f));
        c.Fill(tile.Grow(-0.022f), Brushes.Vertical(Margin, 1 - Margin, Palette.NightTop, Palette.NightBottom));

        var cell = (1 - 2 * Inset - Gap) / 2;
        Color?[] looks = [Block("Orange"), Block("Teal"), Block("Pink"), null];
        for (var i = 0; i < looks.Length; i++)
        {
            var x = Inset + i % 2 * (cell + Gap);
            var y = Inset + i / 2 * (cell + Gap);
            using var _ = c.Within(x, y, cell);
            if (looks[i] is Color color) BlockArt.Block(c, color);
            else BlockArt.EmptySquare(c);
        }
    }

    private static Color Block(string name) => Palette.Blocks.First(b => b.Name == name).Color;
}
