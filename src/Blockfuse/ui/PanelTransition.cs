using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// A panel's open and close: it grows from slightly small to full size while fading in, and the
/// reverse when it closes; with reduced motion it cuts straight to shown or hidden. Bound to a
/// toggle's before-open and before-close callbacks.
/// </summary>
internal sealed class PanelTransition : Component
{
    [SetInScene] public SceneObject target = null!;
    public float duration = 0.25f;
    public float closedScale = 0.85f;
    private readonly List<UIImage> m_images = new();
    private readonly List<Color> m_imageColors = new();
    private readonly List<TextLabel> m_labels = new();
    private readonly List<Color> m_labelColors = new();
    private Vec3 m_baseScale = Vec3.One;
    private float m_progress = 1f;
    private float m_direction;
    private bool m_captured;

    public bool IsPlaying => m_direction != 0f;

    protected override void Awake() => m_baseScale = target.LocalScale;

    public void PlayOpen() => Begin(0f, 1f);

    public void PlayClose() => Begin(1f, -1f);

    protected override void Update()
    {
        if (m_direction == 0f) return;
        m_progress = Math.Clamp(m_progress + m_direction * Time.DeltaTime / duration, 0f, 1f);
        Apply();
        if (m_progress is 0f or 1f) m_direction = 0f;
    }

    private void Begin(float from, float direction)
    {
        if (!m_captured) CaptureColors();
        m_progress = from;
        m_direction = direction;
        if (GamePref.GetReducedMotion())
        {
            m_progress = direction > 0f ? 1f : 0f;
            m_direction = 0f;
        }
        Apply();
    }

    private void Apply()
    {
        float eased = 1f - (1f - m_progress) * (1f - m_progress);
        float s = MathUtil.Lerp(closedScale, 1f, eased);
        target.LocalScale = new Vec3(m_baseScale.X * s, m_baseScale.Y * s, m_baseScale.Z);
        for (int i = 0; i < m_images.Count; i++) m_images[i].Color = m_imageColors[i].WithAlpha(m_imageColors[i].A * eased);
        for (int i = 0; i < m_labels.Count; i++) m_labels[i].Color = m_labelColors[i].WithAlpha(m_labelColors[i].A * eased);
        // Changed every frame while it plays: drawn fresh over the kept picture, not kept in 8-bit layers
        // where its faint, overlapping parts would round differently from the picture drawn at once.
        Renderer.SetMoving(target, m_progress is not (0f or 1f));
    }

    // Taken once, before the first fade touches them: every later fade starts from the true colours.
    private void CaptureColors()
    {
        Collect(target);
        m_captured = true;
    }

    private void Collect(SceneObject o)
    {
        foreach (var child in o.Children) Collect(child);
        if (o.GetComponent<UIImage>() is { } image) { m_images.Add(image); m_imageColors.Add(image.Color); }
        if (o.GetComponent<TextLabel>() is { } label) { m_labels.Add(label); m_labelColors.Add(label.Color); }
    }
}
