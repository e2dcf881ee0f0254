/*
 * Works the panels of the game scene by keys, with taps only to open the menu. A panel's
 * PanelFocus says which control holds the focus; the tests press keys, step about 20 frames so
 * that a panel can open or close, and then read the focus, the stored preferences or the board.
 * The expected results rest on the order of the controls: a row of Down presses is a count of
 * places from the control focused first. A change to that order needs the key sequences changed
 * with it.
 */
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Stats;
using Blockfuse.Tests.Stats;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.UI;

/// <summary>Every panel of the game scene worked by keys alone: the focus starts on its main control, walks them all, presses them, and the panel closes.</summary>
public class PanelFocusTests
{
    /// <summary>
    /// A case with no keys is opened by tapping the Menu Button. The reset question is reached in
    /// three steps: T opens the statistics with the focus on Close Button, Up wraps round to Reset
    /// Button, and Enter presses it.
    /// </summary>
    public static TheoryData<string, Key[], string[]> Panels() => new()
    {
        // The panel, the keys that open it, its controls in reading order from the one focused first.
        { "Menu", [], ["New Game Button", "Daily Button", "Practice Button", "Statistics Button", "Settings Button", "Keys Button", "Review Button", "Home Page Button", "Quit Button", "Close Button"] },
        { "Settings", [Key.S], ["Sound", "Music", "Frame Cap", "Full Screen", "Colour-Blind Aid", "Reduced Motion", "Show Ads", "Theme", "Show Tutorial Button", "Close Button"] },
        { "Keys", [Key.F1], ["Close Button"] },
        { "Statistics", [Key.T], ["Close Button", "Reset Button"] },
        { "Reset Statistics", [Key.T, Key.Up, Key.Enter], ["Cancel Reset Statistics Button", "Confirm Reset Statistics Button"] },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void TheFocusStartsOnTheMainControlWalksEveryControlRoundAndEscCloses(string panel, Key[] open, string[] controls)
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path, seed: 5).Start();
        if (open.Length == 0) game.Tap(game.Scene.Find("Menu Button")!.Position);
        game.Step(20);
        foreach (var key in open)
        {
            game.Press(key);
            game.Step(20);
        }
        // Panels can open from one another, so the focus is taken from the named panel's own
        // component and not from whatever was open before.
        var focus = game.Scene.Find(panel)!.RequireComponent<PanelFocus>();
        Assert.True(focus.panel!.IsOpen);

        var seen = new List<string>();
        // One round more than there are controls, so the list also holds the wrap back to the
        // first. Down and Tab take turns, which shows that both move forward; the Keys panel, with
        // its single control, gives Close Button twice.
        for (int i = 0; i <= controls.Length; i++)
        {
            seen.Add(focus.FocusedTarget.Name);
            Assert.True(focus.FocusedTarget.Find("Focus Ring")!.ActiveSelf, $"no ring on {focus.FocusedTarget.Name}");
            game.Press(i % 2 == 0 ? Key.Down : Key.Tab);
        }
        Assert.Equal([.. controls, controls[0]], seen);
        // The loop's last press left the focus on the second control, or on the sole one. Up and W
        // both go one back, so together they cross the start and end on the last control.
        game.Press(Key.Up, Key.W);
        Assert.Equal(controls[^1], focus.FocusedTarget.Name);

