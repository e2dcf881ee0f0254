namespace Blockfuse.WindowBench;

/// <summary>What a run shows: the bare reference board, or the game idle, while a piece is dragged, or through a 19-block clear.</summary>
internal enum Scenario { Bare, Idle, Drag, Clear }

/// <summary>One run's figures, measured over the part of the run the scenario is about.</summary>
internal sealed record Measurement(double CpuPercent, double FrameP50, double FrameP95, double FrameP99, double FrameMax, double StartupMs, double RssMb)
{
    public static readonly string[] Names = ["CPU % of a core", "frame ms p50", "frame ms p95", "frame ms p99", "frame ms max", "start-up ms", "resident MB"];

    public double[] Values => [CpuPercent, FrameP50, FrameP95, FrameP99, FrameMax, StartupMs, RssMb];
}
