using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Services.Ads;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>Builds the modal panels of a play scene: the game-over panel and the house advertisement.</summary>
public static class PanelBuilder
{
    /// <summary>Long enough to see the panel grow in or shrink away, short enough not to keep the player waiting.</summary>
    public const float PanelTransitionSeconds = 0.25f;

    public const float BackdropScale = 3f;
    public static readonly Color GameOverBackdrop = new(0f, 0f, 0.02f, 0.6f);
    public static readonly Color HouseAdBackdrop = new(0f, 0f, 0.02f, 0.92f);
    public static readonly Color TitleColor = Color.White;
    public static readonly Color CaptionColor = new(0.75f, 0.8f, 1f, 0.9f);
    public static readonly Color ScoreColor = Color.FromHex("#FFD75A");

    // Drawing order within the "Overlay" layer: the advertisement covers the game-over panel.
    public const int GameOverOrder = 0;
    public const int HouseAdOrder = 100;

    public static GameOverUI BuildGameOverPanel(SceneRig rig, GameContent content, SoundRig sounds)
    {
        var art = content.Art;
        var root = SceneScaffold.CreateUIObject(rig.Canvas, "Game Over UI", Vec2.Zero, Layout.DesignSize);
        var panel = SceneScaffold.CreateUIObject(root, "Panel", Vec2.Zero, Layout.DesignSize);
        panel.SetActive(false);

        AddBackdrop(panel, art.Panel, GameOverBackdrop, GameOverOrder);
        var dialog = SceneScaffold.CreateUIObject(panel, "Dialog", new Vec2(0, 80), new Vec2(860, 900));
        AddImage(dialog, art.Panel, Color.White, GameOverOrder + 1);
        AddLabel(dialog, "Title", new Vec2(0, 330), 90, "GAME OVER", TitleColor, GameOverOrder + 2, bold: true);
        AddLabel(dialog, "Score Caption", new Vec2(0, 190), 44, "SCORE", CaptionColor, GameOverOrder + 2, bold: false);
        var scoreText = AddLabel(dialog, "Score", new Vec2(0, 80), 130, "0", ScoreColor, GameOverOrder + 2, bold: true);
        var linesText = AddLabel(dialog, "Lines", new Vec2(0, -50), 56, "0 LINES", CaptionColor, GameOverOrder + 2, bold: false);
        var playAgain = AddButton(dialog, "Close Button", new Vec2(0, -270), new Vec2(560, 160), art.Button, "PLAY AGAIN", GameOverOrder + 3);

        var toggle = root.AddComponent<ToggleUI>();
        toggle.toggleObject = panel;
        toggle.toggleOnAudio = sounds.PanelOpen;
        toggle.toggleOffAudio = sounds.PanelClose;
        toggle.delayAfterToggleOn = PanelTransitionSeconds;
        toggle.delayBeforeToggleOff = PanelTransitionSeconds;
        var transition = root.AddComponent<PanelTransition>();
        transition.target = panel;
        transition.duration = PanelTransitionSeconds;
        toggle.preToggleOnEvents.Add(transition.PlayOpen);
        toggle.preToggleOffEvents.Add(transition.PlayClose);

        playAgain.Clicked.Add(sounds.Click.Play);
        playAgain.Clicked.Add(() => toggle.Toggle(false));

        var ui = root.AddComponent<GameOverUI>();
        ui.scoreText = scoreText;
        ui.linesClearedText = linesText;
        return ui;
    }

    /// <summary>The full-window poster the house ads show, hidden until an ad is shown.</summary>
    public static HouseAdPanel BuildHouseAdPanel(SceneRig rig, GameContent content, SoundRig sounds)
    {
        var art = content.Art;
        var root = SceneScaffold.CreateUIObject(rig.Canvas, "House Ad", Vec2.Zero, Layout.DesignSize);
        var poster = SceneScaffold.CreateUIObject(root, "Poster", Vec2.Zero, Layout.DesignSize);
        poster.SetActive(false);

        AddBackdrop(poster, art.Panel, HouseAdBackdrop, HouseAdOrder);
        AddImage(poster, art.HouseAd, Color.White, HouseAdOrder + 1);
        AddLabel(poster, "Notice", new Vec2(-380, 900), 30, "ADVERTISEMENT", CaptionColor, HouseAdOrder + 2, bold: false);
        // The picture's title plate spans 6 % to 24 % of its height from the top, its button 84 % to 92 %.
        AddLabel(poster, "Title", new Vec2(0, 705), 120, "BLOCKFUSE", TitleColor, HouseAdOrder + 2, bold: true);
        AddLabel(poster, "Tagline", new Vec2(0, 600), 46, "Fit the pieces. Clear the lines.", CaptionColor, HouseAdOrder + 2, bold: false);
        var play = AddButton(poster, "Play Button", new Vec2(0, -730), new Vec2(648, 154), null, "KEEP PLAYING", HouseAdOrder + 3);
        var close = AddButton(poster, "Close Button", new Vec2(450, 880), new Vec2(110, 110), art.IconClose, null, HouseAdOrder + 3);

        var panel = root.AddComponent<HouseAdPanel>();
        panel.panel = poster;
        panel.closeButton = close;
        play.Clicked.Add(panel.Close);
        close.Clicked.Add(sounds.Click.Play);
        play.Clicked.Add(sounds.Click.Play);
        return panel;
    }

    /// <summary>A dark veil over the whole window that also keeps touches off the game beneath.</summary>
    private static void AddBackdrop(SceneObject parent, Sprite sprite, Color color, int order)
    {
        var veil = SceneScaffold.CreateUIObject(parent, "Backdrop", Vec2.Zero, new Vec2(Layout.DesignSize.X * BackdropScale, Layout.DesignSize.Y * BackdropScale));
        AddImage(veil, sprite, color, order);
        var blocker = veil.AddComponent<Clickable>();
        blocker.SortingLayer = SortingLayers.Overlay;
        blocker.SortingOrder = order;
    }

    private static void AddImage(SceneObject o, Sprite sprite, Color color, int order)
    {
        var image = o.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = color;
        image.SortingLayer = SortingLayers.Overlay;
        image.SortingOrder = order;
    }

    private static TextLabel AddLabel(SceneObject parent, string name, Vec2 center, float fontSize, string text, Color color, int order, bool bold)
    {
        var o = SceneScaffold.CreateUIObject(parent, name, center, new Vec2(Layout.DesignSize.X * 0.8f, fontSize * 1.4f));
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.SortingLayer = SortingLayers.Overlay;
        label.SortingOrder = order;
        return label;
    }

    /// <summary>A clickable area with an optional picture and an optional caption.</summary>
    private static Clickable AddButton(SceneObject parent, string name, Vec2 center, Vec2 size, Sprite? sprite, string? caption, int order)
    {
        var o = SceneScaffold.CreateUIObject(parent, name, center, size);
        if (sprite != null) AddImage(o, sprite, Color.White, order);
        if (caption != null)
        {
            var label = o.AddComponent<TextLabel>();
            label.Text = caption;
            label.FontSize = size.Y * 0.38f;
            label.Color = Color.White;
            label.Bold = true;
            label.SortingLayer = SortingLayers.Overlay;
            label.SortingOrder = order + 1;
        }
        var clickable = o.AddComponent<Clickable>();
        clickable.SortingLayer = SortingLayers.Overlay;
        clickable.SortingOrder = order;
        return clickable;
    }
}
