namespace Blockfuse.Content.Art;

/// <summary>An axis-aligned rectangle in canvas units, y pointing down like the pixels.</summary>
internal readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public float Width => X1 - X0;
    public float Height => Y1 - Y0;
    public float Short => MathF.Min(Width, Height);
    public float CenterX => (X0 + X1) * 0.5f;
    public float CenterY => (Y0 + Y1) * 0.5f;

    public Box Inflate(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    public Box Move(float dx, float dy) => new(X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);

    /// <summary>Horizontal and vertical fractions of this box mapped to a point inside it.</summary>
    public float X(float fraction) => X0 + Width * fraction;
    public float Y(float fraction) => Y0 + Height * fraction;
}
