using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>The settings panel in the real window: opened with S, changed by clicks, kept across a relaunch.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowTestGroup.Name)]
public sealed class SettingsWindowTests(DisplayServer display)
{
    private const int Width = 540, Height = 960;

    [SkippableFact]
    public void SettingsChangedInThePanelAreInThePreferencesAndStillAppliedAfterARelaunch()
    {
        WindowSession.Require(display, screenshots: true);
        using var data = new TempDirectory();
        using var twinData = new TempDirectory();
        // A headless twin of the window tells where the panel's controls are on the screen.
        var twin = PastTheTutorial(data.Path, twinData.Path);
        var settings = twin.Scene.Find("Settings")!;
        var thirty = WindowPixel(twin, settings.Find("Frame Cap 30")!);
        var sixty = WindowPixel(twin, settings.Find("Frame Cap 60")!);
        var aidSwitch = WindowPixel(twin, settings.Find("Colour-Blind Aid")!.Find("Switch")!);

        using (var game = WindowSession.Start(display.Display!, data.Path, "--window", $"{Width}x{Height}"))
        {
            game.WaitForLog("PreTurn -> InTurn");
            OpenSettings(game, sixty, twinData.File("opened.png"));
            ClickUntilStored(game, thirty, () => Stored(data.Path, GamePref.frameCapPrefKey) == 30);
            ClickUntilStored(game, aidSwitch, () => Stored(data.Path, GamePref.colourBlindAidPrefKey) == 1);
            game.WaitForLog("Frame cap: 30 frames per second");

            game.PressCloseButton();
            Assert.True(game.WaitForExit(WindowSession.Patience), "the game did not end when its window was closed");
            Assert.Equal(0, game.ExitCode);
        }

        using (var again = WindowSession.Start(display.Display!, data.Path, "--window", $"{Width}x{Height}"))
        {
            again.WaitForLog("Frame cap: 30 frames per second");
            // The first session saved its new game, so this one restores it.
            again.WaitForLog("LoadSave -> InTurn");
            OpenSettings(again, thirty, twinData.File("again.png"));
            var shot = again.Screenshot(twinData.File("again.png"));
            // Beside the caption, on the choice's face.
            Assert.True(IsLit(shot.Pixel(thirty.X - 22, thirty.Y)), $"the 30 choice is not lit after the relaunch: {shot.Pixel(thirty.X - 22, thirty.Y)}");
            Assert.False(IsLit(shot.Pixel(sixty.X - 22, sixty.Y)), "the 60 choice is still lit after the relaunch");
            Assert.True(IsLit(shot.Pixel(aidSwitch.X - 30, aidSwitch.Y)), "the colour-blind switch is not on after the relaunch");
        }
    }

    [SkippableFact]
    public void SettingsChangedByKeysAloneAreKeptAfterARelaunch()
    {
        WindowSession.Require(display, screenshots: true);
        using var data = new TempDirectory();
        using var twinData = new TempDirectory();
        var twin = PastTheTutorial(data.Path, twinData.Path);
        var sixty = WindowPixel(twin, twin.Scene.Find("Settings")!.Find("Frame Cap 60")!);

        using (var game = WindowSession.Start(display.Display!, data.Path, "--window", $"{Width}x{Height}"))
        {
            game.WaitForLog("PreTurn -> InTurn");
            OpenSettings(game, sixty, twinData.File("opened.png"));
            // From the sound slider past the music's: down to the frame cap, one to the right; down twice more to the aid, on.
            game.Keys("Down", "Down", "Right", "Down", "Down", "Return");
            game.WaitUntil(() => Stored(data.Path, GamePref.frameCapPrefKey) == 120 && Stored(data.Path, GamePref.colourBlindAidPrefKey) == 1, "both settings stored by keys");
            game.PressKey("Escape");
            game.PressCloseButton();
            Assert.True(game.WaitForExit(WindowSession.Patience), "the game did not end when its window was closed");
        }

        using var again = WindowSession.Start(display.Display!, data.Path, "--window", $"{Width}x{Height}");
        again.WaitForLog("Frame cap: 120 frames per second");
        again.WaitForLog("LoadSave -> InTurn");
        Assert.Equal(1, Stored(data.Path, GamePref.colourBlindAidPrefKey));
        Assert.DoesNotContain("ERROR", again.Log);
    }

    /// <summary>S until the panel shows its chosen frame cap lit: a slow first frame may still miss a key.</summary>
    private static void OpenSettings(WindowSession game, (int X, int Y) chosenCap, string shotPath)
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            game.PressKey("s");
            var deadline = DateTime.UtcNow + TimeLimit.Seconds(3);
            while (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(250);
                if (IsLit(game.Screenshot(shotPath).Pixel(chosenCap.X - 22, chosenCap.Y))) return;
            }
        }
        Assert.Fail("the settings panel did not open with S");
    }

    /// <summary>A data folder whose player has seen the tutorial, and a headless twin of the window at its size.</summary>
    private static HeadlessGame PastTheTutorial(string dataDir, string twinDir)
    {
        var prefs = new PreferenceStore(new DataFolder(dataDir, new Log()), new Log());
        prefs.SetInt(GamePref.startupCountPrefKey, 1);
        prefs.Save();
        return new HeadlessGame(twinDir, screenWidth: Width, screenHeight: Height).Start();
    }

    /// <summary>
    /// Clicks a control until its setting is stored: a panel still opening ignores clicks, and on a
    /// loaded machine its opening can outlast the picture that shows it open.
    /// </summary>
    private static void ClickUntilStored(WindowSession game, (int X, int Y) control, Func<bool> stored)
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            game.Click(new Vec2(control.X, control.Y));
            var deadline = DateTime.UtcNow + TimeLimit.Seconds(3);
            while (DateTime.UtcNow < deadline)
            {
                if (stored()) return;
                Thread.Sleep(100);
            }
        }
        Assert.Fail($"a click at ({control.X}, {control.Y}) was not stored");
    }

    private static int Stored(string dataDir, string key) => new PreferenceStore(new DataFolder(dataDir, new Log()), new Log()).GetInt(key, -1);

    private static (int X, int Y) WindowPixel(HeadlessGame twin, SceneObject o)
    {
        var p = WindowSession.WindowPoint(twin.Driver.ScreenPointOf(o.Position), Height);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    /// <summary>The chosen face and a switch that is on are the green of the buttons; a choice not taken is a dark groove.</summary>
    private static bool IsLit((byte R, byte G, byte B, byte A) p) => p.G > 150 && p.G > p.R + 40 && p.G > p.B + 20;
}
