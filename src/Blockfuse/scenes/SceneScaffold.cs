/*
 * Lays the ground every other builder stands on: layers, camera, layout, canvas and background,
 * bundled in a SceneRig. The camera comes before the canvas, whose fitter needs it, and the
 * background comes last because it takes the finished rig. Panels then place their parts through
 * CreateUIObject.
 */
using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>Builds the camera, the sorting layers, the fitted canvas and the background of a play scene.</summary>
internal static class SceneScaffold
{
    public static readonly Color BackgroundColor = Color.FromHex("#0E1530");

    public static SceneRig Build(Scene scene, GameContent content)
    {
        scene.SetSortingLayers(SortingLayers.BackToFront);
        var camera = BuildCamera(scene);
        // Chosen once from the screen size at build time; builders that read rig.Layout keep this
        // choice.
        var layout = Layout.For(scene.Engine.Screen.Width, scene.Engine.Screen.Height);

        var canvasObject = scene.CreateRoot("UI Canvas");
        canvasObject.AddComponent<UIRect>().Size = layout.DesignSize;
        var fitter = canvasObject.AddComponent<UICanvas>();
        fitter.scaleToFitInOrthographicCamera = camera;

        var keeper = camera.SceneObject.AddComponent<CameraDesignFitter>();
        keeper.canvas = fitter;
        keeper.canvasRect = canvasObject.GetComponent<UIRect>();

        var rig = new SceneRig(scene, layout, camera, canvasObject, fitter);
        BackgroundBuilder.Build(rig, content);
        return rig;
    }

    public static Camera BuildCamera(Scene scene)
    {
        var camera = scene.CreateRoot("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = Layout.CameraOrthographicSize;
        camera.BackgroundColor = BackgroundColor;
        scene.MainCamera = camera;
        return camera;
    }

    /// <summary>A child of the canvas with a rectangle, placed in design units.</summary>
    public static SceneObject CreateUIObject(SceneObject parent, string name, Vec2 center, Vec2 size)
    {
        var o = parent.CreateChild(name);
        // Relative to the parent's centre with y upwards, so a child at (0, 100) sits above the
        // middle and shrinks with a scaled dialog.
        o.LocalPosition = new Vec3(center.X, center.Y, 0);
        o.AddComponent<UIRect>().Size = size;
        return o;
    }
}
