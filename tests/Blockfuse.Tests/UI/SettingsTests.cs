/*
 * Covers the settings in the running game, in two classes. SettingsTests opens the panel, clicks,
 * drags or presses keys, and checks three places: what the panel shows, what the engine has
 * applied, and what a fresh read of the preferences finds; other tests store values first and
 * launch afterwards. AccessibilitySettingsTests runs the same play with reduced motion or the
 * colour-blind aid on and off, to show what these change on screen and that the rules, the timing
 * and the save stay equal. The preference calls are static, so they run inside MakeCurrent of the
 * game they are meant for.
 */
using Blockfuse.AI;
using Blockfuse.Content.Art;
using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.UI;

/// <summary>The settings panel in the real game scene, used through S, clicks and M.</summary>
public class SettingsTests
{
    /// <summary>
    /// The fixed seed deals the same pieces in each run; the folder is the caller's, which disposes
    /// it after the game.
    /// </summary>
    private static HeadlessGame StartGame(TempDirectory dir) => new HeadlessGame(dir.Path, seed: 5).Start();

    private static SceneObject SettingsRoot(HeadlessGame game) => game.Scene.Find("Settings")!;

    private static ToggleUI SettingsToggle(HeadlessGame game) => SettingsRoot(game).RequireComponent<ToggleUI>();

    /// <summary>
    /// A queued key is read when a frame runs, so the step belongs to the press and the caller can
    /// check the result at once.
    /// </summary>
    private static void Press(HeadlessGame game, Key key)
    {
        game.Driver.Engine.Input.QueueKeyPress(key);
        game.Step();
    }

    private static void OpenWithS(HeadlessGame game)
    {
        Press(game, Key.S);
        Assert.True(SettingsToggle(game).toggleIsOn, "S did not open the settings");
        // Gives the panel time to grow in, so the controls are in place when a test clicks them.
        game.Step(20);
    }

    /// <summary>Clicks the control at the path of names under the settings panel.</summary>
    private static void Click(HeadlessGame game, params string[] path)
    {
        // Each name is searched under the object found for the one before, so "Sound", "Stop 4" is
        // the stop of the sound slider. A missing name throws, rather than letting the click land
        // somewhere else.
        var o = SettingsRoot(game);
        foreach (var name in path) o = o.Find(name) ?? throw new InvalidOperationException($"no {name} under {o.Name}");
        game.Tap(o.Position);
    }

    private static float MixerDecibels(HeadlessGame game)
    {
        // GetFloat reports whether the mixer knows the parameter; asserting it keeps an unknown
        // name from passing as a level of 0.
        Assert.True(game.Driver.Engine.Mixer.GetFloat(AudioMixer.MasterVolumeParameter, out float db));
        return db;
    }

    /// <summary>The preferences as a fresh read of the file finds them.</summary>
    private static PreferenceStore OnDisk(TempDirectory dir) => new(new DataFolder(dir.Path, new Log()), new Log());

    /// <summary>A control, the key it stores under (null: none of its own), the value stored, and what shows it applied.</summary>
    private sealed record Setting(string[] Control, string? Key, int StoredInt, Func<HeadlessGame, object> Applied, object AppliedValue);

    /// <summary>
    /// Two entries have no key of their own. Sound off goes to the sound button's volume key, which
    /// the test checks apart, and full screen is not kept in the preferences. Uncapped is stored as
    /// 0, so a stored 0 is a real value here and not a missing one.
    /// </summary>
    private static readonly Dictionary<string, Setting> s_settings = new()
    {
        ["sound step 4"] = new(["Sound", "Stop 4"], GamePref.soundLevelPrefKey, 4, g => MixerDecibels(g), SoundVolume.LevelDecibels(4)),
        ["sound off"] = new(["Sound", "Stop 0"], null, 0, g => MixerDecibels(g), -80f),
        ["frame cap 30"] = new(["Frame Cap", "Frame Cap 30"], GamePref.frameCapPrefKey, 30, g => g.Driver.Engine.Host.FrameCap, 30),
        ["uncapped"] = new(["Frame Cap", "Frame Cap UNCAPPED"], GamePref.frameCapPrefKey, 0, g => g.Driver.Engine.Host.FrameCap, 0),
        ["full screen"] = new(["Full Screen"], null, 0, g => g.Driver.Engine.Host.Fullscreen, true),
        ["colour-blind aid"] = new(["Colour-Blind Aid"], GamePref.colourBlindAidPrefKey, 1, g => g.Driver.Engine.AlternativeSprites, true),
        ["reduced motion"] = new(["Reduced Motion"], GamePref.reducedMotionPrefKey, 1, g => { using (g.MakeCurrent()) return GamePref.GetReducedMotion(); }, true),
    };

