using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// The mixer's master volume, from two stored values: "volume", the sound button's on (0 dB) or
/// off (-80 dB), unchanged in meaning; and the settings' loudness step, which lowers the sound
/// while it is on. At the full step (the default) the mixer gets the stored volume as it is.
/// </summary>
internal static class SoundVolume
{
    /// <summary>dB of attenuation for a loudness step: the full step is 0 dB, each step below it sounds evenly quieter.</summary>
    public static float LevelDecibels(int level)
    {
        int step = Math.Clamp(level, 1, GamePref.MaxSoundLevel);
        return 30f * MathF.Log10(step / (float)GamePref.MaxSoundLevel);
    }

    public static float MixerDecibels(float storedVolume, int level) =>
        storedVolume <= VolumeButton.VolumeOff ? storedVolume : MathF.Max(VolumeButton.VolumeOff, storedVolume + LevelDecibels(level));

    /// <summary>The music's gain at its full step with the effects at theirs: it sits under them.</summary>
    public const float MusicFullGain = 0.6f;

    /// <summary>
    /// The music's own gain, for its voice: its step's loudness, freed from the effects' step that
    /// the mixer's master carries (so each slider moves only its own sound), at most full. Step 0 is silent.
    /// </summary>
    public static float MusicGain(int musicLevel, int effectsLevel)
    {
        if (musicLevel <= 0) return 0f;
        float own = AudioMixer.DecibelsToGain(LevelDecibels(musicLevel));
        float effects = AudioMixer.DecibelsToGain(LevelDecibels(effectsLevel));
        return MathF.Min(1f, MusicFullGain * own / effects);
    }

    /// <summary>The mixer value of what is stored now.</summary>
    public static float StoredMixerDecibels() => MixerDecibels(GamePref.GetVolume(), GamePref.GetSoundLevel());
}
