using Blockfuse.AI;
using Blockfuse.Board;
using Blockfuse.Content;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Turn;

namespace Blockfuse.Simulation;

/// <summary>
/// Plays one turn of a game without a window, off to the side of the player's: the self-player
/// drops a single block where a full row and a full column cross, a bomb among them. Everything
/// a turn runs (the drop, the clear and its flying blocks, the bomb defused, the score, the
/// save and the record written) has then run once, so its code is compiled and loaded before
/// the player's own first turn, which would otherwise wait for it in the middle of a frame.
/// </summary>
internal static class TurnRehearsal
{
    public const string FolderPrefix = "blockfuse-rehearsal-";

    /// <summary>Frames played on after the turn's score: the cleared blocks' flight and the slots refilling.</summary>
    public const int FramesAfterTurn = 90;

    /// <summary>A turn at the self-player's fastest pace takes far fewer frames than this.</summary>
    public const int FrameBudget = 3000;

    /// <summary>Plays the turn in a data folder of its own, removed afterwards.</summary>
    /// <param name="content">the game's content</param>
    /// <param name="folderRoot">where the folder is made; the system's temporary folder by default</param>
    /// <param name="stop">ends the turn early (the game is closing), its folder removed all the same</param>
    /// <returns>the lines the turn cleared (the crossing's two when all went as planned), or -1 when it did not end within the budget or was stopped first</returns>
    public static int Play(GameContent content, string? folderRoot = null, CancellationToken stop = default)
    {
        using var folder = new ScratchFolder(folderRoot ?? Path.GetTempPath(), FolderPrefix);
        folder.WriteText(GameSave.FileName, CrossingSave().toJSON());
        var driver = new HeadlessDriver(new EngineOptions
        {
            Scenes = GameApp.CreateCatalog(content, new GameOptions { Ads = false, Analytics = false, Autoplay = TouchPace.Fastest }),
            DataDirectory = folder.Path,
            DurableData = false,
            Seed = 1,
            UrlOpener = new RecordingUrlOpener(),
        });
        driver.LoadScene(GameApp.GameScene);
        var board = driver.Scene.FindComponent<BoardManager>() ?? throw new InvalidOperationException("the game scene has no board");
        bool scored = false;
        board.states.OfType<BoardStatePostTurn>().Single().postScoreCalculationEvent.Add(() => scored = true);
        if (!driver.StepUntil(() => scored || stop.IsCancellationRequested, FrameBudget) || !scored) return -1;
        // The flight of the cleared blocks and the refill, unless the game is closing.
        _ = driver.StepUntil(() => stop.IsCancellationRequested, FramesAfterTurn);
        return board.clearedLines;
    }

    /// <summary>Row 9 and column 0 full but for the square they share, a bomb in the column, and single blocks to play.</summary>
    public static GameSave CrossingSave()
    {
        var save = new GameSave();
        for (int i = 1; i < BoardManager.CellCol; i++)
        {
            save.placedCells.Add(new GameSave.PlacedCellData(BoardManager.CellRow - 1, i, "Block Red", hasBomb: false, bombTurnLeft: 0));
            save.placedCells.Add(new GameSave.PlacedCellData(i - 1, 0, "Block Blue", hasBomb: i == 4, bombTurnLeft: i == 4 ? 5 : 0));
        }
        var single = new GameSave.CellGroupData("Single", "Block Green", 0);
        save.cellGroups.AddRange([single, single, single]);
        save.nextUpCellGroups.AddRange([single, single, single]);
        return save;
    }
}
