/*
 * Turns a board into lines of text so that tests can compare two boards with a string comparison.
 * Of writes the counters, then the occupied squares row by row, then the slots and the next-up
 * pieces through AppendPieces. The fixed order and rounded numbers keep equal boards equal in
 * text.
 */
using System.Globalization;
using System.Text;
using Blockfuse.Board;
using Blockfuse.Pieces;

namespace Blockfuse.Tests.Persistence;

/// <summary>
/// What a player sees of a board, as text: the counters, every square's block and bomb, and every
/// slot's piece with its place, size and turn. Two boards that look alike give the same text.
/// </summary>
internal static class BoardPicture
{
    public static string Of(BoardManager board)
    {
        var text = new StringBuilder();
        text.AppendLine(Invariant($"score {board.score}, lines {board.clearedLines}, cool-down {board.bombSpawnCoolDown}, combo {board.comboChainCount}"));
        for (int row = 0; row < BoardManager.CellRow; row++)
        {
            for (int col = 0; col < BoardManager.CellCol; col++)
            {
                var square = board.cells[row, col];
                // Empty squares are left out; each line carries its own coordinates, so a moved
                // block still shows.
                if (!square.HasPlacedCell()) continue;
                var block = square.GetPlacedCell();
                var renderer = block?.GetSpriteRenderer();
                var bomb = block?.GetAttachedBomb();
                // The child count exposes a stray second object on a square, which the placed
                // block alone would not reveal.
                text.AppendLine(Invariant($"({row}, {col}): {square.SceneObject.ChildCount} child, {renderer?.Sprite?.Name} at {renderer?.Size.X:0.###}")
                    + (bomb == null ? "" : $", bomb {bomb.countdownTurnLeft} showing \"{bomb.bombTextComponent?.Text}\""));
            }
        }
        AppendPieces(text, "slot", board.cellGroups);
        AppendPieces(text, "next-up", board.nextUpCellGroups);
        return text.ToString();
    }

    private static void AppendPieces(StringBuilder text, string kind, List<CellGroup> groups)
    {
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            var o = group.SceneObject;
            // A group that cannot be selected reads as empty, whatever shape or position it still
            // carries.
            text.AppendLine(group.IsSelectable()
                ? Invariant($"{kind} {i}: {group.currentCellMatrix?.name} {group.currentOrientation} {group.currentSprite?.Name}, {o.ChildCount} blocks at ({o.Position.X:0.###}, {o.Position.Y:0.###}) scale {o.LocalScale.X:0.###} turned {o.EulerZ:0.#}")
                : $"{kind} {i}: empty");
        }
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until here, so the decimal sign does not
    /// depend on the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
