using Blockfuse.Stats;
using Blockfuse.Tests.Stats;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>The window by keys alone, typed with xdotool: a restored game through full screen and back, the game-over panel closed by Enter.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowTestGroup.Name)]
public sealed class PanelKeysWindowTests(DisplayServer display)
{
    [SkippableFact]
    public void ARestoredGameIsLaidOutAgainInFullScreenAndBackWithNoErrorLine()
    {
        WindowSession.Require(display);
        Skip.If(display.OwnScreen is not { } screen || screen.Width <= screen.Height, "full screen must be landscape for the layout to turn");
        using var data = new TempDirectory();
        LastMoveSaves.PrepareFolder(data.Path, LastMoveSaves.Save(300, 4, GameEnding.NoFit));

        using var game = WindowSession.Start(display.Display!, data.Path, "--window", "540x960");
        game.WaitForLog("LoadSave -> InTurn");
        game.PressKey("F11");
        game.WaitForLog("The window turned landscape: the scene is laid out again");
        game.WaitForLog("LoadSave -> InTurn", 2);
        game.PressKey("F11");
        game.WaitForLog("The window turned portrait: the scene is laid out again");
        game.WaitForLog("LoadSave -> InTurn", 3);
        Assert.DoesNotContain("ERROR", game.Log);
    }

    [SkippableFact]
    public void TheGameOverPanelClosedByEnterStartsTheNextGame()
    {
        WindowSession.Require(display);
        using var data = new TempDirectory();
        LastMoveSaves.PrepareFolder(data.Path, LastMoveSaves.Save(300, 4, GameEnding.NoFit));

        using var game = WindowSession.Start(display.Display!, data.Path, "--window", "540x960");
        game.WaitForLog("LoadSave -> InTurn");
        // The single block is lifted where it fits nearest the middle, a hole, and placed.
        game.Keys("1", "Return");
        game.WaitForLog("-> GameOver");
        // The panel opens three seconds later; Enter presses its PLAY AGAIN.
        game.WaitForLog("[Game Over UI] open");
        game.PressKey("Return");
        game.WaitForLog("GameOver -> NewGame");
        game.WaitForLog("NewGame -> PreTurn");
        Assert.DoesNotContain("ERROR", game.Log);
    }
}
