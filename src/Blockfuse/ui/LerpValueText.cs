/*
 * Counts a label's number up or down to a target over several frames. SetValue stores the target
 * and has CalculateStepSize derive an unsigned step from the gap; Update then moves the shown
 * value by that step once per refresh interval, picks the direction itself and redraws the text.
 * Equality of shown and target value is the resting state that Update, IsReady and
 * CalculateStepSize all test. StartFrom sets both values together, so no count begins.
 */
using System.Globalization;
using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// A label showing a whole number that counts toward a new target in equal steps at a fixed
/// refresh interval, raising an animator flag and playing a pooled sound per step while it counts.
/// </summary>
internal sealed class LerpValueText : Component, IScoreDisplay
{
    public string textPrefix = "";
    public float textRefreshInterval = 0.05f;
    public float lerpDuration = 0.75f;
    public float minimumLerpStepSize = 1f;
    private float m_actualValue;
    private float m_displayValue;
    private float m_valueStepSizePerTick;
    private float m_nextTextRefreshTime;
    private TextLabel? m_textComponent;
    public Animator? lerpingAnimator;
    public string animatorLerpingStateBoolParamName = "";
    public AudioSourcePool? lerpingAudioSourcePool;
    public bool debugLogToConsole;

    protected override void Awake() => m_textComponent = SceneObject.GetComponent<TextLabel>();

    protected override void Start() => RefreshText();

    public void SetValue(int newValue)
    {
        // Only the target moves here; a call during a count re-plans the step from the value then
        // shown, and the text follows in Update.
        m_actualValue = newValue;
        CalculateStepSize();
    }

    /// <summary>
    /// Gives the target, not the number on screen, so it is already final while the label still
    /// counts.
    /// </summary>
    public int GetValue() => MathUtil.RoundToInt(m_actualValue);

    /// <summary>The value now shown, mid-count included.</summary>
    public float displayValue => m_displayValue;

    /// <summary>Shows <paramref name="shown"/> as if it had counted there and rests: a label built again carries on from what its predecessor showed.</summary>
    public void StartFrom(float shown)
    {
        m_displayValue = shown;
        m_actualValue = shown;
        m_valueStepSizePerTick = 0f;
        RefreshText();
    }

    public bool IsReady() => m_displayValue == m_actualValue;

    public void CalculateStepSize()
    {
        if (m_displayValue == m_actualValue)
        {
            m_valueStepSizePerTick = 0f;
            return;
        }
        float ticks = MathF.Round(lerpDuration / textRefreshInterval, MidpointRounding.ToEven);
        float diff = m_actualValue - m_displayValue;
        float raw = diff / ticks;
        // With the defaults there are 0.75 / 0.05 = 15 ticks: a gap of 150 gives steps of 10,
        // while a gap of 6 gives 0.4, raised to 1, and ends after 6 ticks. Zero ticks make the
        // quotient infinite; the clamp turns that into one jump to the target.
        m_valueStepSizePerTick = Math.Clamp(MathF.Abs(raw), minimumLerpStepSize, float.MaxValue);
        if (debugLogToConsole)
            Log.Info($"{m_displayValue} to {m_actualValue}, diff: {diff}, lerp in {ticks} tick(s), before clamp: {raw}, lerp size: {m_valueStepSizePerTick}");
    }

    protected override void Update()
    {
        if (m_displayValue == m_actualValue) return;
        float now = Time.Time;
        if (!(now > m_nextTextRefreshTime)) return;
        // Timed from the current frame, so a long frame yields one step and no catch-up; slow
        // frames lengthen the count.
        m_nextTextRefreshTime = now + textRefreshInterval;

        // Min and Max stop the last step exactly on the target, which the exact float comparisons
        // rely on.
        m_displayValue = m_actualValue > m_displayValue
            ? MathF.Min(m_displayValue + m_valueStepSizePerTick, m_actualValue)
            : MathF.Max(m_displayValue - m_valueStepSizePerTick, m_actualValue);

        if (lerpingAnimator != null && !lerpingAnimator.GetBool(animatorLerpingStateBoolParamName))
            lerpingAnimator.SetBool(animatorLerpingStateBoolParamName, true);
        lerpingAudioSourcePool?.Play();
        RefreshText();

        if (m_displayValue == m_actualValue)
        {
            m_valueStepSizePerTick = 0f;
            if (lerpingAnimator != null && lerpingAnimator.GetBool(animatorLerpingStateBoolParamName))
                lerpingAnimator.SetBool(animatorLerpingStateBoolParamName, false);
        }
    }

    public void RefreshText()
    {
        // Before Awake has found the label, a value is only stored; Start draws it.
        if (m_textComponent == null) return;
        m_textComponent.Text = textPrefix + MathUtil.RoundToInt(m_displayValue).ToString(CultureInfo.InvariantCulture);
    }

    public string InspectorDebugInfo() =>
        string.Format(CultureInfo.InvariantCulture, "actual value: {0}\ndisplay value: {1}\nstep size: {2}\nIsReady: {3}",
            m_actualValue, m_displayValue, m_valueStepSizePerTick, IsReady());
}
