/*
 * Plays the tutorial in its own scene with simulated touches and checks the lessons, their
 * repetition and the hints. A lesson starts in "PreTurn", where old blocks are thrown off and the
 * new ones fade in, and waits for the player in "InTurn"; each placement leads back to "PreTurn",
 * which moves on or repeats. TutorialScene does the stepping and dragging, and AssertLessonSetUp
 * describes a lesson ready to play. Many checks count frames, at 60 a second.
 */
using Blockfuse.Core;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Tutorial;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.Tutorial;

public class TutorialLessonTests
{
    /// <summary>
    /// Squares far from the line to be completed, so that a drop here clears nothing and the lesson
    /// has to repeat.
    /// </summary>
    private static readonly GridIndex[] TopLeftLine4 = { new(0, 0), new(0, 1), new(0, 2), new(0, 3) };
    private static readonly GridIndex[] TopLeftSquare = { new(0, 0), new(0, 1), new(1, 0), new(1, 1) };
    /// <summary>Completes row 4 (with the bomb) of the last lesson but leaves row 5 and two of its own blocks.</summary>
    private static readonly GridIndex[] SquareOverRow4 = { new(3, 6), new(3, 7), new(4, 6), new(4, 7) };

    /// <summary>
    /// States what must hold whenever a lesson is ready, whether it is shown for the first time or
    /// repeated. It must be called in "InTurn" before any touch, as a touch hides the hint and may
    /// turn the piece.
    /// </summary>
    private static void AssertLessonSetUp(TutorialScene t, int index)
    {
        var lesson = TutorialScene.Lessons[index];
        Assert.Equal("InTurn", t.State);
        Assert.Equal(index, t.PreTurn.tutorialIndex);
        Assert.Equal(lesson.Instruction, t.Instruction.Text);
        Assert.Equal(1f, t.Instruction.Color.A);
        // Compares the object itself, not its content: the piece has to use the very matrix of the
        // lesson.
        Assert.Same(lesson.Shape, t.LessonPiece.currentCellMatrix);
        Assert.Equal(Orientation.Degree0, t.LessonPiece.currentOrientation);
        // The lesson piece lies in the middle slot; the outer two have to stay empty.
        Assert.False(t.Board.cellGroups[0].IsSelectable());
        Assert.False(t.Board.cellGroups[2].IsSelectable());
        // Sorted by row and column to match the order of OccupiedSquares, whatever order the
        // lesson lists its blocks in.
        Assert.Equal(lesson.PopulatedCells.OrderBy(s => (s.Row, s.Col)), t.OccupiedSquares());
        var blocks = t.Board.GetPlacedCells().Concat(t.LessonPiece.GetPlacementCells());
        Assert.All(blocks, b => Assert.Equal(1f, b.GetSpriteRenderer()!.Color.A));
        Assert.Equal(0, t.Board.score);
        Assert.Equal(index, t.HintParameter);
    }

    [Fact]
    public void TheFirstLessonShowsWithoutThePauseAndWithoutAFadeOut()
    {
        using var t = new TutorialScene();
        t.StepUntilState("PreTurn");
        long entered = t.Engine.Time.FrameCount;
        float lowestAlpha = 1f;
        // The condition is also the sampler: it runs as the frames are stepped and keeps the
        // lowest alpha seen on the way to "InTurn".
        Assert.True(t.Driver.StepUntil(() =>
        {
            lowestAlpha = MathF.Min(lowestAlpha, t.Instruction.Color.A);
            return t.State == "InTurn";
        }));
        // The routine starts on the frame after the entry and fades in over 0.6 s x 1.05 = 38 frames.
        Assert.InRange(t.Engine.Time.FrameCount - entered, 39, 41);
        Assert.Equal(0f, lowestAlpha);   // it was invisible and only faded in
        AssertLessonSetUp(t, 0);
    }

