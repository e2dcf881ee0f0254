using BenchmarkDotNet.Attributes;
using Blockfuse.AI;
using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Blockfuse.Content;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Bench;

/// <summary>
/// One planning of a turn with three pieces in the slots: on an empty board, where every piece
/// fits almost everywhere in each of its four orientations (the widest search), and on a
/// crowded board of a late stage with bombs ticking and the stage's long pieces in hand.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlannerBenchmarks
{
    private readonly Planner m_planner = new();
    private PlannerPosition m_empty = null!;
    private PlannerPosition m_crowded = null!;

    [GlobalSetup]
    public void Setup()
    {
        var board = GameContent.Load().Board;
        CellMatrix Shape(string name) => board.FindShape(name) ?? throw new InvalidOperationException($"no shape {name}");
        List<CellMatrix> StageShapes(int stage) => [.. Enumerable.Range(0, StageConfig.SlotCount).SelectMany(board.stageConfigs[Math.Min(stage, board.stageConfigs.Count - 1)].SlotCandidates)];

        m_empty = new PlannerPosition(UInt128.Zero, [],
            [new SlotPiece(Shape("T"), Orientation.Degree0), new SlotPiece(Shape("SmallCorner"), Orientation.Degree90), new SlotPiece(Shape("L"), Orientation.Degree0)],
            [Shape("Line3"), Shape("Square2"), Shape("Z")], StageShapes(0), 0, 0, 0);

        string[] crowded =
        [
            "##.###.##.",
            "#..####..#",
            "###.##.###",
            "##..#...##",
            "#....#..##",
            "###...####",
            "##.##..#.#",
            "#.###.####",
            "####..##.#",
            "##.####.##",
        ];
        UInt128 occupied = UInt128.Zero;
        for (int r = 0; r < 10; r++)
            for (int c = 0; c < 10; c++)
                if (crowded[r][c] == '#') occupied |= Bitboard.Bit(r, c);
        const int lateStage = 6;
        m_crowded = new PlannerPosition(occupied, [new BombSquare(2, 0, 2), new BombSquare(5, 8, 4), new BombSquare(9, 5, 3)],
            [new SlotPiece(Shape("S"), Orientation.Degree0), new SlotPiece(Shape("LargeCorner"), Orientation.Degree180), new SlotPiece(Shape("Line3"), Orientation.Degree90)],
            [Shape("Line5"), Shape("Z"), Shape("Square3")], StageShapes(lateStage), 40_000, lateStage * BoardManager.LinesPerStage, 2);
        if (m_planner.Plan(m_empty) == null || m_planner.Plan(m_crowded) == null)
            throw new InvalidOperationException("the benchmark's positions have no move");
    }

    [Benchmark]
    public object? EmptyBoard() => m_planner.Plan(m_empty);

    [Benchmark]
    public object? CrowdedLateStageBoard() => m_planner.Plan(m_crowded);
}
