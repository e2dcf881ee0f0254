using Blockfuse.Core;

namespace Blockfuse.Content.Art;

/// <summary>The colour (straight alpha) at a point; d is the shape's signed distance there, for bevels and rims.</summary>
internal delegate Color Brush(float x, float y, float d);

internal static class Brushes
{
    public static Brush Solid(Color c) => (_, _, _) => c;

    /// <summary>Top-to-bottom gradient through evenly spaced colours between y0 and y1.</summary>
    public static Brush Vertical(float y0, float y1, params Color[] stops) =>
        (_, y, _) => Along(stops, (y - y0) / (y1 - y0));

    /// <summary>Gradient from the centre outwards through evenly spaced colours up to radius r.</summary>
    public static Brush Radial(float cx, float cy, float r, params Color[] stops) =>
        (x, y, _) => Along(stops, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r);

    /// <summary>The colour at t in [0, 1] of a ramp through evenly spaced stops.</summary>
    public static Color Along(ReadOnlySpan<Color> stops, float t)
    {
        if (stops.Length == 1) return stops[0];
        var f = Math.Clamp(t, 0, 1) * (stops.Length - 1);
        var i = Math.Min((int)f, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], f - i);
    }
}
