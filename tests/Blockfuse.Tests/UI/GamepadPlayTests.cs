/*
 * Plays the game scene with a fake gamepad reader that the tests fill by hand and the game reads
 * as it steps. Game builds the scene from three piece slots and plugs in pad 1, and Press turns
 * one button into a down frame and an up frame. The tests then compare the board's selection, the
 * lifted piece's square or the log with what the input should have done. A change on the fake pad
 * shows up only after a following Step, so the order of the two matters throughout.
 */
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Turn;
using Blockfuse.UI;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.UI;

/// <summary>The gamepad's mapping in the real game scene, through a pad the test plugs in and presses by hand.</summary>
public class GamepadPlayTests
{
    private const int Pad = 1;
    private readonly FakeGamepadReader m_pads = new();

    private LiftTestGame Game(params (string Shape, int Orientation)[] slots)
    {
        var t = new LiftTestGame([], slots, m_pads);
        m_pads.PlugIn(Pad, "Test Pad");
        // This frame lets the game notice the pad before a test presses anything on it.
        t.Game.Step();
        return t;
    }

    /// <summary>One frame with the button down, one with it up.</summary>
    private void Press(HeadlessGame game, PadButton button)
    {
        m_pads.Hold(Pad, button);
        game.Step();
        // The frame with the button up is what makes a second Press of the same button count,
        // because a button that stays down is no new press.
        m_pads.Release(Pad, button);
        game.Step();
    }