    [Fact]
    public void APlacementThatClearsNothingRepeatsTheLessonAfterASecondWithTheScoreBackAtZero()
    {
        using var t = new TutorialScene();
        t.StepUntilLessonShown();
        // Kept now, because once the blocks are thrown off they can no longer be found through the
        // board.
        var firstBlocks = t.Board.GetPlacedCells().Select(b => b.SceneObject).ToList();

        t.DragOnto(TopLeftLine4);
        t.StepUntilState("PreTurn");
        double entered = t.Engine.Time.TimeAsDouble;
        Assert.Equal(20, t.Board.score);   // 5 per block, nothing cleared
        Assert.Equal(0, t.PreTurn.tutorialIndex);
        // The four dropped blocks, looked up through their squares while they still lie there.
        var stray = TopLeftLine4.Select(s => t.Board.cells[s.Row, s.Col].GetPlacedCell()!.SceneObject).ToList();

        // Stops just short of the full second. The 10 squares are the 6 blocks of the lesson and
        // the 4 just dropped, still untouched.
        Assert.True(t.Driver.StepUntil(() => t.Engine.Time.TimeAsDouble - entered >= 0.95));
        Assert.Equal(10, t.OccupiedSquares().Count);   // still waiting out the second
        Assert.True(t.Driver.StepUntil(() => t.OccupiedSquares().Count == 0, 10));
        Assert.All(stray.Concat(firstBlocks), b =>
        {
            Assert.Null(b.Parent);   // thrown off the board, not just removed
            Assert.True(b.RequireComponent<PhysicsBody>().GravityScale >= 2f);
        });

        float lowestAlpha = 1f;
        Assert.True(t.Driver.StepUntil(() =>
        {
            lowestAlpha = MathF.Min(lowestAlpha, t.Instruction.Color.A);
            return t.State == "InTurn";
        }));
        // The old instruction faded out completely before the repeated one came in.
        Assert.Equal(0f, lowestAlpha);
        AssertLessonSetUp(t, 0);
        // The counting label has to go back to 0 as well, not only the board's score.
        Assert.Equal(0, t.Find<Blockfuse.UI.LerpValueText>().GetValue());
        // Some two seconds later the fallen blocks must be gone from the scene, or each repeated
        // lesson would leave more of them behind.
        t.Step(130);
        Assert.All(stray, b => Assert.True(b.IsDestroyed));
    }

    [Fact]
    public void TheLastLessonRepeatsUntilPassedAndItsBombShowsOneEveryTimeAndNeverGoesOff()
    {
        using var t = new TutorialScene();
        t.StepUntilLessonShown();
        t.PassLesson(0);
        t.StepUntilLessonShown();
        t.PassLesson(1);
        t.StepUntilLessonShown();
        // BombCell is nullable, and Value throws for a lesson without a bomb.
        var bombSquare = TutorialScene.Lessons[2].BombCell!.Value;
        // Looks the bomb up again at each call, since clearing row 4 removes the block that
        // carries it and the repeated lesson brings another.
        Bomb BombOnBoard() => t.Board.cells[bombSquare.Row, bombSquare.Col].GetPlacedCell()!.GetAttachedBomb()!;
        AssertLessonSetUp(t, 2);
        Assert.Equal(1, BombOnBoard().countdownTurnLeft);

        // Nothing cleared: the bomb is not counted down and the game does not end.
        t.DragOnto(TopLeftSquare);
        t.StepUntilState("PreTurn");
        // A normal turn that refills would take this 1 down to 0 and end the game; the tutorial's
        // pre-turn leaves it alone.
        Assert.Equal(1, BombOnBoard().countdownTurnLeft);
        t.StepUntilState("InTurn");
        AssertLessonSetUp(t, 2);
        Assert.Equal(1, BombOnBoard().countdownTurnLeft);

        // Row 4 with the bomb is cleared, row 5 stays: the lesson is not passed.
        t.DragOnto(SquareOverRow4);
        t.StepUntilState("PreTurn");
        Assert.Equal(20 + 100 + 50, t.Board.score);   // the placed blocks, one line, one cleared bomb
        // The 8 blocks of row 5 and the two blocks of the square in row 3; the lesson counts as
        // passed only when none are left.
        Assert.Equal(10, t.OccupiedSquares().Count);
        t.StepUntilState("InTurn");
        AssertLessonSetUp(t, 2);
        Assert.Equal(1, BombOnBoard().countdownTurnLeft);

        t.PassLesson(2);
        t.StepUntilState("PreTurn");
        // One past the last index, 2, which means that all lessons are done.
        Assert.Equal(3, t.PreTurn.tutorialIndex);
        Assert.Empty(t.Engine.Log.Errors);   // no switch to a state the tutorial does not have
    }

    [Fact]
    public void SelectingThePieceHidesTheHintAndReleasingItDoesNotShowItAgain()
    {
        using var t = new TutorialScene();
        t.StepUntilLessonShown();
        // Gives the hint time to bring in its hand, so that the later alpha of 0 really shows it
        // being hidden.
        t.Step(30);
        var hand = t.Find<TutorialTouchHint>().hand!;
        Assert.True(hand.Color.A > 0f);

        var at = t.ScreenOf(t.SlotCenter);
        t.Driver.Step(HeadlessDriver.Finger(TouchPhase.Began, at));
        Assert.Equal(TutorialPreTurn.HiddenTouchIcon, t.HintParameter);
        // Released where it began, the touch is a tap and not a drag, so the piece turns and stays
        // in its slot.
        t.Driver.Step(HeadlessDriver.Finger(TouchPhase.Ended, at));
        // Five seconds are long enough for a hint that came back to be noticed.
        t.Step(300);
        Assert.Equal(TutorialPreTurn.HiddenTouchIcon, t.HintParameter);
        Assert.Equal(0f, hand.Color.A);
        Assert.Equal(Orientation.Degree90, t.LessonPiece.currentOrientation);   // the tap turned it, the hint did not
    }

