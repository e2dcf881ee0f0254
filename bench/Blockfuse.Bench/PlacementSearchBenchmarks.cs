/*
 * Times two board searches on a rig arranged once in setup and left unchanged by the benchmarks,
 * so each call repeats the same search. Setup loads the rig through an engine, takes the board out
 * of normal play, places a piece slightly off a square's centre and fills the board except for its
 * last corner. Both searches are tried before measuring, and the setup fails if either finds
 * nothing.
 */
using BenchmarkDotNet.Attributes;
using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Bench;

/// <summary>
/// The board's searches on the real board rig: the squares under a dragged 5-block piece (run
/// every frame of a drag) and the fit test of the largest shape on a board where only the last
/// window fits (the pre-turn's worst case), through the cached windows.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlacementSearchBenchmarks
{
    private string m_dataDir = "";
    private BoardManager m_board = null!;
    private CellGroup m_draggedPiece = null!;
    private int[,] m_largestShape = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_dataDir = Path.Combine(Path.GetTempPath(), "blockfuse-bench-" + Guid.NewGuid().ToString("N"));
        var content = GameContent.Load();
        // Assigned by the scene callback, so it can be read only after the scene has loaded.
        BoardRig? rig = null;
        var catalog = new SceneCatalog();
        catalog.Register("Board", scene => rig = BoardRigBuilder.Build(SceneScaffold.Build(scene, content), content));
        var engine = new Engine(new EngineOptions { Scenes = catalog, DataDirectory = m_dataDir, Seed = 1 });
        // The board is set up by hand between frames.
        using var current = engine.MakeCurrent();
        engine.LoadScene("Board");
        engine.RunFrame(1 / 60f, Array.Empty<Touch>());
        m_board = rig!.Board;
        m_board.Enabled = false;
        m_board.InitBoard();

        var largeCorner = content.Board.FindShape("LargeCorner")!;
        m_draggedPiece = m_board.cellGroups[0];
        m_draggedPiece.SpawnCells(largeCorner, Orientation.Degree90, m_board.cellSprites[0], m_board.activeCellSize);
        // The offset keeps the piece off exact alignment, as in a drag, so the search has to find
        // the nearest squares.
        m_draggedPiece.SceneObject.Position = m_board.cellCenters[5, 5] + new Vec3(0.1f, -0.05f, 0);

        // Blocks are counted in the same orientation as the shape tested below; on a tie the first
        // shape wins.
        var largest = content.Board.allCellMatrices.MaxBy(s => BoardContent.BlockCount(CellMatrix.ToArray(s, Orientation.Degree0)))!;
        m_largestShape = CellMatrix.ToArray(largest, Orientation.Degree0);
        int rows = m_largestShape.GetLength(0), cols = m_largestShape.GetLength(1);
        for (int i = 0; i < BoardManager.CellRow; i++)
            for (int j = 0; j < BoardManager.CellCol; j++)
                if (i < BoardManager.CellRow - rows || j < BoardManager.CellCol - cols) rig.BlockTemplate.Instantiate(m_board.cells[i, j].SceneObject);
        engine.RunFrame(1 / 60f, Array.Empty<Touch>());
        if (!m_board.ShapeFitsAnywhere(m_largestShape) || m_board.GetCellsClosestToCellGroup(m_draggedPiece) == null)
            throw new InvalidOperationException("the benchmark's board is not set up as intended");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(m_dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int? ClosestSquaresOfAFiveBlockPiece() => m_board.GetCellsClosestToCellGroup(m_draggedPiece)?.Count;

    [Benchmark]
    public bool LargestShapeFitsOnlyTheLastWindow() => m_board.ShapeFitsAnywhere(m_largestShape);
}
