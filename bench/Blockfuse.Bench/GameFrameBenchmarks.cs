/*
 * Times a game frame with a piece held under a moving finger. Setup steps the game without a
 * window to its first turn, presses on the middle slot and makes 30 unmeasured moves. The
 * benchmark continues that same drag, so setup and measurement share the finger's phase and the
 * touch is never ended.
 */
using BenchmarkDotNet.Attributes;
using Blockfuse.Board;
using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Scenes;

namespace Blockfuse.Bench;

/// <summary>A frame of the real "Game" scene while a piece is dragged over the board, draw list included.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameFrameBenchmarks
{
    private readonly DrawList m_drawList = new();
    /// <summary>
    /// Reused for each frame, so that the benchmark's own input adds no array to the measured
    /// allocations.
    /// </summary>
    private readonly Touch[] m_touch = new Touch[1];
    private HeadlessDriver m_driver = null!;
    private Vec2 m_start;
    private float m_phase;
    private string m_dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        m_dataDir = Path.Combine(Path.GetTempPath(), "blockfuse-bench-" + Guid.NewGuid().ToString("N"));
        var catalog = GameApp.CreateCatalog(GameContent.Load(), new GameOptions { Ads = false });
        m_driver = new HeadlessDriver(new EngineOptions { Scenes = catalog, DataDirectory = m_dataDir, Seed = 5 });
        m_driver.LoadScene(GameApp.GameScene);
        var board = m_driver.Scene.FindComponent<BoardManager>()!;
        // The press must wait for the turn state; after 600 steps without it the setup fails
        // rather than measure another state.
        if (!m_driver.StepUntil(() => board.TopState()?.GetStateName() == "InTurn", 600))
            throw new InvalidOperationException("the game never reached its first turn");

        m_start = m_driver.ScreenPointOf(new Vec3(board.cellGroupContainerRects[1].Center.X, board.cellGroupContainerRects[1].Center.Y, 0));
        m_driver.Step(new Touch(0, m_start, TouchPhase.Began));
        for (int i = 0; i < 30; i++) Drag();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(m_dataDir, true); } catch (IOException) { }
    }

    /// <summary>The finger circles over the middle of the board.</summary>
    private void Drag()
    {
        // At 0.05 radians a frame, one circle takes about 126 frames.
        m_phase += 0.05f;
        var at = new Vec2(m_start.X + MathF.Cos(m_phase) * 120f, m_start.Y + 700f + MathF.Sin(m_phase) * 120f);
        // The id stays 0, as in the press, so the moves belong to the same finger.
        m_touch[0] = new Touch(0, at, TouchPhase.Moved);
        m_driver.Engine.RunFrame(1f / 60f, m_touch);
    }

    [Benchmark]
    public int FrameWhileDragging()
    {
        Drag();
        m_drawList.Build(m_driver.Scene);
        return m_drawList.Commands.Count;
    }
}
