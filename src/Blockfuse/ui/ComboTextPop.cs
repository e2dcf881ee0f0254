using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// The show of a passing text (the combo, a new stage, a notice): it pops in larger than life,
/// holds, then rises and fades away. With reduced motion it appears at its size, holds as long
/// and fades where it is.
/// </summary>
internal sealed class ComboTextPop : Component
{
    public float popTime = 0.18f;
    public float overshootScale = 1.3f;
    public float holdTime = 0.7f;
    public float fadeTime = 0.45f;
    /// <summary>How far the text drifts up while it fades, in local units.</summary>
    public float riseDistance = 60f;
    private TextLabel? m_label;
    private Vec3 m_baseScale = Vec3.One;
    private Vec3 m_basePosition;
    private Color m_baseColor;
    private float m_elapsed = float.PositiveInfinity;
    private bool m_still;

    public bool IsPlaying => m_elapsed < popTime + holdTime + fadeTime;

    protected override void Awake()
    {
        m_label = SceneObject.RequireComponent<TextLabel>();
        m_baseScale = SceneObject.LocalScale;
        m_basePosition = SceneObject.LocalPosition;
        m_baseColor = m_label.Color;
        m_label.Color = m_baseColor.WithAlpha(0f);
    }

    /// <summary>Shows <paramref name="text"/> in its label.</summary>
    public void Play(string text)
    {
        m_label!.Text = text;
        Play();
    }

    /// <summary>Bound to the combo hook.</summary>
    public void Play()
    {
        m_elapsed = 0f;
        m_still = GamePref.GetReducedMotion();
        Apply();
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        m_elapsed += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float scale, alpha = 1f, rise = 0f;
        if (m_elapsed < popTime && !m_still)
        {
            // Up to the overshoot in the first 60 %, back down to size in the rest.
            float t = m_elapsed / popTime;
            scale = t < 0.6f ? MathUtil.Lerp(0.4f, overshootScale, t / 0.6f) : MathUtil.Lerp(overshootScale, 1f, (t - 0.6f) / 0.4f);
        }
        else
        {
            scale = 1f;
            float fade = (m_elapsed - popTime - holdTime) / fadeTime;
            if (fade > 0f)
            {
                alpha = MathF.Max(0f, 1f - fade);
                if (!m_still) rise = riseDistance * MathF.Min(1f, fade);
            }
        }
        SceneObject.LocalScale = m_baseScale * scale;
        SceneObject.LocalPosition = m_basePosition + new Vec3(0, rise, 0);
        m_label!.Color = m_baseColor.WithAlpha(m_baseColor.A * alpha);
        m_label.Moving = IsPlaying;
    }
}
