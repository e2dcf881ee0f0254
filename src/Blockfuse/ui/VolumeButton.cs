using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// The sound on/off button: flips the stored volume between 0 dB and -80 dB and shows the
/// matching sprite. The mixer gets the volume with the settings' loudness step on top.
/// </summary>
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
        ShowStoredVolume();
    }

    /// <summary>Shows the sprite of the stored level; also called when the settings' slider turns the sound on or off.</summary>
    public void ShowStoredVolume()
    {
        float volume = GamePref.GetVolume();
        // Any other stored value keeps the scene's sprite: the button only knows its two levels.
        if (volume == VolumeOn) ShowSprite(highVolumeImage);
        else if (volume == VolumeOff) ShowSprite(muteImage);
    }

    /// <summary>Bound to the button's click (and the M key).</summary>
    public void CycleVolumeSettings()
    {
        float volume = GamePref.GetVolume();
        float next;
        Sprite? sprite;
        if (volume == VolumeOn) { next = VolumeOff; sprite = muteImage; }
        else if (volume == VolumeOff) { next = VolumeOn; sprite = highVolumeImage; }
        else return;

        GamePref.SetVolume(next);
        if (mainMixer == null) Log.Error($"{Name}: VolumeButton has no mixer; the new volume is stored but not applied");
        else mainMixer.SetFloat(masterVolumeParamName, SoundVolume.MixerDecibels(next, GamePref.GetSoundLevel()));
        ShowSprite(sprite);
    }

    private void ShowSprite(Sprite? sprite)
    {
        if (buttonImage != null) buttonImage.Sprite = sprite;
    }
}
