/*
 * Turns a batch of simulated games into summary figures and a plain-text table. The constructor
 * works out the spreads and stage tallies once, and Table lays them out together with counts taken
 * from the games as it runs. The games' list is kept, not copied, so changing it afterwards would
 * leave the spreads out of step with the counts.
 */
using System.Globalization;
using System.Text;

namespace Blockfuse.Simulation;

/// <summary>A spread of whole numbers: mean, and the median and percentiles by nearest rank.</summary>
internal readonly record struct Spread(double Mean, int Median, int P10, int P90, int Max)
{
    public static Spread Of(IEnumerable<int> values)
    {
        var sorted = values.Order().ToArray();
        // With no values, Average and NearestRank would both throw, so an empty batch gives a
        // spread of zeros.
        if (sorted.Length == 0) return default;
        // Nearest rank picks a value that occurred and does not average the middle two: for 10,
        // 20, 30, 40 the median is 20 (rank 2), p10 is 10, p90 is 40, while the mean is 25.
        return new Spread(sorted.Average(), NearestRank(sorted, 0.5), NearestRank(sorted, 0.1), NearestRank(sorted, 0.9), sorted[^1]);
    }

    /// <summary>The value below which the share <paramref name="p"/> of the sorted values lie, by nearest rank.</summary>
    public static int NearestRank(IReadOnlyList<int> sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}

/// <summary>
/// The figures of a batch and their table. Every line but the last depends only on the games'
/// seeds; the last gives the time per game, on its own so that runs can be compared without it.
/// </summary>
internal sealed class SimulationSummary
{
    public const string TimeLinePrefix = "time per game:";

    public SimulationSummary(IReadOnlyList<SimulatedGame> games, int seed, int jobs, TimeSpan elapsed)
    {
        Games = games;
        Seed = seed;
        Jobs = jobs;
        Elapsed = elapsed;
        Score = Spread.Of(games.Select(g => g.Score));
        Turns = Spread.Of(games.Select(g => g.Turns));
        Lines = Spread.Of(games.Select(g => g.Lines));
        // Counted from 1 for people: the first stage is stage 1.
        StageReached = Spread.Of(games.Select(g => g.HighestStage + 1));
        Stages = StageTally.Of(games);
    }

    public IReadOnlyList<SimulatedGame> Games { get; }
    public int Seed { get; }
    public int Jobs { get; }
    public TimeSpan Elapsed { get; }
    public Spread Score { get; }
    public Spread Turns { get; }
    public Spread Lines { get; }
    public Spread StageReached { get; }
    public IReadOnlyList<StageTally> Stages { get; }

    public int Count(SimulatedEnding ending) => Games.Count(g => g.Ending == ending);

    public int Bombs => Stages.Sum(s => s.Bombs);
    public int BombsDefused => Stages.Sum(s => s.BombsDefused);
    public int BombsExploded => Stages.Sum(s => s.BombsExploded);

    /// <summary>Wall-clock milliseconds per game, as one worker plays it.</summary>
    public double MillisecondsPerGame => Games.Count == 0 ? 0 : Games.Average(g => g.Duration.TotalMilliseconds);

    public string Table()
    {
        var t = new StringBuilder();
        // Taking a FormattableString delays the formatting until the invariant culture is given; a
        // string parameter would already have been formatted in the machine's own culture.
        void Line(FormattableString text) => t.Append(text.ToString(CultureInfo.InvariantCulture)).Append('\n');

        Line($"{Games.Count} games, seed {Seed}");
        Line($"{"",-16}{"mean",10}{"median",9}{"p10",9}{"p90",9}{"max",9}");
        void Row(string name, Spread s) => Line($"{name,-16}{s.Mean,10:0.0}{s.Median,9}{s.P10,9}{s.P90,9}{s.Max,9}");
        Row("score", Score);
        Row("turns", Turns);
        Row("lines", Lines);
        Row("stage reached", StageReached);

        var endings = new StringBuilder();
        foreach (var (ending, name) in new[] { (SimulatedEnding.Bomb, "bomb"), (SimulatedEnding.NoFit, "no fit"), (SimulatedEnding.RanAway, "ran away"), (SimulatedEnding.Stalled, "stalled") })
        {
            int n = Count(ending);
            // The "or" belongs to the pattern, so this skips a zero count only for the two endings
            // the simulator imposes; "bomb 0" and "no fit 0" are still printed.
            if (n == 0 && ending is SimulatedEnding.RanAway or SimulatedEnding.Stalled) continue;
            if (endings.Length > 0) endings.Append(", ");
            endings.Append(CultureInfo.InvariantCulture, $"{name} {n} ({Percent(n, Games.Count)})");
        }
        Line($"games end by: {endings}");
        // Bombs still counting down when a game ended are in neither part of the percentage: 10
        // appeared, 6 defused and 2 went off gives 75.0%.
        Line($"bombs: {Bombs} appeared, {BombsDefused} defused, {BombsExploded} went off ({Percent(BombsDefused, BombsDefused + BombsExploded)} of those defused)");

        int faulty = Games.Count(g => g.Fault != null);
        if (faulty > 0) Line($"errors logged in {faulty} games; the first: {Games.First(g => g.Fault != null).Fault}");

        Line($"");
        // The column widths here must match those of the row below, or the headings drift off
        // their figures.
        Line($"{"stage",-8}{"lines",-10}{"reached",8}{"ended",7}{"ended %",9}{"bomb",6}{"no fit",8}{"bombs",7}{"defused",9}{"went off",10}");
        foreach (var s in StageTally.Condensed(Stages, Games.Count))
            Line($"{s.Label,-8}{s.Lines,-10}{s.Reached,8}{s.Ended,7}{Percent(s.Ended, s.Reached),9}{s.EndedByBomb,6}{s.EndedByNoFit,8}{s.Bombs,7}{s.BombsDefused,9}{s.BombsExploded,10}");

        Line($"");
        double perSecond = Elapsed.TotalSeconds > 0 ? Games.Count / Elapsed.TotalSeconds : 0;
        // A batch starts no more threads than it has games, so 8 jobs for 3 games count as 3
        // workers; the inner Max keeps the division below from meeting zero when there are no
        // games.
        int workers = Math.Min(Jobs, Math.Max(1, Games.Count));
        Line($"{TimeLinePrefix} {MillisecondsPerGame:0} ms; {perSecond:0.00} games/s over {workers} workers, {perSecond / workers:0.00} per worker");
        return t.ToString();
    }

    /// <summary>
    /// A dash marks a share of nothing, as distinct from a real 0.0%. The 100.0 makes the division
    /// a floating-point one: 1 of 3 gives 33.3%.
    /// </summary>
    private static string Percent(int part, int whole) =>
        whole == 0 ? "-" : (100.0 * part / whole).ToString("0.0", CultureInfo.InvariantCulture) + "%";
}
