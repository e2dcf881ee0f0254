using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// Keeps the whole fitted canvas in view when the window changes shape after the scene started:
/// the layout is measured once, so the camera zooms instead of the layout moving.
/// </summary>
internal sealed class CameraDesignFitter : Component
{
    public UIRect? canvasRect;
    public UICanvas? canvas;
    private float m_baseOrthographicSize;
    private float m_lastAspect;

    protected override void Start() => m_baseOrthographicSize = SceneObject.RequireComponent<Camera>().OrthographicSize;

    protected override void Update()
    {
        if (canvas == null || canvasRect == null || !canvas.IsBoardManagerDependencyResolved()) return;
        var camera = SceneObject.RequireComponent<Camera>();
        float aspect = camera.Aspect;
        if (aspect == m_lastAspect) return;
        m_lastAspect = aspect;

        var rect = canvasRect.WorldRect;
        float needed = MathF.Max(rect.Height / 2f, rect.Width / (2f * aspect));
        // Never zoom in past the size the layout was made for.
        camera.OrthographicSize = MathF.Max(needed, m_baseOrthographicSize);
    }
}
