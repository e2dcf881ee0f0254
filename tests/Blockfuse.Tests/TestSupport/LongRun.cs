namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// The long checks (whole simulated games, kills, fuzzing) run with counts small enough for every
/// test run and large enough to show their faults. BLOCKFUSE_LONG_RUN=1 runs them at full length
/// instead, for a run before a release: the thousand-game soak, 200 games simulated three times.
/// </summary>
public static class LongRun
{
    public const string Variable = "BLOCKFUSE_LONG_RUN";

    public static bool On { get; } = Environment.GetEnvironmentVariable(Variable) == "1";

    public static int Count(int usual, int full) => On ? full : usual;
}
