/*
 * Checks the music first as bare samples and then as played in a running game. The sample tests
 * measure the step and the bend where the last sample meets the first, and compare loudness with
 * the effects after applying the player's gain. The scene tests step a headless game frame by
 * frame and read the music player's gain before, during and after an effect, after the level is
 * set to zero, and in the tutorial.
 */
using Blockfuse.Content.Audio;
using Blockfuse.Persistence;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Content;

/// <summary>The background track: a seamless loop under the effects, its own level, ducking under each effect.</summary>
public class MusicTests(ITestOutputHelper output)
{
    private static readonly GameSounds Sounds = TestContent.Game.Sounds;

    /// <summary>
    /// Amplitude ratio to decibels: a gain of 0.5 gives about -6, and a gain of 0 gives negative
    /// infinity.
    /// </summary>
    private static double Decibels(double gain) => 20 * Math.Log10(gain);

    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        // The divisor is at least 1, so an empty span gives 0 and not NaN.
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    [Fact]
    public void TheLoopPointJumpsNoMoreThanTheTrackDoesAnywhereElse()
    {
        var samples = Sounds.Music.Samples;
        Assert.Equal(16 * Synth.SampleRate, samples.Length);
        // Holds the steps inside the track only; the step from the last sample back to the first
        // is kept out, so the seam is not measured against itself.
        var steps = new double[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        double seam = Math.Abs(samples[0] - samples[^1]);
        // The slope through the seam, against the slopes on either side of it.
        double seamCurve = Math.Abs(samples[1] - 2 * samples[0] + samples[^1]);
        // These second differences are centred on the second and the second-to-last sample, the
        // closest ones whose three samples do not reach across the seam.
        double curveNear = Math.Max(Math.Abs(samples[2] - 2 * samples[1] + samples[0]), Math.Abs(samples[^1] - 2 * samples[^2] + samples[^3]));
        Array.Sort(steps);
        double median = steps[steps.Length / 2], largest = steps[^1];
        // The effects' floor: the quietest step a click or a whoosh ever makes is far above this.
        output.WriteLine($"seam step {seam:E2} ({Decibels(seam):F1} dBFS), median step {median:E2}, largest {largest:E2}; seam curve {seamCurve:E2} beside {curveNear:E2}");

        Assert.True(seam <= largest, "the seam jumps more than the track ever does");
        // One sharp attack can make the largest step big, so the median bounds the seam too. The
        // small constant keeps the limit above zero where the track is nearly still.
        Assert.True(seam <= 4 * median + 1e-4, "the seam is a click above the track's own motion");
        Assert.True(seamCurve <= 4 * curveNear + 1e-5, "the seam bends where the track does not");
    }

    [Fact]
    public void TheMusicSitsWellUnderTheEffects()
    {
        var music = Sounds.Music.Samples;
        double musicRms = Rms(music) * SoundVolume.MusicGain(GamePref.DefaultMusicLevel, GamePref.MaxSoundLevel);
        // Each effect over the part of it that sounds, as a player hears one.
        var effects = Sounds.All.Select(c => Rms(c.Samples.AsSpan(0, Math.Max(1, c.Samples.Length / 2)))).ToArray();
        double effectsRms = effects.Average();
        // Subtracting decibels compares a ratio: 6 dB is about half the effects' amplitude and 30
        // dB about a thirtieth, so the music may be neither too loud nor lost.
        double under = Decibels(effectsRms) - Decibels(musicRms);
        output.WriteLine($"music {Decibels(musicRms):F1} dBFS RMS at the default level, effects {Decibels(effectsRms):F1} dBFS RMS on average ({Decibels(effects.Min()):F1} to {Decibels(effects.Max()):F1}): {under:F1} dB under");

        Assert.InRange(under, 6, 30);
        Assert.Equal(0f, SoundVolume.MusicGain(0, GamePref.MaxSoundLevel));
        // The music's slider moves the music alone: the effects' step lowers the master, which the music's gain makes up for.
        Assert.Equal(SoundVolume.MusicGain(5, 10), SoundVolume.MusicGain(5, 4) * Math.Pow(10, SoundVolume.LevelDecibels(4) / 20), 3);
    }

    [Fact]
    public void TheGameScenePlaysTheMusicWhichDucksUnderAnEffectAndComesBack()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path).Launch();
        var music = game.Scene.FindComponent<MusicPlayer>()!;
        game.Step(5);
        Assert.True(music.Playing);
        float full = music.Gain;
        Assert.Equal(SoundVolume.MusicGain(GamePref.DefaultMusicLevel, GamePref.MaxSoundLevel), full, 3);

        // The effect goes through the scene's own player, found by the clip's name, so the ducking
        // is set off as it would be in play.
        game.Scene.Find(Sounds.Click.Name)!.RequireComponent<Blockfuse.Platform.SoundPlayer>().Play();
        game.Step(20);
        Assert.InRange(music.Gain, 0f, full * MusicPlayer.DuckedShare + 0.01f);
        // Enough frames for the click to end and the gain to climb back to where it was.
        game.Step(120);
        Assert.Equal(full, music.Gain, 3);

        // The preference is written through a static class, so this game is made current first.
        // The gain must follow within two frames, without a relaunch.
        using (game.MakeCurrent()) GamePref.SetMusicLevel(0);
        game.Step(2);
        Assert.Equal(0f, music.Gain);
    }

    [Fact]
    public void TheTutorialsFirstLessonIsQuiet()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path);
        // Either outcome of the launch is accepted as long as the tutorial is reached; the next
        // assertion settles which scene it is.
        Assert.True(game.TryLaunch(300) || game.Driver.Scene.Name == Scenes.GameApp.TutorialScene);
        Assert.Equal(Scenes.GameApp.TutorialScene, game.Driver.Scene.Name);
        game.Step(120);
        Assert.False(game.Scene.FindComponent<MusicPlayer>()!.Playing);
    }
}
