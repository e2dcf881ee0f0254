using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// The sound on/off button: flips the stored volume between 0 dB and -80 dB and shows the
/// matching sprite. The mixer gets the volume with the settings' loudness step on top.
/// </summary>
internal sealed class VolumeButton : Component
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

    /// <summary>The levels a press steps through, in order, with the picture of each.</summary>
    private (float Volume, Sprite? Picture)[] Levels => [(VolumeOn, highVolumeImage), (VolumeOff, muteImage)];

    /// <summary>
    /// Bound to the button's click (and the M key): moves to the next level. A stored value the
    /// button never writes counts as the level nearest to it, so a press always does something.
    /// </summary>
    public void CycleVolumeSettings()
    {
        float volume = GamePref.GetVolume();
        var levels = Levels;
        int nearest = 0;
        for (int i = 1; i < levels.Length; i++)
            if (Math.Abs(volume - levels[i].Volume) < Math.Abs(volume - levels[nearest].Volume)) nearest = i;
        var (next, sprite) = levels[(nearest + 1) % levels.Length];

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
