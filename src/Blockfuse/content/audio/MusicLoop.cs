using Blockfuse.Platform;

namespace Blockfuse.Content.Audio;

/// <summary>
/// The calm background track: four slow chords under a soft pad, a round bass and a quiet
/// arpeggio, sixteen seconds that loop. Every part that runs past the end goes on at the start,
/// so the loop point is as smooth as any other moment of it.
/// </summary>
internal static class MusicLoop
{
    public const float ChordSeconds = 4f;
    public const float StepSeconds = 0.5f;

    // Chords as semitones from A4, with their bass: C major 7, A minor 7, F major 7, G with a sixth.
    private static readonly (int Bass, int[] Tones)[] Chords =
    [
        (-21, [-9, -5, -2, 2]),
        (-24, [-12, -9, -5, -2]),
        (-28, [-16, -12, -9, -5]),
        (-26, [-14, -10, -7, -5]),
    ];

    private static readonly int[] ArpeggioOrder = [0, 1, 2, 3, 2, 1, 2, 3];

    /// <summary>Its loudest sample; the effects peak at 0.6 to 0.9, so the track sits under them.</summary>
    public const float Peak = 0.45f;

    public static SoundClip Make()
    {
        var synth = new Synth(Chords.Length * ChordSeconds, loop: true);
        for (int k = 0; k < Chords.Length; k++)
        {
            var (bass, tones) = Chords[k];
            float start = k * ChordSeconds;
            synth.Tone(start, ChordSeconds + 0.4f, Synth.Note(bass), Synth.Note(bass), Wave.Sine, 0.35f, attack: 0.3f, release: 1.2f);
            foreach (int tone in tones)
            {
                synth.Tone(start, ChordSeconds + 1f, Synth.Note(tone), Synth.Note(tone), Wave.Sine, 0.16f, attack: 1.2f, release: 1.6f);
                synth.Tone(start, ChordSeconds + 1f, Synth.Note(tone + 12), Synth.Note(tone + 12), Wave.Triangle, 0.035f, attack: 1.5f, release: 1.6f);
            }
            for (int step = 0; step < ArpeggioOrder.Length; step++)
            {
                float hz = Synth.Note(tones[ArpeggioOrder[step]] + 12);
                synth.Tone(start + step * StepSeconds, 1.2f, hz, hz, Wave.Sine, 0.1f, attack: 0.012f, release: 0.5f, decay: 2.2f);
            }
        }
        return synth.Build("Music", Peak);
    }
}
