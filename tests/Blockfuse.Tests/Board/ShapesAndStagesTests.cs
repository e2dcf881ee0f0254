/*
 * Covers the parsing of shape texts into grids and the way cleared lines choose the stage, its
 * configuration and the bomb cool-down. The parsing tests build a throwaway matrix and compare the
 * grid as text, or the exact error message. The stage tests set the line count directly on a bare
 * board whose configurations differ only in their spawn interval, so the interval tells which one
 * was picked.
 */
using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.Board;

public class ShapesAndStagesTests
{
    /// <summary>
    /// Orientations that aren't under test get the valid text "1", so an error can only come from
    /// the one being read.
    /// </summary>
    private static CellMatrix Matrix(string degree0, string degree90 = "1") =>
        new() { name = "Test", degree0 = degree0, degree90 = degree90, degree180 = "1", degree270 = "1" };

    /// <summary>
    /// Writes commas between values and slashes between rows, so "1,0/1,1" shows the size of the
    /// grid as well as its contents.
    /// </summary>
    private static string Rows(int[,] grid) =>
        string.Join("/", Enumerable.Range(0, grid.GetLength(0)).Select(i =>
            string.Join(",", Enumerable.Range(0, grid.GetLength(1)).Select(j => grid[i, j]))));

    [Theory]
    [InlineData("1,1,1", "1,1,1")]
    [InlineData("1\n1\n1", "1/1/1")]
    [InlineData("1,0\n1,1", "1,0/1,1")]
    [InlineData(" 2 ,-0\n+1, 0", "2,0/1,0")]   // signs and white space around values are allowed
    public void ToArrayParsesRowsTopDownAndValuesLeftToRight(string text, string expected)
    {
        var grid = CellMatrix.ToArray(Matrix(text), Orientation.Degree0);
        Assert.Equal(expected, Rows(grid));
    }

    /// <summary>
    /// Lines and values are numbered from 1. An empty line still counts as one empty value. In
    /// "1\n\n1" that matches the longest line, so the failure is the missing integer; in "1,1\n"
    /// the last line has one value against two, and the length is what gets reported.
    /// </summary>
    [Theory]
    [InlineData("1\n\n1", "line 2, value 1: '' is not an integer")]                  // blank line
    [InlineData("1,1\n", "line 2 has 1 values where the longest line has 2")]          // trailing line break
    [InlineData("1\r\n1", "line 2, value 1: '' is not an integer")]                  // "\r\n" is two separators with an empty line between
    [InlineData("1,1\n1", "line 2 has 1 values where the longest line has 2")]         // a short line
    [InlineData("1,x", "line 1, value 2: 'x' is not an integer")]                    // not an integer
    [InlineData("1,1\n1,x", "line 2, value 2: 'x' is not an integer")]
    [InlineData("", "line 1, value 1: '' is not an integer")]
    public void ToArrayRejectsMalformedTextsNamingTheLineAndValue(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => CellMatrix.ToArray(Matrix(text), Orientation.Degree0));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void ToArrayReadsTheRequestedOrientationAndNothingForAnUnknownOne()
    {
        var matrix = Matrix("1,1", degree90: "1\n1");
        Assert.Equal("1/1", Rows(CellMatrix.ToArray(matrix, Orientation.Degree90)));
        // A number outside the enum has no text to read, and must raise the same exception type as
        // a malformed text rather than return an empty grid.
        Assert.Throws<FormatException>(() => CellMatrix.ToArray(matrix, (Orientation)7));
    }

    [Fact]
    public void StageConfigDescribesItsBombRules()
    {
        var config = new StageConfig { maxBombCount = 3, bombCountDown = 12, bombSpawnInterval = 4, bombSpawnLimitPerTurn = -1 };
        Assert.Equal("MAX:3,CD:12,ITV:4,LMT:-1", config.ToString());
    }

    /// <summary>
    /// The position in the argument list is the stage number: the first interval belongs to stage
    /// 0, reached with no cleared lines.
    /// </summary>
    private static BoardManager BoardWithIntervals(params int[] intervals) => new()
    {
        m_stageConfigs = intervals.Select(i => new StageConfig { bombSpawnInterval = i }).ToList(),
    };

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(49, 9)]
    public void OneStagePerFiveClearedLines(int lines, int stage)
    {
        var board = new BoardManager { m_clearedLines = lines };
        Assert.Equal(stage, board.stage);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(14, 30)]
    [InlineData(35, 30)]   // stage 7 of three: the last holds for ever
    [InlineData(-1, 10)]   // a damaged count plays the first stage instead of failing
    public void TheCurrentConfigurationIsTheStagesOrTheLast(int lines, int interval)
    {
        // 14 lines make stage 2, which is the third entry, hence 30.
        var board = BoardWithIntervals(10, 20, 30);
        board.m_clearedLines = lines;
        Assert.Equal(interval, board.GetCurrentStageConfig().bombSpawnInterval);
    }

    [Fact]
    public void AStageLookupWithoutConfigurationsFails()
    {
        Assert.Throws<InvalidOperationException>(() => new BoardManager().GetCurrentStageConfig());
    }

    [Theory]
    [InlineData(-3, 4, 0)]
    [InlineData(9, 4, 4)]
    [InlineData(2, 4, 2)]
    public void WritingTheCoolDownClampsItToTheInterval(int written, int interval, int stored)
    {
        // The single interval is the upper limit and zero the lower one; the backing field is read
        // to show that the clamping happens on writing.
        var board = BoardWithIntervals(interval);
        board.bombSpawnCoolDown = written;
        Assert.Equal(stored, board.m_bombSpawnCoolDown);
    }

    [Fact]
    public void ReadingTheCoolDownCutsItToANewStagesShorterInterval()
    {
        // Six is legal under the first stage's interval of 8. Five cleared lines then move the
        // board to stage 1 with interval 2, yet the field keeps 6 until the property is read.
        // Reading both limits the value and stores it, so the field has to be checked before the
        // property here; the other way round it would already be 2.
        var board = BoardWithIntervals(8, 2);
        board.bombSpawnCoolDown = 6;
        board.m_clearedLines = 5;
        Assert.Equal(6, board.m_bombSpawnCoolDown);
        Assert.Equal(2, board.bombSpawnCoolDown);
        Assert.Equal(2, board.m_bombSpawnCoolDown);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(0)]
    public void StartingTheCoolDownSetsTheStagesInterval(int interval)
    {
        // An interval of 0 is a valid setting and starts the cool-down at 0.
        var board = BoardWithIntervals(interval);
        board.StartBombSpawnCD();
        Assert.Equal(interval, board.bombSpawnCoolDown);
    }
}
