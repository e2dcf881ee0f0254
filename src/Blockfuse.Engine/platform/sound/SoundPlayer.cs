namespace Blockfuse.Platform;

/// <summary>
/// Plays one clip from the start. Whether it is playing follows game time, so the headless
/// engine and the window agree.
/// </summary>
internal sealed class SoundPlayer : Component
{
    private static int s_nextId;
    private SoundClip? m_clip;
    private int m_voice;
    private double m_endTime = double.NegativeInfinity;

    public int Id { get; } = Interlocked.Increment(ref s_nextId);

    public SoundClip? Clip
    {
        get => m_clip;
        set
        {
            if (m_clip == value) return;
            ReleaseVoice();
            m_clip = value;
        }
    }

    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;

    /// <summary>How many times it was started; tests read it.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => m_clip != null && Time.TimeAsDouble < m_endTime;

    public void Play()
    {
        if (m_clip == null) return;
        PlayCount++;
        Engine.SoundsStarted++;
        if (m_voice == 0) m_voice = Engine.Audio.CreateVoice(m_clip);
        float pitch = Pitch <= 0.01f ? 0.01f : Pitch;
        Engine.Audio.Play(m_voice, Volume, pitch);
        m_endTime = Time.TimeAsDouble + m_clip.Duration / pitch;
    }

    public void Stop()
    {
        if (m_voice != 0) Engine.Audio.Stop(m_voice);
        m_endTime = double.NegativeInfinity;
    }

    protected override void OnDestroy() => ReleaseVoice();

    private void ReleaseVoice()
    {
        if (m_voice == 0) return;
        Engine.Audio.DestroyVoice(m_voice);
        m_voice = 0;
        m_endTime = double.NegativeInfinity;
    }
}
