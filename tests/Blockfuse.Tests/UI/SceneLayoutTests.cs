/*
 * Lays out the game scene at several window sizes and checks where things end up. The first test
 * compares the world rectangles of the controls with the camera's view and with one another. The
 * other two turn the window during a game: the game then builds a new scene in the other layout,
 * which the tests recognise by game.Scene being another object, and the game in it must be the one
 * from before. Board turns the running game into its save text, so two moments can be compared as
 * strings.
 */
using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Services;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Turn;
using Blockfuse.UI;

namespace Blockfuse.Tests.UI;

/// <summary>Both layouts put every control of the game scene on screen, none over another.</summary>
public class SceneLayoutTests
{
    /// <summary>
    /// Names to look up in the scene; an object under one of them must exist and carry a UIRect, or
    /// the lookup throws.
    /// </summary>
    private static readonly string[] s_controls =
    [
        "Board Frame", "Slot 0", "Slot 1", "Slot 2", "Next Up Slot 0", "Next Up Slot 1", "Next Up Slot 2",
        "Sound Button", "Tutorial Button", "Menu Button",
    ];

    // A label's rectangle is a generous box for its text; its centre must be clear of the controls.
    private static readonly string[] s_labels = ["Score", "High Score"];

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1000, 1000, false)]   // a square window keeps the portrait layout
    public void EveryControlIsInViewAndClearOfTheOthers(int width, int height, bool landscape)
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, screenWidth: width, screenHeight: height).Start();
        var view = Util.CalculateOrthographicCameraViewRect(game.Scene.MainCamera!);
        var canvas = game.Scene.Find("UI Canvas")!.RequireComponent<UIRect>();
        // Landscape means strictly wider than high, which is why the 1000 by 1000 window expects
        // false.
        Assert.Equal(landscape, canvas.Size.X > canvas.Size.Y);

        var rects = s_controls.ToDictionary(n => n, n => game.Scene.Find(n)!.RequireComponent<UIRect>().WorldRect);
        foreach (var (name, r) in rects)
        {
            Assert.True(r.XMin >= view.XMin - 1e-3f && r.XMax <= view.XMax + 1e-3f && r.YMin >= view.YMin - 1e-3f && r.YMax <= view.YMax + 1e-3f,
                $"{name} {r} is outside the view {view}");
            foreach (var (other, o) in rects)
            {
                // Skips a control's comparison with itself and takes a pair from one side: Slot 0
                // is checked against Slot 1, but not Slot 1 against Slot 0.
                if (string.CompareOrdinal(name, other) >= 0) continue;
                Assert.False(Overlap(r, o), $"{name} {r} overlaps {other} {o}");
            }
        }
        foreach (var label in s_labels)
        {
            var center = game.Scene.Find(label)!.RequireComponent<UIRect>().WorldRect.Center;
            Assert.True(view.Contains(center), $"{label} at {center} is outside the view {view}");
            Assert.DoesNotContain(rects, r => r.Value.Contains(center));
        }
    }

    [Fact]
    public void AWindowTurnedLandscapeIsLaidOutAgainOnceNoPieceIsHeldAndKeepsTheGame()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed: 3).Start();
        var piece = game.Board.cellGroups[0];
        game.Tap(piece.SceneObject.Position);   // a turn of the piece, not yet saved
        game.Step(30);
        // As this turn is not in the save yet, the new scene can show it only if the game is
        // carried over from the live board and not read back from the last save.
        var turned = piece.currentOrientation;
        var shapes = game.Board.cellGroups.Select(g => g.currentCellMatrix?.name).ToList();
        var startScene = game.Scene;

        // Held down, the piece keeps the old layout however long the window is turned.
        game.Touch(TouchPhase.Began, game.Board.cellGroups[1].SceneObject.Position);
        game.Driver.Engine.Screen.Resize(1920, 1080);
        // A second of frames in which the finger stays down but does not move; the new layout has
        // to wait for the release, not for a time limit.
        for (int i = 0; i < 60; i++) game.Touch(TouchPhase.Stationary, game.Board.cellGroups[1].SceneObject.Position);
        Assert.Same(startScene, game.Scene);

        game.Touch(TouchPhase.Ended, game.Board.cellGroups[1].SceneObject.Position);
        // Two conditions together: the scene object was replaced, and the new one is back in the
        // player's turn. The first alone could be met while the scene is still starting.
        Assert.True(game.StepUntil(() => game.Scene != startScene && game.TopState == "InTurn", 300), "the scene was not laid out again");
        Assert.True(game.Scene.Find("UI Canvas")!.RequireComponent<UIRect>().Size.X > 1080, "the new scene is not in the landscape layout");
        Assert.Equal(turned, game.Board.cellGroups[0].currentOrientation);
        Assert.Equal(shapes, game.Board.cellGroups.Select(g => g.currentCellMatrix?.name).ToList());
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// How the game got to its present turn: just begun, four turns on, or four turns on and then
    /// opened again from its folder.
    /// </summary>
    public enum RunUpTo { NewGame, MidGame, ResumedGame }

    /// <summary>However the board reached its turn, the turned window brings the same game back: board, slots, counters, what the labels show, the ad schedule.</summary>
    [Theory]
    [InlineData(RunUpTo.NewGame)]
    [InlineData(RunUpTo.MidGame)]
    [InlineData(RunUpTo.ResumedGame)]
    public void AWindowTurnedAfterAnyRunUpIsLaidOutAgainWithTheSameGame(RunUpTo runUp)
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed: 5, ads: true).Start();
        if (runUp != RunUpTo.NewGame)
            for (int turn = 0; turn < 4; turn++) Assert.True(TouchPlayer.PlayTurn(game));
        // A second game on the same folder. Its seed differs, so the board it shows has to come
        // from the saved file and not from the same random run.
        if (runUp == RunUpTo.ResumedGame) game = new HeadlessGame(data.Path, seed: 6, ads: true).Start();
        // The score label may still be counting after the last turn. Its shown value is compared
        // below, so the count must be over before the window turns.
        game.StepUntil(() => ((LerpValueText)game.Board.scoreLerpingText!).IsReady());

        string before = Board(game);
        float score = ((LerpValueText)game.Board.scoreLerpingText!).displayValue;
        float nextAd = game.Scene.FindComponent<AdManager>()!.sessionNextAdTime;
        var startScene = game.Scene;
        game.Driver.Engine.Screen.Resize(1920, 1080);
        Assert.True(game.StepUntil(() => game.Scene != startScene && game.TopState == "InTurn", 300), "the scene was not laid out again");

        Assert.Equal(before, Board(game));
        Assert.Equal(score, ((LerpValueText)game.Board.scoreLerpingText!).displayValue);
        // Times are compared within 0.1, while the board and the shown score must match exactly.
        Assert.Equal(nextAd, game.Scene.FindComponent<AdManager>()!.sessionNextAdTime, 0.1f);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// Puts what a save holds into one string, so a single comparison covers the board, the slots
    /// and the counters. The game is made current while the save is built.
    /// </summary>
    private static string Board(HeadlessGame game)
    {
        using (game.MakeCurrent()) return GameSave.Of(game.Board).toJSON();
    }

    /// <summary>
    /// Strict comparisons, so controls that touch do not overlap: one ending at x = 2 beside
    /// another starting at x = 2 gives false, however their heights compare.
    /// </summary>
    private static bool Overlap(WorldRect a, WorldRect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
