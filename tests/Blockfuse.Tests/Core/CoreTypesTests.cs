/*
 * Pins down the edge rules of the small core types: how near two vectors count as equal, which
 * borders a rectangle owns, which bounds a random range includes, and the order in which a hook
 * calls its handlers.
 */
using Blockfuse.Core;

namespace Blockfuse.Tests.Core;

public class CoreTypesTests
{
    [Fact]
    public void Vec3EqualsWithinTheSquaredDistanceOf1e10()
    {
        // The squared distance is 2.5e-11 here, under the limit of 1e-10; the next line's 2e-5
        // gives 4e-10, over it.
        Assert.True(new Vec3(1, 2, 3) == new Vec3(1 + 5e-6f, 2, 3));
        Assert.False(new Vec3(1, 2, 3) == new Vec3(1 + 2e-5f, 2, 3));
    }

    /// <summary>
    /// With only the left and bottom edges inside, a point on the border of two adjoining
    /// rectangles belongs to just one of them.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]      // bottom-left corner is inside
    [InlineData(1.999f, 2.999f, true)]
    [InlineData(2f, 1f, false)]     // right edge is outside
    [InlineData(1f, 3f, false)]     // top edge is outside
    [InlineData(-0.001f, 1f, false)]
    public void WorldRectContainsLeftAndBottomEdgesOnly(float x, float y, bool inside) =>
        Assert.Equal(inside, new WorldRect(0, 0, 2, 3).Contains(new Vec2(x, y)));

    [Fact]
    public void WorldRectFromCornersTakesBottomLeftAndTheEdgeLengths()
    {
        // The corners run bottom-left, top-left, top-right, bottom-right.
        var corners = new[] { new Vec3(-3, -5, 0), new Vec3(-3, -3, 0), new Vec3(-1, -3, 0), new Vec3(-1, -5, 0) };
        var rect = WorldRect.FromCorners(corners);
        Assert.Equal(new WorldRect(-3, -5, 2, 2), rect);
        Assert.Equal(new Vec2(-2, -4), rect.Center);
    }

    [Fact]
    public void RngIntsAreBelowMaxAndFloatsReachBothEnds()
    {
        var rng = new Rng(7);
        var seen = new HashSet<int>();
        // The seed is fixed, so these draws repeat exactly from run to run.
        for (int i = 0; i < 2000; i++) seen.Add(rng.Range(0, 4));
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order());
        // Equal bounds return that bound, although the maximum is otherwise excluded for ints.
        Assert.Equal(5, rng.Range(5, 5));
        for (int i = 0; i < 2000; i++)
        {
            float f = rng.Range(2f, 2.5f);
            Assert.InRange(f, 2f, 2.5f);
        }
        Assert.Equal(3f, rng.Range(3f, 3f));
    }

    [Fact]
    public void RngSameSeedGivesTheSameSequence()
    {
        var a = new Rng(99);
        var b = new Rng(99);
        for (int i = 0; i < 50; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }

    [Fact]
    public void EventHookInvokesInOrderAndEmptyDoesNothing()
    {
        var calls = new List<int>();
        var hook = new EventHook();
        // Invoking before any handler is added must not throw.
        hook.Invoke();
        hook.Add(() => calls.Add(1));
        hook.Add(() => calls.Add(2));
        hook.Invoke();
        Assert.Equal(new[] { 1, 2 }, calls);
    }
}
