/*
 * Runs the game as a separate process in a window and checks the first and second launch from
 * outside, through screenshots, the log file and the stored preferences. Screen positions are not
 * written down here: WindowLayout measures them beforehand on a headless tutorial scene of the
 * same size. The steps depend on each other, since each mouse action follows a log line showing
 * that the game is ready, and the second launch reuses the first one's data directory.
 */
using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Tutorial;

/// <summary>The tutorial in the real window, played with the mouse through xdotool.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowGamesTestGroup.Name)]
public sealed class TutorialWindowTests(DisplayServer display, ITestOutputHelper output)
{
    /// <summary>
    /// Both the headless measurement and the game's command line use this size; if they differed,
    /// clicks and pixel samples would miss their targets.
    /// </summary>
    private const int WindowWidth = 540, WindowHeight = 960;

    /// <summary>Where things are in the default window, measured on the same scene run headless at the window's size.</summary>
    private sealed record WindowLayout(Vec2 Slot, Vec2 LessonOneDrop, Vec2 CloseButton, Func<GridIndex, Vec2> Square)
    {
        public static WindowLayout Measure()
        {
            using var t = new TutorialScene(screenWidth: WindowWidth, screenHeight: WindowHeight);
            t.StepUntilLessonShown();
            Vec2 Window(Vec3 world) => WindowSession.WindowPoint(t.ScreenOf(world), WindowHeight);
            // The returned Square function outlives the scene, which is disposed at the end of
            // this method, so it reads from its own copy of the array.
            var centers = (Vec3[,])t.Board.cellCenters.Clone();
            return new WindowLayout(
                Window(t.SlotCenter),
                Window(t.FingerPointFor(TutorialScene.Lessons[0].Solution.Squares)),
                Window(t.Scene.Find("Tutorial Close Button")!.Position),
                square => Window(centers[square.Row, square.Col]));
        }
    }

    /// <summary>A block is a bright candy colour; an empty square is dark navy.</summary>
    private static bool HasBlock(PngImage shot, Vec2 at)
    {
        // The brightest channel decides, so one strong colour is enough: (200, 40, 40) counts as a
        // block, (20, 30, 70) does not.
        var p = shot.Pixel((int)at.X, (int)at.Y);
        return Math.Max(p.R, Math.Max(p.G, p.B)) > 160;
    }

    [SkippableFact]
    public void TheFirstLaunchTeachesLessonOneInTheWindowTheCloseButtonOpensTheGameAndTheSecondLaunchOpensTheGame()
    {
        WindowSession.Require(display, screenshots: true);
        var layout = WindowLayout.Measure();
        output.WriteLine($"slot {layout.Slot}, drop {layout.LessonOneDrop}, close {layout.CloseButton}");
        var inLessonOneOnly = new GridIndex(5, 0);   // lesson 2 leaves it empty
        // Together the two squares tell from one screenshot which lesson is on the board.
        var inLessonTwoOnly = new GridIndex(0, 4);
        using var temp = new TempDirectory();

        using (var game = WindowSession.Start(display.Display!, temp.Path, "--window", $"{WindowWidth}x{WindowHeight}"))
        {
            game.WaitForLog("Scene loaded: Tutorial");
            game.WaitForLog("PreTurn -> InTurn");
            var lessonOne = game.Screenshot(temp.File("lesson1.png"));
            Assert.Equal((WindowWidth, WindowHeight), (lessonOne.Width, lessonOne.Height));
            Assert.True(HasBlock(lessonOne, layout.Square(inLessonOneOnly)));
            Assert.False(HasBlock(lessonOne, layout.Square(inLessonTwoOnly)));

            game.Drag(layout.Slot, layout.LessonOneDrop);
            game.WaitForLog("InTurn -> PlaceCellGroup");
            // The log keeps lesson one's line, so waiting for a single match would return at once,
            // before lesson two is shown.
            game.WaitForLog("PreTurn -> InTurn", times: 2);
            var lessonTwo = game.Screenshot(temp.File("lesson2.png"));
            Assert.False(HasBlock(lessonTwo, layout.Square(inLessonOneOnly)));
            Assert.True(HasBlock(lessonTwo, layout.Square(inLessonTwoOnly)));

            game.Click(layout.CloseButton);
            game.WaitForLog("Scene loaded: Game");
            game.WaitForLog("NewGame -> PreTurn");
        }
        var prefs = new PreferenceStore(new DataFolder(temp.Path, new Log()), new Log());
        Assert.Equal(1, prefs.GetInt(GamePref.startupCountPrefKey));

        var second = GameProcess.Run(["--data-dir", temp.Path, "--frames", "60", "--no-sound"], display.Display);
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}:\n{second.Output}");
        string log = File.ReadAllText(temp.File("log.txt"));
        Assert.Contains("Scene loaded: Game", log);
        // The first launch logged the tutorial under this same file name, so the check relies on
        // the second launch starting its log anew.
        Assert.DoesNotContain("Scene loaded: Tutorial", log);
        prefs = new PreferenceStore(new DataFolder(temp.Path, new Log()), new Log());
        Assert.Equal(2, prefs.GetInt(GamePref.startupCountPrefKey));
    }
}
