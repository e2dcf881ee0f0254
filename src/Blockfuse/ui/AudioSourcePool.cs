/*
 * Moves each player between two queues: Play takes one from the idle queue, creating it only if
 * none is left, starts it and appends it to the playing queue, and Reclaim brings it back after
 * reuseAfterSeconds. The pool therefore grows to the largest number of overlapping plays and then
 * stops growing. The pitch overloads all go through the one Play that takes a setup callback.
 */
using System.Collections;
using System.Text;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// Plays one short sound many times, overlapping, without cutting off a sound still playing and
/// without a new player per play: copies of the template are handed out and taken back a fixed
/// time later.
/// </summary>
internal sealed class AudioSourcePool : Component
{
    [SetInScene] public Template audioSourcePrefab = null!;
    /// <summary>
    /// Should cover the longest sound, as Reclaim stops whatever is still playing.
    /// </summary>
    public float reuseAfterSeconds = 1f;
    public float minInterval;
    /// <summary>
    /// Earliest time the next play is accepted; earlier requests are dropped, not queued. With
    /// minInterval 0.1, a play at 2.0 s blocks others until 2.1 s.
    /// </summary>
    public float nextPlay;
    public readonly Queue<SoundPlayer> idleAudioSources = new();
    public readonly Queue<SoundPlayer> playingAudioSources = new();

    public void Play() => Play(null);

    public void Play(Action<SoundPlayer>? setupAudioSource)
    {
        float now = Time.Time;
        if (now < nextPlay) return;
        nextPlay = now + minInterval;

        if (idleAudioSources.Count == 0) idleAudioSources.Enqueue(CreatePlayer());
        var player = idleAudioSources.Dequeue();
        // Runs before the sound starts, so its pitch applies from the beginning.
        setupAudioSource?.Invoke(player);
        player.Play();
        playingAudioSources.Enqueue(player);
        StartRoutine(Reclaim(player, reuseAfterSeconds));
    }

    public void Play(float minPitch, float maxPitch) =>
        Play(player => player.Pitch = minPitch == maxPitch ? minPitch : Engine.Random.Range(minPitch, maxPitch));

    /// <summary>
    /// With minPitch 1, size 0.1 and multiplier 3 the pitch is 1.3, capped at maxPitch.
    /// </summary>
    public void Play(float pitchMultiplier, float pitchMultiplierSize, float minPitch, float maxPitch) =>
        Play(player => player.Pitch = Math.Clamp(minPitch + pitchMultiplier * pitchMultiplierSize, minPitch, maxPitch));

    public string InspectorDebugString()
    {
        var sb = new StringBuilder();
        sb.Append($"Idle({idleAudioSources.Count}):\n");
        foreach (var p in idleAudioSources) AppendPlayer(sb, p);
        sb.Append($"\nPlaying({playingAudioSources.Count}):\n");
        foreach (var p in playingAudioSources) AppendPlayer(sb, p);
        return sb.ToString();
    }

    private static void AppendPlayer(StringBuilder sb, SoundPlayer p) =>
        sb.Append($"Source {p.Id}, isPlaying: {p.IsPlaying}, volume: {p.Volume}, pitch {p.Pitch}\n");

    private SoundPlayer CreatePlayer() => audioSourcePrefab.Instantiate(SceneObject).RequireComponent<SoundPlayer>();

    private IEnumerator Reclaim(SoundPlayer player, float delay)
    {
        yield return Wait.Seconds(delay);
        // Takes the oldest player, which matches this routine's own as long as all waits are
        // equally long.
        var taken = playingAudioSources.Dequeue();
        if (taken != player) Log.Info("Audio source pool dequeue order error!");
        if (taken.IsPlaying) Log.Info("Audio source is still playing, increase reuse delay?");
        taken.Stop();
        idleAudioSources.Enqueue(taken);
    }
}
