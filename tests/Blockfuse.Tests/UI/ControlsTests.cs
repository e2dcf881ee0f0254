/*
 * Tests the controls around the board: the volume button, click hooks, link buttons, an animator
 * setter, keyboard shortcuts and closing panels. The first class builds small scenes with just the
 * parts under test, while the second starts the whole game and finds its controls by name or
 * component. Clicks and keys enter through the engine's input and take effect when a frame is
 * stepped. A volume change shows in the stored preference, the mixer and the button's picture, so
 * the tests compare these with each other.
 */
using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.UI;

public class ControlsTests
{
    /// <summary>
    /// The sprites are told apart by reference. This one is the picture before the button changes
    /// anything, so seeing it later proves that the button left the picture alone.
    /// </summary>
    private static readonly Sprite SceneSprite = TestSprite("scene");
    private static readonly Sprite HighSprite = TestSprite("high");
    private static readonly Sprite MuteSprite = TestSprite("mute");

    private static Sprite TestSprite(string name) => new(name, (w, h) => new RgbaImage(w, h));

    /// <summary>A volume button at the centre of the screen with the volume applied at start, as the game scene has them.</summary>
    private sealed class VolumeScene
    {
        public VolumeButton Button = null!;
        public UIImage Image = null!;
        public Engine Engine = null!;

        /// <summary>
        /// Runs inside the scene's load callback, where nothing can be returned to the test, so it
        /// fills the holder that the test passed in.
        /// </summary>
        public static void Build(Scene scene, VolumeScene into)
        {
            SceneScaffold.BuildCamera(scene);
            var o = scene.CreateRoot("Volume");
            o.AddComponent<UIRect>().Size = new Vec2(1, 1);
            into.Image = o.AddComponent<UIImage>();
            into.Image.Sprite = SceneSprite;
            into.Button = o.AddComponent<VolumeButton>();
            into.Button.mainMixer = scene.Engine.Mixer;
            into.Button.highVolumeImage = HighSprite;
            into.Button.muteImage = MuteSprite;
            o.AddComponent<Clickable>().Clicked.Add(into.Button.CycleVolumeSettings);
            // Applying the stored level to the mixer is this component's task, separate from the
            // button, which changes it on a press.
            scene.CreateRoot("Volume Init").AddComponent<InitializeVolume>().mainMixer = scene.Engine.Mixer;
            into.Engine = scene.Engine;
        }
    }

    private static float MixerVolume(Engine engine)
    {
        // The lookup itself must succeed: 0 is a real level, full volume, and a failed lookup must
        // not be mistaken for it.
        Assert.True(engine.Mixer.GetFloat(AudioMixer.MasterVolumeParameter, out float db));
        return db;
    }

    private static void ClickCentre(HeadlessDriver driver)
    {
        // The middle of a 1080 x 1920 screen; with another screen size the press would miss the
        // one-unit button.
        var centre = new Vec2(540, 960);
        // Press and release are sent in separate frames, so that the engine sees a finger go down
        // and then up at the same spot.
        driver.Step(HeadlessDriver.Finger(TouchPhase.Began, centre));
        driver.Step(HeadlessDriver.Finger(TouchPhase.Ended, centre));
    }

    /// <summary>
    /// Starts a fresh engine on the given directory. Calling it twice with the same directory plays
    /// a restart, as the stored preferences carry over while the mixer and the scene are new.
    /// </summary>
    private static HeadlessDriver StartVolumeScene(string dataDir, VolumeScene into)
    {
        var catalog = new SceneCatalog();
        catalog.Register("Test", s => VolumeScene.Build(s, into));
        var driver = new HeadlessDriver(new EngineOptions { Scenes = catalog, DataDirectory = dataDir });
        driver.LoadScene("Test");
        // The stored level and the matching picture are in place after this first frame, so
        // callers can check them at once.
        driver.Step(1);
        return driver;
    }

