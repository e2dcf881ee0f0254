using Blockfuse.Board;

namespace Blockfuse.Simulation;

/// <summary>
/// One stage across a batch (or a run of stages from <see cref="Stage"/> to <see cref="LastStage"/>):
/// how many games reached it, how many ended in it and why, and what became of its bombs.
/// Stages count from 0; <see cref="Label"/> names them from 1 for people.
/// </summary>
internal sealed record StageTally(int Stage, int LastStage, int Reached, int EndedByBomb, int EndedByNoFit, int EndedOtherwise,
    int Bombs, int BombsDefused, int BombsExploded)
{
    /// <summary>Stages reached by fewer games than this share are summed into one row of a table.</summary>
    public const double RareShare = 0.05;

    public int Ended => EndedByBomb + EndedByNoFit + EndedOtherwise;

    /// <summary>The share of the games that reached the stage and ended in it.</summary>
    public double EndShare => Reached == 0 ? 0 : Ended / (double)Reached;

    /// <summary>The share of the bombs that met their end in the stage that were defused rather than went off.</summary>
    public double DefuseShare => BombsDefused + BombsExploded == 0 ? 1 : BombsDefused / (double)(BombsDefused + BombsExploded);

    public string Label => LastStage == Stage ? $"{Stage + 1}" : $"{Stage + 1}-{LastStage + 1}";

    public string Lines => $"{Stage * BoardManager.LinesPerStage}-{LastStage * BoardManager.LinesPerStage + BoardManager.LinesPerStage - 1}";

    /// <summary>One tally per stage from the first to the highest any game reached.</summary>
    public static IReadOnlyList<StageTally> Of(IReadOnlyList<SimulatedGame> games)
    {
        int stages = games.Count == 0 ? 0 : games.Max(g => g.HighestStage) + 1;
        var tallies = new List<StageTally>(stages);
        for (int s = 0; s < stages; s++)
        {
            int stage = s;
            var endedHere = games.Where(g => g.HighestStage == stage).ToList();
            tallies.Add(new StageTally(
                stage,
                stage,
                Reached: games.Count(g => g.HighestStage >= stage),
                EndedByBomb: endedHere.Count(g => g.Ending == SimulatedEnding.Bomb),
                EndedByNoFit: endedHere.Count(g => g.Ending == SimulatedEnding.NoFit),
                EndedOtherwise: endedHere.Count(g => g.Ending is not (SimulatedEnding.Bomb or SimulatedEnding.NoFit)),
                Bombs: games.Sum(g => At(g.Bombs, stage)),
                BombsDefused: games.Sum(g => At(g.BombsDefused, stage)),
                BombsExploded: endedHere.Sum(g => g.BombsExploded)));
        }
        return tallies;
    }

    /// <summary>
    /// The tallies for a table: one row per stage while at least <see cref="RareShare"/> of the
    /// games reach it, then one row for all the later stages together.
    /// </summary>
    public static IReadOnlyList<StageTally> Condensed(IReadOnlyList<StageTally> tallies, int games)
    {
        int rare = Math.Max(1, (int)Math.Ceiling(RareShare * games));
        int keep = tallies.Count(t => t.Reached >= rare);
        if (keep >= tallies.Count - 1) return tallies;
        var rest = tallies.Skip(keep).ToList();
        var merged = new StageTally(rest[0].Stage, rest[^1].LastStage, rest[0].Reached,
            rest.Sum(t => t.EndedByBomb), rest.Sum(t => t.EndedByNoFit), rest.Sum(t => t.EndedOtherwise),
            rest.Sum(t => t.Bombs), rest.Sum(t => t.BombsDefused), rest.Sum(t => t.BombsExploded));
        return [.. tallies.Take(keep), merged];
    }

    private static int At(IReadOnlyList<int> perStage, int stage) => stage < perStage.Count ? perStage[stage] : 0;
}
