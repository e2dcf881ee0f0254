using Blockfuse.Stats;

namespace Blockfuse.Tests.Stats;

public class PlayerRecordTests
{
    private static FinishedGame Game(int score, int stage = 1, GameEnding ending = GameEnding.NoFit) =>
        new() { date = DateTime.UnixEpoch, score = score, lines = 2, highestStage = stage, turns = 5, ending = ending, minutes = 1 };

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
        for (int i = 0; i < 250; i++) last = record.Add(Game(i == 10 ? 99_999 : i), combo: i == 30 ? 7 : 1);
        Assert.Equal((250, 500, 99_999, 7), (record.gamesPlayed, record.totalLines, record.bestScore, record.bestCombo));
        Assert.Equal(Enumerable.Range(50, 200), record.lastGames.Select(g => g.score));
        // The best game is gone from the kept ones, so the last (and highest kept) game is first of 200.
        Assert.Equal(new GameResult(1, 200, false), last);
        Assert.Equal(244.5, record.AverageOfLast(10));
    }

    [Fact]
    public void EndingsAreGroupedByStageAndTheHighestStagesShareTheLastRow()
    {
        var games = new[]
        {
            Game(1, 1, GameEnding.Bomb), Game(1, 1), Game(1, 2), Game(1, 4, GameEnding.Bomb), Game(1, 7), Game(1, 5, GameEnding.Bomb),
        };
        Assert.Equal(
            [new StageEndings(1, false, 1, 1), new StageEndings(2, false, 0, 1), new StageEndings(4, true, 2, 1)],
            StageEndings.Of(games, maxRows: 3));
        var enoughRows = StageEndings.Of(games, maxRows: 5);
        Assert.Equal([1, 2, 4, 5, 7], enoughRows.Select(r => r.Stage));
        Assert.DoesNotContain(enoughRows, r => r.AndAbove);
    }
}
