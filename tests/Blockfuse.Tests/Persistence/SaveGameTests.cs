/*
 * Checks what the game writes to its save file: the first save of a new game, and the exact text
 * for a board arranged by hand. The second test calls SaveGame on the PreTurn state itself, so no
 * turn changes the board between the set-up and the write. GameSave.Load and SaveGame take no
 * folder, so both run while the game's engine is current.
 */
using Blockfuse.Board;
using Blockfuse.Persistence;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Turn;

namespace Blockfuse.Tests.Persistence;

public class SaveGameTests
{
    [Fact]
    public void TheFirstSaveOfANewGameHasAnEmptyBoardAndEverySlot()
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path).Start();

        GameSave save;
        using (game.MakeCurrent()) save = GameSave.Load()!;

        Assert.Empty(save.placedCells);
        // An emptied slot is saved with empty names, so counting entries with both names set
        // proves that three slots hold a piece.
        Assert.Equal(3, save.cellGroups.Count(g => g.name != "" && g.spriteName != ""));
        Assert.Equal(3, save.nextUpCellGroups.Count(g => g.name != "" && g.spriteName != ""));
        // The loaded record cannot show how an empty list was written; the text can.
        Assert.Contains("\"placedCells\": []", File.ReadAllText(game.SavePath));
    }

    [Fact]
    public void SaveGameWritesTheCountersTheBlocksRowByRowAndEverySlot()
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path).Start();
        var board = game.Board;
        // Put in out of order: the file lists them row by row.
        var lower = PlaceBlock(board, 1, 0, board.cellSprites[1]);
        board.AttachBombTo(2, lower);
        PlaceBlock(board, 0, 9, board.cellSprites[0]);
        board.cellGroups[1].ClearCells();
        game.Step();
        board.score = 120;
        board.clearedLines = 12;
        // Set past the interval on purpose: 12 cleared lines give an interval of 3, so the file
        // must say 3, not 9.
        board.m_bombSpawnCoolDown = 9;
        board.comboChainCount = 2;

        using (game.MakeCurrent()) game.State<BoardStatePreTurn>().SaveGame();

        var slot0 = board.cellGroups[0];
        var slot2 = board.cellGroups[2];
        var next = board.nextUpCellGroups;
        // The whole text is compared, so key order and indentation count too. Piece and sprite
        // names come from the board, and the cleared slot 1 must still be written, with empty
        // names, so that slot 2 keeps its place.
        string expected = $$"""
            {
              "version": "1.0",
              "score": 120,
              "clearedLines": 12,
              "bombSpawnCooldown": 3,
              "comboChainCount": 2,
              "placedCells": [
                {
                  "row": 0,
                  "col": 9,
                  "spriteName": "{{board.cellSprites[0].Name}}",
                  "hasBomb": false,
                  "bombTurnLeft": 0
                },
                {
                  "row": 1,
                  "col": 0,
                  "spriteName": "{{board.cellSprites[1].Name}}",
                  "hasBomb": true,
                  "bombTurnLeft": 2
                }
              ],
              "cellGroups": [
            {{Entry(slot0)}},
                {
                  "name": "",
                  "spriteName": "",
                  "orientation": 0
                },
            {{Entry(slot2)}}
              ],
              "nextUpCellGroups": [
            {{Entry(next[0])}},
            {{Entry(next[1])}},
            {{Entry(next[2])}}
              ]
            }
            """;
        Assert.Equal(expected, File.ReadAllText(game.SavePath));
    }

    /// <summary>
    /// Puts a block directly under a square, past the rules for placing pieces. The prefab comes
    /// from slot 0 but the slot's piece is not used up.
    /// </summary>
    private static SceneObject PlaceBlock(BoardManager board, int row, int col, Sprite sprite)
    {
        var block = board.cellGroups[0].m_placementCellPrefab!.Instantiate(board.cells[row, col].SceneObject);
        block.GetComponent<SpriteRenderer>()!.Sprite = sprite;
        return block;
    }

    /// <summary>
    /// The closing quotes sit four columns left of the braces, so each line keeps the four spaces
    /// that the expected text needs at the insertion point.
    /// </summary>
    private static string Entry(CellGroup group) => $$"""
            {
              "name": "{{group.currentCellMatrix!.name}}",
              "spriteName": "{{group.currentSprite!.Name}}",
              "orientation": {{(int)group.currentOrientation}}
            }
        """;
}
