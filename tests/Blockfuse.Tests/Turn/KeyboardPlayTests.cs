/*
 * Plays the game scene through key presses and checks the lifted piece, its markers, the board,
 * the score and the save file. Most tests start a LiftTestGame with chosen taken squares and three
 * slots, lift a piece with a number key or Tab, and read liftedPieceSquare. That square changes as
 * soon as a key is handled, while the piece itself glides after it, so tests call Settle before
 * they ask which squares lie under the piece. Expected squares come from KeyPlayer.SquaresOf or
 * are written out by hand.
 */
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Turn;
using Blockfuse.UI;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.Turn;

/// <summary>The keys of play in the real game scene: where a lifted piece starts, how it moves and turns, and what Enter and Esc do.</summary>
public class KeyboardPlayTests
{
    private static GridIndex Sq(int row, int col) => new(row, col);

    /// <summary>
    /// Reads text such as "4,0 4,1" as row and column pairs. Empty text is answered first, because
    /// splitting it would give one empty entry that int.Parse rejects with an exception.
    /// </summary>
    private static List<GridIndex> Squares(string cells) =>
        cells.Length == 0 ? [] : [.. cells.Split(' ').Select(c => c.Split(',')).Select(p => Sq(int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)))];

    /// <summary>A board with every other square taken: nothing wider than one square fits.</summary>
    private static string Checkerboard() =>
        string.Join(' ', Enumerable.Range(0, 100).Where(i => (i / 10 + i % 10) % 2 == 0).Select(i => $"{i / 10},{i % 10}"));

    /// <summary>
    /// The middle of the ten by ten board lies between squares 4 and 5. Line3 lying down starts at
    /// column 3 and covers 3 to 5. With rows 4 and 5 blocked up to column 8, Square2 fits equally
    /// near at rows 2 and 3 or rows 6 and 7, and the upper place wins. On the checkerboard it fits
    /// nowhere, so it starts in the middle with red markers.
    /// </summary>
    public static TheoryData<string, int, string, int, int, bool> StartCases() => new()
    {
        // shape, orientation, taken squares, expected top-left square, markers blue
        { "Single", 0, "", 4, 4, true },
        { "Single", 0, "4,4", 4, 5, true },
        { "Line3", 0, "", 4, 3, true },
        { "Line3", 1, "", 3, 4, true },
        { "Square2", 0, "4,0 4,1 4,2 4,3 4,4 4,5 4,6 4,7 4,8 5,0 5,1 5,2 5,3 5,4 5,5 5,6 5,7 5,8", 2, 4, true },
        { "Square2", 0, Checkerboard(), 4, 4, false },
    };

    /// <summary>
    /// The piece under test sits in the second slot, hence Key.Two, cellGroups[1] and the slot
    /// index 1 in the expected move.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartCases))]
    public void APieceLiftedByItsKeyStartsWhereItFitsNearestTheMiddleWithItsMarkers(string shape, int orientation, string taken, int row, int col, bool free)
    {
        // A single square beside it, so that even the checkerboard leaves a turn to play.
        using var t = new LiftTestGame(Squares(taken), [("Single", 0), (shape, orientation), ("", 0)]);
        var board = t.Game.Board;
        t.Game.Press(Key.Two);
        Assert.True(t.InTurn.HoldsLiftedPiece);
        Assert.Same(board.cellGroups[1], board.selectedCellGroup);
        Assert.Equal(Sq(row, col), t.InTurn.liftedPieceSquare);
        t.Settle();

        var grid = board.cellGroups[1].orientationCellMatrixArray[(Orientation)orientation];
        // The shape's matrix for this orientation, laid at the expected top-left square, gives the
        // squares the piece and its markers must cover.
        var expected = KeyPlayer.SquaresOf(new Move(1, 0, (Orientation)orientation, grid, row, col, 0));
        Assert.Equal(expected, t.SquaresUnder());
        t.Game.Step();
        Assert.True(KeyPlayer.MarkersShow(board, expected, free ? BoardStateInTurn.FreeMarkerColor : BoardStateInTurn.TakenMarkerColor));
        // A ghost: the board shows through it.
        Assert.All(board.cellGroups[1].SceneObject.Children, b => Assert.Equal(BoardStateInTurn.GhostAlpha, b.GetComponent<SpriteRenderer>()!.Color.A));
    }

    /// <summary>
    /// Line3 is three squares wide and starts at (4, 3), so its left square can reach columns 0 to
    /// 7 and rows 0 to 9. Ten presses are more than any edge needs: D uses four to get from column
    /// 3 to 7, and the rest must change nothing.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, 1, 4, 2)]
    [InlineData(Key.A, 10, 4, 0)]
    [InlineData(Key.Right, 1, 4, 4)]
    [InlineData(Key.D, 10, 4, 7)]
    [InlineData(Key.Up, 1, 3, 3)]
    [InlineData(Key.W, 10, 0, 3)]
    [InlineData(Key.Down, 1, 5, 3)]
    [InlineData(Key.S, 10, 9, 3)]
    public void MoveKeysStepTheLiftedPieceOneSquareAndStopAtTheEdge(Key key, int presses, int row, int col)
    {
        using var t = new LiftTestGame([], [("Line3", 0), ("", 0), ("", 0)]);
        t.Game.Press(Key.One);
        Assert.Equal(Sq(4, 3), t.InTurn.liftedPieceSquare);
        for (int i = 0; i < presses; i++) t.Game.Press(key);

        Assert.Equal(Sq(row, col), t.InTurn.liftedPieceSquare);
        t.Settle();
        // Checks the piece on screen as well as the stored square, since the two are moved
        // separately.
        Assert.Equal(new HashSet<GridIndex> { Sq(row, col), Sq(row, col + 1), Sq(row, col + 2) }, t.SquaresUnder());
        Assert.Empty(t.Game.Log.Errors);
    }

    /// <summary>
    /// From column 3, each Right typed after the pick adds one. A Right typed before it finds
    /// nothing lifted and is lost, so the last case stays at 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.One, Key.Right }, 4)]
    [InlineData(new[] { Key.One, Key.Right, Key.Right }, 5)]
    [InlineData(new[] { Key.Right, Key.One }, 3)]
    public void KeysTypedWithinOneFrameActInTheOrderTyped(Key[] keys, int col)
    {
        using var t = new LiftTestGame([], [("Line3", 0), ("", 0), ("", 0)]);
        t.Game.Press(keys);
        Assert.Equal(Sq(4, col), t.InTurn.liftedPieceSquare);
    }

    [Theory]
    [InlineData(Key.R)]
    [InlineData(Key.Space)]
    public void ATurnKeyTurnsTheLiftedPieceInPlaceKeepsItOnTheBoardAndFourTurnsComeBack(Key key)
    {
        using var t = new LiftTestGame([], [("L", 0), ("Line4", 0), ("", 0)]);
        var board = t.Game.Board;
        var l = board.cellGroups[0];
        t.Game.Press(Key.One);
        // Kept with the squares below so that four turns can be shown to add up to no movement at
        // all.
        var start = t.InTurn.liftedPieceSquare;
        t.Settle();
        var startSquares = t.SquaresUnder();

        foreach (var orientation in new[] { Orientation.Degree90, Orientation.Degree180, Orientation.Degree270 })
        {
            t.Game.Press(key);
            Assert.Equal(orientation, l.currentOrientation);
            t.Settle();
            // The top-left square is read again after the turn, because turning may shift it. The
            // check is that the piece on screen agrees with the stored square and the new
            // orientation.
            var expected = KeyPlayer.SquaresOf(new Move(0, 0, orientation, l.orientationCellMatrixArray[orientation], t.InTurn.liftedPieceSquare.Row, t.InTurn.liftedPieceSquare.Col, 0));
            Assert.Equal(expected, t.SquaresUnder());
        }
        t.Game.Press(key);
        Assert.Equal(Orientation.Degree0, l.currentOrientation);
        Assert.Equal(start, t.InTurn.liftedPieceSquare);
        t.Settle();
        Assert.Equal(startSquares, t.SquaresUnder());

        // At the top edge a long piece turned upright stays whole on the board.
        t.Game.Press(Key.Two);
        // The piece starts in row 4, so the fifth and sixth presses push against the top edge.
        for (int i = 0; i < 6; i++) t.Game.Press(Key.Up);
        Assert.Equal(Sq(0, 3), t.InTurn.liftedPieceSquare);
        t.Game.Press(key);
        t.Settle();
        // Lying in row 0 it covered columns 3 to 6. Turned about its middle it would stick out
        // above the board, so it is moved down to fill rows 0 to 3 of column 4.
        Assert.Equal(new HashSet<GridIndex> { Sq(0, 4), Sq(1, 4), Sq(2, 4), Sq(3, 4) }, t.SquaresUnder());
    }

    [Fact]
    public void ARefusedEnterShakesTheGhostBuzzesAndLeavesTheBoardAsItWasUntilFreeSquaresAreChosen()
    {
        using var t = new LiftTestGame([Sq(4, 4)], [("Single", 0), ("Line2", 0), ("", 0)]);
        var game = t.Game;
        var board = game.Board;
        var refused = game.Scene.Find("Refused")!.RequireComponent<SoundPlayer>();
        var before = TakenSquares.Of(board);
        // Taken before any key is pressed; the refusal must leave the file's text the same.
        string save = File.ReadAllText(game.SavePath);

        game.Press(Key.One);
        Assert.Equal(Sq(4, 5), t.InTurn.liftedPieceSquare);
        // The piece started beside the taken square at (4, 4), so one step left puts it right on
        // top.
        game.Press(Key.Left);
        t.Settle();
        game.Step();
        Assert.True(KeyPlayer.MarkersShow(board, [Sq(4, 4)], BoardStateInTurn.TakenMarkerColor));
        // The resting position is the centre of the shake. The largest sideways distance from it
        // is kept over the next 60 frames.
        var rest = board.selectedCellGroup!.SceneObject.Position;

        game.Press(Key.Enter);
        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            widest = MathF.Max(widest, MathF.Abs(board.selectedCellGroup!.SceneObject.Position.X - rest.X));
            Assert.Equal("InTurn", game.TopState);
        }
        Assert.Equal(1, refused.PlayCount);
        // The swing must exceed a twentieth of a cell to count, and the next check wants the piece
        // back exactly where it rested.
        Assert.True(widest > 0.05f * board.activeCellSize, $"the refused piece did not shake (it moved {widest})");
        Assert.Equal(rest, board.selectedCellGroup!.SceneObject.Position);
        Assert.True(t.InTurn.HoldsLiftedPiece);
        Assert.Equal(before, TakenSquares.Of(board));
        // The score is 100 here and 105 after the placement below, so the refused try earned
        // nothing.
        Assert.Equal(100, board.score);
        Assert.Equal(save, File.ReadAllText(game.SavePath));

        // Over a free square the same key places it, and only then is the sound not played.
        game.Press(Key.Right);
        game.Press(Key.Enter);
        // Enter takes effect when the piece has come to rest, so the change of state is waited for
        // and not expected in the same frame.
        Assert.True(game.StepUntil(() => game.TopState == "PlaceCellGroup", 60));
        game.StepUntilState("InTurn");
        Assert.Equal(1, refused.PlayCount);
        Assert.True(board.cells[4, 5].HasPlacedCell());
        Assert.Equal(105, board.score);
        Assert.False(board.cellGroups[0].IsSelectable());
        // The lifted blocks were see-through; once placed they must be fully solid.
        Assert.All(board.cells[4, 5].SceneObject.Children, b => Assert.Equal(1f, b.GetComponent<SpriteRenderer>()!.Color.A));
    }

    [Fact]
    public void EnterPressedWithThePickWaitsForThePieceToComeToRestThenPlacesIt()
    {
        using var t = new LiftTestGame([], [("Square2", 0), ("", 0), ("", 0)]);
        // All three keys fall in one frame. Square2 starts at (4, 4) and moves to (4, 5) at once,
        // but Enter has to be remembered until the glide is over.
        t.Game.Press(Key.One, Key.Right, Key.Enter);
        Assert.True(t.Game.StepUntil(() => t.Game.TopState == "PlaceCellGroup", 60));
        t.Game.StepUntilState("InTurn");
        var taken = TakenSquares.Of(t.Game.Board);
        // Runs through all 100 squares, index 45 being row 4, column 5, so a stray block elsewhere
        // would fail as well as a missing one.
        Assert.Equal(Squares("4,5 4,6 5,5 5,6").ToHashSet(), Enumerable.Range(0, 100).Select(i => Sq(i / 10, i % 10)).Where(q => taken[q.Row, q.Col]).ToHashSet());
    }

    [Fact]
    public void EscPutsTheLiftedPieceBackInItsSlotSolidAgainAndTheBoardUntouched()
    {
        using var t = new LiftTestGame([Sq(0, 0)], [("T", 0), ("", 0), ("", 0)]);
        var game = t.Game;
        var board = game.Board;
        var piece = board.cellGroups[0];
        var before = TakenSquares.Of(board);
        // The piece is moved and turned first, so that putting it back has something to undo and
        // the turn can be seen to remain.
        game.Press(Key.One);
        game.Press(Key.Down);
        game.Press(Key.R);
        t.Settle();

        game.Press(Key.Escape);
        Assert.False(t.InTurn.HoldsLiftedPiece);
        Assert.Null(board.selectedCellGroup);
        // The markers go back in the frame of the key press, whereas the piece needs more frames
        // to reach its slot and its idle scale.
        Assert.Empty(board.cellMaskManager.activeCellMasks);
        var slot = board.cellGroupContainerRects[0].Center;
        Assert.True(game.StepUntil(() => piece.SceneObject.Position == new Vec3(slot.X, slot.Y, 0) && piece.SceneObject.LocalScale == board.cellIdleLocalScale, 120), "the piece did not glide home");
        Assert.All(piece.SceneObject.Children, b => Assert.Equal(1f, b.GetComponent<SpriteRenderer>()!.Color.A));
        Assert.Equal(Orientation.Degree90, piece.currentOrientation);   // the turn stays, as a tap's does
        Assert.Equal(before, TakenSquares.Of(board));
        Assert.Equal("InTurn", game.TopState);

        // With nothing lifted, Esc does nothing to the board; moves and Enter do nothing either.
        game.Press(Key.Escape);
        game.Press(Key.Left, Key.Enter);
        game.Step(30);
        Assert.Equal("InTurn", game.TopState);
        Assert.Equal(before, TakenSquares.Of(board));
    }

    [Fact]
    public void APanelOverTheBoardPutsTheLiftedPieceBackTakesEscAndMutesThePlayKeys()
    {
        using var t = new LiftTestGame([], [("Single", 0), ("", 0), ("Line2", 0)]);
        var game = t.Game;
        var board = game.Board;
        var menu = game.Scene.Find("Menu")!.RequireComponent<ToggleUI>();
        game.Press(Key.One);
        Assert.True(t.InTurn.HoldsLiftedPiece);

        game.Tap(game.Scene.Find("Menu Button")!.Position);
        Assert.True(menu.toggleIsOn);
        // Opening the menu is enough to drop the piece; no Esc has been pressed yet.
        Assert.Null(board.selectedCellGroup);
        // With the panel open neither the pick nor the turn may reach the third slot.
        game.Press(Key.Three);
        game.Press(Key.R);
        Assert.Null(board.selectedCellGroup);
        Assert.Equal(Orientation.Degree0, board.cellGroups[2].currentOrientation);

        game.Step(30);
        // This Esc belongs to the panel and closes it. The pick that follows shows that the play
        // keys work again.
        game.Press(Key.Escape);
        game.Step(30);
        Assert.False(menu.toggleIsOn);
        game.Press(Key.Three);
        Assert.Same(board.cellGroups[2], board.selectedCellGroup);
    }

    /// <summary>
    /// The middle slot has no piece, so Tab goes from index 0 to 2 and then wraps round to 0.
    /// </summary>
    [Fact]
    public void TabCyclesThroughTheSlotsThatHoldAPieceAndAnEmptySlotsKeyDoesNothing()
    {
        using var t = new LiftTestGame([], [("Single", 0), ("", 0), ("Line2", 0)]);
        var board = t.Game.Board;
        t.Game.Press(Key.Tab);
        Assert.Same(board.cellGroups[0], board.selectedCellGroup);
        t.Game.Press(Key.Tab);
        Assert.Same(board.cellGroups[2], board.selectedCellGroup);
        // Line2 needs two markers. A third would mean that the marker of the piece left behind had
        // not been handed back.
        Assert.Equal(2, board.cellMaskManager.activeCellMasks.Count);
        t.Game.Press(Key.Tab);
        Assert.Same(board.cellGroups[0], board.selectedCellGroup);
        // The one left behind goes home solid.
        Assert.All(board.cellGroups[2].SceneObject.Children, b => Assert.Equal(1f, b.GetComponent<SpriteRenderer>()!.Color.A));

        // The key of an empty slot also leaves the current selection alone; it does not drop the
        // lifted piece.
        t.Game.Press(Key.Two);
        Assert.Same(board.cellGroups[0], board.selectedCellGroup);
    }

    [Fact]
    public void KeysAndFingersNeverShareAPiece()
    {
        using var t = new LiftTestGame([], [("Single", 0), ("L", 0), ("", 0)]);
        var game = t.Game;
        var board = game.Board;
        var l = board.cellGroups[1];

        // A finger on another piece while keys hold one takes nothing, turns nothing, drops nothing.
        game.Press(Key.One);
        // A tap would turn the L if it were accepted, so its unchanged orientation shows that the
        // finger was ignored.
        game.Tap(l.SceneObject.Position);
        Assert.Same(board.cellGroups[0], board.selectedCellGroup);
        Assert.Equal(Orientation.Degree0, l.currentOrientation);
        Assert.True(t.InTurn.HoldsLiftedPiece);
        game.Press(Key.Escape);

        // Keys while a finger holds a piece do nothing to it.
        game.Touch(TouchPhase.Began, l.SceneObject.Position);
        Assert.Same(l, board.selectedCellGroup);
        // Pick, turn and put-back are each tried against the finger's hold. Had R worked, the tap
        // at the end would leave the piece at 180 degrees, not 90.
        game.Press(Key.One);
        game.Press(Key.R);
        game.Press(Key.Escape);
        Assert.Same(l, board.selectedCellGroup);
        Assert.Equal(0, board.selectedCellGroupFingerID);
        game.Touch(TouchPhase.Ended, l.SceneObject.Position);
        Assert.Equal(Orientation.Degree90, l.currentOrientation);   // the finger's tap, once
    }

    [Fact]
    public void PlayKeysPressedBeforeTheFirstTurnAreIgnoredAndTheKeysWorkOnceItComes()
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path);
        game.Driver.LoadScene(Blockfuse.Scenes.GameApp.GameScene);
        // Presses the keys in frame after frame until the first turn comes, giving up after 300
        // frames. The check below then fails if the turn was not reached.
        for (int frame = 0; frame < 300 && game.TopState != "InTurn"; frame++) game.Press(Key.Left, Key.R, Key.Enter);
        Assert.Equal("InTurn", game.TopState);
        Assert.Empty(game.Log.Errors);

        game.Press(Key.One);
        Assert.Same(game.Board.cellGroups[0], game.Board.selectedCellGroup);
    }
}
