namespace Blockfuse.Core;

/// <summary>An axis-aligned rectangle in world units.</summary>
internal readonly record struct WorldRect(float XMin, float YMin, float Width, float Height)
{
    public float XMax => XMin + Width;
    public float YMax => YMin + Height;
    public Vec2 Center => new(XMin + Width / 2f, YMin + Height / 2f);

    /// <summary>The centre as a point of the world's plane, where pieces and covers are put.</summary>
    public Vec3 CenterPoint => new(XMin + Width / 2f, YMin + Height / 2f, 0);

    /// <summary>Left and bottom edges are inside, right and top edges outside.</summary>
    public bool Contains(Vec2 p) => p.X >= XMin && p.X < XMin + Width && p.Y >= YMin && p.Y < YMin + Height;

    /// <summary>From the four world corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public static WorldRect FromCorners(ReadOnlySpan<Vec3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var bl = corners[0];
        return new WorldRect(bl.X, bl.Y, corners[3].X - bl.X, corners[1].Y - bl.Y);
    }

    public override string ToString() => $"(x:{XMin:0.###}, y:{YMin:0.###}, w:{Width:0.###}, h:{Height:0.###})";
}
