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
        var driver = new HeadlessDriver(new EngineOptions
        {
            Scenes = GameApp.CreateCatalog(GameContent.Load(), new GameOptions { Ads = false }),
            DataDirectory = dir.Path,
            Seed = 1,
        });
        driver.LoadScene(GameApp.GameScene);
        var board = driver.Scene.FindComponent<BoardManager>()!;
        Assert.True(driver.StepUntil(() => board.TopState()?.GetStateName() == "InTurn", 300));

        Assert.Equal((0, 0, 0, 0), (board.score, board.clearedLines, board.comboChainCount, board.stage));
        Assert.Equal(3, driver.Log.Errors.Count(l => l.Text.StartsWith("LoadSave: the saved ")));
        // The formula now gets stage 0, not a factor below 1.
        Assert.Equal(100, BoardManager.CalculateScore(board.stage, 1, 0, 1));
    }
}
