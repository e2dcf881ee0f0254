/*
 * Holds every effect clip to the same limits on length, peak level and silence at both ends, so
 * that none clicks when it starts or stops.
 */
using Blockfuse.Content.Audio;

namespace Blockfuse.Tests.Content;

public class SoundTests
{
    private static readonly GameSounds Sounds = new();

    [Fact]
    public void EveryClipIsShortBoundedAndFadesInAndOut()
    {
        // Counted in samples: 44100 / 1000 is about 44.
        const int millisecond = 44;
        // Two clips sharing a name count once here.
        Assert.Equal(13, Sounds.All.Select(c => c.Name).Distinct().Count());
        foreach (var clip in Sounds.All)
        {
            var s = clip.Samples;
            Assert.Equal(44100, clip.SampleRate);
            Assert.True(s.Length > 2 * millisecond, $"{clip} is empty");
            Assert.True(clip.Duration < 1.5f, $"{clip} lasts {clip.Duration} s");
            var peak = s.Max(MathF.Abs);
            // The lower bound catches a clip that is nearly silent, the upper one keeps headroom
            // below full scale.
            Assert.InRange(peak, 0.1f, 0.9f);
            // Attacks may be sharp but must ramp up from silence; releases must die away fully.
            Assert.True(MathF.Abs(s[0]) < 0.01f && s[..5].Max(MathF.Abs) < 0.1f, $"{clip} starts with a click");
            Assert.True(s[^millisecond..].Max(MathF.Abs) < 0.02f, $"{clip} ends with a click");
        }
    }

    [Fact]
    public void TheScoreTickIsShortEnoughToRepeatQuickly() => Assert.True(Sounds.ScoreTick.Duration < 0.06f);
}
