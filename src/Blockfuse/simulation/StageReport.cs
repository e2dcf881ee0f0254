/*
 * Builds a batch's HTML page as one string from a finished SimulationSummary. Html first settles
 * which stages have enough games to plot, then describes four bar charts, and last appends head,
 * key figures, chart cards and stage table in page order. The small helpers each append one
 * fragment to the same StringBuilder, so the order of the calls is the order on the page. Neither
 * timings nor the number of jobs are used, so they cannot make two pages differ.
 */
using System.Globalization;
using System.Text;
using Blockfuse.Content.Art;
using Blockfuse.Core;

namespace Blockfuse.Simulation;

/// <summary>
/// One self-contained HTML page of a batch for a game designer: the spread of scores, how far
/// games get, where and why they end, and what becomes of the bombs, stage by stage. Every plot
/// is inline SVG in the game's colours; the page loads nothing from anywhere.
/// </summary>
internal static class StageReport
{
    /// <summary>The share of the games reaching a stage that may end in it before the stage is a cliff.</summary>
    public const double CliffShare = 0.5;
    /// <summary>
    /// Sets the number of bars, the width of each band and the index of the last, open-ended band
    /// together.
    /// </summary>
    private const int ScoreBins = 20;

    /// <summary>
    /// Colours are fixed as hex text when the class is first used. s_bomb serves the endings chart,
    /// the bomb chart and the table's cliff rows, so changing it recolours all three.
    /// Palette.Blocks must hold at least six entries, as index 5 is read here.
    /// </summary>
    private static readonly string s_ink = Color.White.ToHex();
    private static readonly string s_bomb = Palette.Danger.ToHex();
    private static readonly string s_noFit = Palette.Flame.ToHex();
    private static readonly string s_stopped = Palette.BoardRim.Lighter(0.4f).ToHex();
    private static readonly string s_defused = Palette.Button.ToHex();
    private static readonly string s_games = Palette.Blocks[5].Color.ToHex();
    private static readonly string s_reach = Palette.Blocks[4].Color.ToHex();

