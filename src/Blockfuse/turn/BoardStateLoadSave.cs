using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Persistence;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Turn;

/// <summary>
/// "LoadSave": rebuilds the saved game in one frame and hands the turn straight to the player.
/// The save was written at the end of a pre-turn, so no countdown, spawn or fit test is repeated.
/// A damaged record is restored as far as it makes sense; entries that would reach outside the
/// board or the slots are skipped with an error line, and the file as it was is kept aside, since
/// the next turn's save no longer holds what was skipped.
/// </summary>
internal sealed class BoardStateLoadSave : BoardState
{
    /// <summary>The block template, copied once per saved block.</summary>
    [SetInScene] public Template m_placementCellPrefab = null!;

    /// <summary>Raised when a saved game was restored, before the turn goes to the player.</summary>
    public readonly EventHook restoredEvent = new();

    /// <summary>Entries of the record that did not come back as saved.</summary>
    private int m_departures;

    public override string GetStateName() => StateNames.LoadSave;

    public override void PostFirstTick()
    {
        base.PostFirstTick();
        m_departures = 0;
        var save = GameSave.Load();
        if (save == null)
        {
            owner!.SwitchState(StateNames.NewGame);
            return;
        }

        var board = Board;
        // Cleared lines first: they set the stage whose interval clamps the cool-down.
        board.score = NotNegative(save.score, "score");
        board.clearedLines = NotNegative(save.clearedLines, "clearedLines");
        board.comboChainCount = NotNegative(save.comboChainCount, "comboChainCount");
        board.bombSpawnCoolDown = save.bombSpawnCooldown;

        foreach (var entry in save.placedCells) RestoreBlock(board, entry);
        RestorePieces(board, save.cellGroups, board.cellGroups, board.cellGroupContainerRects, board.cellIdleLocalScale, "slot");
        RestorePieces(board, save.nextUpCellGroups, board.nextUpCellGroups, board.nextUpCellGroupContainerRects, board.nextUpCellLocalScale, "next-up slot");

        // A turn needs a slot piece that fits somewhere; the writer only ever saves such boards.
        if (!board.cellGroups.Any(board.CellGroupFitsAnywhere))
        {
            Log.Error("LoadSave: the saved game leaves no piece that can be placed; a new game starts");
            GameSave.KeepDamagedCopy();
            owner!.SwitchState(StateNames.NewGame);
            return;
        }
        if (m_departures > 0) GameSave.KeepDamagedCopy();
        board.UpdateScore();
        restoredEvent.Invoke();
        owner!.SwitchState(StateNames.InTurn);
    }

    private void RestoreBlock(BoardManager board, GameSave.PlacedCellData entry)
    {
        if (entry.row is < 0 or >= BoardManager.CellRow || entry.col is < 0 or >= BoardManager.CellCol)
        {
            Depart($"skipped a block at ({entry.row}, {entry.col}), outside the board");
            return;
        }
        var square = board.cells[entry.row, entry.col];
        if (square.HasPlacedCell())
        {
            Depart($"skipped a second block for square ({entry.row}, {entry.col})");
            return;
        }

        var sprite = FindSprite(board, entry.spriteName);
        if (sprite == null)
        {
            sprite = board.cellSprites[Engine.Random.Range(0, board.cellSprites.Count)];
            m_departures++;
            Log.Info($"LoadSave: no block sprite named \"{entry.spriteName}\"; the block at ({entry.row}, {entry.col}) is shown with {sprite.Name}");
        }
        var block = PlacementCell.Spawn(m_placementCellPrefab, square.SceneObject, sprite, board.activeCellSize);

        if (!entry.hasBomb) return;
        // A bomb below 1 could never reach 0 and go off; the block keeps its place without it.
        if (entry.bombTurnLeft < 1)
            Depart($"dropped the bomb with {entry.bombTurnLeft} turns left at ({entry.row}, {entry.col})");
        else
            board.AttachBombTo(entry.bombTurnLeft, block);
    }

    private void RestorePieces(BoardManager board, List<GameSave.CellGroupData> entries, List<CellGroup> holders,
        List<WorldRect> slotRects, Vec3 localScale, string slotKind)
    {
        if (entries.Count > holders.Count)
            Depart($"skipped {entries.Count - holders.Count} {slotKind} entries beyond the {holders.Count} {slotKind}s");
        for (int i = 0; i < Math.Min(entries.Count, holders.Count); i++)
        {
            var entry = entries[i];
            if (entry.orientation is < (int)Orientation.Degree0 or > (int)Orientation.Degree270)
            {
                Depart($"skipped {slotKind} {i} with orientation {entry.orientation}");
                continue;
            }
            var shape = board.allCellMatrices.Find(m => m.name == entry.name);
            var sprite = FindSprite(board, entry.spriteName);
            if (shape == null || sprite == null)
            {
                // An emptied slot is saved as "" "" and comes back empty without a word.
                if (entry.name != "" || entry.spriteName != "")
                {
                    m_departures++;
                    Log.Info($"LoadSave: {slotKind} {i} stays empty: no shape \"{entry.name}\" or no sprite \"{entry.spriteName}\"");
                }
                continue;
            }

            holders[i].SpawnInSlot(shape, (Orientation)entry.orientation, sprite, board.activeCellSize, slotRects[i], localScale);
        }
    }

    /// <summary>The game never counts below 0; a negative stage would turn the score formula upside down.</summary>
    private int NotNegative(int value, string member)
    {
        if (value >= 0) return value;
        Depart($"the saved {member} {value} is below 0; restored as 0");
        return 0;
    }

    private void Depart(string what)
    {
        m_departures++;
        Log.Error("LoadSave: " + what);
    }

    private static Sprite? FindSprite(BoardManager board, string name) => board.cellSprites.Find(s => s.Name == name);
}
