/*
 * Starts a game on a save whose counters are below zero and checks that they come back as 0, with
 * one logged error for each. The first test goes through HeadlessDriver and the real scene catalog
 * and also checks what the score formula then yields; the theory uses HeadlessGame and changes one
 * counter at a time to pin the exact log line. Both write the file before the scene is loaded,
 * because the board reads it while starting.
 */
using Blockfuse.Board;
using Blockfuse.Content;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Persistence;

public class NegativeCounterRestoreTests
{
    [Fact]
    public void NegativeCountersInAHandEditedSaveAreRestoredAsZero()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("save.dat"), """
            {
              "version": "1.0", "score": -500, "clearedLines": -60, "bombSpawnCooldown": 0, "comboChainCount": -3,
              "placedCells": [],
              "cellGroups": [ { "name": "Single", "spriteName": "Block Blue", "orientation": 0 } ],
              "nextUpCellGroups": []
            }
            """);
        // The driver must get the same folder the save was written to, or the board would start a
        // new game, whose counters are 0 as well.
        var driver = new HeadlessDriver(new EngineOptions
        {
            Scenes = GameApp.CreateCatalog(GameContent.Load(), new GameOptions { Ads = false }),
            DataDirectory = dir.Path,
            Seed = 1,
        });
        driver.LoadScene(GameApp.GameScene);
        var board = driver.Scene.FindComponent<BoardManager>()!;
        // Loading the scene does not finish the restore: the board has to be stepped through its
        // states, here for at most 300 steps.
        Assert.True(driver.StepUntil(() => board.TopState()?.GetStateName() == "InTurn", 300));

        Assert.Equal((0, 0, 0, 0), (board.score, board.clearedLines, board.comboChainCount, board.stage));
        // One line each for -500, -60 and -3; the cooldown of 0 is valid and adds none.
        Assert.Equal(3, driver.Log.Errors.Count(l => l.Text.StartsWith("LoadSave: the saved ")));
        // The formula now gets stage 0, not a factor below 1.
        Assert.Equal(100, BoardManager.CalculateScore(board.stage, 1, 0, 1));
    }

    [Theory]
    [InlineData(null, 0)]                // counters at 0 are no fault
    [InlineData("score", -1)]
    [InlineData("clearedLines", -60)]
    [InlineData("comboChainCount", -3)]
    public void EachCounterBelowZeroGivesOneLineNamingIt(string? member, int value)
    {
        using var dir = new TempDirectory();
        var counters = new Dictionary<string, int> { ["score"] = 0, ["clearedLines"] = 0, ["comboChainCount"] = 0 };
        if (member != null) counters[member] = value;
        var game = new HeadlessGame(dir.Path);
        // With two dollar signs only double braces insert a value, so the single braces stay JSON.
        game.WriteSave($$"""
            {
              "version": "1.0", "score": {{counters["score"]}}, "clearedLines": {{counters["clearedLines"]}}, "bombSpawnCooldown": 0,
              "comboChainCount": {{counters["comboChainCount"]}},
              "placedCells": [],
              "cellGroups": [ { "name": "Single", "spriteName": "Block Blue", "orientation": 0 } ],
              "nextUpCellGroups": []
            }
            """);
        game.Start();

        var errors = game.Log.Errors.Select(l => l.Text).ToList();
        // Comparing the whole list also fails if a counter left at 0 is reported.
        if (member == null) Assert.Empty(errors);
        else Assert.Equal([$"LoadSave: the saved {member} {value} is below 0; restored as 0"], errors);
    }
}