    /// <summary>
    /// The theory gets names alone and looks the records up: these hold delegates, which a test
    /// runner cannot write out as data, whereas with strings it can list each case by itself.
    /// </summary>
    public static TheoryData<string> SettingNames() => new(s_settings.Keys);

    [Theory]
    [MemberData(nameof(SettingNames))]
    public void EverySettingIsStoredUnderItsOwnKeyAndAppliedAtOnce(string name)
    {
        var setting = s_settings[name];
        using var dir = new TempDirectory();
        var game = StartGame(dir);
        OpenWithS(game);

        Click(game, setting.Control);

        Assert.Equal(setting.AppliedValue, setting.Applied(game));
        // Read from the file while the game is still running, so a value held only in memory until
        // the game closes would be missed.
        var stored = OnDisk(dir);
        // The fallback of -1 tells a missing key from a stored 0, which the uncapped case needs.
        if (setting.Key != null) Assert.Equal(setting.StoredInt, stored.GetInt(setting.Key, -1));
        // The sound button's key keeps its two values; the window keeps its own full-screen state.
        Assert.Equal(name == "sound off" ? -80f : 0f, stored.GetFloat(GamePref.volumePrefKey, 0f));
        // The fallback comes back because nothing is stored under this name.
        Assert.Equal(-1, stored.GetInt("fullscreen", -1));
        Assert.True(SettingsToggle(game).toggleIsOn, $"{name}: the panel closed on a click");
        Assert.Equal("InTurn", game.TopState);   // the board saw none of it
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void TheSliderAndTheSoundButtonShowTheSameSoundAndMKeepsCyclingIt()
    {
        using var dir = new TempDirectory();
        var game = StartGame(dir);
        var art = TestContent.Game.Art;
        var icon = game.Scene.Find("Sound Button")!.Find("Icon")!.RequireComponent<UIImage>();
        // The view and the icon are fetched once and read after each change, so they must follow
        // the sound by themselves, whether a click or M changed it.
        var slider = SettingsRoot(game).Find("Slider")!.RequireComponent<SliderView>();
        OpenWithS(game);
        Assert.Equal(GamePref.MaxSoundLevel, slider.ShownStep);

        Click(game, "Sound", "Stop 6");
        Assert.Equal(SoundVolume.LevelDecibels(6), MixerDecibels(game));
        Assert.Equal(6, slider.ShownStep);

        Press(game, Key.M);   // off: the slider drops to "OFF", the loudness is kept for later
        Assert.Equal((-80f, 0, "OFF"), (MixerDecibels(game), slider.ShownStep, slider.valueText!.Text));
        Assert.Same(art.IconSoundOff, icon.Sprite);
        Press(game, Key.M);
        // Turning the sound off did not overwrite the chosen level, so the second M comes back to
        // 6 and not to the loudest.
        Assert.Equal((SoundVolume.LevelDecibels(6), 6), (MixerDecibels(game), slider.ShownStep));
        Assert.Same(art.IconSoundOn, icon.Sprite);

        Click(game, "Sound", "Stop 0");   // the slider's "OFF" is the button's off
        using (game.MakeCurrent()) Assert.Equal(-80f, GamePref.GetVolume());
        Assert.Same(art.IconSoundOff, icon.Sprite);
        Click(game, "Sound", "Stop 3");
        // Two stored values make up the sound: the volume, 0 for on and -80 for off, and the
        // level. Picking a stop while the sound is off has to set both, or the new level would
        // stay silent.
        using (game.MakeCurrent()) Assert.Equal((0f, 3, SoundVolume.LevelDecibels(3)), (GamePref.GetVolume(), GamePref.GetSoundLevel(), MixerDecibels(game)));
        Assert.Same(art.IconSoundOn, icon.Sprite);

        // Levels are negative decibels that rise towards 0 at the highest level, so a lower stop
        // is a quieter one.
        Assert.True(SoundVolume.LevelDecibels(1) < SoundVolume.LevelDecibels(3) && SoundVolume.LevelDecibels(3) < 0f);
        Assert.Equal(0f, SoundVolume.LevelDecibels(GamePref.MaxSoundLevel));
    }

    [Theory]
    [InlineData(10, 3, 3)]
    [InlineData(2, 8, 8)]
    [InlineData(5, -1, 0)]    // past the groove's left end: "OFF"
    [InlineData(5, 14, 10)]   // past its right end: the loudest
    public void TheSlidersKnobFollowsADragAndTheSoundWithIt(int from, int to, int stored)
    {
        using var dir = new TempDirectory();
        var game = StartGame(dir);
        var slider = SettingsRoot(game).Find("Slider")!;
        var view = slider.RequireComponent<SliderView>();
        OpenWithS(game);
        var start = slider.Find($"Stop {from}")!.Position;
        // The distance between neighbouring stops, which turns a drag given in steps into world
        // units and lets it pass the ends. From 5 to 14 moves nine pitches right, four beyond Stop
        // 10, and must hold at 10.
        float pitch = slider.Find("Stop 1")!.Position.X - slider.Find("Stop 0")!.Position.X;
        game.Touch(TouchPhase.Began, start);
        // Six equal moves, as a finger would make them. The last one, at i = 6, is already at the
        // goal, so the knob can be checked before the touch ends.
        for (int i = 1; i <= 6; i++)
            game.Touch(TouchPhase.Moved, new Vec3(start.X + pitch * (to - from) * i / 6f, start.Y, 0));
        Assert.Equal(stored, view.ShownStep);   // the knob is there before the finger lets go
        game.Touch(TouchPhase.Ended, new Vec3(start.X + pitch * (to - from), start.Y, 0));
        // The stored step counts off as 0, so the drag past the left end is read back the same way
        // as the others.
        using (game.MakeCurrent()) Assert.Equal(stored, SettingsPanel.StoredSoundStep());
    }

    [Fact]
    public void SOpensTheSettingsOnlyWhenNoPieceIsHeldAndNoOtherPanelIsOpenAndClosesThem()
    {
        using var dir = new TempDirectory();
        var game = StartGame(dir);
        var settings = SettingsToggle(game);

        var piece = game.Board.cellGroups[0].SceneObject.Position;
        // The touch stays down while S is pressed, which is what makes the piece count as held. It
        // is released only after the check.
        game.Touch(TouchPhase.Began, piece);
        Press(game, Key.S);
        Assert.False(settings.toggleIsOn, "S opened the settings while a piece was held");
        game.Touch(TouchPhase.Ended, piece);
        game.Step(30);

        var menu = game.Scene.Find("Menu")!.RequireComponent<ToggleUI>();
        // Opened through its toggle rather than by a tap, since what matters here is only that
        // another panel is open.
        menu.Toggle(true);
        game.Step(30);
        Press(game, Key.S);
        Assert.False(settings.toggleIsOn, "S opened the settings over the menu");

        // The menu's row closes the menu and opens the settings.
        game.Tap(game.Scene.Find("Menu")!.Find("Settings Button")!.Position);
        game.Step(30);
        Assert.False(menu.toggleIsOn);
        Assert.True(settings.toggleIsOn);

        // S works both ways: with the settings themselves open it closes them, though it did
        // nothing over the menu.
        Press(game, Key.S);
        game.Step(30);
        Assert.False(settings.toggleIsOn);
        OpenWithS(game);
        Press(game, Key.Escape);
        game.Step(30);
        Assert.False(settings.toggleIsOn);
    }

    [Fact]
    public void ShowTutorialAgainOpensTheTutorial()
    {
        using var dir = new TempDirectory();
        var game = StartGame(dir);
        OpenWithS(game);
        Click(game, "Show Tutorial Button");
        // No extra frames are stepped: the tutorial's scene must be the current one as soon as the
        // click is done.
        Assert.Equal(GameApp.TutorialScene, game.Scene.Name);
    }

    [Theory]
    [InlineData(null, false, 60)]
    [InlineData(30, true, 30)]
    [InlineData(0, false, 0)]
    [InlineData(120, true, 120)]
    [InlineData(7, false, 60)]   // an edited file: the default, with an error line
    public void TheStoredFrameCapAndColourBlindAidHoldFromTheNextLaunch(int? storedCap, bool aid, int expectedCap)
    {
        using var dir = new TempDirectory();
        // The game exists but has not launched, so the preferences can be written first and the
        // launch finds them as if left by an earlier session.
        var game = new HeadlessGame(dir.Path);
        using (game.MakeCurrent())
        {
            // With null nothing is written at all, which tests the default for a missing key,
            // while 0 is written and means uncapped.
            if (storedCap is int cap) GamePref.SetFrameCap(cap);
            GamePref.SetColourBlindAid(aid);
        }

        game.Launch();

        Assert.Equal((expectedCap, aid), (game.Driver.Engine.Host.FrameCap, game.Driver.Engine.AlternativeSprites));
        // Exactly one error line for the 7, which is none of the caps, and none for the other
        // rows: a missing key or a 0 is not an error.
        Assert.Equal(storedCap == 7 ? 1 : 0, game.Log.Errors.Count(e => e.Text.Contains("frame cap", StringComparison.OrdinalIgnoreCase)));
    }

    /// <summary>The demo leaves out the launch's count and the tutorial, never the stored settings.</summary>
    [Fact]
    public void TheDemoStartsWithTheStoredThemeFrameCapAndReducedMotion()
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path, autoplay: TouchPace.Demo);
        // Written before the launch, since the point is what the demo picks up as it starts.
        using (game.MakeCurrent())
        {
            GamePref.SetTheme(Theme.Day.Name);
            GamePref.SetFrameCap(30);
            GamePref.SetReducedMotion(true);
        }

