using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>Applies the stored volume to the mixer when the scene starts, whatever its value, with the settings' loudness step on top.</summary>
internal sealed class InitializeVolume : Component
{
    public AudioMixer? mainMixer;
    public string masterVolumeName = AudioMixer.MasterVolumeParameter;

    protected override void Start()
    {
        if (mainMixer == null)
        {
            Log.Error($"{Name}: InitializeVolume has no mixer; the stored volume is not applied");
            return;
        }
        mainMixer.SetFloat(masterVolumeName, SoundVolume.StoredMixerDecibels());
    }
}
