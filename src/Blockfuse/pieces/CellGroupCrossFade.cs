using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Pieces;

/// <summary>Fades the cross in (settling from a little larger) or out as the animator's "Activated" flips.</summary>
internal sealed class CellGroupCrossFade : Component
{
    public float fadeDuration = 0.3f;
    /// <summary>The scale the cross starts from when it fades in.</summary>
    public float popScale = 1.25f;

    private Animator? m_animator;
    private SpriteRenderer? m_spriteRenderer;
    private float m_alpha;

    protected override void Awake()
    {
        m_animator = SceneObject.GetComponent<Animator>();
        m_spriteRenderer = SceneObject.GetComponent<SpriteRenderer>();
        Apply();
    }

    protected override void Update()
    {
        if (m_animator == null) return;
        float target = m_animator.GetBool(CellGroupCross.ActivatedParameter) ? 1f : 0f;
        if (m_alpha == target) return;
        m_alpha = MathUtil.MoveTowards(m_alpha, target, Time.DeltaTime / MathF.Max(fadeDuration, 0.0001f));
        Apply();
    }

    private void Apply()
    {
        if (m_spriteRenderer != null) m_spriteRenderer.Color = m_spriteRenderer.Color.WithAlpha(m_alpha);
        float s = MathUtil.Lerp(popScale, 1f, m_alpha);
        SceneObject.LocalScale = new Vec3(s, s, 1);
    }
}
