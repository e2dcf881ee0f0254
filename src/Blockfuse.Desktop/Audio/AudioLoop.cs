using Raylib_cs;

namespace Blockfuse.Desktop.Audio;

/// <summary>
/// A clip played over and over through a stream of its own: each buffer the device has played is
/// refilled with the samples that follow, wrapping from the clip's end to its start, so the loop
/// has no seam and no gap whatever the frame rate.
/// </summary>
internal sealed unsafe class AudioLoop : IDisposable
{
    /// <summary>Frames per buffer: about a fifth of a second, so a slow frame never starves the device.</summary>
    public const int BufferFrames = 8192;

    private readonly float[] m_samples;
    private readonly float[] m_chunk = new float[BufferFrames];
    private readonly AudioStream m_stream;
    private int m_position;
    private bool m_playing;

    public AudioLoop(float[] samples, int sampleRate)
    {
        m_samples = samples;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        m_stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
    }

    public bool IsValid => m_samples.Length > 0 && Raylib.IsAudioStreamValid(m_stream);

    public void Play(float volume)
    {
        if (!IsValid) return;
        SetVolume(volume);
        if (m_playing) return;
        m_playing = true;
        Feed();
        Raylib.PlayAudioStream(m_stream);
    }

    public void SetVolume(float volume)
    {
        if (IsValid) Raylib.SetAudioStreamVolume(m_stream, Math.Clamp(volume, 0f, 1f));
    }

    public void Stop()
    {
        if (!IsValid || !m_playing) return;
        m_playing = false;
        Raylib.StopAudioStream(m_stream);
    }

    /// <summary>Refills every buffer the device has finished with.</summary>
    public void Feed()
    {
        if (!IsValid || !m_playing) return;
        while (Raylib.IsAudioStreamProcessed(m_stream))
        {
            for (int i = 0; i < m_chunk.Length; i++)
            {
                m_chunk[i] = m_samples[m_position];
                if (++m_position == m_samples.Length) m_position = 0;
            }
            fixed (float* chunk = m_chunk) Raylib.UpdateAudioStream(m_stream, chunk, m_chunk.Length);
        }
    }

    public void Dispose()
    {
        if (Raylib.IsAudioStreamValid(m_stream)) Raylib.UnloadAudioStream(m_stream);
    }
}
