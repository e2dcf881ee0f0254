using System.Globalization;

namespace Blockfuse.WindowBench;

/// <summary>
/// What a run shows: the bare reference board, or the game idle, while a piece is dragged,
/// through a 19-block clear, idle with reduced motion (nothing moves), or with its window unmapped.
/// </summary>
internal enum Scenario { Bare, Idle, Drag, Clear, Still, Unmapped }

/// <summary>
/// One configuration measured each round: a scenario at a rate, a window size and a way of
/// presenting frames, played by this repository's Release build, by the build players get
/// (<see cref="Published"/>, see <see cref="PublishedGame"/>) or by another build of it
/// (<see cref="Against"/>: the folder of its executable), on Linux or as the Windows build under
/// Wine (<see cref="Wine"/>: the bench's Wine folder, see <see cref="WineRun"/>).
/// </summary>
internal sealed record BenchCase(Scenario Scenario, int Fps, int Width = 540, int Height = 960, bool Swap = false, bool Published = false, string? Against = null, string? Wine = null)
{
    /// <summary>The bare board this case is measured against: the same rate, size and system (the bare board always swaps).</summary>
    public BenchCase Reference => new(Scenario.Bare, Fps, Width, Height, Wine: Wine);

    public string Label => string.Create(CultureInfo.InvariantCulture,
        $"{Scenario}{(Swap ? " swap" : "")}{(Published ? " published" : "")} {(Fps == 0 ? "uncapped" : Fps + " FPS")}{(Width == 540 && Height == 960 ? "" : $" {Width}x{Height}")}{(Wine == null ? "" : " wine")}{(Against == null ? "" : " old")}");
}

/// <summary>One run's figures, measured over the part of the run the scenario is about, and how the run made sure the scenario happened.</summary>
internal sealed record Measurement(double CpuPercent, double FrameP50, double FrameP95, double FrameP99, double FrameMax, double StartupMs, double RssMb, string Check)
{
    public static readonly string[] Names = ["CPU % of a core", "frame ms p50", "frame ms p95", "frame ms p99", "frame ms max", "start-up ms", "resident MB"];

    public double[] Values => [CpuPercent, FrameP50, FrameP95, FrameP99, FrameMax, StartupMs, RssMb];
}
