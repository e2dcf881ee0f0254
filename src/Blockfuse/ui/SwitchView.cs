using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>An on/off switch's picture: a groove with a knob at one end, lit and captioned "ON" when on.</summary>
internal sealed class SwitchView : Component
{
    public UIImage? track;
    public SceneObject? knob;
    public TextLabel? caption;
    public Sprite? onSprite;
    public Sprite? offSprite;
    /// <summary>Distance of the knob's centre from the switch's centre, either way.</summary>
    public float knobTravel;

    public bool IsOn { get; private set; }

    public void Show(bool on)
    {
        IsOn = on;
        if (track != null) track.Sprite = on ? onSprite : offSprite;
        if (knob != null) knob.LocalPosition = new Vec3(on ? knobTravel : -knobTravel, 0, 0);
        if (caption == null) return;
        caption.Text = on ? "ON" : "OFF";
        caption.SceneObject.LocalPosition = new Vec3(on ? -knobTravel * 0.55f : knobTravel * 0.55f, 0, 0);
    }
}
