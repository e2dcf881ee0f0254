using Blockfuse.Content;

namespace Blockfuse.Simulation;

/// <summary>
/// Plays a batch of seeded games over several workers, each game on its own engine and thread.
/// Game i's seed comes from the batch seed and i alone, so the games, and every figure drawn
/// from them, are the same whatever the number of workers.
/// </summary>
internal static class SimulationBatch
{
    /// <param name="content">the game's content, shared by every game</param>
    /// <param name="games">how many games to play</param>
    /// <param name="seed">the batch seed each game's seed is made from</param>
    /// <param name="jobs">how many games play at a time</param>
    /// <param name="frameBudget">the frames a game may take before it counts as run away</param>
    /// <param name="progress">called from the workers after each game, with the games done so far</param>
    /// <param name="folderRoot">where the games' temporary folders are made; the system's temporary folder by default</param>
    /// <param name="cancel">stops the batch between frames</param>
    /// <exception cref="OperationCanceledException">when cancelled, once every worker has tidied up</exception>
    public static IReadOnlyList<SimulatedGame> Run(GameContent content, int games, int seed, int jobs,
        int frameBudget = GameSimulator.DefaultFrameBudget, Action<SimulatedGame, int>? progress = null, string? folderRoot = null, CancellationToken cancel = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(games, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(jobs, 1);
        var simulator = new GameSimulator(content, frameBudget, folderRoot);
        var results = new SimulatedGame[games];
        int next = -1, done = 0;
        Exception? failure = null;

        void Work()
        {
            try
            {
                int i;
                while (Volatile.Read(ref failure) == null && (i = Interlocked.Increment(ref next)) < games)
                {
                    results[i] = simulator.Play(i, SeedOf(seed, i), cancel);
                    progress?.Invoke(results[i], Interlocked.Increment(ref done));
                }
            }
            catch (OperationCanceledException)
            {
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
        }

        // Threads of their own: the engine keeps its current instance per thread, and a game
        // runs long enough that a pool thread would only be held hostage.
        var workers = Enumerable.Range(0, Math.Min(jobs, games))
            .Select(w => new Thread(Work) { IsBackground = true, Name = $"simulate {w + 1}" })
            .ToList();
        foreach (var worker in workers) worker.Start();
        foreach (var worker in workers) worker.Join();
        if (failure != null) throw new InvalidOperationException($"a simulated game failed: {failure.Message}", failure);
        cancel.ThrowIfCancellationRequested();
        return results;
    }

    /// <summary>The seed of game <paramref name="index"/>: a well-mixed function of both numbers, never negative.</summary>
    public static int SeedOf(int seed, int index)
    {
        // SplitMix64's finaliser spreads neighbouring inputs far apart.
        ulong z = ((ulong)(uint)seed << 32 | (uint)index) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & int.MaxValue);
    }
}
