using Blockfuse.Content;
using Blockfuse.Simulation;

namespace Blockfuse.Modes;

/// <summary>The planner's game of a day: the simulator's game on that day's deal, headless, on a worker of its own.</summary>
internal static class PlannerDaily
{
    public static SimulatedGame Play(GameContent content, DateOnly day) =>
        new GameSimulator(content, plannerDay: day).Play(0, DailyDeal.SeedOf(day));

    public static Task<SimulatedGame> Start(GameContent content, DateOnly day) =>
        Task.Factory.StartNew(() => Play(content, day), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
