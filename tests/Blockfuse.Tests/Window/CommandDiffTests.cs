/*
 * Feeds CommandDiff two short draw lists written as text and checks which positions it reports as
 * changed in each. Commands turns the text into draw commands, Changes holds the cases, and the
 * test compares the Before and Now results with the expected positions.
 */
using Blockfuse.Core;
using Blockfuse.Desktop.Rendering;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>Between two frames' sorted draw lists, only the commands that came, went or changed are found, group by group.</summary>
public sealed class CommandDiffTests
{
    /// <summary>
    /// Shared by all commands, so that a difference never comes from the sprite.
    /// </summary>
    private static readonly Sprite s_sprite = new("Square", (w, h) => new RgbaImage(w, h));

    /// <summary>Commands as "layer.order:x" (x is where it stands), sorted as the draw list sorts them.</summary>
    private static List<DrawCommand> Commands(string list) =>
        [.. list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select((c, index) =>
        {
            // Both marks split, so "2.1:9" gives layer 2, order 1, x 9, and x must be a whole
            // number. Nothing is sorted here: the text has to list the commands in order already.
            var parts = c.Split(':', '.');
            return new DrawCommand
            {
                Kind = DrawKind.Sprite,
                Sprite = s_sprite,
                Color = Color.White,
                Size = Vec2.One,
                Layer = int.Parse(parts[0]),
                Order = int.Parse(parts[1]),
                Center = new Vec2(float.Parse(parts[2]), 0),
                Index = index,
            };
        })];

    /// <summary>
    /// The numbers are positions in the whole list, not within a group. In the particle case, 2.0:5
    /// moves from position 2 to 3 and still counts as unchanged, so a shifted Index alone is no
    /// difference. In the last case the ends 1 and 4 match, which leaves positions 1 and 2 before,
    /// and 1 to 3 now.
    /// </summary>
    public static TheoryData<string, string, string, int[], int[]> Changes => new()
    {
        // name, before, now, changed before, changed now
        { "nothing changed", "0.0:1 1.0:2 2.0:3", "0.0:1 1.0:2 2.0:3", [], [] },
        {
            "a particle born in the background and a marker shown on the board: those two, not the board between",
            "0.1:1 0.1:2 2.0:5 2.0:6 2.0:7 2.0:8 2.1:9", "0.1:1 0.1:2 0.1:3 2.0:5 2.0:6 2.0:7 2.0:8 2.1:9 2.1:10", [], [2, 8]
        },
        { "one moved among many of its group: that one, before and now", "1.0:1 1.0:2 1.0:3 1.0:4", "1.0:1 1.0:2 1.0:9 1.0:4", [2], [2] },
        { "a group gone and another come", "0.0:1 1.0:2 1.0:3 3.0:4", "0.0:1 2.0:2 3.0:4", [1, 2], [1] },
        { "a count changed inside a group: what lies between its matching ends", "1.0:1 1.0:2 1.0:3 1.0:4", "1.0:1 1.0:5 1.0:6 1.0:7 1.0:4", [1, 2], [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void OnlyTheCommandsThatCameWentOrChangedAreFound(string name, string before, string now, int[] changedBefore, int[] changedNow)
    {
        using var engine = new TestEngine(s => s.MainCamera = s.CreateRoot("Camera").AddComponent<Camera>());
        var screen = new ScreenMapping(engine.Scene.MainCamera!, 540, 960);
        var log = new Log();
        var drawer = new CommandDrawer(new SpriteTextureCache(log), new TextDrawer(new GameFont(log)));
        var diff = new CommandDiff();

        diff.Compare(Commands(before), Commands(now), drawer, screen);

        Assert.True(changedBefore.SequenceEqual(diff.Before.ToArray()), $"{name}: before {string.Join(",", diff.Before.ToArray())}");
        Assert.True(changedNow.SequenceEqual(diff.Now.ToArray()), $"{name}: now {string.Join(",", diff.Now.ToArray())}");
        // Any must be true as soon as either side has a change, and false when both are empty.
        Assert.Equal(changedBefore.Length + changedNow.Length > 0, diff.Any);
    }
}
