/*
 * Turns the game's clips into players under one "Sounds" root and returns them as a SoundRig for
 * the other builders to hook to events. Ordinary sounds get one shared player each, while the
 * score tick is a template that makes a new player whenever it is instantiated.
 */
using Blockfuse.Content.Audio;
using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>Builds the sound players of a play scene from the game's synthesized clips.</summary>
internal static class SoundRigBuilder
{
    /// <summary>The tick plays up to 20 times a second under the other sounds; kept soft.</summary>
    public const float ScoreTickVolume = 0.35f;

    /// <summary>
    /// Only assigns the clip; starting the music is left to the code that receives the rig.
    /// </summary>
    private static MusicPlayer Music(SceneObject root, SoundClip clip)
    {
        var music = root.CreateChild(clip.Name).AddComponent<MusicPlayer>();
        music.clip = clip;
        return music;
    }

    public static SoundRig Build(Scene scene, GameSounds sounds)
    {
        var root = scene.CreateRoot("Sounds");
        SoundPlayer Player(SoundClip clip, float volume = 1f)
        {
            var player = root.CreateChild(clip.Name).AddComponent<SoundPlayer>();
            player.Clip = clip;
            player.Volume = volume;
            return player;
        }

        // The lambda runs at instantiation, not here, and hangs the player under the parent it is
        // given, not under "Sounds".
        var tick = sounds.ScoreTick;
        var scoreTick = new Template(tick.Name, parent =>
        {
            var player = parent.CreateChild(tick.Name).AddComponent<SoundPlayer>();
            player.Clip = tick;
            player.Volume = ScoreTickVolume;
            return player.SceneObject;
        });

        // Named arguments matter: twelve parameters in a row share one type, so a swapped pair
        // would still compile.
        return new SoundRig(
            Place: Player(sounds.Place),
            Clear: Player(sounds.Clear),
            Combo: Player(sounds.Combo),
            Countdown1: Player(sounds.Countdown1),
            Countdown2: Player(sounds.Countdown2),
            Countdown3: Player(sounds.Countdown3),
            BombWarning: Player(sounds.BombWarning),
            GameOver: Player(sounds.GameOver),
            PanelOpen: Player(sounds.PanelOpen, 0.8f),
            PanelClose: Player(sounds.PanelClose, 0.8f),
            Click: Player(sounds.Click),
            Refused: Player(sounds.Refused),
            ScoreTick: scoreTick,
            Music: Music(root, sounds.Music));
    }
}