    [Fact]
    public void PadsPluggedInAndPulledOutAreLoggedAndTheLowestNumberedOneIsPlayed()
    {
        using var t = new LiftTestGame([], [("Single", 0), ("Line2", 0), ("", 0)], m_pads);
        var game = t.Game;
        var board = game.Board;
        // Pad 2 comes first on purpose: pad 1 must take over because of its lower number, not
        // because of the order of connection.
        m_pads.PlugIn(2, "Second Pad");
        game.Step();
        m_pads.PlugIn(Pad, "Test Pad");
        game.Step();
        // Pad 2's shoulder goes down while pad 1 is the one played, so nothing may be selected. It
        // stays down until after pad 1 is pulled out.
        m_pads.Hold(2, PadButton.RightShoulder);
        game.Step(2);
        Assert.Null(board.selectedCellGroup);
        Press(game, PadButton.RightShoulder);
        Assert.Same(board.cellGroups[0], board.selectedCellGroup);

        // Pad 2 takes over; the shoulder it already holds is not a press.
        m_pads.PullOut(Pad);
        game.Step(2);
        Assert.Same(board.cellGroups[0], board.selectedCellGroup);
        m_pads.Release(2, PadButton.RightShoulder);
        game.Step();
        m_pads.Hold(2, PadButton.RightShoulder);
        game.Step();
        Assert.Same(board.cellGroups[1], board.selectedCellGroup);
        m_pads.PullOut(2);
        game.Step();

        var lines = game.Log.Lines.Select(l => l.Text).Where(l => l.StartsWith("Gamepad", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Gamepad 2 connected: Second Pad", "Gamepad 1 connected: Test Pad", "Gamepad 1 disconnected", "Gamepad 2 disconnected"], lines);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// Slot 2 is empty and is passed over, so three right presses go 0, 1, 0. With nothing selected
    /// yet, right starts at slot 0 and left at the last filled slot, 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { PadButton.RightShoulder }, 0)]
    [InlineData(new[] { PadButton.RightShoulder, PadButton.RightShoulder }, 1)]
    [InlineData(new[] { PadButton.RightShoulder, PadButton.RightShoulder, PadButton.RightShoulder }, 0)]
    [InlineData(new[] { PadButton.LeftShoulder }, 1)]
    [InlineData(new[] { PadButton.RightShoulder, PadButton.LeftShoulder }, 1)]
    public void TheShouldersPickThePreviousOrNextPiece(PadButton[] presses, int slot)
    {
        using var t = Game(("Single", 0), ("Line2", 0), ("", 0));
        foreach (var button in presses) Press(t.Game, button);
        Assert.True(t.InTurn.HoldsLiftedPiece);
        Assert.Same(t.Game.Board.cellGroups[slot], t.Game.Board.selectedCellGroup);
    }

    [Fact]
    public void TheFaceButtonsTurnPutBackAndPlace()
    {
        using var t = Game(("L", 0), ("", 0), ("", 0));
        var game = t.Game;
        var board = game.Board;
        var l = board.cellGroups[0];
        Press(game, PadButton.RightShoulder);
        Press(game, PadButton.FaceLeft);
        Press(game, PadButton.FaceUp);
        // Both buttons turn the same way: two quarter turns add up to 180 degrees, where opposite
        // ones would cancel out to 0.
        Assert.Equal(Orientation.Degree180, l.currentOrientation);

        Press(game, PadButton.FaceRight);
        Assert.False(t.InTurn.HoldsLiftedPiece);
        Assert.Equal("InTurn", game.TopState);

        Press(game, PadButton.RightShoulder);
        t.Settle();
        // The squares are read while the piece is still lifted, as they are what the placed cells
        // are compared with afterwards.
        var squares = t.SquaresUnder();
        Press(game, PadButton.FaceDown);
        Assert.True(game.StepUntil(() => game.TopState == "PlaceCellGroup", 60));
        game.StepUntilState("InTurn");
        Assert.All(squares, s => Assert.True(board.cells[s.Row, s.Col].HasPlacedCell()));
        // The board started empty and the L has four cells, so a count of 4 shows that nothing
        // else was filled.
        Assert.Equal(4, board.GetPlacedCells().Count);
    }

    [Theory]
    [InlineData(PadButton.DPadRight, 0, 1)]
    [InlineData(PadButton.DPadLeft, 0, -1)]
    [InlineData(PadButton.DPadUp, -1, 0)]
    [InlineData(PadButton.DPadDown, 1, 0)]
    public void AHeldDPadMovesOnceThenRepeatsAfterAPause(PadButton button, int rows, int cols)
    {
        using var t = Game(("Single", 0), ("", 0), ("", 0));
        var game = t.Game;
        Press(game, PadButton.RightShoulder);
        var start = t.InTurn.liftedPieceSquare;
        // Counts squares moved along the tested direction by multiplying the offset with its unit
        // step: for DPadLeft, going from column 4 to column 1 gives -3 * -1 = 3. Movement on the
        // other axis is multiplied by zero and does not show.
        int Moves() => (t.InTurn.liftedPieceSquare.Row - start.Row) * rows + (t.InTurn.liftedPieceSquare.Col - start.Col) * cols;
        // One on the press, one at the end of the delay, then one per interval.
        static int Expected(float held) => held < GamepadPlay.RepeatDelay ? 1 : 2 + (int)(((held - GamepadPlay.RepeatDelay) / GamepadPlay.RepeatInterval) + 1e-3f);

        m_pads.Hold(Pad, button);
        game.Step();
        Assert.Equal(1, Moves());
        // The press frame counts as time zero, so 15 more frames make 15/60 s of holding and the
        // next 21 make 36/60 s. The small term added in Expected keeps a quotient that lands just
        // under a whole number from losing a move.
        game.Step(15);
        Assert.Equal(Expected(15 / 60f), Moves());
        game.Step(21);
        Assert.Equal(Expected(36 / 60f), Moves());
        // Expected follows the constants in GamepadPlay, so with a very long delay it would agree
        // with a pad that never repeats. This check demands real repeats whatever the constants
        // are.
        Assert.True(Moves() >= 3, "the held D-pad did not repeat");
        m_pads.Release(Pad, button);
        game.Step(30);
        Assert.Equal(Expected(36 / 60f), Moves());
    }

    /// <summary>
    /// The first two cases stay in the dead zone, the second with a tilt about 0.49 long. In the
    /// others the larger component decides alone: (-0.9, 0.5) goes one column left, and a negative
    /// y goes up a row.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 0, 0)]
    [InlineData(-0.2f, 0.45f, 0, 0)]
    [InlineData(0.8f, 0.2f, 0, 1)]
    [InlineData(-0.9f, 0.5f, 0, -1)]
    [InlineData(0.4f, -0.7f, -1, 0)]
    [InlineData(0.1f, 0.95f, 1, 0)]
    public void TheLeftStickMovesAlongItsStrongerAxisOutsideTheDeadZone(float x, float y, int rows, int cols)
    {
        using var t = Game(("Single", 0), ("", 0), ("", 0));
        var game = t.Game;
        Press(game, PadButton.RightShoulder);
        var start = t.InTurn.liftedPieceSquare;
        m_pads.Stick(Pad, new Vec2(x, y));
        game.Step();
        // Letting go after one frame keeps the held stick from repeating, so exactly one move is
        // compared.
        m_pads.Stick(Pad, Vec2.Zero);
        game.Step();
        Assert.Equal(new GridIndex(start.Row + rows, start.Col + cols), t.InTurn.liftedPieceSquare);
    }

    [Fact]
    public void BClosesTheOpenPanelAndThePadPlaysNothingUnderIt()
    {
        using var t = Game(("Single", 0), ("", 0), ("", 0));
        var game = t.Game;
        var menu = game.Scene.Find("Menu")!.RequireComponent<ToggleUI>();
        game.Tap(game.Scene.Find("Menu Button")!.Position);
        game.Step(30);
        Press(game, PadButton.RightShoulder);
        Assert.Null(game.Board.selectedCellGroup);

        Press(game, PadButton.FaceRight);
        game.Step(30);
        Assert.False(menu.toggleIsOn);
        // The same button that did nothing under the menu now lifts the piece, which shows that
        // the open panel blocked it and not a pad that was not working.
        Press(game, PadButton.RightShoulder);
        Assert.True(t.InTurn.HoldsLiftedPiece);
    }
}
