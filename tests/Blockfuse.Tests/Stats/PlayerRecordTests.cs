/*
 * Tests the record of finished games in memory, with no file and no game running. Games go in
 * through Add or ReplaceLast, which return the game's place among the kept ones, while the totals
 * live beside the list and outlast the games dropped from it. StageEndings groups games for
 * display, and Problem names the first thing wrong with a record or gives null for a sound one.
 */
using Blockfuse.Stats;

namespace Blockfuse.Tests.Stats;

public class PlayerRecordTests
{
    /// <summary>
    /// Every game clears 2 lines unless a test changes it, so the expected line totals are twice
    /// the number of games.
    /// </summary>
    private static FinishedGame Game(int score, int stage = 1, GameEnding ending = GameEnding.NoFit) =>
        new() { date = DateTime.UnixEpoch, score = score, lines = 2, highestStage = stage, turns = 5, ending = ending, minutes = 1 };

    /// <summary>
    /// The last digit chooses the ending, except that 11, 12, 13 and 111 take TH.
    /// </summary>
    [Theory]
    [InlineData(1, "1ST")]
    [InlineData(2, "2ND")]
    [InlineData(3, "3RD")]
    [InlineData(4, "4TH")]
    [InlineData(11, "11TH")]
    [InlineData(12, "12TH")]
    [InlineData(13, "13TH")]
    [InlineData(21, "21ST")]
    [InlineData(102, "102ND")]
    [InlineData(111, "111TH")]
    public void PlacesAreWrittenAsOrdinals(int place, string text) => Assert.Equal(text, GameResult.Ordinal(place));

    [Fact]
    public void OnlyTheLast200GamesAreKeptWhileTheTotalsCountEveryGame()
    {
        var record = new PlayerRecord();
        GameResult last = default;
        // The best score (game 10) and the best combo (game 30) both fall among the first 50
        // games, which are dropped. The totals can thus be right only if they are kept apart from
        // the list.
        for (int i = 0; i < 250; i++) last = record.Add(Game(i == 10 ? 99_999 : i), combo: i == 30 ? 7 : 1);
        Assert.Equal((250, 500, 99_999, 7), (record.gamesPlayed, record.totalLines, record.bestScore, record.bestCombo));
        // The kept games are 50 to 249, oldest first.
        Assert.Equal(Enumerable.Range(50, 200), record.lastGames.Select(g => g.score));
        // The best game is gone from the kept ones, so the last (and highest kept) game is first of 200.
        Assert.Equal(new GameResult(1, 200, false), last);
        // The last ten scores are 240 to 249, whose mean is 244.5.
        Assert.Equal(244.5, record.AverageOfLast(10));
    }

    [Fact]
    public void ALastGameEndedAgainTakesItsEntryAndCountsOnceInTheTotals()
    {
        var record = new PlayerRecord();
        for (int i = 1; i <= 3; i++) record.Add(Game(100 * i), combo: 1);
        var again = Game(150);
        // Differs from the usual 2, so the totals show whether the old game's lines were taken
        // out.
        again.lines = 7;

        var result = record.ReplaceLast(again, combo: 4);

        // Three games gave 6 lines; the replaced game takes its 2 away and the new one adds 7,
        // which makes 11. The count of games stays at 3.
        Assert.Equal((3, 2 + 2 + 7, 4), (record.gamesPlayed, record.totalLines, record.bestCombo));
        Assert.Equal([100, 200, 150], record.lastGames.Select(g => g.score));
        // 150 comes second among 100, 200 and 150.
        Assert.Equal(new GameResult(2, 3, false), result);
    }

    [Fact]
    public void EndingsAreGroupedByStageAndTheHighestStagesShareTheLastRow()
    {
        // Stage 3 is left out and 7 comes before 5, so the rows must skip an empty stage and sort
        // the rest.
        var games = new[]
        {
            Game(1, 1, GameEnding.Bomb), Game(1, 1), Game(1, 2), Game(1, 4, GameEnding.Bomb), Game(1, 7), Game(1, 5, GameEnding.Bomb),
        };
        var rows = StageEndings.Of(games, maxRows: 3);
        // A row holds its stage, whether it takes in higher stages, its bomb endings and its
        // no-fit endings. With three rows allowed, stages 4, 5 and 7 share the last: two bombs and
        // one no fit.
        Assert.Equal([new StageEndings(1, false, 1, 1), new StageEndings(2, false, 0, 1), new StageEndings(4, true, 2, 1)], rows);
        Assert.Equal([2, 1, 3], rows.Select(r => r.Games));
        // The games lie in five different stages, so five rows hold them with none merged.
        var enoughRows = StageEndings.Of(games, maxRows: 5);
        Assert.Equal([1, 2, 4, 5, 7], enoughRows.Select(r => r.Stage));
        Assert.DoesNotContain(enoughRows, r => r.AndAbove);
    }