    [Fact]
    public void TheVolumeButtonCyclesBetweenOnAndOffAndTheLevelSurvivesARestart()
    {
        using var dir = new TempDirectory();
        var first = new VolumeScene();
        var driver = StartVolumeScene(dir.Path, first);
        Assert.Same(HighSprite, first.Image.Sprite);   // nothing stored: sound on
        Assert.Equal(0f, MixerVolume(driver.Engine));

        ClickCentre(driver);
        using (driver.Engine.MakeCurrent()) Assert.Equal(-80f, GamePref.GetVolume());
        Assert.Equal(-80f, MixerVolume(driver.Engine));
        // By the usual formula -80 dB would still be a gain of 0.0001, but this level must give
        // exactly 0, true silence.
        Assert.Equal(0f, ((SilentAudio)driver.Engine.Audio).MasterGain);
        Assert.Same(MuteSprite, first.Image.Sprite);

        var second = new VolumeScene();
        var restarted = StartVolumeScene(dir.Path, second);
        // This engine has its own mixer, so the level can only have come from the preference
        // stored by the first one.
        Assert.Equal(-80f, MixerVolume(restarted.Engine));
        Assert.Same(MuteSprite, second.Image.Sprite);

        ClickCentre(restarted);
        using (restarted.Engine.MakeCurrent()) Assert.Equal(0f, GamePref.GetVolume());
        Assert.Equal(0f, MixerVolume(restarted.Engine));
        Assert.Equal(1f, ((SilentAudio)restarted.Engine.Audio).MasterGain);
        Assert.Same(HighSprite, second.Image.Sprite);
    }

    /// <summary>
    /// The nearer level decides what the stored value counts as: -20 is 20 away from 0 and 60 away
    /// from -80, so it is on and the press mutes. Values beyond the two levels follow the same
    /// rule, so 6 is on and -1000 is off.
    /// </summary>
    [Theory]
    [InlineData(-20f, -80f)]    // nearer on: the press mutes
    [InlineData(6f, -80f)]
    [InlineData(-60f, 0f)]      // nearer off: the press turns the sound on
    [InlineData(-1000f, 0f)]
    public void AnOddStoredVolumeIsAppliedAndAPressMovesItToTheOtherLevel(float stored, float afterPress)
    {
        using var dir = new TempDirectory();
        // This engine is closed again before the scene starts, so the value reaches the scene
        // through the data directory.
        using (new CurrentEngine(dir.Path)) GamePref.SetVolume(stored);

        var scene = new VolumeScene();
        var driver = StartVolumeScene(dir.Path, scene);
        Assert.Equal(stored, MixerVolume(driver.Engine));
        // A level that is neither 0 nor -80 has no picture of its own, so the one set by the scene
        // stays until the first press.
        Assert.Same(SceneSprite, scene.Image.Sprite);

        ClickCentre(driver);
        using (driver.Engine.MakeCurrent()) Assert.Equal(afterPress, GamePref.GetVolume());
        Assert.Equal(afterPress, MixerVolume(driver.Engine));
        Assert.Same(afterPress == 0f ? HighSprite : MuteSprite, scene.Image.Sprite);
    }

    /// <summary>
    /// The hook is passed on as it is, null included, so that one scene serves both the wired and
    /// the unwired case.
    /// </summary>
    private static TestEngine ClickEventScene(EventHook? hook)
    {
        return new TestEngine(s =>
        {
            SceneScaffold.BuildCamera(s);
            var o = s.CreateRoot("Button");
            o.AddComponent<UIRect>().Size = new Vec2(1, 1);
            o.AddComponent<Clickable>();
            o.AddComponent<ClickEvent>().clickEvent = hook;
        });
    }

    [Fact]
    public void AClickRunsTheClickHookAndWithoutAHookDoesNothing()
    {
        int clicks = 0;
        var hook = new EventHook();
        hook.Add(() => clicks++);
        using var withHook = ClickEventScene(hook);
        withHook.Step();
        ClickCentre(withHook.Driver);
        Assert.Equal(1, clicks);

        using var without = ClickEventScene(null);
        without.Step();
        ClickCentre(without.Driver);
        Assert.Empty(without.Engine.Log.Errors);
    }

