using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// The background track: a loop at the music's own level, under the sound button's on and off
/// like every sound, that ducks for a moment under each effect and comes back softly.
/// </summary>
internal sealed class MusicPlayer : Component
{
    /// <summary>The share of its level the music keeps while an effect sounds.</summary>
    public const float DuckedShare = 0.4f;
    public const float DuckSeconds = 0.5f;
    /// <summary>How fast the share moves, per second: down in a tenth of a second, back up in a third.</summary>
    public const float DuckDownRate = 6f;
    public const float DuckUpRate = 1.8f;

    public SoundClip? clip;
    /// <summary>False while the music must wait (the tutorial's first lesson is quiet); once true the music plays on.</summary>
    public Func<bool> mayPlay = () => true;

    private int m_voice;
    private int m_soundsSeen;
    private float m_duckLeft;
    private float m_share = 1f;
    private float m_applied = -1f;

    public bool Playing => m_voice != 0;

    /// <summary>The gain the music is playing at now; tests read it.</summary>
    public float Gain => m_applied;

    protected override void Update()
    {
        if (clip == null) return;
        if (m_voice == 0)
        {
            if (!mayPlay()) return;
            m_voice = Engine.Audio.CreateLoop(clip);
            m_soundsSeen = Engine.SoundsStarted;
            m_applied = Volume();
            Engine.Audio.Play(m_voice, m_applied, 1f);
            return;
        }
        if (Engine.SoundsStarted != m_soundsSeen)
        {
            m_soundsSeen = Engine.SoundsStarted;
            m_duckLeft = DuckSeconds;
        }
        float dt = Time.DeltaTime;
        m_duckLeft -= dt;
        bool ducked = m_duckLeft > 0f;
        m_share = MathUtil.MoveTowards(m_share, ducked ? DuckedShare : 1f, (ducked ? DuckDownRate : DuckUpRate) * dt);
        float volume = Volume();
        if (MathF.Abs(volume - m_applied) < 0.002f) return;
        m_applied = volume;
        Engine.Audio.SetVolume(m_voice, volume);
    }

    protected override void OnDestroy()
    {
        if (m_voice == 0) return;
        Engine.Audio.Stop(m_voice);
        Engine.Audio.DestroyVoice(m_voice);
        m_voice = 0;
    }

    private float Volume() => SoundVolume.MusicGain(GamePref.GetMusicLevel(), GamePref.GetSoundLevel()) * m_share;
}
