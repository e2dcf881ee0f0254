namespace Blockfuse.Platform;

/// <summary>What the window's audio device offers the engine. Voices are small handles.</summary>
internal interface IAudioBackend
{
    /// <summary>A voice that plays the clip; several voices may share a clip.</summary>
    int CreateVoice(SoundClip clip);
    /// <summary>A voice that plays the clip over and over, its end running into its start with no seam.</summary>
    int CreateLoop(SoundClip clip);
    /// <summary>A playing voice's loudness, changed at once.</summary>
    void SetVolume(int voice, float volume);
    /// <summary>Called once a frame: keeps the loops fed.</summary>
    void Update();
    void Play(int voice, float volume, float pitch);
    void Stop(int voice);
    void DestroyVoice(int voice);
    /// <summary>Linear gain of everything, 0 = silent.</summary>
    void SetMasterVolume(float gain);
}

/// <summary>No device: everything is accepted and nothing is heard.</summary>
internal sealed class SilentAudio : IAudioBackend
{
    private int m_next;

    public float MasterGain { get; private set; } = 1f;
    public int PlayCount { get; private set; }

    public int CreateVoice(SoundClip clip) => ++m_next;
    public int CreateLoop(SoundClip clip) => ++m_next;
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
    public void Play(int voice, float volume, float pitch) => PlayCount++;
    public void Stop(int voice) { }
    public void DestroyVoice(int voice) { }
    public void SetMasterVolume(float gain) => MasterGain = gain;
}
