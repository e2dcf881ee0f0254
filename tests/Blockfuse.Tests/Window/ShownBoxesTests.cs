/*
 * Checks how ShownBoxes groups a frame's changed rectangles into boxes, first on fixed layouts
 * with a known number of boxes, then on random tiles. Both tests pass their input and the result
 * to AssertSound, which holds the rules for any grouping: boxes inside the window, changed pixels
 * covered, and no pair left that would be cheap to join.
 */
using Blockfuse.Desktop.Rendering;
using Raylib_cs;

namespace Blockfuse.Tests.Window;

/// <summary>A frame's changes shown as a few boxes: every changed pixel inside the window shown, no pixel outside it, no round paid for little.</summary>
public sealed class ShownBoxesTests
{
    private const int Width = 540, Height = 960, Tile = TileGrid.TileSize;

    /// <summary>
    /// Joining costs the unchanged pixels it adds. For the four corners, a strip along the top adds
    /// 540 × 16 - 2 × 256 = 8128 pixels and one down a side 16 × 960 - 2 × 256 = 14848, so the
    /// corners pair up along the top and bottom.
    /// </summary>
    public static TheoryData<string, float[], int> Layouts => new()
    {
        // name, changed rectangles (x, y, width, height ...), boxes
        { "a piece at the bottom, a particle at the top", [16, 16, 16, 16, 200, 800, 160, 96], 2 },
        { "a block of tiles as row spans", [64, 64, 48, 16, 64, 80, 48, 16, 64, 96, 48, 16], 1 },
        { "neighbours with a small gap", [0, 0, 16, 16, 48, 0, 16, 16], 1 },
        { "the four corners: a strip along the top, one along the bottom", [0, 0, 16, 16, 524, 0, 16, 16, 0, 944, 16, 16, 524, 944, 16, 16], 2 },
        { "a far pair joined by a span between them", [0, 0, 300, 16, 0, 600, 300, 16, 0, 300, 300, 16], 1 },
        { "partly outside the window", [-8, -8, 32, 32, 530, 950, 32, 32], 2 },
        { "all outside the window", [-100, 0, 50, 50, 600, 0, 16, 16], 0 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ChangesFarApartAreSeveralBoxesAndNearOnesOne(string name, float[] rectangles, int boxes)
    {
        var changed = Rectangles(rectangles);
        var shown = new ShownBoxes();

        shown.Group(changed, Width, Height);

        Assert.True(boxes == shown.Boxes.Count, $"{name}: {shown.Boxes.Count} boxes");
        AssertSound(changed, shown);
    }

    [Fact]
    public void ScatteredTilesAreAllShownInBoxesNoPairOfWhichIsWorthJoining()
    {
        // The fixed seed repeats the same frames on each run, and the one ShownBoxes is used for
        // them all, so a Group call that follows another is tested too.
        var random = new Random(22);
        var shown = new ShownBoxes();
        for (int frame = 0; frame < 200; frame++)
        {
            var changed = new List<Rectangle>();
            for (int i = random.Next(1, 40); i > 0; i--)
                changed.Add(new Rectangle(random.Next(-2, Width / Tile + 2) * Tile, random.Next(-2, Height / Tile + 2) * Tile, random.Next(1, 6) * Tile, Tile));

            shown.Group(changed, Width, Height);

            AssertSound(changed, shown);
        }
    }

    /// <summary>
    /// Right and Bottom are exclusive. Changes are clipped to the window before their pixels are
    /// looked up, so a rectangle wholly outside asks for no box. The last check takes both areas
    /// from their union: two 16 × 16 tiles 32 pixels apart give 1024 - 256 - 256 = 512 extra
    /// pixels, which must reach PixelsPerRound for them to stay apart.
    /// </summary>
    private static void AssertSound(List<Rectangle> changed, ShownBoxes shown)
    {
        var boxes = shown.Boxes;
        foreach (var box in boxes) Assert.True(box is { Left: >= 0, Top: >= 0, Right: <= Width, Bottom: <= Height } && box.Width > 0 && box.Height > 0, $"{box} leaves the window");
        foreach (var r in changed)
            for (int y = Math.Max(0, (int)r.Y); y < Math.Min(Height, (int)(r.Y + r.Height)); y++)
                for (int x = Math.Max(0, (int)r.X); x < Math.Min(Width, (int)(r.X + r.Width)); x++)
                    Assert.True(boxes.Any(b => x >= b.Left && x < b.Right && y >= b.Top && y < b.Bottom), $"pixel {x},{y} changed but is not shown");
        for (int i = 0; i < boxes.Count; i++)
            for (int k = i + 1; k < boxes.Count; k++)
                Assert.True(boxes[i].Union(boxes[k]).Area - boxes[i].Area - boxes[k].Area >= ShownBoxes.PixelsPerRound, $"{boxes[i]} and {boxes[k]} cost less as one");
    }

    /// <summary>
    /// Four values make one rectangle, so 12 values give three.
    /// </summary>
    private static List<Rectangle> Rectangles(float[] values) =>
        [.. Enumerable.Range(0, values.Length / 4).Select(i => new Rectangle(values[4 * i], values[4 * i + 1], values[4 * i + 2], values[4 * i + 3]))];
}
