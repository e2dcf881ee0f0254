namespace Blockfuse.Simulation;

/// <summary>How a simulated game ended: as a played game does (bomb, no fit), or stopped by the simulator.</summary>
internal enum SimulatedEnding
{
    /// <summary>A bomb's countdown reached zero.</summary>
    Bomb,
    /// <summary>No piece in the slots fitted anywhere.</summary>
    NoFit,
    /// <summary>No end within the frame budget: the game was stopped.</summary>
    RanAway,
    /// <summary>The self-player gave up (its moves were not placed) before the game ended.</summary>
    Stalled,
}
