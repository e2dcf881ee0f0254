using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>The sound on/off button: flips the stored volume between 0 dB and -80 dB and shows the matching sprite.</summary>
public sealed class VolumeButton : Component
{
    public const float VolumeOn = 0f;
    public const float VolumeOff = -80f;

    public UIImage? buttonImage;
    public AudioMixer? mainMixer;
    public string masterVolumeParamName = AudioMixer.MasterVolumeParameter;
    public Sprite? highVolumeImage;
    public Sprite? muteImage;

    protected override void Start()
    {
        buttonImage = SceneObject.GetComponent<UIImage>();
        float volume = GamePref.GetVolume();
        // Any other stored value keeps the scene's sprite: the button only knows its two levels.
        if (volume == VolumeOn) ShowSprite(highVolumeImage);
        else if (volume == VolumeOff) ShowSprite(muteImage);
    }

    /// <summary>
    /// Bound to the button's click (and the M key). A stored value the button never writes counts
    /// as the level nearest to it, so a press always moves to the other level.
    /// </summary>
    public void CycleVolumeSettings()
    {
        float volume = GamePref.GetVolume();
        bool nearerOn = Math.Abs(volume - VolumeOn) <= Math.Abs(volume - VolumeOff);
        float next = nearerOn ? VolumeOff : VolumeOn;
        var sprite = nearerOn ? muteImage : highVolumeImage;

        GamePref.SetVolume(next);
        if (mainMixer == null) Log.Error($"{Name}: VolumeButton has no mixer; the new volume is stored but not applied");
        else mainMixer.SetFloat(masterVolumeParamName, next);
        ShowSprite(sprite);
    }

    private void ShowSprite(Sprite? sprite)
    {
        if (buttonImage != null) buttonImage.Sprite = sprite;
    }
}
