using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Blockfuse.Content;
using Blockfuse.Simulation;

namespace Blockfuse.Bench;

/// <summary>
/// One whole simulated game on one worker: a fresh engine and "Game" scene, the self-player at
/// full speed to game over, the game's folder made and removed. Games per second per worker is
/// one over the mean; three seeds stand for short, middling and long games.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class SimulatorBenchmarks
{
    private GameSimulator m_simulator = null!;

    [Params(1, 2, 3)]
    public int Game { get; set; }

    [GlobalSetup]
    public void Setup() => m_simulator = new GameSimulator(GameContent.Load());

    [Benchmark]
    public object OneGame() => m_simulator.Play(Game, SimulationBatch.SeedOf(1, Game));
}
