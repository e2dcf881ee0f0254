using Blockfuse.AI;
using Blockfuse.Flow;
using Blockfuse.Modes;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Simulation;
using Blockfuse.Stats;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Turn;
using Blockfuse.UI;

namespace Blockfuse.Tests.Modes;

/// <summary>The deal of the day, headless: one deal per date whatever else is drawn, the planner's score, one scored try a day.</summary>
public class DailyDealTests
{
    private static readonly DateOnly Day = new(2026, 12, 26);

    /// <summary>The save text of each turn the planner begins, up to <paramref name="turns"/>.</summary>
    private static List<string> TurnsOfThePlanner(DateOnly day, int engineSeed, int turns)
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, engineSeed, autoplay: TouchPace.Fastest, mode: GameMode.PlannerDaily, day: day);
        var saves = new List<string>();
        string path = Path.Combine(data.Path, GameMode.PlannerDaily.SaveFileName());
        game.Driver.LoadScene(Scenes.GameApp.GameScene);
        game.State<BoardStatePreTurn>().savedEvent.Add(() => saves.Add(File.ReadAllText(path)));
        Assert.True(game.StepUntil(() => saves.Count >= turns || game.TopState == StateNames.GameOver, 200_000));
        return saves;
    }

    [Fact]
    public void ADayDealsTheSamePiecesAndBombsWhateverTheOtherDrawsAndAnotherDayDealsOthers()
    {
        var first = TurnsOfThePlanner(Day, engineSeed: 1, turns: 40);
        var again = TurnsOfThePlanner(Day, engineSeed: 99, turns: 40);
        var nextDay = TurnsOfThePlanner(Day.AddDays(1), engineSeed: 1, turns: 40);

        Assert.Equal(40, first.Count);
        Assert.Equal(first, again);
        Assert.Contains(first, save => save.Contains("\"hasBomb\": true", StringComparison.Ordinal));
        Assert.NotEqual(first[0], nextDay[0]);
    }

    /// <summary>The save text of each turn a daily game begins over the folder (a new game or the one saved there), the demo playing the player's part.</summary>
    private static List<string> TurnsOfADailyGame(string folder, int turns)
    {
        var game = new HeadlessGame(folder, autoplay: TouchPace.Fastest, mode: GameMode.Daily, day: Day);
        var saves = new List<string>();
        string path = Path.Combine(folder, GameMode.Daily.SaveFileName());
        game.Driver.LoadScene(Scenes.GameApp.GameScene);
        game.State<BoardStatePreTurn>().savedEvent.Add(() => saves.Add(File.ReadAllText(path)));
        Assert.True(game.StepUntil(() => saves.Count >= turns, 200_000), "the demo did not play on");
        return saves;
    }

    [Fact]
    public void ADailyGameGoesOnAfterARelaunchWithTheDealsItWouldHaveHad()
    {
        using var whole = new TempDirectory();
        var unbroken = TurnsOfADailyGame(whole.Path, 30);

        using var broken = new TempDirectory();
        var before = TurnsOfADailyGame(broken.Path, 12);
        var after = TurnsOfADailyGame(broken.Path, 18);

        // The restore saves nothing: the first save after it is the next turn's.
        Assert.Equal(unbroken, [.. before, .. after]);
    }

    [Fact]
    public void TheDailyGameShowsThePlannersScoreWhichIsTheSimulatorsForTheDaysSeed()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, mode: GameMode.Daily, day: Day).Start();
        var daily = game.Scene.FindComponent<DailyGame>()!;
        // The planner plays on a worker; on a loaded machine that takes a while.
        for (var clock = System.Diagnostics.Stopwatch.StartNew(); daily.PlannerScore == null && clock.Elapsed < TimeSpan.FromMinutes(3);) game.Step();
        Assert.True(daily.PlannerScore != null, "the planner's game did not end");

        using var root = new TempDirectory();
        var simulated = new GameSimulator(TestContent.Game, folderRoot: root.Path, plannerDay: Day).Play(0, DailyDeal.SeedOf(Day));

        Assert.Equal(simulated.Score, daily.PlannerScore);
        Assert.True(simulated.Score > 0);
        Assert.Equal(simulated.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Scene.Find("Daily Intro")!.Find("Planner")!.RequireComponent<TextLabel>().Text);
    }

    [Fact]
    [Trait(TestCategory.Name, TestCategory.Stress)]
    public void TheFirstFinishedTryOfADayCountsAndASecondTryThatDayChangesNoStatistic()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, mode: GameMode.Daily, autoplay: TouchPace.Fastest).Start();
        var daily = game.Scene.FindComponent<DailyGame>()!;
        var record = game.Scene.FindComponent<StatsRecorder>()!;

        PlayToTheEnd(game, daily);
        var counted = Assert.Single(record.Record.Daily.days);
        Assert.Equal((daily.Day, game.Board.score, daily.PlannerScore!.Value), (counted.day, counted.score, counted.plannerScore));
        Assert.False(daily.Scored);
        Assert.Equal(0, record.Record.gamesPlayed);

        // The demo closes the panel; the next try is the same deal, for nothing.
        Assert.True(game.StepUntil(() => game.TopState == StateNames.InTurn, 5000));
        Assert.False(daily.Scored);
        PlayToTheEnd(game, daily);

        var after = StatsFile.Read(Path.Combine(data.Path, StatsFile.FileName), out _)!;
        Assert.Equal(counted.score, Assert.Single(after.Daily.days).score);
        Assert.Equal((0, 0, 0), (after.gamesPlayed, after.bestScore, after.lastGames.Count));
        using (game.MakeCurrent()) Assert.Equal(0, GamePref.GetHighScore());
    }

    /// <summary>Lets the demo play the player's part (it closes the opening panel too) and runs to the game over.</summary>
    private static void PlayToTheEnd(HeadlessGame game, DailyGame daily)
    {
        Assert.True(game.StepUntil(() => game.TopState == StateNames.GameOver && daily.PlannerScore != null, GameSimulator.DefaultFrameBudget), "the game did not end");
        game.Step();
    }

    [Fact]
    public void DailyAndPracticeGamesNeverTouchTheClassicSave()
    {
        using var data = new TempDirectory();
        new HeadlessGame(data.Path).Start();
        string classic = Path.Combine(data.Path, GameSave.FileName);
        byte[] before = File.ReadAllBytes(classic);

        foreach (var mode in new[] { GameMode.Daily, GameMode.Practice })
        {
            var game = new HeadlessGame(data.Path, seed: 5, autoplay: TouchPace.Fastest, mode: mode, day: Day).Start();
            Assert.True(game.StepUntil(() => game.Board.score > 200, 20_000));
            Assert.True(File.Exists(Path.Combine(data.Path, mode.SaveFileName())));
        }

        Assert.Equal(before, File.ReadAllBytes(classic));
    }
}
