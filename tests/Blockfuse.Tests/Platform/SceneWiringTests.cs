/*
 * Checks that fields marked SetInScene are verified when a scene has been built and when a
 * template is instantiated. Components are added with some fields left null, and the resulting
 * exception's exact text is compared, so wording and order are part of what is tested. The check
 * has to come after Awake, because a component may fill its own field there, and it must give way
 * to an exception thrown by the build itself.
 */
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Platform;

/// <summary>The end of a build names every field that had to be set and was not, all in one message.</summary>
public class SceneWiringTests
{
    private sealed class Wired : Component
    {
        /// <summary>
        /// The null! only quiets the compiler; the field is null at run time until a build sets it.
        /// </summary>
        [SetInScene] public SceneObject target = null!;
        [SetInScene] public Template template = null!;
    }

    /// <summary>Its field is set by its own lookup when it wakes.</summary>
    private sealed class LooksUp : Component
    {
        [SetInScene] public Wired found = null!;

        protected override void Awake() => found = SceneObject.GetComponent<Wired>()!;
    }

    [Fact]
    public void ASceneNamesEveryUnsetFieldOfEveryObjectAtOnce()
    {
        // First leaves both fields unset, Second one, Whole none. Lonely has no Wired beside its
        // LooksUp, so the lookup yields null and the field counts as unset: 2 + 1 + 0 + 1 = 4.
        var fault = Assert.Throws<InvalidOperationException>(() => new TestEngine(s =>
        {
            s.CreateRoot("First").AddComponent<Wired>();
            var second = s.CreateRoot("Second").AddComponent<Wired>();
            second.target = second.SceneObject;
            var whole = s.CreateRoot("Whole").AddComponent<Wired>();
            whole.target = whole.SceneObject;
            whole.template = new Template("Empty", parent => parent.CreateChild("Empty"));
            s.CreateRoot("Lonely").AddComponent<LooksUp>();
        }));
        // Objects come in the order they were created, and the fields of one component in the
        // order they are declared.
        Assert.Equal("The scene Test left 4 field(s) unset that must be set: 'First' Wired.target, 'First' Wired.template, 'Second' Wired.template, 'Lonely' LooksUp.found", fault.Message);
    }

    [Fact]
    public void ATemplateIsCheckedWhenItIsCopiedAndAWakeUpLookupCounts()
    {
        SceneObject root = null!;
        // The scene holds only a bare root, so it passes its own check and any later fault belongs
        // to a template.
        using var t = new TestEngine(s => root = s.CreateRoot("Root"));
        var whole = new Template("Whole", parent =>
        {
            var o = parent.CreateChild("Copy");
            var wired = o.AddComponent<Wired>();
            wired.target = o;
            wired.template = new Template("Empty", p => p.CreateChild("Empty"));
            // Sits on the same object as Wired, so its lookup finds one, unlike Lonely's above.
            o.AddComponent<LooksUp>();
            return o;
        });
        var half = new Template("Half", parent =>
        {
            var o = parent.CreateChild("Half Copy");
            o.AddComponent<Wired>().target = o;
            return o;
        });

        Assert.NotNull(whole.Instantiate(root).GetComponent<LooksUp>()!.found);
        // The template could be constructed without complaint; its unset field comes to light only
        // when a copy is made.
        var fault = Assert.Throws<InvalidOperationException>(() => half.Instantiate(root));
        Assert.Equal("The template Half left 1 field(s) unset that must be set: 'Half Copy' Wired.template", fault.Message);
    }

    [Fact]
    public void ABuildThatFailsIsToldByItsOwnFaultNotByTheFieldsItDidNotReach()
    {
        SceneObject root = null!;
        using var t = new TestEngine(s => root = s.CreateRoot("Root"));
        var broken = new Template("Broken", parent =>
        {
            // Leaves two fields unset before the throw. A check run regardless would report those
            // and hide the real cause.
            parent.CreateChild("Copy").AddComponent<Wired>();
            throw new InvalidOperationException("broken on purpose");
        });
        var fault = Assert.Throws<InvalidOperationException>(() => broken.Instantiate(root));
        Assert.Equal("broken on purpose", fault.Message);
    }
}
