using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>The daily deal and practice in the real window, driven with xdotool in a 540 × 960 window.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowGamesTestGroup.Name)]
public sealed class ModesWindowTests(DisplayServer display)
{
    // Where the menu button, the menu's PRACTICE row and the daily game-over panel's WATCH THE PLANNER sit in a 540 × 960 window.
    private static readonly Vec2 MenuButton = new(497, 48);
    private static readonly Vec2 PracticeRow = new(270, 345);
    private static readonly Vec2 WatchButton = new(270, 578);

    private static readonly (string Shape, int Orientation)[] Slots = [("Single", 0), ("L", 0), ("", 0)];

    [SkippableFact]
    public void CtrlZInPracticeTakesBackAPlacementAndThePracticeSaveShowsIt()
    {
        WindowSession.Require(display);
        using var data = new TempDirectory();
        string before = LiftTestGame.SaveText([new GridIndex(9, 0)], Slots);
        Prepare(data.Path, GameMode.Practice.SaveFileName(), before);
        string classic = data.File(GameSave.FileName);
        string practice = data.File(GameMode.Practice.SaveFileName());

        using var game = WindowSession.Start(display.Display!, data.Path, "--window", "540x960", "--no-ads");
        game.WaitForLog("-> InTurn");
        game.Click(MenuButton);
        game.WaitForLog("[Menu] open");
        game.Click(PracticeRow);
        game.WaitForLog("Game mode: Practice");
        game.WaitForLog("LoadSave -> InTurn");
        int turns = game.CountInLog("PreTurn -> InTurn");
        game.Keys("1", "Return");
        game.WaitUntil(() => File.ReadAllText(practice) != before, "the placement saved");
        // The save is written as the next turn is readied; undo waits for that turn to begin.
        game.WaitForLog("PreTurn -> InTurn", turns + 1);
        game.Keys("ctrl+z");
        game.WaitUntil(() => File.ReadAllText(practice) == before, "the placement taken back in the save");
        game.WaitForLog("A placement was taken back");
        Assert.False(File.Exists(classic) && File.ReadAllText(classic) == before);
    }

    [SkippableFact]
    public void TheDailyDealEndsWithThePlannersScoreAndWatchThePlannerPlaysUntilAKeyReturns()
    {
        WindowSession.Require(display);
        using var data = new TempDirectory();
        Prepare(data.Path, GameMode.Daily.SaveFileName(), LastMove());

        using var game = WindowSession.Start(display.Display!, data.Path, "--window", "540x960", "--no-ads", "--daily");
        game.WaitForLog("LoadSave -> InTurn");
        game.Keys("1", "Return");
        game.WaitForLog("against the planner's");
        game.WaitForLog("GameOver");
        game.WaitForLog("[Game Over UI] open");
        game.Click(WatchButton);
        game.WaitForLog("Game mode: PlannerDaily");
        game.WaitForLog("-> PlaceCellGroup", times: 4);
        game.Keys("x");
        game.WaitForLog("Game mode: Daily");
        Assert.Contains("the player took over", game.Log, StringComparison.Ordinal);
        Assert.False(File.Exists(data.File(GameSave.FileName)));
    }

    /// <summary>Not the first launch, and the mode's save to start from.</summary>
    private static void Prepare(string path, string saveName, string save)
    {
        var log = new Log();
        var prefs = new PreferenceStore(new DataFolder(path, log), log);
        prefs.SetInt(GamePref.startupCountPrefKey, 1);
        prefs.Save();
        File.WriteAllText(Path.Combine(path, saveName), save);
    }

    /// <summary>A board where the single block has one hole to go and nothing fits after it: the game ends on the next turn.</summary>
    private static string LastMove()
    {
        var save = new GameSave { score = 1200, clearedLines = 3 };
        for (int r = 0; r < 10; r++)
            for (int c = 0; c < 10; c++)
                // Two holes side by side in every row, two in every column: one block fills one and clears nothing.
                if (c != 2 * r % 10 && c != (2 * r + 1) % 10) save.placedCells.Add(new GameSave.PlacedCellData(r, c, "Block Red", false, 0));
        save.cellGroups.Add(new GameSave.CellGroupData("Single", "Block Red", 0));
        save.cellGroups.Add(new GameSave.CellGroupData("Square3", "Block Red", 0));
        save.cellGroups.Add(new GameSave.CellGroupData("Line5", "Block Red", 0));
        save.nextUpCellGroups.Add(new GameSave.CellGroupData("Single", "Block Red", 0));
        save.nextUpCellGroups.Add(new GameSave.CellGroupData("Line2", "Block Red", 0));
        save.nextUpCellGroups.Add(new GameSave.CellGroupData("Line3", "Block Red", 0));
        return save.toJSON();
    }
}