        Assert.True(game.TryLaunch(), $"the demo did not start; log:\n{string.Join('\n', game.Log.Lines)}");

        var engine = game.Driver.Engine;
        Assert.Equal(GameApp.GameScene, game.Scene.Name);
        // The engine knows a theme by its place in Theme.All, so the name stored above is turned
        // into that index to compare.
        Assert.Equal((Array.IndexOf(Theme.All, Theme.Day), 30), (engine.SpriteTheme, engine.Host.FrameCap));
        var background = game.Scene.FindComponent<BGParticleSystem>() ?? throw new InvalidOperationException("no background particles");
        Assert.True(background.SceneObject.RequireComponent<ParticleEmitter>().Frozen, "the background's particles drift");
        // Still 0 after a launch, so watching the demo does not count as a start of the game.
        using (game.MakeCurrent()) Assert.Equal(0, GamePref.GetStartupCount());
    }

    /// <summary>The demo's frames have a fixed length: an uncapped window keeps to the demo's 60 while it plays, and is the player's again once they take over.</summary>
    [Theory]
    [InlineData(FrameCapSetting.Uncapped, 60)]
    [InlineData(30, 30)]
    public void TheDemoStepsFramesOfTheWindowsRateAndAnUncappedWindowKeepsToSixtyWhileItPlays(int storedCap, int demoFps)
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path, autoplay: TouchPace.Demo, fixedFrames: true);
        using (game.MakeCurrent()) GamePref.SetFrameCap(storedCap);
        Assert.True(game.TryLaunch(), $"the demo did not start; log:\n{string.Join('\n', game.Log.Lines)}");
        var engine = game.Driver.Engine;
        // The frame length is one over the demo's rate: uncapped gives a cap of 60 and 1/60 s, a
        // stored 30 gives 30 and 1/30 s. If the two came apart, the demo would run faster or
        // slower than real time.
        Assert.Equal((demoFps, 1f / demoFps), (engine.Host.FrameCap, engine.FixedFrameDuration));

        // Some other key is enough for the player to take over, which ends the demo.
        engine.Input.QueueOtherKeyPress();
        game.Step();

        // The stored cap is back and the fixed length is gone (null), so frames follow real time
        // again.
        Assert.Equal((storedCap, (float?)null), (engine.Host.FrameCap, engine.FixedFrameDuration));
        // The demo's 60 was for the window alone and must not have been written over the player's
        // choice.
        using (game.MakeCurrent()) Assert.Equal(storedCap, GamePref.GetFrameCap());
    }

    [Fact]
    public void WithReducedMotionThePanelsCutInsteadOfGrowingAndFading()
    {
        using var dir = new TempDirectory();
        var game = StartGame(dir);
        var dialog = SettingsRoot(game).Find("Dialog")!;
        var face = dialog.RequireComponent<UIImage>();

        OpenWithS(game);
        // Switches the setting on while the panel is open, so the very next close must already
        // obey it.
        Click(game, "Reduced Motion");
        Press(game, Key.Escape);
        Assert.Equal(0f, face.Color.A);   // gone at once, though the panel is switched off only after its delay
        game.Step(30);

        Press(game, Key.S);
        // One frame after S the panel is fully opaque and at full size. The scale sits on the
        // dialog's parent, the alpha on the dialog's own image.
        Assert.Equal((1f, 1f), (face.Color.A, dialog.Parent!.LocalScale.X));
        game.Step(20);
        Click(game, "Reduced Motion");
        Press(game, Key.Escape);
        // Six frames after Escape, counting the one in Press, the fade is under way but not over,
        // so an alpha strictly between the ends shows that the animation is back.
        game.Step(5);
        Assert.InRange(face.Color.A, 0.1f, 0.95f);   // fading out again
    }
}

