/*
 * Turns categories and series of numbers into one self-contained SVG string. The caller sets the
 * properties and calls Svg, which first fixes the axis top from the tallest bar, Ceiling and Mark,
 * since the later coordinates depend on that scale. It then appends gridlines, bars, mark and
 * legend in order, later shapes painting over earlier ones. Stacked must steer both the scale,
 * through Total, and the bar positions, or bars would outgrow the axis.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Blockfuse.Simulation;

/// <summary>One coloured series of a bar chart.</summary>
internal sealed record BarSeries(string Name, string Colour, IReadOnlyList<double> Values);

/// <summary>
/// A bar chart drawn as inline SVG: categories along the bottom, bars side by side or stacked,
/// a value axis with gridlines, a legend, and an optional dashed line at a value worth marking.
/// </summary>
internal sealed class SvgBarChart
{
    public const int Width = 900;
    public const int Height = 340;
    /// <summary>
    /// Top leaves room for the title and the legend row, Bottom for the category labels and XTitle,
    /// Left for the axis values.
    /// </summary>
    private const int Left = 64, Right = 16, Top = 62, Bottom = 52;

    public required string Title { get; init; }
    /// <summary>
    /// Matched to each series' Values by index; values beyond the last category are not drawn.
    /// </summary>
    public required IReadOnlyList<string> Categories { get; init; }
    public required IReadOnlyList<BarSeries> Series { get; init; }
    public bool Stacked { get; init; }
    /// <summary>Formats a value for the axis.</summary>
    public Func<double, string> Format { get; init; } = v => v.ToString("0", CultureInfo.InvariantCulture);
    /// <summary>The axis reaches at least this value.</summary>
    public double Ceiling { get; init; }
    public string XTitle { get; init; } = "";
    /// <summary>A dashed line across the chart at this value, with its label.</summary>
    public (double Value, string Label)? Mark { get; init; }

    public string Ink { get; init; } = "#FFFFFF";
    public string Grid { get; init; } = "#3A4A95";

    public string Svg()
    {
        int n = Categories.Count;
        // DefaultIfEmpty is needed because Max throws on an empty sequence, here a chart without
        // categories.
        double top = Math.Max(Ceiling, Enumerable.Range(0, n).Select(Total).DefaultIfEmpty(0).Max());
        if (Mark is { } mark) top = Math.Max(top, mark.Value);
        top = NiceCeiling(top);

        double plotW = Width - Left - Right, plotH = Height - Top - Bottom;
        double slot = n == 0 ? plotW : plotW / n;
        // SVG's y grows downwards, so 0 maps to 288 (62 + 226) and top to 62. NiceCeiling returns
        // at least 1 for an empty or all-zero chart, which keeps this division from being by zero.
        double Y(double v) => Top + plotH - v / top * plotH;

        var s = new StringBuilder();
        // The invariant culture keeps a decimal point in coordinates; a decimal comma would break
        // the SVG numbers.
        s.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {Width} {Height}\" width=\"{Width}\" height=\"{Height}\" role=\"img\" aria-label=\"{Text(Title)}\">");
        s.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left}\" y=\"24\" fill=\"{Ink}\" font-size=\"17\" font-weight=\"bold\">{Text(Title)}</text>");

        const int ticks = 5;
        for (int k = 0; k <= ticks; k++)
        {
            double v = top * k / ticks, y = Y(v);
            s.Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" y1=\"{y:0.#}\" x2=\"{Width - Right}\" y2=\"{y:0.#}\" stroke=\"{Grid}\" stroke-width=\"1\"/>");
            s.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left - 8}\" y=\"{y + 4:0.#}\" fill=\"{Ink}\" font-size=\"12\" text-anchor=\"end\">{Text(Format(v))}</text>");
        }

        int groups = Stacked ? 1 : Math.Max(1, Series.Count);
        // Bars share 80% of the slot: 10 categories give slots of 82, so two series side by side
        // get 32.8 each.
        double barW = Math.Max(1, slot * 0.8 / groups);
        // Keeps at most 30 labels: 30 categories show all, 31 every second one.
        int labelEvery = Math.Max(1, (int)Math.Ceiling(n / 30.0));
        for (int i = 0; i < n; i++)
        {
            double x0 = Left + i * slot + slot * 0.1, stackedUp = 0;
            for (int j = 0; j < Series.Count; j++)
            {
                double v = At(Series[j], i);
                // A skipped bar still keeps its place side by side, because x comes from j.
                if (v <= 0) continue;
                double x = Stacked ? x0 : x0 + j * barW;
                // Side by side, stackedUp stays 0 and the bar stands on the baseline. Stacked, 100
                // then 50 puts the second bar between 100 and 150.
                double y = Y(stackedUp + v), h = Y(stackedUp) - y;
                if (Stacked) stackedUp += v;
                s.Append(CultureInfo.InvariantCulture, $"<rect x=\"{x:0.##}\" y=\"{y:0.##}\" width=\"{barW:0.##}\" height=\"{h:0.##}\" fill=\"{Series[j].Colour}\" rx=\"2\"><title>{Text($"{Categories[i]}: {Series[j].Name} {Format(v)}")}</title></rect>");
            }
            if (i % labelEvery == 0)
                s.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left + (i + 0.5) * slot:0.#}\" y=\"{Top + plotH + 16}\" fill=\"{Ink}\" font-size=\"11\" text-anchor=\"middle\">{Text(Categories[i])}</text>");
        }
        s.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left + plotW / 2:0.#}\" y=\"{Height - 8}\" fill=\"{Ink}\" font-size=\"13\" text-anchor=\"middle\">{Text(XTitle)}</text>");

        if (Mark is { } line)
        {
            double y = Y(line.Value);
            s.Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" y1=\"{y:0.#}\" x2=\"{Width - Right}\" y2=\"{y:0.#}\" stroke=\"{Ink}\" stroke-width=\"1.5\" stroke-dasharray=\"6 4\"/>");
            s.Append(CultureInfo.InvariantCulture, $"<text x=\"{Width - Right - 4}\" y=\"{y - 6:0.#}\" fill=\"{Ink}\" font-size=\"12\" text-anchor=\"end\">{Text(line.Label)}</text>");
        }

        double legendX = Left;
        foreach (var series in Series)
        {
            s.Append(CultureInfo.InvariantCulture, $"<rect x=\"{legendX:0.#}\" y=\"34\" width=\"12\" height=\"12\" fill=\"{series.Colour}\" rx=\"2\"/>");
            s.Append(CultureInfo.InvariantCulture, $"<text x=\"{legendX + 17:0.#}\" y=\"44\" fill=\"{Ink}\" font-size=\"12\">{Text(series.Name)}</text>");
            // Text width is estimated at 7 units a character, as nothing here can measure it.
            legendX += 40 + 7 * series.Name.Length;
        }
        s.Append("</svg>");
        return s.ToString();
    }

    /// <summary>
    /// The height the axis must hold at one category: the sum when stacked, otherwise the tallest
    /// bar.
    /// </summary>
    private double Total(int i) => Stacked ? Series.Sum(sr => At(sr, i)) : Series.Select(sr => At(sr, i)).DefaultIfEmpty(0).Max();

    private static double At(BarSeries series, int i) => i < series.Values.Count ? series.Values[i] : 0;

    /// <summary>1, 2 or 5 times a power of ten, at least the value: gridlines on round numbers.</summary>
    internal static double NiceCeiling(double value)
    {
        // 340 has power 100, and 250 is too low, so it gives 500. The tolerance stops a rounding
        // error just above 200 from jumping to 250.
        if (value <= 0) return 1;
        double power = Math.Pow(10, Math.Floor(Math.Log10(value)));
        foreach (double step in new[] { 1.0, 2.0, 2.5, 5.0, 10.0 })
            if (step * power >= value * 0.999999) return step * power;
        return 10 * power;
    }

    /// <summary>
    /// Also escapes quotes, which Title needs inside the aria-label attribute.
    /// </summary>
    internal static string Text(string text) => WebUtility.HtmlEncode(text);
}
