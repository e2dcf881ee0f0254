using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tutorial;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>
/// The settings panel: sound and music as sliders, the frame cap as four choices, switches for full
/// screen, the colour-blind aid, reduced motion and the ads, the themes, and a button that shows
/// the tutorial again. The dialog is as tall as its rows and shrinks to fit a short window.
/// </summary>
internal static class SettingsBuilder
{
    /// <summary>Above the menu it is opened from and the statistics, below the statistics' reset question and the house ad.</summary>
    public const int SettingsOrder = 70;

    /// <summary>One more row of settings is one more here and one call below.</summary>
    public const int RowCount = 8;
    public const float RowHeight = 120f;
    /// <summary>From the dialog's top to the first row's middle (the title), and from the last row's middle to the bottom (the tutorial button).</summary>
    public const float TopRoom = 230f;
    public const float BottomRoom = 250f;
    public const float DialogHeight = TopRoom + (RowCount - 1) * RowHeight + BottomRoom;
    public static readonly Vec2 DialogSize = new(1000, DialogHeight);
    public const float FirstRowY = DialogHeight / 2 - TopRoom;
    /// <summary>Row captions start here; the controls end at the mirrored x.</summary>
    public const float ContentLeft = -440f;
    public const float CaptionFontSize = 46f;
    public const float CloseButtonSide = 96f;

    public const int SoundSteps = Persistence.GamePref.MaxSoundLevel;
    public const float SliderTravel = 330f;
    public const float SliderCenterX = 170f;
    public const float GrooveHeight = 34f;
    public const float KnobSide = 66f;

    public static readonly Vec2 SwitchSize = new(156, 70);
    public static readonly float[] FrameCapWidths = [116f, 116f, 116f, 230f];
    public const float ChoiceGap = 12f;
    public const float ChoiceHeight = 86f;

    public static readonly Vec2 TutorialButtonSize = new(700, 130);
    public const float TutorialButtonY = -DialogHeight / 2 + 115f;

    private const int Content = SettingsOrder + 2;
    public const int Controls = SettingsOrder + 3;
    private const int Knobs = SettingsOrder + 5;

