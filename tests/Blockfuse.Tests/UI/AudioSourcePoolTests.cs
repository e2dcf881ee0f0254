/*
 * Tests the pool that plays a clip through reusable sound players: when a play is dropped, when a
 * player becomes idle again and how its pitch is set. Build makes an engine with one pool, and the
 * tests call Play and step whole frames of 1/16 s, so delays end exactly on a frame. Players move
 * between the pool's playing and idle queues, which the tests inspect directly. The caller of
 * Build owns the engine and disposes it.
 */
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.UI;

public class AudioSourcePoolTests
{
    // Binary fractions keep game time exact, so "0.125 s later" means exactly that.
    private const float Frame = 0.0625f;

    private static (TestEngine, AudioSourcePool) Build(float clipSeconds = 0.1f, float reuse = 1f, float minInterval = 0f)
    {
        AudioSourcePool? pool = null;
        // At 1000 samples per second the default 0.1 s gives 100 silent samples; only the length
        // matters to these tests.
        var clip = new SoundClip("tick", new float[(int)(clipSeconds * 1000)], 1000);
        var t = new TestEngine(s =>
        {
            pool = s.CreateRoot("Pool").AddComponent<AudioSourcePool>();
            // Each new player becomes a child of the parent it is given, so the pool object's
            // child count tells how many were created.
            pool.audioSourcePrefab = new Template("Tick", parent =>
            {
                var o = parent.CreateChild("Tick");
                o.AddComponent<SoundPlayer>().Clip = clip;
                return o;
            });
            pool.reuseAfterSeconds = reuse;
            pool.minInterval = minInterval;
        }, frameDuration: Frame);
        t.Step();
        return (t, pool!);
    }

    [Fact]
    public void ANewComponentHasItsDefaults()
    {
        // Made without Build, which would overwrite both fields with its own arguments.
        var pool = new AudioSourcePool();
        Assert.Equal(1f, pool.reuseAfterSeconds);
        Assert.Equal(0f, pool.minInterval);
    }

    [Theory]
    [InlineData(0f, 1, true)]          // no interval: every play counts
    [InlineData(0.125f, 1, false)]     // half the interval later: dropped
    [InlineData(0.125f, 2, true)]      // the whole interval later: accepted
    public void ASecondPlayIsAcceptedOnlyOnceTheIntervalHasPassed(float minInterval, int framesLater, bool accepted)
    {
        var (t, pool) = Build(minInterval: minInterval);
        using var _ = t;
        pool.Play();
        // With an interval of 0.125 s, one frame (0.0625 s) is too early and two frames (0.125 s)
        // are just enough, so the limit itself is accepted.
        t.Step(framesLater);
        bool setUp = false;
        pool.Play(_ => setUp = true);
        Assert.Equal(accepted, setUp);
        // The first player is still inside its 1 s reuse delay, so an accepted second play lands
        // on another player; the counts are summed over both.
        Assert.Equal(accepted ? 2 : 1, pool.playingAudioSources.Sum(p => p.PlayCount));
    }

    [Fact]
    public void PlayersAreCreatedOnlyWhenAllAreBusyAndComeBackAfterTheReuseDelay()
    {
        var (t, pool) = Build(reuse: 0.5f);
        using var _ = t;
        // All three plays fall in the same frame, so none can take over another's player, and the
        // zero interval drops none of them.
        for (int i = 0; i < 3; i++) pool.Play();
        Assert.Equal(3, pool.SceneObject.ChildCount);
        Assert.Equal(3, pool.playingAudioSources.Count);
        Assert.Empty(pool.idleAudioSources);

        t.Step(8); // 0.5 s
        Assert.Equal(3, pool.idleAudioSources.Count);
        Assert.Empty(pool.playingAudioSources);

        for (int i = 0; i < 3; i++) pool.Play();
        Assert.Equal(3, pool.SceneObject.ChildCount);
        // A count of 2 on each shows that the three old players shared the new plays evenly.
        Assert.All(pool.playingAudioSources, p => Assert.Equal(2, p.PlayCount));
        Assert.False(t.Engine.Log.Contains("Audio source pool dequeue order error!"));
    }