    /// <summary>A sound record whose every value sits on the edge of its range: no game scores less, no stage comes before 1.</summary>
    private static PlayerRecord EdgeRecord()
    {
        var record = new PlayerRecord
        {
            lastGames = [new() { date = DateTime.UnixEpoch, score = 0, lines = 0, highestStage = 1, turns = 0, ending = GameEnding.Bomb, minutes = 0 }],
            currentGame = new GameInProgress(),
        };
        // Two days are needed, in rising order: the cases below damage the second one or break the
        // order.
        record.Daily.days = [new() { day = new DateOnly(2026, 12, 25) }, new() { day = new DateOnly(2026, 12, 26) }];
        return record;
    }

    /// <summary>
    /// Each case has a name for the failure message, one change to a sound record and the problem
    /// expected, null meaning still sound. A missing daily record or game in progress is allowed, a
    /// missing game list is not. Indexes in the messages count from 0, so the null added after the
    /// only game is game 1. NaN and infinity have cases of their own because neither is less than
    /// zero, and a check for negative values alone would let them through.
    /// </summary>
    private static readonly (string What, Action<PlayerRecord> Damage, string? Problem)[] s_damage =
    [
        ("sound", _ => { }, null),
        ("no daily record", r => r.daily = null, null),
        ("no game in progress", r => r.currentGame = null, null),
        ("no game list", r => r.lastGames = null!, "\"lastGames\" is null"),
        ("games played", r => r.gamesPlayed = -1, "a total is negative"),
        ("total lines", r => r.totalLines = -1, "a total is negative"),
        ("best score", r => r.bestScore = -1, "a total is negative"),
        ("best combo", r => r.bestCombo = -1, "a total is negative"),
        ("highest stage", r => r.highestStage = -1, "a total is negative"),
        ("a game missing", r => r.lastGames.Add(null!), "game 1 is null"),
        ("a game's score", r => r.lastGames[0].score = -1, "game 0 has a value out of range"),
        ("a game's lines", r => r.lastGames[0].lines = -1, "game 0 has a value out of range"),
        ("a game's stage", r => r.lastGames[0].highestStage = 0, "game 0 has a value out of range"),
        ("a game's turns", r => r.lastGames[0].turns = -1, "game 0 has a value out of range"),
        ("a game's minutes below zero", r => r.lastGames[0].minutes = -0.01, "game 0 has a value out of range"),
        ("a game's minutes not a number", r => r.lastGames[0].minutes = double.NaN, "game 0 has a value out of range"),
        ("a game's minutes endless", r => r.lastGames[0].minutes = double.PositiveInfinity, "game 0 has a value out of range"),
        ("a game's ending", r => r.lastGames[0].ending = (GameEnding)2, "game 0 has a value out of range"),
        ("turns in progress", r => r.currentGame!.turns = -1, "the game in progress has a value out of range"),
        ("combo in progress", r => r.currentGame!.bestCombo = -1, "the game in progress has a value out of range"),
        ("seconds in progress below zero", r => r.currentGame!.seconds = -1, "the game in progress has a value out of range"),
        ("seconds in progress not a number", r => r.currentGame!.seconds = double.NaN, "the game in progress has a value out of range"),
        ("no daily days", r => r.Daily.days = null!, "\"daily.days\" is null"),
        ("a daily day missing", r => r.Daily.days[1] = null!, "daily day 1 is null"),
        ("a daily score", r => r.Daily.days[1].score = -1, "daily day 1 has a negative score"),
        ("a daily planner score", r => r.Daily.days[0].plannerScore = -1, "daily day 0 has a negative score"),
        ("daily days twice", r => r.Daily.days[1].day = r.Daily.days[0].day, "the daily days are not in order"),
        ("daily days backwards", r => r.Daily.days.Reverse(), "the daily days are not in order"),
        ("the planner's last daily score", r => r.Daily.plannerScore = -1, "the planner's daily score is negative"),
    ];

    [Fact]
    public void ARecordWithAValueTheGameNeverWritesNamesItsProblem() => Assert.All(s_damage, c =>
    {
        // Made anew for each case, since the damage changes the record itself.
        var record = EdgeRecord();
        c.Damage(record);
        // Compares inside Assert.True so that the message can name the case along with the problem
        // found.
        Assert.True(c.Problem == record.Problem(), $"{c.What}: {record.Problem()}");
    });
}
