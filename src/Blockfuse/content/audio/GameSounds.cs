using Blockfuse.Platform;

namespace Blockfuse.Content.Audio;

/// <summary>Every sound of the game, synthesized once at start (a few tens of milliseconds in all).</summary>
internal sealed class GameSounds
{
    // Notes as semitones from A4.
    private const int G3 = -14, C4 = -9, E4 = -5, G4 = -2, C5 = 3, E5 = 7, G5 = 10, C6 = 15, E6 = 19, G6 = 22, C7 = 27;

    public GameSounds()
    {
        Place = MakePlace();
        Clear = MakeClear();
        Combo = MakeCombo();
        Countdown3 = MakeCountdown("Countdown3", Synth.Note(E5), 1, 0.5f);
        Countdown2 = MakeCountdown("Countdown2", Synth.Note(G5), 1, 0.68f);
        Countdown1 = MakeCountdown("Countdown1", Synth.Note(C6), 2, 0.85f);
        BombWarning = MakeBombWarning();
        GameOver = MakeGameOver();
        PanelOpen = MakeWhoosh("PanelOpen", 350, 4000, 300, 620);
        PanelClose = MakeWhoosh("PanelClose", 4000, 350, 620, 300);
        ScoreTick = new Synth(0.04f)
            .Tone(0, 0.035f, 2300, 2100, Wave.Sine, 1, attack: 0.001f, release: 0.015f, decay: 60)
            .Build("ScoreTick", 0.35f);
        Click = new Synth(0.06f)
            .Tone(0, 0.05f, 1500, 900, Wave.Triangle, 0.7f, attack: 0.001f, release: 0.02f, decay: 70)
            .Noise(0, 0.015f, 6000, 2000, 0.5f, attack: 0.0005f, release: 0.01f)
            .Build("Click", 0.6f);
        Refused = MakeRefused();
        Music = MusicLoop.Make();
        All = [Place, Clear, Combo, Countdown3, Countdown2, Countdown1, BombWarning, GameOver, PanelOpen, PanelClose, ScoreTick, Click, Refused];
    }

    /// <summary>A piece settles on the board: a soft, low thock.</summary>
    public SoundClip Place { get; }
    /// <summary>Lines are cleared: a bright upward sweep with sparkles.</summary>
    public SoundClip Clear { get; }
    /// <summary>A combo: a quick rising arpeggio.</summary>
    public SoundClip Combo { get; }
    /// <summary>Bomb ticks, higher and louder as the count falls; the last one ticks twice.</summary>
    public SoundClip Countdown3 { get; }
    public SoundClip Countdown2 { get; }
    public SoundClip Countdown1 { get; }
    /// <summary>A two-tone alarm.</summary>
    public SoundClip BombWarning { get; }
    /// <summary>A falling phrase that comes to rest low.</summary>
    public SoundClip GameOver { get; }
    public SoundClip PanelOpen { get; }
    public SoundClip PanelClose { get; }
    /// <summary>Tiny (40 ms) so the counting score can play it many times in a row.</summary>
    public SoundClip ScoreTick { get; }
    public SoundClip Click { get; }
    /// <summary>A piece cannot go where the player asked: a short, low double buzz.</summary>
    public SoundClip Refused { get; }

    /// <summary>The background track, played as a loop; not one of the effects.</summary>
    public SoundClip Music { get; }

    /// <summary>Every effect, in the order above.</summary>
    public IReadOnlyList<SoundClip> All { get; }

    private static SoundClip MakePlace() => new Synth(0.18f)
        .Tone(0, 0.16f, 210, 95, Wave.Sine, 1, attack: 0.002f, release: 0.04f, decay: 22)
        .Tone(0, 0.08f, 420, 260, Wave.Triangle, 0.3f, attack: 0.002f, release: 0.03f, decay: 45)
        .Noise(0, 0.03f, 2500, 700, 0.6f, attack: 0.001f, release: 0.02f, decay: 60)
        .Build("Place", 0.7f);

    private static SoundClip MakeClear()
    {
        var s = new Synth(0.6f)
            .Tone(0, 0.32f, 520, 1700, Wave.Triangle, 0.45f, attack: 0.01f, release: 0.14f)
            .Noise(0, 0.35f, 1500, 9000, 0.25f, attack: 0.03f, release: 0.2f);
        int[] sparkles = [C6, E6, G6, C7, G6, C7];
        for (var i = 0; i < sparkles.Length; i++)
            s.Tone(0.06f + 0.055f * i, 0.2f, Synth.Note(sparkles[i]), Synth.Note(sparkles[i]), Wave.Sine, 0.28f,
                attack: 0.002f, release: 0.08f, decay: 18);
        return s.Build("Clear", 0.75f);
    }

