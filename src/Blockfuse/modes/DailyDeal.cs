using System.Globalization;
using Blockfuse.Simulation;

namespace Blockfuse.Modes;

/// <summary>The deal of the day: its seed comes from the UTC date alone, so everyone is dealt the same that day.</summary>
internal static class DailyDeal
{
    /// <summary>Keeps the daily seeds apart from the seeds of simulated batches.</summary>
    private const int DailySalt = 0x0DA11E5;

    public static DateOnly DayOf(DateTime now) => DateOnly.FromDateTime(now.ToUniversalTime());

    public static int SeedOf(DateOnly day) => SimulationBatch.SeedOf(DailySalt, day.DayNumber);

    /// <summary>"26 DEC 2026", as the panels show the day.</summary>
    public static string Caption(DateOnly day) => day.ToString("d MMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();
}
