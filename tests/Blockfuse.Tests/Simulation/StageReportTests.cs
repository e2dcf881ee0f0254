/*
 * Checks the figures worked out from a batch of finished games and the two forms they are shown
 * in, the HTML page and the text table. The games are built by hand, so each expected count can be
 * worked out on paper. Most of the checks start from CliffAtStageTwo, whose SimulationSummary is
 * read directly, through StageReport.Html and through Table. The last two tests cover the
 * arithmetic beneath: the ranks in Spread and the axis ends of SvgBarChart.
 */
using System.Xml;
using System.Xml.Linq;
using Blockfuse.Simulation;

namespace Blockfuse.Tests.Simulation;

/// <summary>The stage report and the table, from hand-made games: no browser, no simulation.</summary>
public class StageReportTests
{
    /// <summary>
    /// A name in braces is how LINQ to XML writes a namespace; without this prefix the searches for
    /// svg, rect and title would find nothing.
    /// </summary>
    private const string Svg = "{http://www.w3.org/2000/svg}";

    /// <summary>
    /// Makes one stage for every started five lines, with one bomb in each, and puts the defused
    /// bombs in the last: 7 lines give Bombs [1, 1] and, with defused 1, BombsDefused [0, 1].
    /// </summary>
    private static SimulatedGame Game(int index, int score, int lines, SimulatedEnding ending, int defused = 0) =>
        new(index, index, ending, score, Turns: 10 + index, lines, Frames: 1000,
            Bombs: [.. Enumerable.Repeat(1, lines / 5 + 1)], BombsDefused: [.. Enumerable.Repeat(0, lines / 5), defused],
            BombsExploded: ending == SimulatedEnding.Bomb ? 1 : 0, Fault: null, TimeSpan.FromMilliseconds(5));

    /// <summary>Ten games: two end in stage 1, six of the eight that reach stage 2 end there (a cliff), two in stage 3.</summary>
    private static SimulationSummary CliffAtStageTwo() => new(
    [
        Game(0, 100, 2, SimulatedEnding.NoFit), Game(1, 150, 4, SimulatedEnding.NoFit),
        .. Enumerable.Range(2, 6).Select(i => Game(i, 300 + 10 * i, 7, SimulatedEnding.Bomb, defused: 1)),
        Game(8, 900, 12, SimulatedEnding.Bomb), Game(9, 2000, 14, SimulatedEnding.RanAway),
    ], seed: 3, jobs: 2, TimeSpan.FromSeconds(1));

    /// <summary>Well-formed, with its title and at least four inline plots of bars, and nothing fetched from outside.</summary>
    internal static void AssertSelfContainedPageWithPlots(string html)
    {
        Assert.StartsWith("<!DOCTYPE html>", html, StringComparison.Ordinal);
        // XmlReader refuses a document type by default, so it is told to ignore it. Loading the
        // page as XML is also the check that it is well-formed, since an unclosed tag throws.
        using var reader = XmlReader.Create(new StringReader(html), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore });
        var page = XDocument.Load(reader).Root!;

        Assert.Equal("html", page.Name.LocalName);
        Assert.Contains("Blockfuse stage report", page.Element("head")!.Element("title")!.Value, StringComparison.Ordinal);
        var plots = page.Descendants(Svg + "svg").ToList();
        Assert.True(plots.Count >= 4, $"{plots.Count} plots");
        Assert.All(plots, plot => Assert.Contains(plot.Descendants(Svg + "rect"), r => r.Element(Svg + "title") != null));

        var elements = page.DescendantsAndSelf().ToList();
        Assert.DoesNotContain(elements, e => e.Name.LocalName is "script" or "link" or "img" or "iframe" or "object" or "embed");
        // LocalName leaves out the prefix, so an xlink:href is caught as well as a plain href.
        Assert.DoesNotContain(elements.SelectMany(e => e.Attributes()), a => a.Name.LocalName is "src" or "href" || a.Value.Contains("url(", StringComparison.Ordinal));
        Assert.DoesNotContain("url(", page.Element("head")!.Element("style")!.Value, StringComparison.Ordinal);
        Assert.DoesNotContain("@import", html, StringComparison.Ordinal);
    }

    [Fact]
    public void TheReportIsOneSelfContainedPageWithItsPlotsInline() =>
        AssertSelfContainedPageWithPlots(StageReport.Html(CliffAtStageTwo()));

    [Fact]
    public void EachStageShowsWhoReachedItWhoEndedThereAndWhyAndACliffStandsOut()
    {
        var summary = CliffAtStageTwo();

        // Stages count from 0. Those who reach a stage are those who reached the one before less
        // those who ended there: 10, then 10 - 2 = 8, then 8 - 6 = 2.
        Assert.Equal(
            [(0, 10, 0, 2, 0), (1, 8, 6, 0, 0), (2, 2, 1, 0, 1)],
            summary.Stages.Select(s => (s.Stage, s.Reached, s.EndedByBomb, s.EndedByNoFit, s.EndedOtherwise)));
        Assert.Equal([0, 6, 0], summary.Stages.Select(s => s.BombsDefused));

        string html = StageReport.Html(summary);
        // The page counts stages from 1, so index 1 is shown as 2. Single also proves that no
        // other row is marked as a cliff.
        var cliffs = html.Split('\n').Where(l => l.Contains("<tr class=\"cliff\">", StringComparison.Ordinal)).ToList();
        Assert.StartsWith("<tr class=\"cliff\"><td>2</td>", Assert.Single(cliffs), StringComparison.Ordinal);

        var table = summary.Table().Split('\n');
        // Six bombs in the second stage and one in the third make 7 of 10 games.
        Assert.Contains("games end by: bomb 7 (70.0%), no fit 2 (20.0%), ran away 1 (10.0%)", table);
        // The share is of the games that reached the stage, 6 of 8, not of all ten.
        Assert.Contains(table, l => l.StartsWith("2       5-9", StringComparison.Ordinal) && l.Contains("75.0%", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new[] { 7 }, 7, 7, 7)]
    [InlineData(new[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 }, 5, 1, 9)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, 6, 2, 10)]
    [InlineData(new[] { 0, 0, 0, 1000 }, 0, 0, 1000)]
    public void MedianAndPercentilesAreByNearestRank(int[] values, int median, int p10, int p90)
    {
        // The rank is the share times the count, rounded up. For eleven values the median is the
        // 6th smallest (5.5), P10 the 2nd (1.1) and P90 the 10th (9.9). The falling list shows
        // that the input need not be sorted.
        var spread = Spread.Of(values);
        Assert.Equal((median, p10, p90, values.Max()), (spread.Median, spread.P10, spread.P90, spread.Max));
        Assert.Equal(values.Average(), spread.Mean, 9);
    }

    /// <summary>
    /// A top that is already round stays as it is, others rise to the next step, as 2001 does to
    /// 2500, and 0 gives 1 so that the axis has a length.
    /// </summary>
    [Theory]
    [InlineData(0.3, 0.5)]
    [InlineData(1, 1)]
    [InlineData(7, 10)]
    [InlineData(1234, 2000)]
    [InlineData(2001, 2500)]
    [InlineData(0, 1)]
    public void AxesEndOnRoundNumbers(double top, double axis) => Assert.Equal(axis, SvgBarChart.NiceCeiling(top), 9);
}
