using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Pieces;

/// <summary>The bomb's heartbeat: it swells and shrinks, faster and harder as the animator's "Countdown" nears zero.</summary>
internal sealed class BombCountdownPulse : Component
{
    public float slowestPeriod = 1.4f;
    public float fastestPeriod = 0.25f;
    /// <summary>How much faster the beat gets per turn less on the countdown, in seconds.</summary>
    public float periodPerTurn = 0.23f;
    public float calmAmplitude = 0.04f;
    public float urgentAmplitude = 0.12f;
    /// <summary>At and below this count the pulse is at its strongest.</summary>
    public int urgentCountdown = 1;

    private Animator? m_animator;
    private float m_phase;

    protected override void Awake() => m_animator = SceneObject.GetComponent<Animator>();

    protected override void Update()
    {
        if (m_animator == null) return;
        int countdown = m_animator.GetInteger(Bomb.CountdownParameter);
        m_phase = (m_phase + Time.DeltaTime / Period(countdown)) % 1f;
        float swell = 0.5f - 0.5f * MathF.Cos(m_phase * 2f * MathF.PI);
        float s = 1f + Amplitude(countdown) * swell;
        SceneObject.LocalScale = new Vec3(s, s, 1);
        // A bomb never stops swelling.
        Renderer.SetMoving(SceneObject, true);
    }

    public float Period(int countdown) => Math.Clamp(fastestPeriod + periodPerTurn * countdown, fastestPeriod, slowestPeriod);

    public float Amplitude(int countdown)
    {
        float calmness = Math.Clamp((countdown - urgentCountdown) / 4f, 0f, 1f);
        return MathUtil.Lerp(urgentAmplitude, calmAmplitude, calmness);
    }
}
