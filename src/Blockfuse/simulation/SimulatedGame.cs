using Blockfuse.Board;

namespace Blockfuse.Simulation;

/// <summary>
/// What one simulated game did. Stages count from 0, as the board does; the per-stage lists
/// run from stage 0 to the highest stage reached.
/// </summary>
/// <param name="Index">the game's place in the batch</param>
/// <param name="Seed">the seed the game played</param>
/// <param name="Ending">how the game ended</param>
/// <param name="Score">the final score</param>
/// <param name="Turns">pieces placed</param>
/// <param name="Lines">lines cleared</param>
/// <param name="Frames">frames the game took</param>
/// <param name="Bombs">bombs that appeared on the board, per stage, each in the stage it was defused in (those left on the board at the end in the last), so that no stage has more defused than bombs</param>
/// <param name="BombsDefused">bombs cleared away with their line, per stage</param>
/// <param name="BombsExploded">bombs at zero when the game ended by a bomb</param>
/// <param name="Fault">the first error the game logged, if any</param>
/// <param name="Duration">wall-clock time the game took: the only figure that differs between runs</param>
internal sealed record SimulatedGame(
    int Index,
    int Seed,
    SimulatedEnding Ending,
    int Score,
    int Turns,
    int Lines,
    int Frames,
    IReadOnlyList<int> Bombs,
    IReadOnlyList<int> BombsDefused,
    int BombsExploded,
    string? Fault,
    TimeSpan Duration)
{
    public int HighestStage => BoardManager.StageOf(Lines);
}