    [Fact]
    public void TheDragHintMovesFromThePieceToWhereTheFingerDropsItOnTheTarget()
    {
        using var t = new TutorialScene();
        t.StepUntilLessonShown();
        var hint = t.Find<TutorialTouchHint>();
        // The finger's position when the piece lies on the solution, which need not be the middle
        // of the target squares.
        var target = t.FingerPointFor(TutorialScene.Lessons[0].Solution.Squares);
        Vec3 Fingertip()
        {
            var o = hint.hand!.SceneObject;
            var rect = o.RequireComponent<UIRect>();
            var s = o.LossyScale;
            // The fingertip is given as a share of the hand's rectangle, measured from its top
            // left corner, hence the reversed sign for Y. A value of (0.5, 0.5) is the centre; (0,
            // 0) lies half a width to the left and half a height up, both times the world scale.
            return o.Position + new Vec3((hint.fingertip.X - 0.5f) * rect.Width * s.X, (0.5f - hint.fingertip.Y) * rect.Height * s.Y, 0);
        }

        // One frame before the press ends, the hand still has to rest on the piece.
        t.Step((int)(TutorialTouchHint.DragPressEnd * 60) - 1);
        Assert.True((Fingertip() - t.SlotCenter).Length < 0.01f);
        // Takes up the frame held back above and goes one beyond the end of the move, so the hand
        // has surely arrived.
        t.Step((int)((TutorialTouchHint.DragMoveEnd - TutorialTouchHint.DragPressEnd) * 60) + 2);
        Assert.True((Fingertip() - target).Length < 0.01f);
        Assert.Equal(Orientation.Degree0, t.LessonPiece.currentOrientation);
    }

    [Fact]
    public void TheClickHintTurnsThePieceOnceForEveryTap()
    {
        using var t = new TutorialScene();
        t.StepUntilLessonShown();
        // The second lesson is the one with the click hint, so the first has to be passed.
        t.PassLesson(0);
        t.StepUntilLessonShown();
        Assert.Equal(1, t.HintParameter);
        Assert.Equal(Orientation.Degree0, t.LessonPiece.currentOrientation);
        // One frame past the lift of the finger, when the first turn has just happened; a whole
        // cycle later there must be exactly one more, from 90 to 180 degrees.
        t.Step((int)(TutorialTouchHint.ClickLift * 60) + 1);
        Assert.Equal(Orientation.Degree90, t.LessonPiece.currentOrientation);
        t.Step((int)(TutorialTouchHint.ClickCycle * 60));
        Assert.Equal(Orientation.Degree180, t.LessonPiece.currentOrientation);
    }

    /// <summary>
    /// Points at which something else is going on that could hold up the button: a fade, a held
    /// piece or the closing image.
    /// </summary>
    public enum Moment { FirstFadeIn, PieceHeld, FinalImageFading }

    [Theory]
    [InlineData(Moment.FirstFadeIn)]
    [InlineData(Moment.PieceHeld)]
    [InlineData(Moment.FinalImageFading)]
    public void TheCloseButtonLoadsTheGameAtOnce(Moment moment)
    {
        using var t = new TutorialScene();
        switch (moment)
        {
            case Moment.FirstFadeIn:
                t.StepUntilState("PreTurn");
                t.Step(10);
                break;
            case Moment.PieceHeld:
                t.StepUntilLessonShown();
                // The finger goes down and is not lifted, so the piece is still held when the
                // button is pressed.
                t.Driver.Step(HeadlessDriver.Finger(TouchPhase.Began, t.ScreenOf(t.SlotCenter)));
                break;
            case Moment.FinalImageFading:
                for (int i = 0; i < 3; i++)
                {
                    t.StepUntilLessonShown();
                    t.PassLesson(i);
                }
                // Waits until the image is partly visible, so the press falls in the middle of its
                // fade.
                Assert.True(t.Driver.StepUntil(() => t.PreTurn.tutorialFinishedFadeInImage!.Color.A > 0.2f));
                break;
        }

        var at = t.ScreenOf(t.Scene.Find("Tutorial Close Button")!.Position);
        // A finger id of its own keeps this press apart from the touch that may still be holding
        // the piece.
        t.Driver.Step(HeadlessDriver.Finger(TouchPhase.Began, at, fingerId: 1));
        // Pressing alone changes nothing; the game scene is loaded in the frame of the release.
        Assert.Equal(GameApp.TutorialScene, t.Scene.Name);
        t.Driver.Step(HeadlessDriver.Finger(TouchPhase.Ended, at, fingerId: 1));
        Assert.Equal(GameApp.GameScene, t.Scene.Name);
    }
}
