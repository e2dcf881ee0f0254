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
/// <param name="SkyText">where the sky and the board are light: the ink of the texts drawn straight on them; null keeps each text's own light colour</param>
/// <param name="SkyAccent">the same for the texts in the accent gold</param>
/// <param name="PanelColorLift">how far toward white the texts in colours of their own (a chart's legend) go on this theme's panels</param>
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
    bool MarksAlways,
    Color? SkyText = null,
    Color? SkyAccent = null,
    float PanelColorLift = 0)
{
    /// <summary>The night sky the game always had.</summary>
    public static readonly Theme Night = new("NIGHT", Palette.NightTop, Palette.NightMiddle, Palette.NightBottom, Palette.Board, Palette.BoardRim,
        Palette.EmptySquare, Palette.PanelTop, Palette.PanelBottom, Palette.Ink, Palette.Button, StrongEdges: false, MarksAlways: false);

    /// <summary>
    /// A light day sky over a pale board, its texts in navy and amber; the panels stay a deep blue
    /// and the buttons a deeper green, so their white texts read.
    /// </summary>
    public static readonly Theme Day = new("DAY", Color.FromHex("#6AA6EC"), Color.FromHex("#A2CCF3"), Color.FromHex("#DDEFFC"),
        Color.FromHex("#EAF2FB"), Color.FromHex("#FFFFFF"), Color.FromHex("#C8D9EE"), Color.FromHex("#234A94"), Color.FromHex("#1A3A7A"),
        Color.FromHex("#142B5E"), Color.FromHex("#17803F"), StrongEdges: false, MarksAlways: false,
        SkyText: Color.FromHex("#060B24"), SkyAccent: Color.FromHex("#5A2600"), PanelColorLift: 0.45f);

    /// <summary>Black and white: a black board of squares with white edges, and every block marked.</summary>
    public static readonly Theme Contrast = new("CONTRAST", Color.Black, Color.Black, Color.Black, Color.Black, Color.White,
        Color.FromHex("#161616"), Color.FromHex("#1E1E1E"), Color.Black, Color.Black, Color.FromHex("#0F7A38"), StrongEdges: true, MarksAlways: true,
        PanelColorLift: 0.3f);

    /// <summary>Every theme, the default first; a theme's place here is the engine's number for it.</summary>
    public static readonly Theme[] All = [Night, Day, Contrast];

    /// <summary>The sky from top to bottom.</summary>
    public Color[] Sky => [SkyTop, SkyMiddle, SkyBottom];

    /// <summary>A text drawn straight on the sky or the board, in each theme by its number: its own colour, or the theme's ink.</summary>
    public static Color[] OnSky(Color own, bool accent = false) => All.Select(t => (accent ? t.SkyAccent : t.SkyText) ?? own).ToArray();

    /// <summary>A text in a colour of its own on a panel, in each theme by its number.</summary>
    public static Color[] OnPanel(Color own) => All.Select(t => own.Lighter(t.PanelColorLift)).ToArray();

    /// <summary>The theme of that number, the default for any other.</summary>
    public static Theme At(int index) => index >= 0 && index < All.Length ? All[index] : Night;
}
