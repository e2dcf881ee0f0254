using Blockfuse.Core;

namespace Blockfuse.Content.Art;

/// <summary>The colours every picture shares: a dark navy night with candy-coloured blocks.</summary>
internal static class Palette
{
    public static readonly Color NightTop = Color.FromHex("#22286A");
    public static readonly Color NightMiddle = Color.FromHex("#151A48");
    public static readonly Color NightBottom = Color.FromHex("#080B22");
    public static readonly Color Board = Color.FromHex("#0F1533");
    public static readonly Color BoardRim = Color.FromHex("#3A4A95");
    public static readonly Color EmptySquare = Color.FromHex("#1D2650");
    public static readonly Color PanelTop = Color.FromHex("#34449A");
    public static readonly Color PanelBottom = Color.FromHex("#212C66");
    public static readonly Color Ink = Color.FromHex("#0B1030");
    public static readonly Color Button = Color.FromHex("#2FCB6A");
    public static readonly Color Danger = Color.FromHex("#F23A4C");
    public static readonly Color Spark = Color.FromHex("#FFD75A");
    public static readonly Color Flame = Color.FromHex("#FF7A2A");

    /// <summary>The block colours in their fixed order; far apart so that pieces never look alike.</summary>
    public static readonly (string Name, Color Color)[] Blocks =
    [
        ("Red", Color.FromHex("#FF4757")),
        ("Orange", Color.FromHex("#FF8A1F")),
        ("Yellow", Color.FromHex("#FFD32A")),
        ("Green", Color.FromHex("#4CD964")),
        ("Teal", Color.FromHex("#1FD1C1")),
        ("Blue", Color.FromHex("#3C8CFF")),
        ("Purple", Color.FromHex("#9C5CFF")),
        ("Pink", Color.FromHex("#FF5EC4")),
    ];

    /// <summary>
    /// The block colours under the colour-blind aid, in the same order: hues that stay apart for
    /// red-, green- and blue-weak eyes, each block also carrying its own mark.
    /// </summary>
    public static readonly Color[] AidBlocks =
    [
        Color.FromHex("#D55E00"),
        Color.FromHex("#E69F00"),
        Color.FromHex("#F0E442"),
        Color.FromHex("#009E73"),
        Color.FromHex("#56B4E9"),
        Color.FromHex("#0072B2"),
        Color.FromHex("#CC79A7"),
        Color.FromHex("#E8E8E8"),
    ];

    public static readonly Color Shadow = new(0.01f, 0.02f, 0.08f, 1);

    /// <summary>Mixed toward white by t.</summary>
    public static Color Lighter(this Color c, float t) => Color.Lerp(c, Color.White.WithAlpha(c.A), t);

    /// <summary>
    /// Darkened by t. Red fades slowest and green fastest, so shade stays rich (a yellow turns
    /// amber, not olive) the way candy colours darken.
    /// </summary>
    public static Color Darker(this Color c, float t) => new(c.R * (1 - 0.7f * t), c.G * (1 - t), c.B * (1 - 0.85f * t), c.A);
}
