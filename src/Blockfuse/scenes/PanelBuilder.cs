using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>Builds the modal panels of a play scene: the game-over panel and the house advertisement.</summary>
internal static class PanelBuilder
{
    public static readonly Color HouseAdBackdrop = new(0f, 0f, 0.02f, 0.92f);

    // Drawing order within the "Overlay" layer: the advertisement covers the game-over panel.
    public const int GameOverOrder = 0;
    public const int HouseAdOrder = 100;

    public const string PlayAgainKeysNote = "ENTER OR ESC ALSO PLAYS AGAIN";

    public static GameOverUI BuildGameOverPanel(SceneRig rig, GameContent content, SoundRig sounds)
    {
        var modal = PanelKit.BuildModal(rig, content, sounds, "Game Over UI", "GAME OVER", new Vec2(860, 1000), GameOverOrder, new Vec2(0, 30));
        var dialog = modal.Dialog;
        var endingText = PanelKit.AddLabel(dialog, "Ending", new Vec2(0, 280), 44, "", PanelKit.TitleColor, GameOverOrder + 2, bold: false);
        // "NEW BEST" stands in the line of "SCORE", in its place.
        var newBestText = PanelKit.AddLabel(dialog, "New Best", new Vec2(0, 195), 56, "", PanelKit.AccentColor, GameOverOrder + 2, bold: true);
        var scoreCaption = PanelKit.AddLabel(dialog, "Score Caption", new Vec2(0, 195), 44, "SCORE", PanelKit.CaptionColor, GameOverOrder + 2, bold: false);
        var scoreText = PanelKit.AddLabel(dialog, "Score", new Vec2(0, 75), 130, "0", PanelKit.AccentColor, GameOverOrder + 2, bold: true);
        var linesText = PanelKit.AddLabel(dialog, "Lines", new Vec2(0, -55), 56, "0 LINES", PanelKit.CaptionColor, GameOverOrder + 2, bold: false);
        var placeText = PanelKit.AddLabel(dialog, "Place", new Vec2(0, -135), 44, "", PanelKit.CaptionColor, GameOverOrder + 2, bold: false);
        var playAgain = PanelKit.AddButton(dialog, "Close Button", new Vec2(0, -320), new Vec2(560, 160), content.Art.Button, "PLAY AGAIN", GameOverOrder + 3);

        playAgain.Clicked.Add(sounds.Click.Play);
        playAgain.Clicked.Add(() => modal.Toggle.Toggle(false));
        modal.Focus.Add(playAgain);
        // Closing the panel starts the next game, so going back is playing again, and the panel says so.
        modal.Focus.back = playAgain.Click;
        modal.Focus.underOthers = true;
        PanelKit.AddLabel(dialog, "Keys Note", new Vec2(0, -440), 34, PlayAgainKeysNote, PanelKit.CaptionColor, GameOverOrder + 2, bold: false);

        var ui = modal.Root.AddComponent<GameOverUI>();
        ui.scoreText = scoreText;
        ui.linesClearedText = linesText;
        ui.newBestText = newBestText;
        ui.placeText = placeText;
        ui.scoreCaption = scoreCaption;
        ui.endingText = endingText;
        return ui;
    }

    /// <summary>The full-window poster the house ads show, hidden until an ad is shown.</summary>
    public static HouseAdPanel BuildHouseAdPanel(SceneRig rig, GameContent content, SoundRig sounds)
    {
        var art = content.Art;
        var root = SceneScaffold.CreateUIObject(rig.Canvas, "House Ad", Vec2.Zero, rig.Layout.DesignSize);
        // The poster is a portrait picture with its texts on it; a landscape window shows it whole, in the middle.
        var posterSize = Layout.Portrait.DesignSize;
        var poster = SceneScaffold.CreateUIObject(root, "Poster", Vec2.Zero, posterSize);
        var fit = MathF.Min(rig.Layout.DesignSize.X / posterSize.X, rig.Layout.DesignSize.Y / posterSize.Y);
        poster.LocalScale = new Vec3(fit, fit, 1);
        poster.SetActive(false);

        PanelKit.AddBackdrop(poster, art.Panel, HouseAdBackdrop, HouseAdOrder);
        PanelKit.AddImage(poster, art.HouseAd, Color.White, HouseAdOrder + 1);
        PanelKit.AddLabel(poster, "Notice", new Vec2(-380, 900), 30, "ADVERTISEMENT", PanelKit.CaptionColor, HouseAdOrder + 2, bold: false);
        // The picture's title plate spans 6 % to 24 % of its height from the top, its button 84 % to 92 %.
        PanelKit.AddLabel(poster, "Title", new Vec2(0, 705), 120, "BLOCKFUSE", PanelKit.TitleColor, HouseAdOrder + 2, bold: true);
        PanelKit.AddLabel(poster, "Tagline", new Vec2(0, 600), 46, "Fit the pieces. Clear the lines.", PanelKit.CaptionColor, HouseAdOrder + 2, bold: false);
        var play = PanelKit.AddButton(poster, "Play Button", new Vec2(0, -730), new Vec2(648, 154), null, "KEEP PLAYING", HouseAdOrder + 3);
        var close = PanelKit.AddButton(poster, "Close Button", new Vec2(450, 880), new Vec2(110, 110), art.IconClose, null, HouseAdOrder + 3);

        var panel = root.AddComponent<HouseAdPanel>();
        panel.panel = poster;
        panel.closeButton = close;
        play.Clicked.Add(panel.Close);
        close.Clicked.Add(sounds.Click.Play);
        play.Clicked.Add(sounds.Click.Play);
        var focus = PanelKit.AddFocus(root, content, panel);
        focus.Add(play);
        focus.Add(close);
        panel.opened.Add(focus.FocusMain);
        return panel;
    }
}
