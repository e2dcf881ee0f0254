using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Audio;

/// <summary>
/// The engine's sounds through the window's audio device. Each clip becomes one sound the first
/// time a voice wants it; each voice is an alias of that sound, so several voices can play the
/// same clip at once without copying its samples. A loop is a stream of its own.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<SoundClip, Sound> m_sounds = new();
    private readonly Dictionary<int, Sound> m_voices = new();
    private readonly Dictionary<int, AudioLoop> m_loops = new();
    private int m_nextVoice;

    private RaylibAudio() { }

    /// <summary>The device's backend, or null when no audio device can be opened.</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudio() : null;
    }

    public int CreateVoice(SoundClip clip)
    {
        int voice = ++m_nextVoice;
        var sound = SoundOf(clip);
        // An empty or unreadable clip keeps a voice that plays nothing.
        if (Raylib.IsSoundValid(sound)) m_voices[voice] = Raylib.LoadSoundAlias(sound);
        return voice;
    }

    public int CreateLoop(SoundClip clip)
    {
        int voice = ++m_nextVoice;
        m_loops[voice] = new AudioLoop(clip.Samples, clip.SampleRate);
        return voice;
    }

    public void SetVolume(int voice, float volume)
    {
        if (m_loops.TryGetValue(voice, out var loop)) loop.SetVolume(volume);
        else if (m_voices.TryGetValue(voice, out var alias)) Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        foreach (var loop in m_loops.Values) loop.Feed();
    }

    public void Play(int voice, float volume, float pitch)
    {
        if (m_loops.TryGetValue(voice, out var loop))
        {
            loop.Play(volume);
            return;
        }
        if (!m_voices.TryGetValue(voice, out var alias)) return;
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
    }

    public void Stop(int voice)
    {
        if (m_loops.TryGetValue(voice, out var loop)) loop.Stop();
        if (m_voices.TryGetValue(voice, out var alias)) Raylib.StopSound(alias);
    }

    public void DestroyVoice(int voice)
    {
        if (m_loops.Remove(voice, out var loop)) loop.Dispose();
        if (m_voices.Remove(voice, out var alias)) Raylib.UnloadSoundAlias(alias);
    }

    public void SetMasterVolume(float gain) => Raylib.SetMasterVolume(Math.Clamp(gain, 0f, 1f));

    public void Dispose()
    {
        foreach (var alias in m_voices.Values) Raylib.UnloadSoundAlias(alias);
        m_voices.Clear();
        foreach (var loop in m_loops.Values) loop.Dispose();
        m_loops.Clear();
        foreach (var sound in m_sounds.Values)
            if (Raylib.IsSoundValid(sound)) Raylib.UnloadSound(sound);
        m_sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound SoundOf(SoundClip clip)
    {
        if (m_sounds.TryGetValue(clip, out var sound)) return sound;
        sound = default;
        if (clip.Samples.Length > 0 && clip.SampleRate > 0)
        {
            // The device converts the float samples; the wave only has to live during the call.
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = samples,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        m_sounds[clip] = sound;
        return sound;
    }
}
