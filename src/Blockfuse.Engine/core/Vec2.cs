/*
 * Holds planar positions and sizes with their basic arithmetic; equality is the record's exact
 * component comparison, unlike the tolerant one of Vec3.
 */
namespace Blockfuse.Core;

/// <summary>A float vector in world units.</summary>
internal readonly record struct Vec2(float X, float Y)
{
    public static readonly Vec2 Zero = new(0, 0);
    public static readonly Vec2 One = new(1, 1);

    public float Length => MathF.Sqrt(X * X + Y * Y);

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.X * s, a.Y * s);

    public static float Distance(Vec2 a, Vec2 b) => (a - b).Length;

    /// <summary>
    /// At most three decimals, so unequal vectors may print alike.
    /// </summary>
    public override string ToString() => $"({X:0.###}, {Y:0.###})";
}
