/*
 * Drives the panel that lists the keys in a headless run of the game scene: opened by F1 or the
 * question mark over play, opened from the menu's row, and measured at three window sizes. Taps
 * and the closing Escape are followed by 30 frames, so the panels can settle before the next input
 * or check. The last test compares world rectangles through Inside: the dialog against the
 * camera's view, and the text lines against the dialog.
 */
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.UI;

/// <summary>The panel that lists the keys, in the real game scene.</summary>
public class KeysPanelTests
{
    [Theory]
    [InlineData(Key.F1)]
    [InlineData(Key.Question)]
    public void TheHelpKeyOpensTheKeysOverPlayAndEscClosesThem(Key key)
    {
        using var t = new LiftTestGame([], [("Single", 0), ("", 0), ("", 0)]);
        var game = t.Game;
        var keys = game.Scene.Find("Keys")!.RequireComponent<ToggleUI>();
        // One lifts the Single, the one piece the slots hold, so the help key is pressed with a
        // piece in hand. Without this the null check below would prove nothing.
        game.Press(Key.One);
        game.Press(key);
        Assert.True(keys.toggleIsOn);
        // The toggle is on within the press itself; the piece's return is checked one frame later.
        game.Step();
        Assert.Null(game.Board.selectedCellGroup);   // the lifted piece went back

        game.Step(30);
        game.Press(Key.Escape);
        game.Step(30);
        Assert.False(keys.toggleIsOn);
        Assert.Equal("InTurn", game.TopState);

        // Over another panel the help key leaves the screen as it is.
        game.Tap(game.Scene.Find("Menu Button")!.Position);
        game.Step(30);
        game.Press(key);
        // The first press showed the toggle on without a further frame, so reading it at once is
        // enough to catch a wrong opening.
        Assert.False(keys.toggleIsOn);
    }

    [Fact]
    public void TheMenusKeysRowOpensThePanelAndItsCloseButtonClosesIt()
    {
        using var t = new LiftTestGame([], [("Single", 0), ("", 0), ("", 0)]);
        var game = t.Game;
        var keys = game.Scene.Find("Keys")!.RequireComponent<ToggleUI>();
        var menu = game.Scene.Find("Menu")!.RequireComponent<ToggleUI>();
        game.Tap(game.Scene.Find("Menu Button")!.Position);
        game.Step(30);
        game.Tap(game.Scene.Find("Keys Button")!.Position);
        game.Step(30);
        Assert.True(keys.toggleIsOn);
        // The row has to swap the panels, not stack the keys on the menu.
        Assert.False(menu.toggleIsOn);
        Assert.Contains("ENTER", keys.SceneObject.GetComponentsInChildren<TextLabel>().Select(l => l.Text));

        // Searched under the panel's own object, because the menu and other panels have a Close
        // Button too.
        game.Tap(keys.SceneObject.Find("Close Button")!.Position);
        game.Step(30);
        Assert.False(keys.toggleIsOn);
        Assert.Equal("InTurn", game.TopState);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheOpenKeysPanelIsInViewAndEveryLineInsideIt(int width, int height)
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, screenWidth: width, screenHeight: height).Start();
        var keys = game.Scene.Find("Keys")!.RequireComponent<ToggleUI>();
        game.Press(Key.F1);
        game.Step(30);
        Assert.True(keys.toggleIsOn);

        var view = Util.CalculateOrthographicCameraViewRect(game.Scene.MainCamera!);
        var dialog = keys.SceneObject.Find("Dialog")!.RequireComponent<UIRect>().WorldRect;
        Assert.True(Inside(dialog, view), $"the dialog {dialog} is outside the view {view}");
        var lines = keys.SceneObject.GetComponentsInChildren<TextLabel>();
        // The loop below would pass on an empty list, so a known heading must be found first.
        Assert.Contains(lines, l => l.Text == "GAMEPAD");
        foreach (var line in lines)
        {
            var r = line.SceneObject.RequireComponent<UIRect>().WorldRect;
            Assert.True(Inside(r, dialog), $"'{line.Text}' {r} is outside the dialog {dialog}");
        }
    }

    /// <summary>
    /// An inner edge may pass the outer one by 0.001, which absorbs float rounding: an XMax of
    /// 5.0005 inside 5 passes, 5.01 fails.
    /// </summary>
    private static bool Inside(WorldRect inner, WorldRect outer) =>
        inner.XMin >= outer.XMin - 1e-3f && inner.XMax <= outer.XMax + 1e-3f && inner.YMin >= outer.YMin - 1e-3f && inner.YMax <= outer.YMax + 1e-3f;
}