    [Fact]
    public void ASoundLongerThanTheReuseDelayIsCutOffAndReported()
    {
        var (t, pool) = Build(clipSeconds: 2f, reuse: 0.5f);
        using var _ = t;
        pool.Play();
        // Fetched before stepping, because the player leaves this queue when the delay ends.
        var player = pool.playingAudioSources.Peek();
        t.Step(8);
        Assert.False(player.IsPlaying);
        Assert.Same(player, pool.idleAudioSources.Peek());
        Assert.True(t.Engine.Log.Contains("Audio source is still playing, increase reuse delay?"));
    }

    [Fact]
    public void ChangingTheReuseDelayBetweenPlaysBreaksTheReturnOrderAndIsReported()
    {
        var (t, pool) = Build(reuse: 1f);
        using var _ = t;
        pool.Play();
        // The first player is due back after 1 s and the second after 0.25 s, so the one queued
        // later is due first. Four frames reach 0.25 s, when the pool reports the wrong order.
        pool.reuseAfterSeconds = 0.25f;
        pool.Play();
        t.Step(4);
        Assert.True(t.Engine.Log.Contains("Audio source pool dequeue order error!"));
        Assert.Single(pool.idleAudioSources);
    }

    [Fact]
    public void EqualPitchBoundsSetThatPitchWithoutDrawingARandomNumber()
    {
        var (t, pool) = Build();
        using var _ = t;
        pool.Play(1.25f, 1.25f);
        Assert.Equal(1.25f, pool.playingAudioSources.Peek().Pitch);
        // The game's generator was not advanced: it still gives what a fresh one with the same seed gives.
        Assert.Equal(new Rng(1234).Range(0, 1_000_000), t.Engine.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void ARandomPitchStaysWithinItsBoundsAndAPlainPlayKeepsIt()
    {
        var (t, pool) = Build();
        using var _ = t;
        pool.Play(0.8f, 1.2f);
        var player = pool.playingAudioSources.Peek();
        Assert.InRange(player.Pitch, 0.8f, 1.2f);
        float pitch = player.Pitch;
        // Sixteen frames are 1 s, the default reuse delay, so the next play gets the same player
        // with the pitch it was left with.
        t.Step(16);
        pool.Play();
        Assert.Same(player, pool.playingAudioSources.Peek());
        Assert.Equal(pitch, player.Pitch);
    }

    [Theory]
    [InlineData(3f, 0.1f, 1.3f)]     // 1 + 3 x 0.1
    [InlineData(10f, 0.1f, 1.5f)]    // held at the maximum
    [InlineData(-2f, 0.1f, 1f)]      // held at the minimum
    public void AMultipliedPitchIsClampedToItsBounds(float multiplier, float size, float expected)
    {
        // The sum is made before the bounds apply: 1 + 10 x 0.1 = 2 is cut to 1.5, and 1 - 2 x 0.1
        // = 0.8 is raised to 1.
        var (t, pool) = Build();
        using var _ = t;
        pool.Play(multiplier, size, 1f, 1.5f);
        Assert.Equal(expected, pool.playingAudioSources.Peek().Pitch, 5);
    }

    [Fact]
    public void TheInspectorReportListsIdleAndPlayingPlayers()
    {
        var (t, pool) = Build(reuse: 0.5f);
        using var _ = t;
        pool.Play();
        // After 0.5 s the first player is idle; the play at pitch 2 takes it and the play at pitch
        // 1 needs a new one, which leaves none idle and two playing.
        t.Step(8);
        pool.Play(2f, 2f);
        pool.Play(1f, 1f);
        var playing = pool.playingAudioSources.ToArray();
        Assert.Equal(
            $"Idle(0):\n\nPlaying(2):\nSource {playing[0].Id}, isPlaying: True, volume: 1, pitch 2\nSource {playing[1].Id}, isPlaying: True, volume: 1, pitch 1\n",
            pool.InspectorDebugString());
    }
}
