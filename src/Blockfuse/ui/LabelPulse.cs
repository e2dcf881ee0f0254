using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>Makes a label throb while an animator flag is raised (a score counting up), then settles it back.</summary>
internal sealed class LabelPulse : Component
{
    public Animator? animator;
    public string boolParamName = "";
    /// <summary>Extra scale at the peak of a throb.</summary>
    public float pulseAmount = 0.12f;
    public float pulsesPerSecond = 6f;
    /// <summary>How fast the label returns to its size once the flag drops, scale units per second.</summary>
    public float settleSpeed = 1.5f;
    private Vec3 m_baseScale = Vec3.One;
    private float m_phase;

    protected override void Awake() => m_baseScale = SceneObject.LocalScale;

    protected override void Update()
    {
        float amount;
        if (animator != null && animator.GetBool(boolParamName))
        {
            m_phase += Time.DeltaTime * pulsesPerSecond;
            m_phase -= MathF.Floor(m_phase);
            amount = pulseAmount * 0.5f * (1f - MathF.Cos(m_phase * 2f * MathF.PI));
        }
        else
        {
            if (m_phase == 0f) return;
            float current = SceneObject.LocalScale.X / m_baseScale.X - 1f;
            amount = MathUtil.MoveTowards(current, 0f, settleSpeed * Time.DeltaTime);
            if (amount == 0f) m_phase = 0f;
        }
        SceneObject.LocalScale = new Vec3(m_baseScale.X * (1f + amount), m_baseScale.Y * (1f + amount), m_baseScale.Z);
        Renderer.SetMoving(SceneObject, m_phase != 0f);
    }
}
