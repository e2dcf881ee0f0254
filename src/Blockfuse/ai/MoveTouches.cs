using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.AI;

/// <summary>
/// Turns a planned move into the touches a player would make: a tap on the slot piece for each
/// quarter turn (a press and a release without moving), then a press on it, a drag that lifts
/// it over its target squares, a short hold until it has grown to board size, and the release.
/// The in-turn rules decide what the touches do, exactly as for a player's finger.
/// </summary>
internal static class MoveTouches
{
    /// <summary>A turning piece that has not settled in this many frames is played as it is.</summary>
    public const int MaxSettleFrames = 120;

    /// <summary>One item per frame: the touch of that frame, or null for a frame without one.</summary>
    public static IEnumerable<Touch?> Of(BoardManager board, Camera camera, PlannedMove move, TouchPace pace, int fingerId)
    {
        var group = board.cellGroups[move.Slot];
        var press = board.cellGroupContainerRects[move.Slot].CenterPoint;
        var pressScreen = camera.WorldToScreenPoint(press);

        for (int tap = 0; tap < move.Taps; tap++)
        {
            yield return new Touch(fingerId, pressScreen, TouchPhase.Began);
            yield return new Touch(fingerId, pressScreen, TouchPhase.Ended);
            for (int f = 0; f < MaxSettleFrames && !group.IsDoneTurning(); f++) yield return null;
            for (int f = 0; f < pace.TapGapFrames; f++) yield return null;
        }

        var release = ReleasePoint(board, move);
        yield return new Touch(fingerId, pressScreen, TouchPhase.Began);
        int dragFrames = Math.Max(2, pace.DragFrames);
        for (int f = 1; f <= dragFrames; f++)
        {
            float t = f / (float)dragFrames;
            // Quick off the mark, gentle at the end, as a hand moves.
            float eased = 1f - (1f - t) * (1f - t);
            yield return new Touch(fingerId, camera.WorldToScreenPoint(press + (release - press) * eased), TouchPhase.Moved);
        }

        // Held over the target until the piece sits on its squares at board size; each report of
        // the finger there sets where the piece goes from its size at that moment, so one more
        // follows once it has grown.
        var releaseScreen = camera.WorldToScreenPoint(release);
        var target = TargetCenter(board, move);
        float near = 0.01f * board.activeCellSize;
        for (int f = 0; f < MaxSettleFrames && (f < pace.HoldFrames || !Arrived(group.SceneObject, target, near)); f++)
            yield return new Touch(fingerId, releaseScreen, TouchPhase.Moved);
        yield return new Touch(fingerId, releaseScreen, TouchPhase.Moved);
        yield return new Touch(fingerId, releaseScreen, TouchPhase.Ended);
    }

    /// <summary>
    /// Where the finger lets go: the centre of the target squares, less the lift that holds a
    /// dragged piece above the finger (half its height at board size and the fixed offset).
    /// </summary>
    public static Vec3 ReleasePoint(BoardManager board, PlannedMove move) =>
        TargetCenter(board, move) - new Vec3(0, 0.5f * move.Grid.GetLength(0) * board.activeCellSize + BoardManager.CellGroupTouchOffsetY, 0);

    /// <summary>The centre of the squares the piece's grid covers: where the piece's own centre lands.</summary>
    public static Vec3 TargetCenter(BoardManager board, PlannedMove move)
    {
        int rows = move.Grid.GetLength(0), cols = move.Grid.GetLength(1);
        return (board.cellCenters[move.Row, move.Col] + board.cellCenters[move.Row + rows - 1, move.Col + cols - 1]) * 0.5f;
    }

    private static bool Arrived(SceneObject piece, Vec3 target, float near) =>
        piece.LocalScale == Vec3.One && Vec3.Distance(piece.Position, target) <= near;
}
