using Blockfuse.Desktop.Input;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;
using Raylib_cs;

namespace Blockfuse.Tests.UI;

/// <summary>Which part of the game scene a key goes to: the open panel, the held piece, the hint, the shortcuts.</summary>
public class KeyRouterTests
{
    public enum Before { Nothing, PieceLiftedByKeys, PieceHeldByFinger, MenuOpen, SettingsOpen, KeysOpen, StatisticsOpen }

    [Theory]
    // With nothing held and no panel, the shortcuts have the keys.
    [InlineData(Before.Nothing, Key.S, "settings")]
    [InlineData(Before.Nothing, Key.T, "statistics")]
    [InlineData(Before.Nothing, Key.F1, "keys")]
    [InlineData(Before.Nothing, Key.Question, "keys")]
    [InlineData(Before.Nothing, Key.H, "hint")]
    [InlineData(Before.Nothing, Key.M, "muted")]
    [InlineData(Before.Nothing, Key.Tab, "lifted 0 at 4,4")]
    // A held piece comes before the shortcuts: S moves it, Esc puts it back.
    [InlineData(Before.PieceLiftedByKeys, Key.S, "lifted 0 at 5,4")]
    [InlineData(Before.PieceLiftedByKeys, Key.Escape, "")]
    [InlineData(Before.PieceLiftedByKeys, Key.M, "lifted 0 at 4,4 muted")]
    [InlineData(Before.PieceHeldByFinger, Key.S, "held")]
    [InlineData(Before.PieceHeldByFinger, Key.T, "held")]
    // The open panel comes first of all: its own key closes it, the rest stay under it, but M.
    [InlineData(Before.MenuOpen, Key.One, "menu")]
    [InlineData(Before.MenuOpen, Key.S, "menu")]
    [InlineData(Before.MenuOpen, Key.H, "menu")]
    [InlineData(Before.MenuOpen, Key.M, "menu muted")]
    [InlineData(Before.MenuOpen, Key.Escape, "")]
    [InlineData(Before.SettingsOpen, Key.S, "")]
    [InlineData(Before.SettingsOpen, Key.F1, "settings")]
    [InlineData(Before.KeysOpen, Key.F1, "")]
    [InlineData(Before.KeysOpen, Key.Question, "")]
    [InlineData(Before.KeysOpen, Key.T, "keys")]
    [InlineData(Before.StatisticsOpen, Key.T, "")]
    public void EachKeyGoesToTheFirstInLineThatTakesIt(Before before, Key key, string after)
    {
        using var t = new LiftTestGame([], [("Single", 0), ("L", 0), ("", 0)]);
        var game = t.Game;
        switch (before)
        {
            case Before.PieceLiftedByKeys: game.Press(Key.One); break;
            case Before.PieceHeldByFinger: game.Touch(TouchPhase.Began, game.Board.cellGroups[0].SceneObject.Position); break;
            case Before.MenuOpen: game.Tap(game.Scene.Find("Menu Button")!.Position); break;
            case Before.SettingsOpen: game.Press(Key.S); break;
            case Before.KeysOpen: game.Press(Key.F1); break;
            case Before.StatisticsOpen: game.Press(Key.T); break;
        }
        game.Step(30);

        game.Press(key);
        if (before == Before.PieceHeldByFinger) game.Touch(TouchPhase.Stationary, game.Board.cellGroups[0].SceneObject.Position);
        game.Step(30);

        Assert.Equal(after, Situation(t));
    }

    /// <summary>Two presses of a key between two frames, as the window's poller hands them on, move the piece two squares.</summary>
    [Fact]
    public void AKeyPressedTwiceBetweenTwoFramesCountsTwice()
    {
        using var t = new LiftTestGame([], [("Single", 0), ("", 0), ("", 0)]);
        var game = t.Game;
        game.Press(Key.One);
        RaylibKeyReader.QueuePresses([KeyboardKey.Right, KeyboardKey.Right, KeyboardKey.Down], [], game.Driver.Engine.Input);
        game.Step();
        Assert.Equal("lifted 0 at 5,6", Situation(t));
    }

    private static string Situation(LiftTestGame t)
    {
        var game = t.Game;
        var words = new List<string>();
        foreach (var panel in new[] { "Menu", "Settings", "Keys", "Statistics" })
            if (game.Scene.Find(panel)!.RequireComponent<ToggleUI>().toggleIsOn) words.Add(panel.ToLowerInvariant());
        var board = game.Board;
        if (t.InTurn.HoldsLiftedPiece)
            words.Add($"lifted {board.cellGroups.IndexOf(board.selectedCellGroup!)} at {t.InTurn.liftedPieceSquare.Row},{t.InTurn.liftedPieceSquare.Col}");
        else if (board.selectedCellGroup != null) words.Add("held");
        if (game.Scene.FindComponent<HintPresenter>()!.Shown != null) words.Add("hint");
        using (game.MakeCurrent())
            if (GamePref.GetVolume() != 0f) words.Add("muted");
        return string.Join(" ", words);
    }
}
