using System.Globalization;

namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// How long the tests wait for what they look for: each limit is written for a quiet machine
/// and stretched by one factor, so that a loaded machine makes the tests slower instead of
/// failing them. BLOCKFUSE_TEST_TIME_SCALE sets the factor (at least 1); without it the factor
/// follows the load per processor, from 1 on an idle machine up to 4: the load when the run
/// started, or the load when the limit is taken where that is higher (another run may have
/// started since).
/// </summary>
public static class TimeLimit
{
    public const string Variable = "BLOCKFUSE_TEST_TIME_SCALE";
    private const double MostFromLoad = 4;

    private static readonly double? s_set = SetFactor();
    private static readonly double s_atStart = FromLoad();

    public static double Factor => s_set ?? Math.Max(s_atStart, FromLoad());

    /// <summary>The limit for what takes up to <paramref name="quiet"/> on a quiet machine.</summary>
    public static TimeSpan Of(TimeSpan quiet) => quiet * Factor;

    public static TimeSpan Seconds(double quiet) => Of(TimeSpan.FromSeconds(quiet));

    private static double? SetFactor()
    {
        string? set = Environment.GetEnvironmentVariable(Variable);
        return double.TryParse(set, NumberStyles.Float, CultureInfo.InvariantCulture, out double factor) ? Math.Max(1, factor) : null;
    }

    private static double FromLoad() => Math.Clamp(1 + LoadAverage() / Environment.ProcessorCount, 1, MostFromLoad);

    /// <summary>The load average of the last minute; 0 where the system does not tell it.</summary>
    private static double LoadAverage()
    {
        try
        {
            return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return 0;
        }
    }
}
