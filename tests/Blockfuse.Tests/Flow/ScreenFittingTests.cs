/*
 * Checks the geometry that adapts the game to a screen: canvas and image scaling, the background
 * emitter's placement, and touch to world conversion, plus a small list formatting helper. Scaling
 * and placement are asserted after one stepped frame, because the components do that work while
 * the engine runs. The Util conversions are called directly and need only a camera in the scene.
 * Expected numbers follow from a view 10 world units high and 10 * width / height wide.
 */
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.Flow;

public class ScreenFittingTests
{
    /// <summary>
    /// The scale is the smaller of view width / 1080 and view height / 1920. On 1080 x 2400 the
    /// view is 4.5 wide, and 4.5 / 1080 is less than 10 / 1920, so the width decides; on 1080 x
    /// 1920 both are equal.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 5.625f / 1080f, -2.8125f, 5.625f)]
    [InlineData(1080, 2400, 4.5f / 1080f, -2.25f, 4.5f)]      // limited by the width
    [InlineData(1920, 1080, 10f / 1920f, -8.888889f, 17.777779f)] // landscape: limited by the height
    public void TheCanvasFitsInsideTheViewKeepingItsProportions(int w, int h, float expectedScale, float viewXMin, float viewWidth)
    {
        UICanvas? canvas = null;
        Camera? camera = null;
        using var t = new TestEngine(s =>
        {
            camera = s.CreateRoot("Camera").AddComponent<Camera>();
            s.MainCamera = camera;
            var o = s.CreateRoot("Canvas");
            // The canvas keeps this size whatever the screen is, so only its scale adapts.
            o.AddComponent<UIRect>().Size = new Vec2(1080, 1920);
            canvas = o.AddComponent<UICanvas>();
            canvas.scaleToFitInOrthographicCamera = camera;
        }, screenWidth: w, screenHeight: h);
        // The canvas reports itself unresolved until it has been scaled, so a board that depends
        // on it waits for the fitted layout.
        Assert.False(canvas!.IsBoardManagerDependencyResolved());
        t.Step();
        Assert.True(canvas.IsBoardManagerDependencyResolved());
        Assert.Equal(expectedScale, canvas.SceneObject.LocalScale.X, 6);
        Assert.Equal(expectedScale, canvas.SceneObject.LocalScale.Y, 6);
        var view = Util.CalculateOrthographicCameraViewRect(camera!);
        Assert.Equal(viewXMin, view.XMin, 4);
        Assert.Equal(viewWidth, view.Width, 4);
        Assert.Equal(-5f, view.YMin, 4);
        Assert.Equal(10f, view.Height, 4);
    }

    /// <summary>
    /// The parent is 100 x 100, so a 200 x 100 image has the ratios 0.5 and 1: fitting takes the
    /// smaller, covering the larger. An overscan of 0.05 enlarges a scale of 1 to 1.05.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 100, 100, 1f)]
    [InlineData(false, 0.05f, 100, 100, 1.05f)]
    [InlineData(false, 0f, 200, 100, 0.5f)]   // fits: the wider side decides
    [InlineData(true, 0f, 200, 100, 1f)]      // covers: the narrower side decides
    public void TheImageScalerFitsOrCoversItsParent(bool fill, float overScan, float w, float h, float expected)
    {
        SceneObject? image = null;
        using var t = new TestEngine(s =>
        {
            var parent = s.CreateRoot("Parent");
            parent.AddComponent<UIRect>().Size = new Vec2(100, 100);
            image = parent.CreateChild("Image");
            image.AddComponent<UIRect>().Size = new Vec2(w, h);
            var scaler = image.AddComponent<UIImageFitParentScaler>();
            scaler.fillParent = fill;
            scaler.overScanPercentage = overScan;
        });
        t.Step();
        Assert.Equal(expected, image!.LocalScale.X, 5);
    }

    [Fact]
    public void TheBackgroundEmitterSpansTheViewJustAboveItsTop()
    {
        ParticleEmitter? emitter = null;
        using var t = new TestEngine(s =>
        {
            var camera = s.CreateRoot("Camera").AddComponent<Camera>();
            s.MainCamera = camera;
            var o = s.CreateRoot("Particles");
            emitter = o.AddComponent<ParticleEmitter>();
            o.AddComponent<BGParticleSystem>();
        });
        t.Step();
        Assert.True(emitter!.EmissionShapeScale == new Vec3(5.625f, 1, 1));
        // The view's top edge is at y = 5, so the emitter sits half a unit above it, centred
        // horizontally.
        Assert.True(emitter.SceneObject.Position == new Vec3(0, 5.5f, 0));
    }

    [Fact]
    public void ATouchBecomesAWorldPointOnTheZeroPlane()
    {
        Camera? camera = null;
        using var t = new TestEngine(s => { camera = s.CreateRoot("Camera").AddComponent<Camera>(); s.MainCamera = camera; });
        // The far corner in pixels maps to the view's top right, half of 5.625 and half of 10, so
        // touch y grows upwards. The middle of the screen maps to the origin.
        var w = Util.TouchPosToWorldPos(camera!, new Vec2(1080, 1920));
        Assert.True(w == new Vec3(2.8125f, 5f, 0));
        Assert.True(Util.TouchPosToWorldPos(camera!, new Vec2(540, 960)) == Vec3.Zero);
    }

    /// <summary>
    /// The separator goes only between items, so an empty array gives an empty string and a single
    /// item stands alone.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "")]
    [InlineData(new[] { 7 }, "7")]
    [InlineData(new[] { 1, 2, 3 }, "1, 2, 3")]
    public void ListStringJoinsWithCommaAndSpace(int[] items, string expected) => Assert.Equal(expected, Util.ListString(items));
}
