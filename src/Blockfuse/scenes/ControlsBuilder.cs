using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Tutorial;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>
/// The game scene's top bar: sound on/off and the tutorial on the left, the hint and the menu on the right,
/// and the keyboard shortcuts. The store and home-page links are rows of the menu. The stored
/// volume is applied to the mixer when the scene starts.
/// </summary>
internal static class ControlsBuilder
{
    public const float ButtonSide = 116f;
    /// <summary>The white icon over the button's face.</summary>
    public const float IconSide = 76f;

    public const int ButtonOrder = 0;
    public const int IconOrder = 1;

    /// <param name="rig">the scene and its canvas</param>
    /// <param name="content">the art the buttons are drawn with</param>
    /// <param name="sounds">the click sound</param>
    /// <param name="menu">the menu the menu button opens</param>
    /// <param name="showHint">the hint button's action; null leaves the hint slot empty</param>
    /// <returns>the keyboard shortcuts, for the panels that have a key of their own</returns>
    public static KeyboardShortcuts Build(SceneRig rig, GameContent content, SoundRig sounds, ToggleUI menu, Action? showHint = null)
    {
        var art = content.Art;
        var canvas = rig.Canvas;
        var mixer = rig.Scene.Engine.Mixer;

        rig.Scene.CreateRoot("Initialize Volume").AddComponent<InitializeVolume>().mainMixer = mixer;

        var (soundClick, soundIcon) = Button(canvas, "Sound Button", rig.Layout.LeftButton(0), art.IconSoundOn, art.Button, sounds);
        var volume = soundIcon.SceneObject.AddComponent<VolumeButton>();
        volume.mainMixer = mixer;
        volume.highVolumeImage = art.IconSoundOn;
        volume.muteImage = art.IconSoundOff;
        soundClick.Add(volume.CycleVolumeSettings);

        var (tutorialClick, tutorialIcon) = Button(canvas, "Tutorial Button", rig.Layout.LeftButton(1), art.IconTutorial, art.Button, sounds);
        tutorialClick.Add(tutorialIcon.SceneObject.AddComponent<TutorialButton>().StartTutorial);

        if (showHint != null)
        {
            var (hintClick, _) = Button(canvas, "Hint Button", rig.Layout.RightButton(1), art.IconHint, art.Button, sounds);
            hintClick.Add(showHint);
        }

        var (menuClick, _) = Button(canvas, "Menu Button", rig.Layout.RightButton(0), art.IconMenu, art.Button, sounds);
        menuClick.Add(() => menu.Toggle(true));

        var keys = rig.Scene.CreateRoot("Keyboard Shortcuts").AddComponent<KeyboardShortcuts>();
        keys.volumeButton = volume;
        return keys;
    }

    public const string LinkOpenedNotice = "THE PAGE OPENS IN YOUR BROWSER";
    public const string LinkFailedNotice = "THE BROWSER COULD NOT BE OPENED";

    /// <summary>The menu's rows that open the game's store page and its home page (both addresses from the build settings); <paramref name="notice"/> says whether the browser took them.</summary>
    public static IEnumerable<MenuEntry> LinkEntries(Scene scene, GameContent content, ComboTextPop notice)
    {
        void Tell(bool opened) => notice.Play(opened ? LinkOpenedNotice : LinkFailedNotice);

        var review = scene.CreateRoot("Review Link").AddComponent<ReviewButton>();
        review.buildSettings = content.Settings;
        review.opened = Tell;
        yield return new MenuEntry("Review Button", "RATE BLOCKFUSE", content.Art.IconReview, review.openReviewLink);

        var home = scene.CreateRoot("Home Page Link").AddComponent<OpenLinkButton>();
        home.linkURL = content.Settings.homePageUrl;
        home.opened = Tell;
        yield return new MenuEntry("Home Page Button", "HOME PAGE", content.Art.IconHome, home.OpenLink);
    }

    /// <summary>A button face that takes the click, with its icon as a child; returns the click hook and the icon.</summary>
    public static (EventHook Click, UIImage Icon) Button(SceneObject canvas, string name, Vec2 center, Sprite icon, Sprite face, SoundRig sounds)
    {
        var button = SceneScaffold.CreateUIObject(canvas, name, center, new Vec2(ButtonSide, ButtonSide));
        var faceImage = button.AddComponent<UIImage>();
        faceImage.Sprite = face;
        faceImage.SortingOrder = ButtonOrder;
        button.AddComponent<Clickable>();
        var hook = new EventHook();
        hook.Add(sounds.Click.Play);
        button.AddComponent<ClickEvent>().clickEvent = hook;

        var iconObject = SceneScaffold.CreateUIObject(button, "Icon", Vec2.Zero, new Vec2(IconSide, IconSide));
        var iconImage = iconObject.AddComponent<UIImage>();
        iconImage.Sprite = icon;
        iconImage.SortingOrder = IconOrder;
        return (hook, iconImage);
    }
}
