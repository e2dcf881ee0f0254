namespace Blockfuse.Core;

/// <summary>A board index (row, column), row 0 at the top, or a shape dimension (rows, columns).</summary>
internal readonly record struct GridIndex(int X, int Y)
{
    public int Row => X;
    public int Col => Y;

    public override string ToString() => $"({X}, {Y})";
}
