using Blockfuse.Core;

namespace Blockfuse.Content.Art;

/// <summary>
/// The colours the pictures are painted in. A theme changes how the sprites look, never their
/// names, so saved games read the same in every theme.
/// </summary>
/// <param name="Name">the name the settings show and the preferences keep</param>
/// <param name="SkyTop">the background at the top of the window</param>
/// <param name="SkyMiddle">the background halfway down</param>
/// <param name="SkyBottom">the background at the bottom</param>
/// <param name="Board">the board's plate</param>
/// <param name="BoardRim">the board's edge</param>
/// <param name="EmptySquare">a square with no block</param>
/// <param name="PanelTop">a dialog at its top</param>
/// <param name="PanelBottom">a dialog at its bottom</param>
/// <param name="Ink">dark grooves and wells</param>
/// <param name="Button">the face of a button</param>
/// <param name="StrongEdges">squares and the board get a bold light edge</param>
/// <param name="MarksAlways">the colour-blind aid's marks whatever its switch says</param>
internal sealed record Theme(
    string Name,
    Color SkyTop,
    Color SkyMiddle,
    Color SkyBottom,
    Color Board,
    Color BoardRim,
    Color EmptySquare,
    Color PanelTop,
    Color PanelBottom,
    Color Ink,
    Color Button,
    bool StrongEdges,
    bool MarksAlways)
{
    /// <summary>The night sky the game always had.</summary>
    public static readonly Theme Night = new("NIGHT", Palette.NightTop, Palette.NightMiddle, Palette.NightBottom, Palette.Board, Palette.BoardRim,
        Palette.EmptySquare, Palette.PanelTop, Palette.PanelBottom, Palette.Ink, Palette.Button, StrongEdges: false, MarksAlways: false);

    /// <summary>A light day sky over a pale board; the panels stay a deep blue so their white texts read.</summary>
    public static readonly Theme Day = new("DAY", Color.FromHex("#3F7FD6"), Color.FromHex("#78B4EC"), Color.FromHex("#CFE8FB"),
        Color.FromHex("#EAF2FB"), Color.FromHex("#FFFFFF"), Color.FromHex("#C8D9EE"), Color.FromHex("#3B6FCB"), Color.FromHex("#2A56A8"),
        Color.FromHex("#1C3570"), Palette.Button, StrongEdges: false, MarksAlways: false);

    /// <summary>Black and white: a black board of squares with white edges, and every block marked.</summary>
    public static readonly Theme Contrast = new("CONTRAST", Color.Black, Color.Black, Color.Black, Color.Black, Color.White,
        Color.FromHex("#161616"), Color.FromHex("#1E1E1E"), Color.Black, Color.Black, Color.FromHex("#1F9E4E"), StrongEdges: true, MarksAlways: true);

    /// <summary>Every theme, the default first; a theme's place here is the engine's number for it.</summary>
    public static readonly Theme[] All = [Night, Day, Contrast];

    /// <summary>The sky from top to bottom.</summary>
    public Color[] Sky => [SkyTop, SkyMiddle, SkyBottom];

    /// <summary>The theme of that number, the default for any other.</summary>
    public static Theme At(int index) => index >= 0 && index < All.Length ? All[index] : Night;
}
