/*
 * Runs the whole game scene without a window, one frame at a time, to test the hint display and
 * the self-playing demo. The hint tests ask through ShowHint or the H key, compare the result with
 * a planner of their own, and check that asking leaves a seeded game unchanged. The demo tests let
 * AutoPlayer play until real input, repeated misses or the end of a game interrupts it. Each test
 * has its own temporary folder and seeded game, and its later steps start from the state the
 * earlier ones reached, such as a piece in hand.
 */
using Blockfuse.AI;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Persistence;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.AI;

/// <summary>Hints and the self-playing demo in the real "Game" scene, driven frame by frame.</summary>
public class HintAndDemoTests
{
    private const int Turns = 40;
    /// <summary>Longer than a hint stays up.</summary>
    private const int HintFrames = (int)(HintPresenter.DefaultShowSeconds * 60) + 10;

    [Fact]
    public void AskingForAHintEveryTurnLeavesTheSeededGameAsItWas()
    {
        // The lists are compared save by save, so the two runs must also last the same number of
        // turns.
        Assert.Equal(SavesTurnByTurn(seed: 21, askHints: false), SavesTurnByTurn(seed: 21, askHints: true));
    }

    /// <summary>The save written before each turn, the moves chosen by the planner and played by touch.</summary>
    private static List<string> SavesTurnByTurn(int seed, bool askHints)
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed).Start();
        var hint = game.Scene.FindComponent<HintPresenter>()!;
        var planner = new Planner();
        var saves = new List<string>();
        // The game may end before the limit, in which case the loop stops and the count below
        // decides whether enough was seen.
        for (int turn = 0; turn < Turns && game.TopState == StateNames.InTurn; turn++)
        {
            saves.Add(File.ReadAllText(game.SavePath));
            // Both games spend the same frames between turns: the background's particles draw from
            // the game's generator every frame, so only equal frames make equal deals.
            Assert.True(game.StepUntil(() => !hint.IsBusy(), 300), "the game stayed busy");
            if (askHints) game.Driver.Engine.Input.QueueKeyPress(Key.H);
            // Handles the queued key. The run without hints takes this step too, which keeps the
            // frame counts of both runs equal.
            game.Step();
            Assert.Equal(askHints, hint.Shown != null);
            game.Step(HintFrames);
            Assert.Null(hint.Shown);
            // Planned by the test's own planner from the board, so both runs make the same move as
            // long as their boards agree.
            Play(game, planner.Plan(PlannerPosition.Of(game.Board))!);
        }
        // Two runs that both ended after a few turns would agree without proving much.
        Assert.True(saves.Count > 10, $"the game ended after {saves.Count} turns");
        return saves;
    }

    private static void Play(HeadlessGame game, PlannedMove move)
    {
        // The touches are produced lazily and depend on the live piece, for instance on whether it
        // has finished turning, so each one must be stepped before the next is asked for. An entry
        // that is no Touch is a frame with no finger down.
        foreach (var touch in MoveTouches.Of(game.Board, game.Scene.MainCamera!, move, TouchPace.Fastest, fingerId: 3))
        {
            if (touch is Touch t) game.Step(t);
            else game.Step();
        }
        // The last touch must have let go over a valid place; a missed drop fails here instead of
        // in the wait for the next turn.
        Assert.Equal(StateNames.PlaceCellGroup, game.TopState);
        game.StepUntilState(StateNames.InTurn, StateNames.GameOver);
    }

    [Fact]
    public void AHintShowsThePlannersMoveUntilAPieceIsPickedUpOrTheTimeIsUp()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed: 8).Start();
        var board = game.Board;
        var hint = game.Scene.FindComponent<HintPresenter>()!;
        var expected = new Planner().Plan(PlannerPosition.Of(board))!;

        hint.ShowHint();
        Assert.Equal(expected, hint.Shown);
        var ghosts = hint.ghostBlocks.Where(g => g.SceneObject.ActiveSelf).ToList();
        // Compares in order, so the active ghosts must match the move's squares one for one; a
        // missing or extra ghost fails as well.
        Assert.Equal(expected.Squares().Select(s => board.cellCenters[s.Row, s.Col]), ghosts.Select(g => g.SceneObject.Position));
        Assert.All(ghosts, g => Assert.Equal(board.cellGroups[expected.Slot].currentSprite, g.Sprite));
        var slot = board.cellGroupContainerRects[expected.Slot].Center;
        Assert.Equal(new Vec3(slot.X, slot.Y, 0), hint.slotGlow!.SceneObject.Position);
        Assert.True(hint.reasonChip!.ActiveSelf);
        Assert.Equal(expected.Reason.ToUpperInvariant(), hint.reasonText!.Text);

        // Picking up a piece puts the hint away at once.
        game.Touch(TouchPhase.Began, board.cellGroups[expected.Slot].SceneObject.Position);
        game.Step();
        Assert.Null(hint.Shown);
        Assert.All(hint.ghostBlocks, g => Assert.False(g.SceneObject.ActiveSelf));
        Assert.False(hint.slotGlow.SceneObject.ActiveSelf);
        // Lets go without a drag, then gives the piece half a second to come to rest, because no
        // hint is shown while the game is busy.
        game.Touch(TouchPhase.Ended, board.cellGroups[expected.Slot].SceneObject.Position);
        game.Step(30);

        // Left alone it goes after a second and a half.
        hint.ShowHint();
        Assert.NotNull(hint.Shown);
        // Looks five frames before and five frames after the time is up, so rounding to whole
        // frames doesn't matter. For a show time of 1.5 seconds that is after 85 and after 95
        // frames.
        game.Step((int)(HintPresenter.DefaultShowSeconds * 60) - 5);
        Assert.NotNull(hint.Shown);
        game.Step(10);
        Assert.Null(hint.Shown);
        Assert.False(hint.reasonChip.ActiveSelf);
    }

    public static TheoryData<string> BusyMoments => ["menu open", "piece in hand", "blocks flying", "piece being placed"];

    [Theory]
    [MemberData(nameof(BusyMoments))]
    public void AHintAskedWhileTheGameIsBusyDoesNothing(string moment)
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed: 8).Start();
        var board = game.Board;
        var hint = game.Scene.FindComponent<HintPresenter>()!;
        // Each case only brings the game into one busy state; the shared lines after the switch
        // ask for the hint and check that none appears.
        switch (moment)
        {
            case "menu open":
                game.Scene.Find("Menu")!.GetComponent<ToggleUI>()!.Toggle(true);
                game.Step(30);
                break;
            case "piece in hand":
                game.Touch(TouchPhase.Began, board.cellGroups[0].SceneObject.Position);
                // Confirms that the touch really picked up the piece, so the case tests what its
                // name says.
                Assert.NotNull(board.selectedCellGroup);
                break;
            case "blocks flying":
                // A cleared block leaves the board and flies as an object of its own.
                game.Scene.CreateRoot("Flying Block").AddComponent<PlacementCell>();
                break;
            case "piece being placed":
                var move = new Planner().Plan(PlannerPosition.Of(board))!;
                foreach (var touch in MoveTouches.Of(board, game.Scene.MainCamera!, move, TouchPace.Fastest, fingerId: 3))
                    if (touch is Touch t) game.Step(t); else game.Step();
                // Stops here on purpose, without waiting for the next turn as Play does, so that
                // the hint is asked for in the middle of the placement.
                Assert.Equal(StateNames.PlaceCellGroup, game.TopState);
                break;
        }

        // Asks both ways, directly and by key. One step is enough to handle the key and too short
        // for a hint shown by either to have timed out.
        hint.ShowHint();
        game.Driver.Engine.Input.QueueKeyPress(Key.H);
        game.Step();
        Assert.Null(hint.Shown);
        Assert.All(hint.ghostBlocks, g => Assert.False(g.SceneObject.ActiveSelf));
    }

    public static TheoryData<string> RealInputs => ["mouse press", "key", "pad press"];

    [Theory]
    [MemberData(nameof(RealInputs))]
    public void TheDemoHandsTheGameOverAtTheFirstRealPressOrKeyAndLetsGoOfItsPiece(string input)
    {
        using var data = new TempDirectory();
        var pads = new FakeGamepadReader();
        pads.PlugIn(0, "Test Pad");
        var game = new HeadlessGame(data.Path, seed: 5, autoplay: TouchPace.Demo, gamepads: pads).Start();
        var board = game.Board;
        var player = game.Scene.FindComponent<AutoPlayer>()!;
        // Waits for a moment when the demo's own finger holds a piece, after at least three moves,
        // so that the hand-over has something to let go of.
        Assert.True(game.StepUntil(() => player.MovesPlayed >= 3 && board.selectedCellGroupFingerID == AutoPlayer.FingerId, 3000), "the demo did not play");
        var held = board.selectedCellGroup!;

        if (input == "key")
        {
            game.Driver.Engine.Input.QueueOtherKeyPress();
            game.Step();
        }
        else if (input == "pad press")
        {
            // The pad is read during a frame, so the press counts from the next one.
            pads.Hold(0, PadButton.FaceUp);
            game.Step(2);
            pads.Release(0, PadButton.FaceUp);
        }
        else
        {
            // Far from every slot: the press itself does nothing in the game.
            var corner = new Vec2(2, 2);
            game.Step(HeadlessDriver.Finger(TouchPhase.Began, corner));
            game.Step(HeadlessDriver.Finger(TouchPhase.Ended, corner));
        }
        Assert.False(player.Running);
        Assert.Contains(game.Log.Lines, l => l.Text.Contains("Autoplay stopped", StringComparison.Ordinal));

        int score = board.score, moves = player.MovesPlayed;
        // Ten seconds at 60 frames a second, long enough for a move still under way to show up in
        // the score, the move count or the slots.
        game.Step(600);
        Assert.Null(board.selectedCellGroup);
        // A placed piece leaves its slot empty and no longer selectable, so this shows that the
        // piece was returned and not played.
        Assert.True(held.IsSelectable(), "the piece in the demo's hand was placed after the hand-over");
        var home = board.cellGroupContainerRects[board.cellGroups.IndexOf(held)].Center;
        // Compared with a small tolerance because the position is in floating point.
        Assert.True(Vec3.Distance(held.SceneObject.Position, new Vec3(home.X, home.Y, 0)) < 0.01f, "the let-go piece is not back in its slot");
        Assert.Equal(score, board.score);
        Assert.Equal(moves, player.MovesPlayed);
        Assert.Equal(StateNames.InTurn, game.TopState);
    }

    [Fact]
    public void TheDemoGivesUpAfterThreeMovesInARowThatPlaceNothing()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed: 5, autoplay: TouchPace.Fastest).Start();
        var board = game.Board;
        var player = game.Scene.FindComponent<AutoPlayer>()!;
        var camera = player.mainCamera;
        // Seen through a camera far to one side, the demo's finger lands off the screen and lifts nothing.
        var aside = game.Scene.CreateRoot("Camera Aside").AddComponent<Camera>();
        aside.OrthographicSize = camera.OrthographicSize;
        aside.SceneObject.Position = camera.SceneObject.Position + new Vec3(1000, 0, 0);
        // Two misses, a move placed, then misses: only misses in a row count.
        bool[] places = [false, false, true];
        int planned = 0, playedBefore = player.MovesPlayed;
        // The callback runs once a move is chosen but before its touches are worked out, so the
        // camera set here decides whether that move lands. Moves 0 and 1 miss, move 2 is placed,
        // and from move 3 on all miss.
        player.movePlanned.Add(_ =>
        {
            player.mainCamera = planned < places.Length && places[planned] ? camera : aside;
            planned++;
        });

        Assert.True(game.StepUntil(() => !player.Running, 3000), "the demo played on");
        // MovesPlayed counts misses too. With a limit of three the demo plays 3 + 3 = 6 moves; if
        // the placed move did not reset the count, it would stop at the fourth.
        Assert.Equal(playedBefore + places.Length + AutoPlayer.MaxFailedMoves, player.MovesPlayed);
        Assert.Contains(game.Log.Lines, l => l.Text.Contains($"{AutoPlayer.MaxFailedMoves} moves in a row were not placed", StringComparison.Ordinal));
        // Shows that the third move was really placed; otherwise the run of misses would never
        // have been broken.
        Assert.NotEmpty(board.GetPlacedCells());
        Assert.Null(board.selectedCellGroup);
        Assert.Equal(StateNames.InTurn, game.TopState);
    }

    [Fact]
    [Trait(TestCategory.Name, TestCategory.Stress)]   // plays a whole game first
    public void TheDemoClosesTheGameOverPanelAndPlaysTheNextGame()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed: 3, autoplay: TouchPace.Fastest).Start();
        var player = game.Scene.FindComponent<AutoPlayer>()!;
        int Finished()
        {
            // The count is read through a static call that works on the current engine, so this
            // game's engine is made current just for the read.
            using (game.MakeCurrent()) return GamePref.GetGameFinishedCount();
        }
        Assert.True(game.Driver.StepUntil(() => Finished() == 1, 400_000), "the first game did not end");
        int movesInFirstGame = player.MovesPlayed;
        // MovesPlayed runs on across games, so it is measured against the count at the end of the
        // first. The score alone would not do, as it could still be the finished game's.
        Assert.True(game.Driver.StepUntil(() => game.Board.score > 0 && player.MovesPlayed > movesInFirstGame + 2, 5000), "the next game did not get going");
        Assert.True(player.Running);
        Assert.Empty(game.Log.Errors);
    }
}
