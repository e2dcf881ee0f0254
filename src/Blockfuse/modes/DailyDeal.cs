using System.Globalization;
using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Simulation;

namespace Blockfuse.Modes;

/// <summary>The deal of the day: its seed comes from the UTC date alone, so everyone is dealt the same that day.</summary>
internal static class DailyDeal
{
    /// <summary>Keeps the daily seeds apart from the seeds of simulated batches.</summary>
    private const int DailySalt = 0x0DA11E5;

    public static DateOnly DayOf(DateTime now) => DateOnly.FromDateTime(now.ToUniversalTime());

    public static int SeedOf(DateOnly day) => SimulationBatch.SeedOf(DailySalt, day.DayNumber);

    /// <summary>
    /// The seed of the draws that follow a position of the day's game: the same position deals the
    /// same pieces and bombs, to everyone and after a relaunch alike. The score grows with every
    /// placement, so no two turns of one game share a seed.
    /// </summary>
    public static int SeedOf(DateOnly day, int score, int clearedLines, int comboChainCount) =>
        SimulationBatch.SeedOf(SimulationBatch.SeedOf(SeedOf(day), score), clearedLines << 8 | comboChainCount & 0xFF);

    /// <summary>Bound to the pre-turn's entry in the daily modes: what it deals follows from the day and the position.</summary>
    public static void DealFrom(Scene scene, DateOnly day, BoardManager board) =>
        scene.RulesRandom = new Rng(SeedOf(day, board.score, board.clearedLines, board.comboChainCount));

    /// <summary>"26 DEC 2026", as the panels show the day.</summary>
    public static string Caption(DateOnly day) => day.ToString("d MMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();
}
