using Blockfuse.Board;
using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Turn;
using Blockfuse.Tutorial;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.Tutorial;

/// <summary>
/// The real "Tutorial" scene (with the real "Game" scene to go to) in a headless engine, and the
/// gestures a player makes: taps and drags on the screen, nothing poked into the states.
/// </summary>
internal sealed class TutorialScene : IDisposable
{
    private readonly TempDirectory m_dataDir = new();

    public TutorialScene(int seed = 1234, int screenWidth = 1080, int screenHeight = 1920)
    {
        Driver = new HeadlessGame(m_dataDir.Path, seed, screenWidth: screenWidth, screenHeight: screenHeight).Driver;
        Driver.LoadScene(GameApp.TutorialScene);
        Driver.Step();
    }

    public static GameContent Content => TestContent.Game;
    public static IReadOnlyList<TutorialLesson> Lessons => Content.Tutorial.Lessons;

    public HeadlessDriver Driver { get; }
    public Engine Engine => Driver.Engine;
    public Scene Scene => Driver.Scene;
    public string DataDirectory => m_dataDir.Path;

    public BoardManager Board => Find<BoardManager>();
    public TutorialPreTurn PreTurn => Find<TutorialPreTurn>();
    public Animator HintAnimator => PreTurn.tutorialTouchIconAnimator!;
    public int HintParameter => HintAnimator.GetInteger(TutorialPreTurn.TouchIconParameter);
    public TextLabel Instruction => PreTurn.tutorialInstructionTextUI!;
    public CellGroup LessonPiece => Board.cellGroups[TutorialPreTurn.LessonSlot];
    public string? State => Board.TopState()?.GetStateName();

    public T Find<T>() where T : class =>
        Scene.FindComponent<T>() ?? throw new InvalidOperationException($"the scene has no {typeof(T).Name}");

    public void Step(int frames = 1) => Driver.Step(frames);

    public void StepUntilState(string state, int maxFrames = 2000) =>
        Assert.True(Driver.StepUntil(() => State == state, maxFrames), $"the board did not reach {state}; it is in {State}");

    /// <summary>Runs until the next lesson (or the same one again) waits for the player.</summary>
    public void StepUntilLessonShown()
    {
        StepUntilState("PreTurn");
        StepUntilState("InTurn");
    }

    public Vec2 ScreenOf(Vec3 world) => Driver.ScreenPointOf(world);

    public Vec3 SlotCenter
    {
        get
        {
            var c = Board.cellGroupContainerRects[TutorialPreTurn.LessonSlot].Center;
            return new Vec3(c.X, c.Y, 0);
        }
    }

    /// <summary>A short click on the piece: it turns a quarter turn; waits until the turn has settled.</summary>
    public void Tap()
    {
        var at = ScreenOf(SlotCenter);
        Driver.Step(HeadlessDriver.Finger(TouchPhase.Began, at));
        Driver.Step(HeadlessDriver.Finger(TouchPhase.Ended, at));
        Step(60);
    }

    /// <summary>Clicks until the piece shows <paramref name="orientation"/>.</summary>
    public void TurnTo(Orientation orientation)
    {
        for (int i = 0; i < 4 && LessonPiece.currentOrientation != orientation; i++) Tap();
        Assert.Equal(orientation, LessonPiece.currentOrientation);
    }

    /// <summary>
    /// Presses on the piece, drags it so that it lands on <paramref name="squares"/> (the piece is
    /// held above the finger), lets it catch up and lets go.
    /// </summary>
    public void DragOnto(IReadOnlyList<GridIndex> squares)
    {
        var from = SlotCenter;
        var to = FingerPointFor(squares);
        Driver.Step(HeadlessDriver.Finger(TouchPhase.Began, ScreenOf(from)));
        const int moveFrames = 20;
        for (int i = 1; i <= moveFrames; i++)
            Driver.Step(HeadlessDriver.Finger(TouchPhase.Moved, ScreenOf(from + (to - from) * (i / (float)moveFrames))));
        for (int i = 0; i < 15; i++) Driver.Step(HeadlessDriver.Finger(TouchPhase.Stationary, ScreenOf(to)));
        Driver.Step(HeadlessDriver.Finger(TouchPhase.Ended, ScreenOf(to)));
    }

    /// <summary>Where the finger goes for the piece's bounding box to cover the squares' bounding box.</summary>
    public Vec3 FingerPointFor(IReadOnlyList<GridIndex> squares)
    {
        var centers = squares.Select(s => Board.cellCenters[s.Row, s.Col]).ToList();
        float minX = centers.Min(c => c.X), maxX = centers.Max(c => c.X);
        float minY = centers.Min(c => c.Y), maxY = centers.Max(c => c.Y);
        float height = maxY - minY + Board.activeCellSize;
        return new Vec3((minX + maxX) / 2, (minY + maxY) / 2 - height / 2 - BoardManager.CellGroupTouchOffsetY, 0);
    }

    /// <summary>Plays the lesson's own solution, turning the piece first when it needs it.</summary>
    public void PassLesson(int index)
    {
        var solution = Lessons[index].Solution;
        TurnTo(solution.Orientation);
        DragOnto(solution.Squares);
    }

    /// <summary>The lesson's own solution by keys: lift the piece, turn it, walk it to the squares, Enter.</summary>
    public void PassLessonByKeys(int index)
    {
        var solution = Lessons[index].Solution;
        var inTurn = Find<BoardStateInTurn>();
        Press(Key.Two);
        Assert.True(inTurn.HoldsLiftedPiece);
        for (int i = 0; i < 4 && LessonPiece.currentOrientation != solution.Orientation; i++) Press(Key.R);
        var target = new GridIndex(solution.Squares.Min(s => s.Row), solution.Squares.Min(s => s.Col));
        while (inTurn.liftedPieceSquare.Row < target.Row) Press(Key.Down);
        while (inTurn.liftedPieceSquare.Row > target.Row) Press(Key.Up);
        while (inTurn.liftedPieceSquare.Col < target.Col) Press(Key.Right);
        while (inTurn.liftedPieceSquare.Col > target.Col) Press(Key.Left);
        Press(Key.Enter);
        StepUntilState("PlaceCellGroup", 120);
    }

    private void Press(Key key)
    {
        Engine.Input.QueueKeyPress(key);
        Step();
    }

    public List<GridIndex> OccupiedSquares()
    {
        var result = new List<GridIndex>();
        for (int r = 0; r < BoardManager.CellRow; r++)
            for (int c = 0; c < BoardManager.CellCol; c++)
                if (Board.cells[r, c].HasPlacedCell()) result.Add(new GridIndex(r, c));
        return result;
    }

    public void Dispose() => m_dataDir.Dispose();
}