    [Theory]
    [InlineData("https://blockfuse.example.org/", true)]
    [InlineData("http://blockfuse.example.org/about", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("xdg-open; rm -rf ~", false)]
    public void TheLinkButtonOpensOnlyWebAddressesThroughThePlatform(string url, bool opened)
    {
        OpenLinkButton? button = null;
        using var t = new TestEngine(s => button = s.CreateRoot("Link").AddComponent<OpenLinkButton>());
        t.Step();
        button!.linkURL = url;
        button.OpenLink();
        // The test engine's opener records addresses instead of starting a browser. A refused
        // address must leave its list empty, not merely fail to open.
        var opener = (RecordingUrlOpener)t.Engine.UrlOpener;
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), opener.Opened);
    }

    [Fact]
    public void TheReviewButtonOpensTheStorePageOfTheBuildSettings()
    {
        var settings = Blockfuse.Content.BuildSettings.Load();
        ReviewButton? button = null;
        // The assignment inside the parentheses hands the button out to the test, and the outer
        // one gives it the settings before the first frame runs.
        using var t = new TestEngine(s => (button = s.CreateRoot("Review").AddComponent<ReviewButton>()).buildSettings = settings);
        t.Step();
        button!.openReviewLink();
        Assert.Equal(new[] { settings.storeReviewUrl }, ((RecordingUrlOpener)t.Engine.UrlOpener).Opened);
    }

    [Fact]
    public void TheBoolParamSetterSetsItsParameterOnTheControllerBeside()
    {
        Animator? animator = null;
        AnimatorBoolParamSetter? setter = null;
        using var t = new TestEngine(s =>
        {
            var o = s.CreateRoot("Animated");
            // Both components sit on the same object and the setter gets no reference to the
            // animator, so it has to find it there.
            animator = o.AddComponent<Animator>();
            setter = o.AddComponent<AnimatorBoolParamSetter>();
            setter.boolParamName = "Open";
        });
        t.Step();
        setter!.SetAnimatorBoolParam(true);
        Assert.True(animator!.GetBool("Open"));
        setter.SetAnimatorBoolParam(false);
        Assert.False(animator.GetBool("Open"));
    }

    /// <summary>
    /// Holds the parts of the shortcut scene for the test. The volume holder exists from the start
    /// because VolumeScene.Build fills it in, while the other fields are null until the scene is
    /// built.
    /// </summary>
    private sealed class ShortcutScene
    {
        public VolumeScene Volume = new();
        public ToggleUI Upper = null!, Lower = null!;
        public SceneObject UpperPanel = null!, LowerPanel = null!;
    }

    private static TestEngine BuildShortcutScene(ShortcutScene into)
    {
        return new TestEngine(s =>
        {
            VolumeScene.Build(s, into.Volume);
            (into.UpperPanel, into.Upper) = Panel(s, "Upper");
            (into.LowerPanel, into.Lower) = Panel(s, "Lower");
            var keys = s.CreateRoot("Keys").AddComponent<KeyboardShortcuts>();
            keys.volumeButton = into.Volume.Button;
            var router = s.CreateRoot("Router").AddComponent<KeyRouter>();
            router.keyMap = KeyMap.Load();
            // The order of this list is the order of precedence for Escape: the panel added first
            // is asked first, so Upper counts as the topmost.
            router.panels.Add(Focus(into.Upper));
            router.panels.Add(Focus(into.Lower));
            router.handlers.Add(keys);
        });

        static PanelFocus Focus(ToggleUI panel)
        {
            var focus = panel.SceneObject.AddComponent<PanelFocus>();
            focus.panel = panel;
            return focus;
        }

        static (SceneObject, ToggleUI) Panel(Scene s, string name)
        {
            // The toggle sits on the parent, which stays active, and switches the child on and
            // off; the focus component is added to this parent too.
            var o = s.CreateRoot(name);
            var panel = o.CreateChild(name + " Panel");
            panel.SetActive(false);
            var toggle = o.AddComponent<ToggleUI>();
            toggle.toggleObject = panel;
            // Closing takes effect after this delay, so a test must step for longer than 0.2 s
            // before it looks at the panel.
            toggle.delayBeforeToggleOff = 0.2f;
            return (panel, toggle);
        }
    }

    /// <summary>
    /// A queued key is handled in the next frame, so the step is part of the press.
    /// </summary>
    private static void PressKey(TestEngine t, Key key)
    {
        t.Engine.Input.QueueKeyPress(key);
        t.Step();
    }

    [Fact]
    public void MTogglesTheSoundThroughTheVolumeButton()
    {
        var scene = new ShortcutScene();
        using var t = BuildShortcutScene(scene);
        t.Step();
        PressKey(t, Key.M);
        Assert.Equal(-80f, GamePref.GetVolume());
        Assert.Same(MuteSprite, scene.Volume.Image.Sprite);
        PressKey(t, Key.M);
        Assert.Equal(0f, MixerVolume(t.Engine));
        Assert.Same(HighSprite, scene.Volume.Image.Sprite);
    }

    [Fact]
    public void EscapeClosesTheTopmostOpenPanelOnlyAndWithNoPanelOpenDoesNothing()
    {
        var scene = new ShortcutScene();
        using var t = BuildShortcutScene(scene);
        t.Step();
        PressKey(t, Key.Escape);
        Assert.False(scene.UpperPanel.ActiveSelf);
        Assert.False(scene.LowerPanel.ActiveSelf);

        // Lower is opened last and yet Upper closes first, which shows that the router's list
        // decides and not the order of opening.
        scene.Upper.Toggle(true);
        scene.Lower.Toggle(true);
        t.Step();
        PressKey(t, Key.Escape);
        t.Step(20);   // the close sequence's delay
        Assert.False(scene.UpperPanel.ActiveSelf);
        Assert.True(scene.LowerPanel.ActiveSelf);

        PressKey(t, Key.Escape);
        t.Step(20);
        Assert.False(scene.LowerPanel.ActiveSelf);
        Assert.Equal(0f, GamePref.GetVolume());   // Esc leaves the sound alone
    }
}

