namespace Blockfuse.Core;

/// <summary>
/// A float vector in world units. Equality is approximate: two values are equal when the
/// square of their distance is below 1e-10, which is what every "reached" test relies on.
/// </summary>
internal readonly struct Vec3 : IEquatable<Vec3>
{
    public const float EqualitySqrDistance = 1e-10f;

    public readonly float X;
    public readonly float Y;
    public readonly float Z;

    public Vec3(float x, float y, float z = 0f)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static readonly Vec3 Zero = new(0, 0, 0);
    public static readonly Vec3 One = new(1, 1, 1);

    public float SqrLength => X * X + Y * Y + Z * Z;
    public float Length => MathF.Sqrt(SqrLength);
    public Vec2 XY => new(X, Y);

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vec3 operator -(Vec3 a) => new(-a.X, -a.Y, -a.Z);
    public static Vec3 operator *(Vec3 a, float s) => new(a.X * s, a.Y * s, a.Z * s);
    public static Vec3 operator *(float s, Vec3 a) => a * s;
    public static Vec3 operator /(Vec3 a, float s) => new(a.X / s, a.Y / s, a.Z / s);

    public static bool operator ==(Vec3 a, Vec3 b) => (a - b).SqrLength < EqualitySqrDistance;
    public static bool operator !=(Vec3 a, Vec3 b) => !(a == b);

    public static float Distance(Vec3 a, Vec3 b) => (a - b).Length;
    public static float Dot(Vec3 a, Vec3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>Exact component-wise comparison, for the rare case that needs it.</summary>
    public bool ExactlyEquals(Vec3 other) => X == other.X && Y == other.Y && Z == other.Z;

    public bool Equals(Vec3 other) => this == other;
    public override bool Equals(object? obj) => obj is Vec3 v && this == v;

    // Approximate equality cannot have a consistent hash; keep the contract by hashing nothing.
    public override int GetHashCode() => 0;

    public static implicit operator Vec3(Vec2 v) => new(v.X, v.Y, 0);

    public override string ToString() => $"({X:0.#####}, {Y:0.#####}, {Z:0.#####})";
}