    public static SettingsPanel Build(SceneRig rig, GameContent content, SoundRig sounds)
    {
        var art = content.Art;
        var modal = PanelKit.BuildModal(rig, content, sounds, "Settings", "SETTINGS", DialogSize, SettingsOrder);
        var dialog = modal.Dialog;
        float fit = MathF.Min(1f, (rig.Layout.DesignSize.Y - 2 * MenuBuilder.ScreenMargin) / DialogSize.Y);
        dialog.LocalScale = new Vec3(fit, fit, 1);
        var panel = modal.Root.AddComponent<SettingsPanel>();
        panel.toggle = modal.Toggle;
        panel.mainMixer = rig.Scene.Engine.Mixer;
        panel.chosenFace = art.Button;
        panel.otherFace = art.Well;
        modal.Toggle.preToggleOnEvents.Add(panel.Refresh);

        var close = PanelKit.AddButton(dialog, "Close Button", new Vec2(DialogSize.X / 2 - 80, DialogSize.Y / 2 - 80), new Vec2(CloseButtonSide, CloseButtonSide), art.IconClose, null, Controls);
        close.Clicked.Add(sounds.Click.Play);
        close.Clicked.Add(() => modal.Toggle.Toggle(false));

        float RowY(int row) => FirstRowY - row * RowHeight;
        var focus = modal.Focus;
        focus.ownKeys.Add(Key.S);
        panel.soundSlider = AddSliderRow(dialog, art, sounds, "Sound", "SOUND", RowY(0), panel.SetSoundStep, panel.DragSoundTo);
        focus.Add(panel.soundSlider.SceneObject.Parent!, SortingLayers.Overlay, Knobs + 2, () => panel.StepSound(1), panel.StepSound);
        panel.musicSlider = AddSliderRow(dialog, art, sounds, "Music", "MUSIC", RowY(1), panel.SetMusicStep, panel.DragMusicTo);
        focus.Add(panel.musicSlider.SceneObject.Parent!, SortingLayers.Overlay, Knobs + 2, () => panel.StepMusic(1), panel.StepMusic);
        panel.frameCapFaces = AddFrameCapRow(dialog, art, sounds, RowY(2), panel);
        focus.Add(panel.frameCapFaces[0].SceneObject.Parent!, SortingLayers.Overlay, Knobs + 2, () => panel.StepFrameCap(1, wrap: true), step => panel.StepFrameCap(step, wrap: false));
        panel.fullscreenSwitch = AddSwitchRow(dialog, art, sounds, "Full Screen", "FULL SCREEN", RowY(3), panel.ToggleFullscreen, focus);
        panel.colourBlindSwitch = AddSwitchRow(dialog, art, sounds, "Colour-Blind Aid", "COLOUR-BLIND AID", RowY(4), panel.ToggleColourBlindAid, focus);
        panel.reducedMotionSwitch = AddSwitchRow(dialog, art, sounds, "Reduced Motion", "REDUCED MOTION", RowY(5), panel.ToggleReducedMotion, focus);
        panel.showAdsSwitch = AddSwitchRow(dialog, art, sounds, "Show Ads", "SHOW ADS", RowY(6), panel.ToggleShowAds, focus);
        panel.themeFaces = ThemeRowBuilder.Build(dialog, art, sounds, RowY(7), panel);
        focus.Add(panel.themeFaces[0].SceneObject.Parent!, SortingLayers.Overlay, Knobs + 2, () => panel.StepTheme(1, wrap: true), step => panel.StepTheme(step, wrap: false));

        var tutorial = PanelKit.AddIconButton(dialog, "Show Tutorial Button", new Vec2(0, TutorialButtonY), TutorialButtonSize, art.Button, art.IconTutorial, "SHOW TUTORIAL AGAIN", Controls);
        tutorial.Clicked.Add(sounds.Click.Play);
        tutorial.Clicked.Add(tutorial.SceneObject.AddComponent<TutorialButton>().StartTutorial);
        focus.Add(tutorial);
        focus.Add(close);
        return panel;
    }

    public static void AddCaption(SceneObject row, string text)
    {
        var label = PanelKit.AddLabel(row, "Caption", new Vec2(ContentLeft + PanelKit.LabelWidth / 4, 0), CaptionFontSize, text, PanelKit.TitleColor, Content, bold: true);
        label.SceneObject.RequireComponent<UIRect>().Width = PanelKit.LabelWidth / 2;
        label.Align = TextAlign.Left;
    }

    public static SceneObject Row(SceneObject dialog, string name, float y) =>
        SceneScaffold.CreateUIObject(dialog, name, new Vec2(0, y), new Vec2(-2 * ContentLeft, RowHeight));

    /// <summary>Eleven stops along a groove, each a click target of its own and a handle to drag: "OFF", then loudness 1 to 10.</summary>
    private static SliderView AddSliderRow(SceneObject dialog, Content.Art.GameArt art, SoundRig sounds, string name, string caption, float y, Action<int> choose, Action<int> drag)
    {
        var row = Row(dialog, name, y);
        AddCaption(row, caption);
        var slider = SceneScaffold.CreateUIObject(row, "Slider", new Vec2(SliderCenterX, 0), new Vec2(SliderTravel + KnobSide, RowHeight));
        var view = slider.AddComponent<SliderView>();
        view.maxStep = SoundSteps;
        view.travel = SliderTravel;

        var groove = SceneScaffold.CreateUIObject(slider, "Groove", Vec2.Zero, new Vec2(SliderTravel + GrooveHeight, GrooveHeight));
        PanelKit.AddImage(groove, art.Well, Color.White, Controls);
        var fill = SceneScaffold.CreateUIObject(slider, "Fill", Vec2.Zero, new Vec2(GrooveHeight, GrooveHeight));
        view.fill = PanelKit.AddImage(fill, art.Button, Color.White, Controls + 1);
        var knob = SceneScaffold.CreateUIObject(slider, "Knob", Vec2.Zero, new Vec2(KnobSide, KnobSide));
        PanelKit.AddImage(knob, art.Knob, Color.White, Knobs);
        view.knob = knob;

        float stopWidth = SliderTravel / SoundSteps;
        for (int step = 0; step <= SoundSteps; step++)
        {
            int chosen = step;
            var stop = PanelKit.AddButton(slider, $"Stop {step}", new Vec2(view.KnobX(step), 0), new Vec2(stopWidth, RowHeight), null, null, Knobs + 1);
            stop.Clicked.Add(sounds.Click.Play);
            stop.Clicked.Add(() => choose(chosen));
            // A press on any stop can slide the knob along; a new step is stored as it is reached.
            stop.Dragged = world => drag(view.StepAt(world));
        }
        view.valueText = PanelKit.AddLabel(row, "Value", new Vec2(-ContentLeft - 40, 0), 40, "", PanelKit.AccentColor, Content, bold: true);
        view.valueText.SceneObject.RequireComponent<UIRect>().Width = 100;
        view.valueText.Align = TextAlign.Right;
        return view;
    }

