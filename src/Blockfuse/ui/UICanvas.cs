/*
 * Start fits the design size into the camera's view with one uniform scale and then raises the
 * flag that IsBoardManagerDependencyResolved reports, so the board is told ready only once the
 * layer has its size.
 */
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>Scales the user-interface layer uniformly to fit the camera's view, then reports itself ready to the board.</summary>
internal sealed class UICanvas : Component, IBoardManagerDependency
{
    public Camera? scaleToFitInOrthographicCamera;
    private bool m_isReady;

    protected override void Start()
    {
        // The camera set in the field wins over the scene's main one; with neither, Start throws
        // and the ready flag stays false.
        var camera = scaleToFitInOrthographicCamera ?? SceneObject.Scene.MainCamera
            ?? throw new InvalidOperationException($"{Name}: no camera to fit into");
        var view = CalculateOrthographicCameraViewRect(camera);
        var design = SceneObject.RequireComponent<UIRect>().DesignSize;
        // The smaller ratio keeps the whole design in view: a 16 by 9 view of a 1000 by 1000
        // design gives 0.009, with room left at the sides.
        float s = MathF.Min(view.Width / design.X, view.Height / design.Y);
        SceneObject.LocalScale = new Vec3(s, s, 1);
        m_isReady = true;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The canvas's own view of the camera, called on the canvas like its other members.")]
    public WorldRect CalculateOrthographicCameraViewRect(Camera camera) => Util.CalculateOrthographicCameraViewRect(camera);

    public bool IsBoardManagerDependencyResolved() => m_isReady;
}
