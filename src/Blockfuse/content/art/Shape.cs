namespace Blockfuse.Content.Art;

/// <summary>
/// A region described by its signed distance (negative inside) plus a box outside which it is
/// surely empty. Distances give exact anti-aliased edges at any pixel size.
/// </summary>
internal readonly struct Shape
{
    private readonly Func<float, float, float> m_distance;

    public Shape(Func<float, float, float> distance, Box bounds)
    {
        m_distance = distance;
        Bounds = bounds;
    }

    public Box Bounds { get; }

    public float Distance(float x, float y) => m_distance(x, y);

    /// <summary>The whole plane, for backgrounds.</summary>
    public static Shape Everywhere { get; } = new((_, _) => -1e6f, new Box(-1e6f, -1e6f, 1e6f, 1e6f));

    public static Shape Rect(Box box, float radius)
    {
        var r = MathF.Min(radius, box.Short * 0.5f);
        var cx = box.CenterX;
        var cy = box.CenterY;
        var hx = box.Width * 0.5f - r;
        var hy = box.Height * 0.5f - r;
        return new((x, y) =>
        {
            var qx = MathF.Abs(x - cx) - hx;
            var qy = MathF.Abs(y - cy) - hy;
            var ox = MathF.Max(qx, 0);
            var oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }, box);
    }

    public static Shape Rect(float x0, float y0, float x1, float y1, float radius) => Rect(new Box(x0, y0, x1, y1), radius);

    public static Shape Circle(float cx, float cy, float r) =>
        new((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, new Box(cx - r, cy - r, cx + r, cy + r));

    /// <summary>A stroke of radius r around the segment a..b.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r)
    {
        var ex = bx - ax;
        var ey = by - ay;
        var ee = MathF.Max(ex * ex + ey * ey, 1e-12f);
        return new((x, y) =>
        {
            var wx = x - ax;
            var wy = y - ay;
            var t = Math.Clamp((wx * ex + wy * ey) / ee, 0, 1);
            var dx = wx - ex * t;
            var dy = wy - ey * t;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }, new Box(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Max(ax, bx), MathF.Max(ay, by)).Inflate(r));
    }

    /// <summary>
    /// A stroke of half width w along a circle arc. Angles in degrees, clockwise on screen from
    /// the right (90 is straight down), from fromDeg to toDeg with toDeg greater.
    /// </summary>
    public static Shape Arc(float cx, float cy, float radius, float fromDeg, float toDeg, float w)
    {
        var a0 = fromDeg * MathF.PI / 180;
        var sweep = (toDeg - fromDeg) * MathF.PI / 180;
        float ex0 = cx + radius * MathF.Cos(a0), ey0 = cy + radius * MathF.Sin(a0);
        float ex1 = cx + radius * MathF.Cos(a0 + sweep), ey1 = cy + radius * MathF.Sin(a0 + sweep);
        return new((x, y) =>
        {
            var a = MathF.Atan2(y - cy, x - cx) - a0;
            a -= MathF.Floor(a / (2 * MathF.PI)) * 2 * MathF.PI;
            if (a <= sweep) return MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius) - w;
            var d0 = MathF.Sqrt((x - ex0) * (x - ex0) + (y - ey0) * (y - ey0));
            var d1 = MathF.Sqrt((x - ex1) * (x - ex1) + (y - ey1) * (y - ey1));
            return MathF.Min(d0, d1) - w;
        }, new Box(cx - radius, cy - radius, cx + radius, cy + radius).Inflate(w));
    }

    /// <summary>A closed polygon, points in order (either winding).</summary>
    public static Shape Polygon(params (float X, float Y)[] points)
    {
        var pts = points.ToArray();
        var bounds = new Box(pts.Min(p => p.X), pts.Min(p => p.Y), pts.Max(p => p.X), pts.Max(p => p.Y));
        return new((x, y) =>
        {
            var best = float.MaxValue;
            var inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var (vx, vy) = pts[i];
                var (ux, uy) = pts[j];
                float ex = ux - vx, ey = uy - vy, wx = x - vx, wy = y - vy;
                var t = Math.Clamp((wx * ex + wy * ey) / MathF.Max(ex * ex + ey * ey, 1e-12f), 0, 1);
                float bx = wx - ex * t, by = wy - ey * t;
                best = MathF.Min(best, bx * bx + by * by);
                if (vy > y != uy > y && x < (ux - vx) * (y - vy) / (uy - vy) + vx) inside = !inside;
            }
            var d = MathF.Sqrt(best);
            return inside ? -d : d;
        }, bounds);
    }

    /// <summary>A star with the given number of points, the first pointing straight up.</summary>
    public static Shape Star(float cx, float cy, int points, float outer, float inner)
    {
        var pts = new (float, float)[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    public Shape Union(Shape other)
    {
        var a = m_distance;
        var b = other.m_distance;
        return new((x, y) => MathF.Min(a(x, y), b(x, y)), Bounds.Union(other.Bounds));
    }

    public Shape Subtract(Shape other)
    {
        var a = m_distance;
        var b = other.m_distance;
        return new((x, y) => MathF.Max(a(x, y), -b(x, y)), Bounds);
    }

    public Shape Intersect(Shape other)
    {
        var a = m_distance;
        var b = other.m_distance;
        return new((x, y) => MathF.Max(a(x, y), b(x, y)), Bounds.Intersect(other.Bounds));
    }

    /// <summary>Grows (or, negative, shrinks) the region; growing also rounds its corners.</summary>
    public Shape Grow(float by)
    {
        var a = m_distance;
        return new((x, y) => a(x, y) - by, Bounds.Inflate(MathF.Max(by, 0)));
    }

    /// <summary>A band of half width w centred on the edge.</summary>
    public Shape Outline(float w)
    {
        var a = m_distance;
        return new((x, y) => MathF.Abs(a(x, y)) - w, Bounds.Inflate(w));
    }

    public Shape Move(float dx, float dy)
    {
        var a = m_distance;
        return new((x, y) => a(x - dx, y - dy), Bounds.Move(dx, dy));
    }

    /// <summary>Turned clockwise on screen by deg degrees around (cx, cy).</summary>
    public Shape Rotate(float cx, float cy, float deg)
    {
        var a = m_distance;
        var c = MathF.Cos(deg * MathF.PI / 180);
        var s = MathF.Sin(deg * MathF.PI / 180);
        var b = Bounds;
        var r = MathF.Sqrt(MathF.Max(
            MathF.Max((b.X0 - cx) * (b.X0 - cx), (b.X1 - cx) * (b.X1 - cx)) + MathF.Max((b.Y0 - cy) * (b.Y0 - cy), (b.Y1 - cy) * (b.Y1 - cy)), 0));
        return new((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return a(cx + dx * c + dy * s, cy - dx * s + dy * c);
        }, new Box(cx - r, cy - r, cx + r, cy + r));
    }
}