/// <summary>The controls as the game scene has them, used through clicks and keys.</summary>
public class GameSceneControlsTests
{
    /// <summary>A desktop with no browser to hand the address to.</summary>
    private sealed class RefusingUrlOpener : IUrlOpener
    {
        /// <summary>
        /// Reporting failure makes the game show its failure notice, and nothing is recorded for
        /// the address.
        /// </summary>
        public bool Open(string url) => false;
    }

    private static HeadlessGame StartGame(TempDirectory dir, bool ads = false) => new HeadlessGame(dir.Path, seed: 5, ads: ads).Start();

    /// <summary>
    /// The position is looked up at each click, so the button must exist in the scene at that
    /// moment; a missing name ends the test with an exception.
    /// </summary>
    private static void Click(HeadlessGame game, string button) => game.Tap(game.Scene.Find(button)!.Position);

    [Fact]
    public void TheButtonsTurnTheSoundOffAndOnAndOpenTheStorePageTheHomePageAndTheTutorial()
    {
        using var dir = new TempDirectory();
        var game = StartGame(dir);
        var driver = game.Driver;
        var art = TestContent.Game.Art;
        var settings = TestContent.Game.Settings;
        // This one component is checked after the click and after the key, since both must change
        // the same picture.
        var icon = driver.Scene.Find("Sound Button")!.Find("Icon")!.GetComponent<UIImage>()!;
        Assert.Same(art.IconSoundOn, icon.Sprite);

        var opener = (RecordingUrlOpener)driver.Engine.UrlOpener;
        Click(game, "Sound Button");
        using (game.MakeCurrent()) Assert.Equal(-80f, GamePref.GetVolume());
        Assert.Same(art.IconSoundOff, icon.Sprite);
        driver.Engine.Input.QueueKeyPress(Key.M);
        driver.Step();
        using (game.MakeCurrent()) Assert.Equal(0f, GamePref.GetVolume());
        Assert.Same(art.IconSoundOn, icon.Sprite);

        Click(game, "Menu Button");
        // The menu gets 30 frames to open before one of its rows is tapped.
        game.Step(30);
        Click(game, "Review Button");
        game.Step(30);
        Assert.False(driver.Scene.Find("Menu")!.RequireComponent<ToggleUI>().toggleIsOn);   // a chosen row closes the menu
        var notice = driver.Scene.Find("Notice")!;
        Assert.True(notice.RequireComponent<ComboTextPop>().IsPlaying);
        Assert.Equal(ControlsBuilder.LinkOpenedNotice, notice.RequireComponent<TextLabel>().Text);
        Click(game, "Menu Button");
        game.Step(30);
        // While this opener is in place the home page address is not recorded, which is why the
        // final list holds it once although the row was clicked twice.
        driver.Engine.UrlOpener = new RefusingUrlOpener();
        Click(game, "Home Page Button");
        game.Step(30);
        Assert.Equal(ControlsBuilder.LinkFailedNotice, notice.RequireComponent<TextLabel>().Text);
        driver.Engine.UrlOpener = opener;
        Click(game, "Menu Button");
        game.Step(30);
        Click(game, "Home Page Button");
        game.Step(30);
        Assert.Equal(new[] { settings.storeReviewUrl, settings.homePageUrl }, opener.Opened);
        // The taps on the buttons and menu rows must not pass through to the board, which would
        // otherwise have left its waiting state.
        Assert.Equal("InTurn", game.TopState);   // the board saw none of it

        Click(game, "Tutorial Button");
        Assert.Equal(GameApp.TutorialScene, driver.Scene.Name);
    }

