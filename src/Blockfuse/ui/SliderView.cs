using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// A slider's picture at one of its steps: the knob along the groove, the groove lit from its
/// left end up to the knob, and the step written beside it ("OFF" at step 0).
/// </summary>
internal sealed class SliderView : Component
{
    public int maxStep = 10;
    /// <summary>The knob's travel in local units, centred on the slider.</summary>
    public float travel;
    public SceneObject? knob;
    public UIImage? fill;
    public TextLabel? valueText;

    public int ShownStep { get; private set; } = -1;

    /// <summary>The step nearest a point of the world along the groove, the ends beyond it included.</summary>
    public int StepAt(Vec3 world)
    {
        var rect = SceneObject.RequireComponent<UIRect>();
        var box = rect.WorldRect;
        float local = (world.X - box.Center.X) / box.Width * rect.Width;
        return Math.Clamp((int)MathF.Round((local + travel / 2f) / travel * maxStep, MidpointRounding.AwayFromZero), 0, maxStep);
    }

    /// <summary>The knob's x for a step, in the slider's local units.</summary>
    public float KnobX(int step) => -travel / 2f + travel * Math.Clamp(step, 0, maxStep) / maxStep;

    public void Show(int step)
    {
        step = Math.Clamp(step, 0, maxStep);
        ShownStep = step;
        float x = KnobX(step);
        if (knob != null) knob.LocalPosition = new Vec3(x, 0, 0);
        if (fill != null)
        {
            var rect = fill.SceneObject.RequireComponent<UIRect>();
            // The lit part runs from the groove's rounded left end to under the knob.
            float left = -travel / 2f - rect.Height / 2f;
            rect.Width = x - left + rect.Height / 2f;
            fill.SceneObject.LocalPosition = new Vec3(left + rect.Width / 2f, 0, 0);
            fill.Enabled = step > 0;
        }
        if (valueText != null) valueText.Text = step == 0 ? "OFF" : step.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
