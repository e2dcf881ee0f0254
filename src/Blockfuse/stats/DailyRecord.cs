using System.Text.Json.Serialization;

namespace Blockfuse.Stats;

/// <summary>
/// The daily deals, counted apart from the other games: one scored try a day, kept for every
/// day played, oldest first, from which the streaks are read.
/// </summary>
internal sealed class DailyRecord
{
    public List<DailyResult> days = new();
    /// <summary>The day of the deal in "daily.dat", so a game carried past midnight goes on with its own deal.</summary>
    public DateOnly? dayInProgress;
    /// <summary>The last day the planner played and its score, so the day's panel shows it at once when the deal is played again.</summary>
    public DateOnly? plannerDay;
    public int plannerScore;

    [JsonIgnore] public int DaysPlayed => days.Count;

    [JsonIgnore] public int DaysPlannerBeaten => days.Count(d => d.BeatPlanner);

    public bool HasPlayed(DateOnly day) => days.Any(d => d.day == day);

    /// <summary>Counts the day's scored try; a day already counted keeps its first try.</summary>
    public bool Add(DailyResult result)
    {
        if (HasPlayed(result.day)) return false;
        days.Add(result);
        days.Sort((a, b) => a.day.CompareTo(b.day));
        return true;
    }

    /// <summary>Days in a row up to today, or up to yesterday while today is still to be played.</summary>
    public int CurrentStreak(DateOnly today)
    {
        var last = days.Count == 0 ? (DateOnly?)null : days[^1].day;
        if (last is not DateOnly end || end < today.AddDays(-1)) return 0;
        return RunEndingAt(days.Count - 1);
    }

    public int LongestStreak()
    {
        int longest = 0, run = 0;
        for (int i = 0; i < days.Count; i++)
        {
            run = i > 0 && days[i - 1].day == days[i].day.AddDays(-1) ? run + 1 : 1;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    /// <summary>What makes a read record unusable, or null when it is sound.</summary>
    public string? Problem()
    {
        if (days == null) return "\"daily.days\" is null";
        for (int i = 0; i < days.Count; i++)
        {
            var d = days[i];
            if (d == null) return $"daily day {i} is null";
            if (d.score < 0 || d.plannerScore < 0) return $"daily day {i} has a negative score";
            if (i > 0 && days[i - 1].day >= d.day) return "the daily days are not in order";
        }
        return plannerScore < 0 ? "the planner's daily score is negative" : null;
    }

    private int RunEndingAt(int index)
    {
        int run = 1;
        while (index - run >= 0 && days[index - run].day == days[index].day.AddDays(-run)) run++;
        return run;
    }
}
