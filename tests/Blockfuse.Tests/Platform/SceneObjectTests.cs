/*
 * Checks the object tree of a scene: how positions, turns and scales combine down the parents, in
 * what order components are found, and which parents are refused. Each test builds an empty
 * TestEngine and adds its objects to that engine's scene.
 */
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Platform;

public class SceneObjectTests
{
    private sealed class Marker : Component { }

    [Fact]
    public void WorldPlacementComposesParentsAndReparentingKeepsIt()
    {
        using var t = new TestEngine(_ => { });
        var a = t.Scene.CreateRoot("A");
        a.LocalPosition = new Vec3(1, 2, 0);
        a.LocalScale = new Vec3(2, 2, 1);
        a.LocalRotationZ = 90;
        var b = a.CreateChild("B");
        b.LocalPosition = new Vec3(1, 0, 0);

        Assert.True(b.Position == new Vec3(1, 4, 0));   // (1,0) scaled 2, turned 90 degrees, moved by (1,2)
        Assert.Equal(90f, b.EulerZ, 3);
        Assert.True(b.LossyScale == new Vec3(2, 2, 1));

        var c = t.Scene.CreateRoot("C");
        c.LocalPosition = new Vec3(-5, 0, 0);
        c.LocalScale = new Vec3(0.5f, 0.5f, 1);
        // World placement must survive, so the local values have to change: under C, at x = -5
        // with scale 0.5, B needs local position (12, 8, 0), since (1 + 5) / 0.5 = 12 and 4 / 0.5
        // = 8, and local scale 4.
        b.SetParent(c);
        Assert.True(b.Position == new Vec3(1, 4, 0));
        Assert.Equal(90f, b.EulerZ, 3);
        Assert.True(b.LossyScale == new Vec3(2, 2, 1));
        Assert.Same(c, b.Parent);
        Assert.Empty(a.Children);
    }

    /// <summary>
    /// Whole turns are added or removed until the angle is at least 0 and below 360: -720.5 + 3 ×
    /// 360 = 359.5, and 360 itself becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(450f, 90f)]
    [InlineData(-720.5f, 359.5f)]
    public void EulerZIsReportedInZeroTo360(float set, float reported)
    {
        using var t = new TestEngine(_ => { });
        var o = t.Scene.CreateRoot("O");
        o.EulerAngles = new Vec3(0, 0, set);
        Assert.Equal(reported, o.EulerZ, 3);
    }

    [Fact]
    public void ComponentLookupsAreDepthFirstSelfFirstAndSkipInactiveObjects()
    {
        using var t = new TestEngine(_ => { });
        var root = t.Scene.CreateRoot("Root");
        var first = root.CreateChild("First");
        var deep = first.CreateChild("Deep").AddComponent<Marker>();
        var off = root.CreateChild("Off");
        off.AddComponent<Marker>();
        off.SetActive(false);
        var last = root.CreateChild("Last").AddComponent<Marker>();

        // Deep lies two levels down and Last only one, so a breadth-first search would return Last
        // here.
        Assert.Same(deep, root.GetComponentInChildren<Marker>());
        Assert.Equal(new[] { deep, last }, root.GetComponentsInChildren<Marker>());

        var self = root.AddComponent<Marker>();
        Assert.Same(self, root.GetComponentInChildren<Marker>());
        root.SetActive(false);
        // The inactive root hides its own marker and those of its active descendants.
        Assert.Null(root.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void AnObjectCannotBecomeTheChildOfItsOwnDescendant()
    {
        using var t = new TestEngine(_ => { });
        var a = t.Scene.CreateRoot("A");
        var b = a.CreateChild("B");
        // Allowing this would close a loop of parents, and walking up from either object would
        // never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
