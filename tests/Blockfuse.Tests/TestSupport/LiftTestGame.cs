using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Turn;

namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// The real game scene restored from a hand-made save: chosen pieces in the slots and chosen
/// squares taken, so that a test knows where a lifted piece starts and what it lands on.
/// </summary>
internal sealed class LiftTestGame : IDisposable
{
    private readonly TempDirectory m_data = new();

    /// <param name="slots">shape name and orientation per slot; "" for an empty slot</param>
    public LiftTestGame(IEnumerable<GridIndex> taken, (string Shape, int Orientation)[] slots, IGamepadReader? gamepads = null)
    {
        Game = new HeadlessGame(m_data.Path, gamepads: gamepads);
        Game.WriteSave(SaveText(taken, slots));
        Game.Start();
        Assert.Equal(["WaitForDependencies", "Init", "LoadSave", "InTurn"], Game.StateSequence());
    }

    public HeadlessGame Game { get; }

    /// <summary>The save file of a game with a score of 100, the squares taken and the pieces in the slots.</summary>
    public static string SaveText(IEnumerable<GridIndex> taken, (string Shape, int Orientation)[] slots)
    {
        var save = new GameSave { score = 100 };
        foreach (var square in taken) save.placedCells.Add(new GameSave.PlacedCellData(square.Row, square.Col, "Block Green", false, 0));
        foreach (var (shape, orientation) in slots)
            save.cellGroups.Add(shape.Length == 0 ? new GameSave.CellGroupData("", "", 0) : new GameSave.CellGroupData(shape, "Block Red", orientation));
        save.nextUpCellGroups.Add(new GameSave.CellGroupData("Line3", "Block Green", 0));
        save.nextUpCellGroups.Add(new GameSave.CellGroupData("T", "Block Yellow", 2));
        save.nextUpCellGroups.Add(new GameSave.CellGroupData("Single", "Block Blue", 0));
        return save.toJSON();
    }
    public BoardStateInTurn InTurn => Game.State<BoardStateInTurn>();

    /// <summary>Frames until the lifted piece stands exactly on its squares at board size, done turning.</summary>
    public void Settle()
    {
        var board = Game.Board;
        Assert.True(Game.StepUntil(() =>
        {
            var group = board.selectedCellGroup!;
            var squares = board.GetCellsClosestToCellGroup(group);
            return group.SceneObject.LocalScale == Vec3.One && MathF.Abs(MathUtil.DeltaAngle(group.SceneObject.EulerAngles.Z, group.GetAngleForCurrentOrientation().Z)) < 0.01f
                && squares != null && group.SceneObject.Children.All(b => squares.Any(s => board.cellCenters[s.Row, s.Col] == b.Position));
        }, 120), "the lifted piece did not come to rest on squares");
    }

    /// <summary>The squares under the lifted piece's blocks.</summary>
    public HashSet<GridIndex> SquaresUnder() => [.. Game.Board.GetCellsClosestToCellGroup(Game.Board.selectedCellGroup!)!];

    public void Dispose() => m_data.Dispose();
}
