using System.Text;
using System.Text.RegularExpressions;
using Blockfuse.AI;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.AI;

/// <summary>The frames of the stand-in finger's touches for one planned move.</summary>
public class MoveTouchesTests
{
    private static readonly TouchPace s_pace = new(ThinkFrames: 0, TapGapFrames: 4, DragFrames: 6, HoldFrames: 3);
    /// <summary>Far more frames than any move takes: a wait that never ends shows as a sequence cut here.</summary>
    private const int MaxFrames = 2000;

    [Fact]
    public void EachTapWaitsUntilThePieceHasTurnedAndThenRestsTheGap()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed: 8).Start();
        var move = new Planner().Plan(PlannerPosition.Of(game.Board))! with { Taps = 2 };
        var group = game.Board.cellGroups[move.Slot];

        // A frame without a touch is 't' while the piece is still turning and 'd' once it is done.
        var frames = new StringBuilder();
        int presses = 0;
        foreach (var touch in MoveTouches.Of(game.Board, game.Scene.MainCamera!, move, s_pace, fingerId: 3))
        {
            if (touch is not Touch t)
            {
                frames.Append(group.IsDoneTurning() ? 'd' : 't');
                game.Step();
                continue;
            }
            frames.Append(Letter(t));
            if (t.Phase == TouchPhase.Began && ++presses > move.Taps) break;
            game.Step(t);
        }

        Assert.Matches(new Regex($"^(BEt+d{{{s_pace.TapGapFrames}}}){{{move.Taps}}}B$"), frames.ToString());
    }

    [Fact]
    public void APieceThatNeverSettlesIsPlayedAfterTheLongestWaitWithADragThatSlowsOntoItsTarget()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed: 8).Start();
        var board = game.Board;
        var camera = game.Scene.MainCamera!;
        var move = new Planner().Plan(PlannerPosition.Of(board))! with { Taps = 2 };
        // Set turning with no frame run: it neither settles nor, held over the target, grows to board size.
        board.cellGroups[move.Slot].RotateClockWise();

        var touches = MoveTouches.Of(board, camera, move, s_pace, fingerId: 3).Take(MaxFrames).ToList();

        string tap = "BE" + new string('-', MoveTouches.MaxSettleFrames + s_pace.TapGapFrames);
        string expected = tap + tap + "B" + new string('M', s_pace.DragFrames + MoveTouches.MaxSettleFrames + 1) + "E";
        Assert.Equal(expected, string.Concat(touches.Select(t => t is Touch touch ? Letter(touch) : '-')));

        // Quick off the mark, gentle at the end: every frame of the drag closer to where the finger
        // lets go, by less than the frame before, and the last one there.
        var release = camera.WorldToScreenPoint(MoveTouches.ReleasePoint(board, move));
        var path = touches.OfType<Touch>().Skip(2 * move.Taps).Take(1 + s_pace.DragFrames).Select(t => t.Position).ToList();
        var steps = path.Zip(path.Skip(1), Vec2.Distance).ToList();
        var left = path.Select(p => Vec2.Distance(p, release)).ToList();
        Assert.All(left.Zip(left.Skip(1)), pair => Assert.True(pair.Second < pair.First, $"the drag left {string.Join(", ", left)} to go"));
        Assert.All(steps.Zip(steps.Skip(1)), pair => Assert.True(pair.Second < pair.First, $"the drag's steps were {string.Join(", ", steps)}"));
        Assert.True(left[^1] < 0.01f, $"the drag ended {left[^1]} pixels from the release point");
    }

    private static char Letter(Touch touch) => touch.Phase switch
    {
        TouchPhase.Began => 'B',
        TouchPhase.Moved => 'M',
        TouchPhase.Ended => 'E',
        _ => '?',
    };
}
