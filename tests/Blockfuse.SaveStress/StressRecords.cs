/*
 * Builds a GameSave whose contents are computed from one score, with no clock or random source, so
 * the same score gives the same record each time. For fills the counters and the board, and calls
 * Piece for the slot and next-up entries.
 */
using Blockfuse.Persistence;

namespace Blockfuse.SaveStress;

/// <summary>
/// Realistic saves that follow from their score alone, so a reader can tell a whole record
/// from a mixed or cut one by rebuilding it.
/// </summary>
internal static class StressRecords
{
    private static readonly string[] s_sprites = { "Block Red", "Block Orange", "Block Yellow", "Block Green", "Block Blue", "Block Purple" };
    private static readonly string[] s_shapes = { "Single", "Line2", "Line3", "Line4", "Line5", "Square2", "Square3", "Corner2", "Corner3", "T", "S", "Z", "L", "J" };

    public static GameSave For(int score)
    {
        var save = new GameSave
        {
            score = score,
            clearedLines = score / 7,
            bombSpawnCooldown = score % 4,
            comboChainCount = score % 5,
        };
        // Gives 0 to 100 cells, so k / 10 and k % 10 stay within ten lines of ten and no square
        // repeats. Score 205 gives three cells, and k = 2 has a bomb (207 is a multiple of 9) with
        // counter 1 + 207 % 6 = 4.
        int blocks = score % 101;
        for (int k = 0; k < blocks; k++)
        {
            bool hasBomb = (k + score) % 9 == 0;
            save.placedCells.Add(new GameSave.PlacedCellData(k / 10, k % 10, s_sprites[(k + score) % s_sprites.Length], hasBomb, hasBomb ? 1 + (k + score) % 6 : 0));
        }
        for (int slot = 0; slot < 3; slot++)
        {
            save.cellGroups.Add(Piece(score + slot, emptied: (score + slot) % 4 == 0));
            save.nextUpCellGroups.Add(Piece(score * 3 + slot, emptied: false));
        }
        return save;
    }

    private static GameSave.CellGroupData Piece(int n, bool emptied) => emptied
        ? new GameSave.CellGroupData("", "", 0)
        : new GameSave.CellGroupData(s_shapes[n % s_shapes.Length], s_sprites[n % s_sprites.Length], n % 4);
}