    public static string Html(SimulationSummary summary)
    {
        var stages = summary.Stages;
        var labels = stages.Select(s => s.Label).ToList();
        // Where few games get, one game more or less swings a share; those stages are left out.
        var condensed = StageTally.Condensed(stages, summary.Games.Count);
        // A condensed list shorter than the full one closes with a row for the rare stages, which
        // is dropped here. With 12 stages condensed to 9 rows, 8 are plotted and the note reads
        // "Stages 9 and later"; with equal counts every stage is plotted and there is no note.
        var common = condensed.Count < stages.Count ? condensed.Take(condensed.Count - 1).ToList() : [.. stages];
        var commonLabels = common.Select(s => s.Label).ToList();
        // The text starts with a space because it is added straight after the full stop of two
        // captions.
        string leftOut = common.Count < stages.Count
            ? string.Create(CultureInfo.InvariantCulture, $" Stages {common.Count + 1} and later, which fewer than {StageTally.RareShare:0%} of the games reach, are left out.")
            : "";
        // The % in the format multiplies by 100, so callers pass a fraction: 0.374 becomes "37%".
        string Percent(double v) => v.ToString("0%", CultureInfo.InvariantCulture);

        var scoreChart = ScoreChart(summary);
        // This chart takes every stage, rare ones included: its shares are of the whole batch, so
        // a stage few games reach gives a small bar and not an erratic one.
        var reachChart = new SvgBarChart
        {
            Title = "How far games get: share of games that reach each stage",
            Categories = labels,
            Series = [new BarSeries("games reaching the stage", s_reach, stages.Select(s => s.Reached / (double)summary.Games.Count).ToList())],
            Ceiling = 1,
            Format = Percent,
            XTitle = "stage",
            Mark = (0.5, "half of all games"),
        };
        // The stacked parts share one denominator, the games that reached the stage, so a bar's
        // full height is the share that ended there. If 40 reach a stage, 10 end by a bomb and 6
        // with no fit, the parts are 25% and 15% and the bar 40%. The series for stopped games,
        // and with it its name, appears only when a plotted stage has some.
        var endChart = new SvgBarChart
        {
            Title = "Where games end: share of the games reaching a stage that end in it, and why",
            Categories = commonLabels,
            Series =
            [
                new BarSeries("a bomb went off", s_bomb, common.Select(s => Share(s.EndedByBomb, s.Reached)).ToList()),
                new BarSeries("no piece fitted", s_noFit, common.Select(s => Share(s.EndedByNoFit, s.Reached)).ToList()),
                .. common.Any(s => s.EndedOtherwise > 0)
                    ? [new BarSeries("stopped (ran away or stalled)", s_stopped, common.Select(s => Share(s.EndedOtherwise, s.Reached)).ToList())]
                    : Array.Empty<BarSeries>(),
            ],
            Stacked = true,
            Ceiling = 0.6,
            Format = Percent,
            XTitle = "stage",
            Mark = (CliffShare, "a cliff: half of those who reach it"),
        };
        // Shares are of the bombs whose fate was settled, defused or gone off, and not of those
        // that appeared. The two parts therefore add up to 100%, except in a stage with no settled
        // bomb, where both are 0 and no bar stands.
        var bombChart = new SvgBarChart
        {
            Title = "Bombs: the share defused and the share that went off, by stage",
            Categories = commonLabels,
            Series =
            [
                new BarSeries("defused", s_defused, common.Select(s => Share(s.BombsDefused, s.BombsDefused + s.BombsExploded)).ToList()),
                new BarSeries("went off", s_bomb, common.Select(s => Share(s.BombsExploded, s.BombsDefused + s.BombsExploded)).ToList()),
            ],
            Stacked = true,
            Ceiling = 1,
            Format = Percent,
            XTitle = "stage",
        };

        var h = new StringBuilder();
        h.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\"/>\n");
        h.Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\"/>\n");
        h.Append(CultureInfo.InvariantCulture, $"<title>Blockfuse stage report: {summary.Games.Count} games, seed {summary.Seed}</title>\n");
        h.Append("<style>\n").Append(Style()).Append("</style>\n</head>\n<body>\n");
        // The 5 lines per stage are written out in this sentence, not read from the board's own
        // rule, so the two have to be kept in step by hand.
        h.Append(CultureInfo.InvariantCulture, $"<h1>Blockfuse stage report</h1>\n<p class=\"lead\">{summary.Games.Count} games played by the planner, seed {summary.Seed}. Stages count from 1; each is 5 cleared lines.</p>\n");
        h.Append("<div class=\"figures\">\n");
        Figure(h, "median score", summary.Score.Median.ToString("N0", CultureInfo.InvariantCulture));
        Figure(h, "median stage reached", summary.StageReached.Median.ToString(CultureInfo.InvariantCulture));
        Figure(h, "median turns", summary.Turns.Median.ToString(CultureInfo.InvariantCulture));
        // This and the next figure need not add up to 100%: games that ran away or stalled are in
        // the total but in neither share.
        Figure(h, "end by a bomb", Percent(Share(summary.Count(SimulatedEnding.Bomb), summary.Games.Count)));
        Figure(h, "end with no fit", Percent(Share(summary.Count(SimulatedEnding.NoFit), summary.Games.Count)));
        Figure(h, "bombs defused", Percent(Share(summary.BombsDefused, summary.BombsDefused + summary.BombsExploded)));
        h.Append("</div>\n");

        Card(h, scoreChart.Svg(), string.Create(CultureInfo.InvariantCulture,
            $"p10 {summary.Score.P10:N0}, median {summary.Score.Median:N0}, p90 {summary.Score.P90:N0}, best {summary.Score.Max:N0}."));
        Card(h, reachChart.Svg(), "A gentle slope is a game that gets harder step by step; a sudden drop is a wall.");
        Card(h, endChart.Svg(), "A bar above the dashed line is a cliff." + leftOut);
        Card(h, bombChart.Svg(), string.Create(CultureInfo.InvariantCulture,
            $"{summary.Bombs} bombs appeared, {summary.BombsDefused} were defused, {summary.BombsExploded} went off.{leftOut}"));
        // The table gets the condensed list with its closing row, so the stages left out of the
        // two share charts are still accounted for here.
        StageTable(h, condensed);
        h.Append("</body>\n</html>\n");
        return h.ToString();
    }

    private static SvgBarChart ScoreChart(SimulationSummary summary)
    {
        // The bands cover 99% of the games; the rare best scores share the last band.
        var scores = summary.Games.Select(g => g.Score).Order().ToArray();
        // NearestRank cannot take an empty list, so a batch without games falls back to 1.
        int p99 = scores.Length == 0 ? 1 : Spread.NearestRank(scores, 0.99);
        // At least 1 goes in even when 99% of the scores are 0, so that the band width does not
        // come out as zero and spoil the division below.
        double top = SvgBarChart.NiceCeiling(Math.Max(1, p99));
        double width = top / ScoreBins;
        var counts = new double[ScoreBins];
        // With a top of 20,000 each band is 1,000 wide: a score of 4,700 falls in band 4, and
        // 25,300 would be band 25 but is held to 19, the last. That band's label gains a "+" only
        // when some score reaches the top.
        foreach (int score in scores) counts[Math.Min(ScoreBins - 1, (int)(score / width))]++;
        return new SvgBarChart
        {
            Title = "Score distribution: games per score band",
            Categories = Enumerable.Range(0, ScoreBins).Select(i => Short(i * width) + (i == ScoreBins - 1 && scores.Length > 0 && scores[^1] >= top ? "+" : "")).ToList(),
            Series = [new BarSeries("games", s_games, counts)],
            XTitle = "final score (lower edge of the band)",
        };
    }

    private static void StageTable(StringBuilder h, IReadOnlyList<StageTally> stages)
    {
        h.Append("<div class=\"card\">\n<h2>Stage by stage</h2>\n<table>\n<thead><tr><th>stage</th><th>lines</th><th>reached</th><th>ended there</th><th>share</th><th>by a bomb</th><th>no fit</th><th>bombs</th><th>defused</th><th>went off</th></tr></thead>\n<tbody>\n");
        // The comparison is strict: a stage that ends exactly half of its games is not marked, one
        // that ends 6 of 10 is.
        foreach (var s in stages)
        {
            // Every game ends somewhere: the last row ends them all and is no cliff.
            string cliff = s.EndShare > CliffShare && s != stages[^1] ? " class=\"cliff\"" : "";
            h.Append(CultureInfo.InvariantCulture,
                $"<tr{cliff}><td>{s.Label}</td><td>{s.Lines}</td><td>{s.Reached}</td><td>{s.Ended}</td><td>{s.EndShare:0.0%}</td><td>{s.EndedByBomb}</td><td>{s.EndedByNoFit}</td><td>{s.Bombs}</td><td>{s.BombsDefused}</td><td>{s.BombsExploded}</td></tr>\n");
        }
        h.Append("</tbody>\n</table>\n</div>\n");
    }

    /// <summary>
    /// Name and value both pass through SvgBarChart.Text, so callers hand over plain text and not
    /// markup.
    /// </summary>
    private static void Figure(StringBuilder h, string name, string value) =>
        h.Append(CultureInfo.InvariantCulture, $"<div class=\"figure\"><div class=\"value\">{SvgBarChart.Text(value)}</div><div class=\"name\">{SvgBarChart.Text(name)}</div></div>\n");

    /// <summary>
    /// The chart is appended as it stands because it is already markup; only the caption goes
    /// through Text.
    /// </summary>
    private static void Card(StringBuilder h, string svg, string caption) =>
        h.Append("<div class=\"card\">\n").Append(svg).Append("\n<p>").Append(SvgBarChart.Text(caption)).Append("</p>\n</div>\n");

    /// <summary>
    /// The two dollar signs make double braces the placeholders, which leaves single braces free
    /// for the CSS itself. The blank line at the end gives the text its final line break, so the
    /// closing style tag starts on a line of its own.
    /// </summary>
    private static string Style() => string.Create(CultureInfo.InvariantCulture, $$"""
        body { margin: 0; padding: 24px 32px 48px; font-family: "DejaVu Sans", Verdana, sans-serif; color: {{s_ink}};
          background: linear-gradient({{Palette.NightTop.ToHex()}}, {{Palette.NightMiddle.ToHex()}} 40%, {{Palette.NightBottom.ToHex()}}) fixed; }
        h1 { color: {{Palette.Spark.ToHex()}}; margin: 0 0 4px; }
        h2 { color: {{Palette.Spark.ToHex()}}; font-size: 17px; margin: 0 0 12px; }
        .lead { opacity: 0.85; margin: 0 0 20px; }
        .figures { display: flex; flex-wrap: wrap; gap: 12px; margin-bottom: 20px; }
        .figure { background: {{Palette.Board.ToHex()}}; border: 2px solid {{Palette.BoardRim.ToHex()}}; border-radius: 12px; padding: 10px 18px; min-width: 120px; }
        .figure .value { font-size: 26px; font-weight: bold; color: {{Palette.Spark.ToHex()}}; }
        .figure .name { font-size: 13px; opacity: 0.85; }
        .card { background: linear-gradient({{Palette.PanelTop.ToHex()}}, {{Palette.PanelBottom.ToHex()}}); border-radius: 16px; padding: 16px; margin: 0 0 20px; max-width: 900px; }
        .card svg { display: block; max-width: 100%; height: auto; background: {{Palette.Board.ToHex()}}; border-radius: 10px; }
        .card p { margin: 8px 4px 0; font-size: 13px; opacity: 0.9; }
        table { border-collapse: collapse; font-size: 13px; width: 100%; }
        th, td { padding: 4px 8px; text-align: right; border-bottom: 1px solid {{Palette.BoardRim.ToHex()}}; }
        th { color: {{Palette.Spark.ToHex()}}; font-weight: normal; }
        tr.cliff td { color: {{s_bomb}}; font-weight: bold; }

        """);

    /// <summary>
    /// An empty whole gives 0, not NaN, which a chart could not draw as a bar. The cast avoids
    /// integer division, which would turn 3 of 4 into 0 and not 0.75.
    /// </summary>
    private static double Share(int part, int whole) => whole == 0 ? 0 : part / (double)whole;

    /// <summary>12,500 as "12.5k": band labels that fit under narrow bars.</summary>
    private static string Short(double value) => value >= 1000
        ? (value / 1000).ToString("0.#", CultureInfo.InvariantCulture) + "k"
        : value.ToString("0", CultureInfo.InvariantCulture);
}