    private static SoundClip MakeCombo()
    {
        var s = new Synth(0.62f);
        int[] notes = [C5, E5, G5, C6];
        for (var i = 0; i < notes.Length; i++)
        {
            var hz = Synth.Note(notes[i]);
            var start = 0.075f * i;
            var length = i == notes.Length - 1 ? 0.38f : 0.22f;
            s.Tone(start, length, hz, hz, Wave.Triangle, 0.5f, attack: 0.004f, release: 0.08f, decay: 7)
             .Tone(start, length, 2 * hz, 2 * hz, Wave.Sine, 0.18f, attack: 0.004f, release: 0.08f, decay: 12);
        }
        return s.Build("Combo", 0.8f);
    }

    /// <summary>A wooden-clock tick with a pitched core; ticks follow one another 0.1 s apart.</summary>
    private static SoundClip MakeCountdown(string name, float hz, int ticks, float peak)
    {
        var s = new Synth(0.1f * ticks + 0.06f);
        for (var i = 0; i < ticks; i++)
            s.Tone(0.1f * i, 0.12f, hz, hz * 0.97f, Wave.Square, 0.5f, attack: 0.002f, release: 0.04f, decay: 30)
             .Noise(0.1f * i, 0.02f, 5000, 2500, 0.5f, attack: 0.0005f, release: 0.012f);
        return s.Build(name, peak);
    }

    private static SoundClip MakeBombWarning()
    {
        var s = new Synth(0.72f);
        for (var i = 0; i < 4; i++)
        {
            var hz = i % 2 == 0 ? 880f : 660f;
            s.Tone(0.175f * i, 0.16f, hz, hz, Wave.Square, 0.6f, attack: 0.006f, release: 0.03f);
        }
        return s.Build("BombWarning", 0.7f);
    }

    private static SoundClip MakeGameOver()
    {
        var s = new Synth(1.35f);
        int[] notes = [G4, E4, C4];
        for (var i = 0; i < notes.Length; i++)
        {
            var hz = Synth.Note(notes[i]);
            s.Tone(0.24f * i, 0.3f, hz, hz, Wave.Triangle, 0.55f, attack: 0.01f, release: 0.1f, decay: 3)
             .Tone(0.24f * i, 0.3f, hz / 2, hz / 2, Wave.Sine, 0.3f, attack: 0.01f, release: 0.1f, decay: 3);
        }
        var last = Synth.Note(G3);
        s.Tone(0.72f, 0.6f, last, last * 0.94f, Wave.Triangle, 0.6f, attack: 0.01f, release: 0.3f, decay: 2)
         .Tone(0.72f, 0.6f, last / 2, last / 2 * 0.94f, Wave.Sine, 0.35f, attack: 0.01f, release: 0.3f, decay: 2);
        return s.Build("GameOver", 0.75f);
    }

    private static SoundClip MakeRefused() => new Synth(0.2f)
        .Tone(0, 0.075f, 190, 170, Wave.Square, 0.35f, attack: 0.003f, release: 0.02f, decay: 12)
        .Tone(0, 0.075f, 95, 85, Wave.Triangle, 0.6f, attack: 0.003f, release: 0.02f, decay: 12)
        .Tone(0.1f, 0.09f, 150, 130, Wave.Square, 0.35f, attack: 0.003f, release: 0.03f, decay: 12)
        .Tone(0.1f, 0.09f, 75, 65, Wave.Triangle, 0.6f, attack: 0.003f, release: 0.03f, decay: 12)
        .Build("Refused", 0.6f);

    /// <summary>A breath of filtered noise with a faint gliding tone under it.</summary>
    private static SoundClip MakeWhoosh(string name, float fromHz, float toHz, float toneFrom, float toneTo) => new Synth(0.3f)
        .Noise(0, 0.28f, fromHz, toHz, 1, attack: 0.09f, release: 0.14f)
        .Tone(0.02f, 0.18f, toneFrom, toneTo, Wave.Sine, 0.25f, attack: 0.03f, release: 0.1f)
        .Build(name, 0.5f);
}