        game.Press(Key.Escape);
        game.Step(20);
        Assert.False(focus.panel.IsOpen);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The untouched values are sound 10, cap 60 and aid off, so a row also shows that its
    /// neighbours did not move. A works as Left: Left, A, Right gives 9, 8, 9. Left stops at the
    /// lowest cap, 30, while Enter goes on to the next and wraps round, reaching 30 on its third
    /// press from 60. Space twice flips the aid on and off again.
    /// </summary>
    [Theory]
    // From the sound slider: Left a step down, Down twice to the frame cap (past the music) and Right to the next cap,
    // Enter on a switch flips it; each is stored at once.
    [InlineData(new[] { Key.Left }, 9, 60, false)]
    [InlineData(new[] { Key.Left, Key.A, Key.Right }, 9, 60, false)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Right }, 10, 120, false)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Left, Key.Left }, 10, 30, false)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Enter, Key.Enter, Key.Enter }, 10, 30, false)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Enter }, 10, 60, true)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Space, Key.Space }, 10, 60, false)]
    public void TheSettingsChangeByKeysAlone(Key[] keys, int soundLevel, int frameCap, bool colourBlind)
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path, seed: 5).Start();
        game.Press(Key.S);
        game.Step(20);
        foreach (var key in keys) game.Press(key);
        // The readers below are static and take no game, so this game has to be the current one
        // while they run.
        using (game.MakeCurrent())
        {
            Assert.Equal(soundLevel, SettingsPanel.StoredSoundStep());
            Assert.Equal(frameCap, FrameCapSetting.Stored());
            Assert.Equal(colourBlind, GamePref.GetColourBlindAid());
        }
    }

    [Fact]
    public void TheMusicAndTheThemeChangeByKeysToo()
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path, seed: 5).Start();
        game.Press(Key.S);
        game.Step(20);
        // One Down reaches the music, and two Lefts lower it by two levels. Six more Downs pass
        // the frame cap, full screen, colour-blind aid, reduced motion and ads to the theme, where
        // Right picks the next one.
        foreach (var key in new[] { Key.Down, Key.Left, Key.Left, Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Right }) game.Press(key);
        using (game.MakeCurrent())
        {
            Assert.Equal(GamePref.DefaultMusicLevel - 2, GamePref.GetMusicLevel());
            Assert.Equal("DAY", GamePref.GetTheme());
        }
        // The stored name would not show that the theme is in use; the engine's index must have
        // followed it.
        Assert.Equal(1, game.Driver.Engine.SpriteTheme);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.Escape)]
    public void TheGameOverPanelsPlayAgainIsTheFocusAndEscToo(Key key)
    {
        using var dir = new TempDirectory();
        LastMoveSaves.PrepareFolder(dir.Path, LastMoveSaves.Save(120, 3, GameEnding.NoFit));
        var game = LastMoveSaves.PlayToTheEnd(dir.Path, LastMoveSaves.Save(120, 3, GameEnding.NoFit));
        var focus = game.Scene.FindComponent<GameOverUI>()!.SceneObject.RequireComponent<PanelFocus>();
        game.Step(30);
        // On this panel the Close Button is what starts the next game, and Escape does the same,
        // so the three keys share one outcome.
        Assert.Equal("Close Button", focus.FocusedTarget.Name);

        game.Press(key);
        game.StepUntilState("InTurn");
        Assert.Equal(0, game.Board.score);
    }

    [Theory]
    // Rows pressed by keys from the menu's first row, NEW GAME: on a game in progress it asks first.
    [InlineData(false, new[] { Key.Enter }, false, false)]
    [InlineData(true, new[] { Key.Enter }, true, false)]
    [InlineData(true, new[] { Key.Enter, Key.Enter }, true, false)]           // CANCEL is the question's focus
    [InlineData(true, new[] { Key.Enter, Key.Escape }, true, false)]
    [InlineData(true, new[] { Key.Enter, Key.Left, Key.Enter }, false, false)]
    [InlineData(true, new[] { Key.Up, Key.Up, Key.Enter }, true, true)]       // QUIT, the row above the close button
    public void TheMenusNewGameAsksOnAGameInProgressAndQuitEndsTheGame(bool played, Key[] keys, bool sameGame, bool closed)
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path, seed: 5).Start();
        // A played turn is what makes a game in progress; without it NEW GAME starts at once and
        // asks nothing.
        if (played) Assert.True(TouchPlayer.PlayTurn(game));
        int score = game.Board.score;
        game.Tap(game.Scene.Find("Menu Button")!.Position);
        game.Step(20);
        // The steps after each key let the question open, so that the following key reaches it and
        // not the menu. There Left moves from CANCEL to the confirming button, and Enter then
        // gives the game up.
        foreach (var key in keys)
        {
            game.Press(key);
            game.Step(20);
        }
        game.StepUntilState("InTurn");
        game.Step(5);

        // A kept game has the score noted before the menu opened and at least one placed cell; a
        // new one has score 0 and an empty board.
        Assert.Equal(sameGame ? score : 0, game.Board.score);
        Assert.Equal(sameGame && played, game.Board.GetPlacedCells().Count > 0);
        // Quitting shows as a close request on the headless window. The run can still be stepped
        // afterwards, which is why the wait for the turn above holds for that row too.
        Assert.Equal(closed, ((HeadlessHostWindow)game.Driver.Engine.Host).CloseRequested);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void AMenuRowPressedByKeysOpensItsPanelWhichTheKeysThenWork()
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path, seed: 5).Start();
        game.Tap(game.Scene.Find("Menu Button")!.Position);
        game.Step(20);
        // Five Downs lead from New Game past daily, practice, statistics and settings to the Keys
        // Button.
        game.Press(Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Enter);
        game.Step(20);
        Assert.False(game.Scene.Find("Menu")!.RequireComponent<ToggleUI>().toggleIsOn);
        var keys = game.Scene.Find("Keys")!.RequireComponent<PanelFocus>();
        Assert.True(keys.panel!.IsOpen);
        // The keys panel has one control, its Close Button, so Enter right after opening closes
        // it.
        game.Press(Key.Enter);
        game.Step(20);
        Assert.False(keys.panel.IsOpen);
    }
}