/// <summary>What the colour-blind aid and reduced motion change, and that they leave the game itself alone.</summary>
public class AccessibilitySettingsTests
{
    /// <summary>Row 9 full but for its first square, and a single block in every slot.</summary>
    private const string NearlyFullRowSave = """
        {
          "version": "1.0", "score": 0, "clearedLines": 0, "bombSpawnCooldown": 0, "comboChainCount": 0,
          "placedCells": [
            { "row": 9, "col": 1, "spriteName": "Block Red", "hasBomb": false, "bombTurnLeft": 0 },
            { "row": 9, "col": 2, "spriteName": "Block Blue", "hasBomb": false, "bombTurnLeft": 0 },
            { "row": 9, "col": 3, "spriteName": "Block Red", "hasBomb": false, "bombTurnLeft": 0 },
            { "row": 9, "col": 4, "spriteName": "Block Green", "hasBomb": true, "bombTurnLeft": 5 },
            { "row": 9, "col": 5, "spriteName": "Block Red", "hasBomb": false, "bombTurnLeft": 0 },
            { "row": 9, "col": 6, "spriteName": "Block Teal", "hasBomb": false, "bombTurnLeft": 0 },
            { "row": 9, "col": 7, "spriteName": "Block Red", "hasBomb": false, "bombTurnLeft": 0 },
            { "row": 9, "col": 8, "spriteName": "Block Pink", "hasBomb": false, "bombTurnLeft": 0 },
            { "row": 9, "col": 9, "spriteName": "Block Red", "hasBomb": false, "bombTurnLeft": 0 }
          ],
          "cellGroups": [
            { "name": "Single", "spriteName": "Block Blue", "orientation": 0 },
            { "name": "Single", "spriteName": "Block Green", "orientation": 0 },
            { "name": "Single", "spriteName": "Block Red", "orientation": 0 }
          ],
          "nextUpCellGroups": [
            { "name": "Single", "spriteName": "Block Red", "orientation": 0 },
            { "name": "Single", "spriteName": "Block Blue", "orientation": 0 },
            { "name": "Single", "spriteName": "Block Green", "orientation": 0 }
          ]
        }
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClearedBlocksFlyAndSpinOrWithReducedMotionFadeWhereTheyStand(bool reducedMotion)
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path, seed: 3);
        // Set before the start, so the game has the setting from its first frame; the save is
        // likewise written first, for the start to load.
        using (game.MakeCurrent()) GamePref.SetReducedMotion(reducedMotion);
        game.WriteSave(NearlyFullRowSave);
        game.Start();

        TouchPlayer.Play(game, TouchPlayer.NextMove(game.Board)!.Value);
        // Cleared blocks are found among the scene's roots, no longer under the board. There must
        // be ten: the nine saved in row 9 and the single that filled its gap.
        var flying = game.Scene.Roots.Select(r => r.GetComponent<PlacementCell>()).OfType<PlacementCell>().ToList();
        Assert.Equal(10, flying.Count);
        // The places are noted before any frame is stepped here, as the reference for a jump or
        // for standing still.
        var start = flying.ToDictionary(b => b, b => b.SceneObject.Position);
        game.Step(12);   // 0.2 s

        foreach (var block in flying)
        {
            var o = block.SceneObject;
            float alpha = o.RequireComponent<SpriteRenderer>().Color.A;
            if (reducedMotion)
            {
                // Standing still is checked exactly, with no tolerance: neither the position nor
                // the turn may have been touched, and the alpha must be part of the way down.
                Assert.Equal(start[block], o.Position);
                Assert.Equal(0f, o.EulerZ);
                Assert.InRange(alpha, 0.05f, 0.95f);
            }
            else
            {
                // Flying blocks do the opposite: they have risen and are still fully opaque.
                Assert.True(o.Position.Y > start[block].Y + 0.05f, $"{o.Name} did not jump");
                Assert.Equal(1f, alpha);
            }
        }
        // That makes 24 frames, 0.4 s, by which time the fade is over. Child renderers are checked
        // too, so nothing drawn on top of a block may be left standing.
        game.Step(12);
        if (reducedMotion)
            Assert.All(flying, b => Assert.All(b.SceneObject.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal(0f, r.Color.A)));
        // 144 frames in all, 2.4 s, which is past the two seconds after which the blocks are gone.
        game.Step(120);
        Assert.All(flying, b => Assert.True(b.SceneObject.IsDestroyed));   // two seconds, either way
    }

    [Theory]
    [InlineData(GamePref.reducedMotionPrefKey)]
    [InlineData(GamePref.colourBlindAidPrefKey)]
    public void NeitherAidChangesTheGameItsTimingOrItsSave(string key)
    {
        (List<string> States, byte[] Save, int Lines) Play(bool on)
        {
            // Each run gets a folder of its own and the same seed, so the one difference between
            // them is the preference under test.
            using var dir = new TempDirectory();
            var game = new HeadlessGame(dir.Path, seed: 11);
            // Written by its key, because the theory passes keys, and before the launch, which is
            // when the engine takes it up.
            game.Driver.Engine.Prefs.SetInt(key, on ? 1 : 0);
            game.Launch();
            // Shows that the aid really took hold; two runs that both ignored the setting would
            // match as well.
            Assert.Equal(on && key == GamePref.colourBlindAidPrefKey, game.Driver.Engine.AlternativeSprites);
            // Ends after 24 turns, or sooner when PlayTurn returns false. The empty body is meant:
            // the condition plays the turn.
            for (int turn = 0; turn < 24 && TouchPlayer.PlayTurn(game); turn++) { }
            game.Step(150);   // the last blocks' flight or fade, and the panels
            return (game.TopStates, File.ReadAllBytes(game.SavePath), game.Board.clearedLines);
        }

        var off = Play(false);
        var on = Play(true);

        // Both settings are about what happens around a clearing, so a run without one would
        // compare equal and prove little.
        Assert.True(off.Lines > 0, "no line was cleared, so no clearing was compared");
        Assert.Equal(off.States, on.States);   // frame by frame: the rules wait just as long
        Assert.Equal(off.Save, on.Save);       // the same pieces, squares and sprite names
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithReducedMotionTheComboTextDoesNotPopOrRiseAndTheBackgroundHoldsStill(bool reducedMotion)
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path, seed: 3);
        using (game.MakeCurrent()) GamePref.SetReducedMotion(reducedMotion);
        game.Start();
        var pop = game.Scene.FindComponent<ComboTextPop>()!;
        var combo = pop.SceneObject;
        // The text's own scale and place are the base for the figures below, which are a ratio for
        // the size and a difference for the height.
        var (scale, position) = (combo.LocalScale, combo.LocalPosition);

        var before = ParticleCentres(game);
        // Plays the pop directly, with no combo on the board, so nothing else in the scene moves
        // the text meanwhile.
        using (game.MakeCurrent()) pop.Play();
        var scales = new List<float>();
        var rises = new List<float>();
        // 80 frames are 1.33 s, the length of the whole pop, so its growth, hold and fade are
        // sampled.
        for (int i = 0; i < 80; i++)
        {
            game.Step();
            scales.Add(combo.LocalScale.X / scale.X);
            rises.Add(combo.LocalPosition.Y - position.Y);
        }
        var after = ParticleCentres(game);

        // Two empty lists would be equal and would pass as a still background.
        Assert.NotEmpty(before);
        if (reducedMotion)
        {
            Assert.All(scales, s => Assert.Equal(1f, s));
            Assert.All(rises, r => Assert.Equal(0f, r));
            // The centres must match one for one after 80 frames, so even a slow drift would fail.
            Assert.Equal(before, after);
        }
        else
        {
            Assert.True(scales.Max() > 1.1f && rises.Max() > 10f, "the combo text did not pop and rise");
            Assert.NotEqual(before, after);
        }
    }

    /// <summary>Where the background's particles are drawn this frame.</summary>
    private static List<Vec2> ParticleCentres(HeadlessGame game)
    {
        // Builds the frame's draw commands from the scene and picks those with the particle
        // sprite, so the check sees what would be drawn and not the emitter's own state.
        var list = new DrawList();
        list.Build(game.Scene);
        return list.Commands.Where(c => c.Sprite == TestContent.Game.Art.Particle).Select(c => c.Center).ToList();
    }
}
