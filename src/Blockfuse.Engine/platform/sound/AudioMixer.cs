/*
 * Keeps every parameter by case-sensitive name, but only the master one reaches the audio backend,
 * converted to linear gain.
 */
namespace Blockfuse.Platform;

/// <summary>Named float parameters in decibels. "MasterVolume" drives the device's master gain (-80 dB or less is silence).</summary>
internal sealed class AudioMixer
{
    public const string MasterVolumeParameter = "MasterVolume";

    private readonly IAudioBackend m_audio;
    private readonly Dictionary<string, float> m_parameters = new(StringComparer.Ordinal) { [MasterVolumeParameter] = 0f };

    public AudioMixer(IAudioBackend audio) => m_audio = audio;

    public bool SetFloat(string name, float decibels)
    {
        // NaN fails the -80 comparison and passes through Pow and Min, so it would reach the
        // device.
        if (float.IsNaN(decibels)) return false;
        m_parameters[name] = decibels;
        if (name == MasterVolumeParameter) m_audio.SetMasterVolume(DecibelsToGain(decibels));
        return true;
    }

    public bool GetFloat(string name, out float decibels) => m_parameters.TryGetValue(name, out decibels);

    /// <summary>
    /// -20 dB gives 0.1; +6 dB would give about 2 and is capped at 1, though GetFloat still returns
    /// 6.
    /// </summary>
    public static float DecibelsToGain(float decibels) => decibels <= -80f ? 0f : MathF.Min(1f, MathF.Pow(10f, decibels / 20f));
}
