using System.Text.Json.Nodes;
using Blockfuse.Platform;
using Blockfuse.Stats;

namespace Blockfuse.Tests.Modes;

/// <summary>The daily deals' record: days played, streaks and days the planner was beaten.</summary>
public class DailyRecordTests
{
    private static readonly DateOnly Today = new(2026, 12, 26);

    /// <summary>Days before today played, the streaks, and the days the planner was beaten.</summary>
    public static TheoryData<int[], int, int, int> Records => new()
    {
        { [], 0, 0, 0 },
        { [0], 1, 1, 1 },
        { [1, 2, 3], 3, 3, 1 },
        { [2, 3], 0, 2, 1 },
        { [0, 1, 3, 4, 5, 6], 2, 4, 2 },
    };

    /// <summary>The days' scores in turn against the planner's 50: a win, a loss and a tie, which does not beat it.</summary>
    private static readonly int[] s_scores = [100, 10, 50];

    [Theory]
    [MemberData(nameof(Records))]
    public void StreaksRunToTodayOrYesterdayAndTheLongestIsKept(int[] daysAgo, int current, int longest, int beaten)
    {
        var record = new DailyRecord();
        // Added newest first, out of order: the record keeps them by date.
        for (int i = 0; i < daysAgo.Length; i++)
            Assert.True(record.Add(new DailyResult { day = Today.AddDays(-daysAgo[i]), score = s_scores[i % s_scores.Length], plannerScore = 50 }));

        Assert.Equal((daysAgo.Length, current, longest, beaten), (record.DaysPlayed, record.CurrentStreak(Today), record.LongestStreak(), record.DaysPlannerBeaten));
        Assert.Null(record.Problem());
    }

    [Fact]
    public void ADayCountsItsFirstTryOnly()
    {
        var record = new DailyRecord();
        Assert.True(record.Add(new DailyResult { day = Today, score = 10, plannerScore = 50 }));
        Assert.False(record.Add(new DailyResult { day = Today, score = 900, plannerScore = 50 }));
        Assert.Equal(10, Assert.Single(record.days).score);
    }

    [Fact]
    public void TheFileHoldsTheDaysAndTheDayInProgressOnlyAndReadsBackAsWritten()
    {
        var record = new PlayerRecord();
        record.Daily.Add(new DailyResult { day = Today, score = 10, plannerScore = 50 });
        record.Daily.dayInProgress = Today;

        string text = Json.Serialize(record, StatsJson.Default.PlayerRecord);

        var file = JsonNode.Parse(text)!.AsObject();
        Assert.False(file.ContainsKey("Daily"));
        Assert.Equal(["days", "dayInProgress", "plannerDay", "plannerScore"], file["daily"]!.AsObject().Select(m => m.Key));
        Assert.Equal(["day", "score", "plannerScore"], file["daily"]!["days"]![0]!.AsObject().Select(m => m.Key));
        var read = Json.TryDeserialize(text, StatsJson.Default.PlayerRecord, out _)!;
        Assert.Equal((Today, 10, 50, (DateOnly?)Today), (read.Daily.days[0].day, read.Daily.days[0].score, read.Daily.days[0].plannerScore, read.Daily.dayInProgress));
    }
}