    [Fact]
    public void AMutedGameStartsMutedAndEscapeClosesTheGameOverPanel()
    {
        using var dir = new TempDirectory();
        // The mute is stored before the game starts, so both the mixer and the icon have to pick
        // it up during startup.
        using (new CurrentEngine(dir.Path)) GamePref.SetVolume(-80f);
        var driver = StartGame(dir).Driver;
        Assert.True(driver.Engine.Mixer.GetFloat(AudioMixer.MasterVolumeParameter, out float db));
        Assert.Equal(-80f, db);
        Assert.Same(TestContent.Game.Art.IconSoundOff, driver.Scene.Find("Sound Button")!.Find("Icon")!.GetComponent<UIImage>()!.Sprite);

        var panel = driver.Scene.FindComponent<GameOverUI>()!.SceneObject.GetComponent<ToggleUI>()!;
        // Opened directly through its toggle, so no game has to be played to its end; the frames
        // that follow let the opening finish.
        panel.Toggle(true);
        driver.Step(60);
        Assert.True(panel.toggleIsOn);
        driver.Engine.Input.QueueKeyPress(Key.Escape);
        driver.Step(60);
        Assert.False(panel.toggleIsOn);
    }

    [Fact]
    public void EscapeClosesTheAdBeforeTheGameOverPanelBeneathIt()
    {
        using var dir = new TempDirectory();
        var driver = StartGame(dir, ads: true).Driver;
        var panel = driver.Scene.FindComponent<GameOverUI>()!.SceneObject.GetComponent<ToggleUI>()!;
        var ad = driver.Scene.FindComponent<Blockfuse.UI.HouseAdPanel>()!;
        panel.Toggle(true);
        int closedNotices = 0;
        // Opened on top of the game over panel. The callback counts closings, so the test can tell
        // one notice from none or from a repeated one.
        ad.Open(() => closedNotices++);
        driver.Step(30);

        driver.Engine.Input.QueueKeyPress(Key.Escape);
        driver.Step(30);
        Assert.False(ad.IsOpen);
        Assert.Equal(1, closedNotices);
        Assert.True(panel.toggleIsOn);

        // With the ad gone, the same key now reaches the panel beneath; one press must not close
        // both.
        driver.Engine.Input.QueueKeyPress(Key.Escape);
        driver.Step(60);
        Assert.False(panel.toggleIsOn);
    }
}
