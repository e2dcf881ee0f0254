/*
 * Covers themes from the painted pixels up to the running game. The art tests paint sprites
 * directly for a theme index; the launch and choice tests go through the stored preference and
 * read the engine's sprite theme and alternative look. The last test takes the labels of a
 * launched game and computes their contrast against each theme's colours. Themes are identified by
 * their index in Theme.All, except in storage, where the name is kept.
 */
using Blockfuse.Content.Art;
using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.Content;

/// <summary>Every theme paints every sprite, under its own look; the choice is stored and brings the aid's marks where a theme asks.</summary>
public class ThemeTests
{
    private static readonly GameArt Art = new();

    /// <summary>
    /// Built from the theme list, so a theme added there is covered by the tests that use this
    /// data.
    /// </summary>
    public static TheoryData<int> Themes => [.. Enumerable.Range(0, Theme.All.Length)];

    [Theory]
    [MemberData(nameof(Themes))]
    public void EachThemePaintsEverySpriteVisiblyInBothLooks(int theme)
    {
        foreach (var sprite in Art.All)
            foreach (bool alternative in new[] { false, true })
            {
                var image = sprite.Paint(48, 48, alternative, theme);
                Assert.Equal((48, 48), (image.Width, image.Height));
                int painted = 0;
                // Pixels are four bytes with alpha last, so the walk starts at 3 and counts those
                // not fully transparent. More than 20 of the 2304 must be.
                for (int i = 3; i < image.Pixels.Length; i += 4)
                    if (image.Pixels[i] > 0) painted++;
                Assert.True(painted > 20, $"{sprite.Name} is blank in theme {Theme.All[theme].Name}");
            }
    }

    [Fact]
    public void ThemesRepaintTheBoardAndTheSkyButNotTheBlocksOrTheNames()
    {
        string[] themed = ["Cell Background", "Board Frame", "Panel", "Background"];
        foreach (var name in themed)
        {
            var sprite = Art.Find(name)!;
            var looks = Enumerable.Range(0, Theme.All.Length).Select(t => sprite.Paint(40, 40, theme: t).Pixels).ToArray();
            // The arrays are compared by content, so one differing byte is enough to count as a
            // new look.
            Assert.NotEqual(looks[0], looks[1]);
            Assert.NotEqual(looks[0], looks[2]);
        }
        var block = Art.BlockSprites[0];
        Assert.Equal(block.Paint(40, 40).Pixels, block.Paint(40, 40, theme: 1).Pixels);
    }

    [Theory]
    [InlineData("CONTRAST", false, true)]
    [InlineData("DAY", false, false)]
    [InlineData("DAY", true, true)]
    [InlineData("NO SUCH THEME", false, false)]
    public void TheStoredThemeIsAppliedAtLaunchWithTheMarksWhereItOrTheAidAsks(string stored, bool aid, bool marks)
    {
        using var data = new TempDirectory();
        // This game is never launched; it only gives the preferences a store to be written to. The
        // second game, on the same directory, has to read them back.
        var first = new HeadlessGame(data.Path);
        using (first.MakeCurrent())
        {
            GamePref.SetTheme(stored);
            GamePref.SetColourBlindAid(aid);
        }

        var game = new HeadlessGame(data.Path).Launch();

        var engine = game.Driver.Engine;
        var expected = Array.FindIndex(Theme.All, t => t.Name == stored);
        // An unknown name gives -1, which becomes 0: the first theme is used, and the assertion
        // below expects the log to mention it in that case only.
        Assert.Equal(Math.Max(0, expected), engine.SpriteTheme);
        Assert.Equal(marks, engine.AlternativeSprites);
        Assert.Equal(expected < 0, game.Log.Errors.Any(e => e.Text.Contains("Stored theme", StringComparison.Ordinal)));
    }

    [Fact]
    public void ChoosingAThemeStoresItAndAppliesItAtOnce()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path).Launch();
        using (game.MakeCurrent()) ThemeSetting.Choose(game.Driver.Engine, Theme.Contrast);

        // 2 is the place of the contrast theme in the list. The marks come on although the
        // colour-blind aid was not set here.
        Assert.Equal(2, game.Driver.Engine.SpriteTheme);
        Assert.True(game.Driver.Engine.AlternativeSprites);
        using (game.MakeCurrent()) Assert.Equal("CONTRAST", GamePref.GetTheme());
    }

    /// <summary>
    /// The texts drawn straight on the sky (the top bar) or the board (what passes over it) read in
    /// every theme: 4.5:1 against the sky where the top bar stands in either layout and against the
    /// board, 3:1 for large bold ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(Themes))]
    public void TextsOnTheSkyAndTheBoardStandOutInEveryTheme(int index)
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path).Launch();
        var theme = Theme.All[index];
        var labels = game.Scene.FindComponents<TextLabel>().Where(l => l.SortingLayer is SortingLayers.UI or SortingLayers.Effects).ToList();
        // Guards against an empty selection, for which the loop below would pass without checking
        // anything.
        Assert.Contains(labels, l => l.SceneObject.Name == "High Score");
        foreach (var label in labels)
        {
            // A label with no colours per theme keeps its one colour in all of them, and that
            // colour must then read everywhere.
            var color = label.ThemeColors?[index] ?? label.Color;
            Color[] backdrops = label.SortingLayer == SortingLayers.UI ? [theme.SkyTop, theme.SkyMiddle] : [theme.Board, theme.EmptySquare];
            // The lower limit needs both bold type and a size of at least 60.
            float needed = label.Bold && label.FontSize >= 60 ? 3f : 4.5f;
            foreach (var backdrop in backdrops)
            {
                // Blends the text over the backdrop by its alpha first, since see-through text
                // reads weaker: white at alpha 0.5 on black is measured as a mid grey.
                float ratio = Contrast(Color.Lerp(backdrop, color.WithAlpha(1), color.A), backdrop);
                Assert.True(ratio >= needed, $"{label.SceneObject.Name} in {theme.Name}: {ratio:0.00}:1 against {backdrop}");
            }
        }
    }

    /// <summary>
    /// The WCAG contrast ratio. Taking the larger luminance on top makes the order of the colours
    /// irrelevant, and the 0.05 keeps the divisor above zero: luminances 1 and 0 give 1.05 / 0.05 =
    /// 21.
    /// </summary>
    private static float Contrast(Color a, Color b)
    {
        float la = SymbolArt.Luminance(a), lb = SymbolArt.Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