    /// <summary>The four caps side by side, the chosen one lit; the widths end at the row's right edge.</summary>
    private static UIImage[] AddFrameCapRow(SceneObject dialog, Content.Art.GameArt art, SoundRig sounds, float y, SettingsPanel panel)
    {
        var row = Row(dialog, "Frame Cap", y);
        AddCaption(row, "FRAME CAP");
        var faces = new UIImage[FrameCapSetting.Choices.Length];
        float x = -ContentLeft - FrameCapWidths.Sum() - ChoiceGap * (FrameCapWidths.Length - 1);
        for (int i = 0; i < faces.Length; i++)
        {
            int cap = FrameCapSetting.Choices[i];
            string caption = cap == FrameCapSetting.Uncapped ? "UNCAPPED" : cap.ToString(System.Globalization.CultureInfo.InvariantCulture);
            float width = FrameCapWidths[i];
            var choice = PanelKit.AddButton(row, $"Frame Cap {caption}", new Vec2(x + width / 2, 0), new Vec2(width, ChoiceHeight), art.Well, caption, Controls);
            choice.Clicked.Add(sounds.Click.Play);
            choice.Clicked.Add(() => panel.ChooseFrameCap(cap));
            faces[i] = choice.SceneObject.RequireComponent<UIImage>();
            x += width + ChoiceGap;
        }
        return faces;
    }

    /// <summary>A caption and a switch; a click anywhere on the row flips it, and so do the keys on it.</summary>
    private static SwitchView AddSwitchRow(SceneObject dialog, Content.Art.GameArt art, SoundRig sounds, string name, string caption, float y, Action flip, PanelFocus focus)
    {
        var row = Row(dialog, name, y);
        AddCaption(row, caption);
        var rowClick = row.AddComponent<Clickable>();
        rowClick.SortingLayer = SortingLayers.Overlay;
        rowClick.SortingOrder = Controls;
        rowClick.Clicked.Add(sounds.Click.Play);
        rowClick.Clicked.Add(flip);
        focus.Add(row, SortingLayers.Overlay, Knobs + 2, rowClick.Click, _ => rowClick.Click());

        var switchObject = SceneScaffold.CreateUIObject(row, "Switch", new Vec2(-ContentLeft - SwitchSize.X / 2, 0), SwitchSize);
        var view = switchObject.AddComponent<SwitchView>();
        view.track = PanelKit.AddImage(switchObject, art.Well, Color.White, Controls);
        view.onSprite = art.Button;
        view.offSprite = art.Well;
        view.knobTravel = (SwitchSize.X - SwitchSize.Y) / 2;
        var knob = SceneScaffold.CreateUIObject(switchObject, "Knob", Vec2.Zero, new Vec2(SwitchSize.Y - 8, SwitchSize.Y - 8));
        PanelKit.AddImage(knob, art.Knob, Color.White, Knobs);
        view.knob = knob;
        view.caption = PanelKit.AddLabel(switchObject, "State", Vec2.Zero, 28, "OFF", Color.White, Knobs, bold: true);
        view.caption.SceneObject.RequireComponent<UIRect>().Width = SwitchSize.X / 2;
        return view;
    }
}
