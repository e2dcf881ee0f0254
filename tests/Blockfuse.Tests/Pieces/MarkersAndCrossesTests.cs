/*
 * Checks a pool of markers that are lent out and taken back, and a cross that lays itself over a
 * slot and fades in and out. Each pool test gets its nine markers from Pool, which builds a scene
 * and runs one frame, then calls the manager directly and compares the fixed array of markers with
 * the list of those on loan. The cross test builds its own scene and steps frames to move the fade
 * along. Every test owns its engine and disposes it at the end.
 */
using Blockfuse.Core;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Tests.Board;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Pieces;

public class MarkersAndCrossesTests
{
    /// <summary>A pool of nine markers drawn 2 x 2 units before set-up.</summary>
    private static (TestEngine, CellMaskManager) Pool()
    {
        CellMaskManager? manager = null;
        var t = new TestEngine(scene =>
        {
            var o = scene.CreateRoot("Cell Masks");
            manager = o.AddComponent<CellMaskManager>();
            for (int i = 0; i < 9; i++)
            {
                var marker = o.CreateChild($"CellMask {i}");
                marker.AddComponent<SpriteRenderer>().Size = new Vec2(2, 2);
                marker.AddComponent<CellMask>();
            }
        });
        // One frame runs before the pool is handed over, so the components have had their Start by
        // the time a test uses them.
        t.Step();
        // The caller takes over the engine and has to dispose it, which each test does with a
        // using declaration.
        return (t, manager!);
    }

    private static Sprite Placeholder() => new("Marker", (w, h) => new RgbaImage(w, h));

    [Fact]
    public void SetUpGivesEveryMarkerTheSpriteAtSquareSizeAndPutsThemAway()
    {
        var (t, pool) = Pool();
        using var _ = t;
        var sprite = Placeholder();
        pool.SetupCellMasks(sprite, 0.5f);
        Assert.Equal(9, pool.m_cellMasks.Length);
        Assert.All(pool.m_cellMasks, m =>
        {
            Assert.Same(sprite, m.spriteRenderer.Sprite);
            // Markers drawn 2 units wide and wanted at 0.5 get a scale of 0.5 / 2 = 0.25 in x and
            // y, while z stays 1.
            Assert.Equal(new Vec3(0.25f, 0.25f, 1), m.SceneObject.LocalScale);
            Assert.False(m.SceneObject.ActiveSelf);
        });
        Assert.Empty(pool.activeCellMasks);
    }

    [Fact]
    public void ActivationLendsTheFirstMarkersOfThePoolAfresh()
    {
        var (t, pool) = Pool();
        using var _ = t;
        pool.ActivateCellMasks(4);
        Assert.Equal(pool.m_cellMasks.Take(4), pool.activeCellMasks);
        // The last marker on loan is moved and tinted so that the next activation has something to
        // undo.
        pool.activeCellMasks[3].SceneObject.Position = new Vec3(3, 3, 0);
        pool.activeCellMasks[3].spriteRenderer.Color = new Color(1, 0, 0, 1);

        // A new activation replaces the loan instead of adding to it: after 4 and then 2, markers
        // 2 and 3 are off again, with position and colour reset.
        pool.ActivateCellMasks(2);
        Assert.Equal(pool.m_cellMasks.Take(2), pool.activeCellMasks);
        Assert.Equal(new[] { true, true, false, false, false, false, false, false, false }, pool.m_cellMasks.Select(m => m.SceneObject.ActiveSelf));
        Assert.Equal(Vec3.Zero, pool.m_cellMasks[3].SceneObject.Position);
        Assert.Equal(Color.White, pool.m_cellMasks[3].spriteRenderer.Color);
    }

    [Fact]
    public void AskingForMoreMarkersThanThePoolHoldsLendsNone()
    {
        var (t, pool) = Pool();
        using var _ = t;
        pool.ActivateCellMasks(3);
        // Ten is one more than the pool of nine; the request is not cut down to nine, and the
        // earlier loan of three ends too.
        pool.ActivateCellMasks(10);
        Assert.Empty(pool.activeCellMasks);
        Assert.All(pool.m_cellMasks, m => Assert.False(m.SceneObject.ActiveSelf));
    }

    [Fact]
    public void HiddenMarkersStayLentAndInPlace()
    {
        var (t, pool) = Pool();
        using var _ = t;
        pool.ActivateCellMasks(3);
        pool.activeCellMasks[1].SceneObject.Position = new Vec3(1, 2, 0);
        // Hiding only clears the colour, so count and position survive; deactivating is what ends
        // the loan and resets both.
        pool.HideAllActiveCellMasks();
        Assert.Equal(3, pool.activeCellMasks.Count);
        Assert.All(pool.activeCellMasks, m => Assert.Equal(Color.Clear, m.spriteRenderer.Color));
        Assert.Equal(new Vec3(1, 2, 0), pool.activeCellMasks[1].SceneObject.Position);

        pool.DeactivateAllCellMasks();
        Assert.Empty(pool.activeCellMasks);
        Assert.All(pool.m_cellMasks, m =>
        {
            Assert.Equal(Color.White, m.spriteRenderer.Color);
            Assert.Equal(Vec3.Zero, m.SceneObject.Position);
            Assert.False(m.SceneObject.ActiveSelf);
        });
    }

    [Fact]
    public void ACrossCoversItsSlotAndFadesInWhenActivated()
    {
        CellGroupCross? cross = null;
        using var t = new TestEngine(scene =>
        {
            var slot = BoardFixture.WorldRectObject(scene, "Slot", new WorldRect(-3, -5, 2, 2));
            var o = scene.CreateRoot("Cross");
            o.AddComponent<SpriteRenderer>().Sprite = Placeholder();
            o.AddComponent<Animator>();
            cross = o.AddComponent<CellGroupCross>();
            cross.cellGroupCanvasRectTransform = slot;
            o.AddComponent<CellGroupCrossFade>();
        });
        t.Step();
        var renderer = cross!.SceneObject.GetComponent<SpriteRenderer>()!;
        // The slot starts at (-3, -5) and is 2 x 2, so its centre is (-3 + 1, -5 + 1) = (-2, -4).
        Assert.Equal(new Vec3(-2, -4, 0), cross.SceneObject.Position);
        Assert.Equal(new Vec2(2, 2), renderer.Size);
        Assert.Equal(0f, renderer.Color.A);

        cross.ActivateCross(true);
        // The animator parameter is set within the call itself, while the alpha moves only when a
        // frame runs.
        Assert.True(cross.m_animator!.GetBool(CellGroupCross.ActivatedParameter));
        t.Step();
        var fade = cross.SceneObject.GetComponent<CellGroupCrossFade>()!;
        Assert.Equal(1f / 60f / fade.fadeDuration, renderer.Color.A, 4);   // fading in over its duration
        // With the frame before, 61/60 s have passed, and the alpha has to end at exactly 1, not
        // beyond it.
        t.Step(60);
        Assert.Equal(1f, renderer.Color.A);
        Assert.Equal(Vec3.One, cross.SceneObject.LocalScale);

        cross.ActivateCross(false);
        t.Step(60);
        Assert.Equal(0f, renderer.Color.A);
    }
}
