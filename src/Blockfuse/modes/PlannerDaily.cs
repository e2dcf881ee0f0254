using Blockfuse.Content;
using Blockfuse.Simulation;

namespace Blockfuse.Modes;

/// <summary>The planner's game of a day: the simulator's game on that day's deal, headless, on a worker of its own.</summary>
internal static class PlannerDaily
{
    public static SimulatedGame Play(GameContent content, DateOnly day) =>
        new GameSimulator(content, plannerDay: day).Play(0, DailyDeal.SeedOf(day));

    /// <summary>Plays the day on a worker, which hands the game over when it ends; the task tells of a fault.</summary>
    public static Task Start(GameContent content, DateOnly day, Action<SimulatedGame> handOver) =>
        Task.Factory.StartNew(() => handOver(Play(content, day)), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
