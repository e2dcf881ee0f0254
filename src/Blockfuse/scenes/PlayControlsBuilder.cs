using Blockfuse.Platform;
using Blockfuse.Turn;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>Keyboard and gamepad play of a play scene: both turn their input into the in-turn state's turn actions.</summary>
internal static class PlayControlsBuilder
{
    /// <param name="scene">the play scene</param>
    /// <param name="inTurn">the state the actions go to</param>
    /// <param name="sounds">the sounds of a refused placement</param>
    /// <param name="panels">the panels that can cover the board; while one is open, play input waits</param>
    public static void Build(Scene scene, BoardStateInTurn inTurn, SoundRig sounds, IReadOnlyList<IModalPanel> panels)
    {
        inTurn.refusedPlacementEvent.Add(sounds.Refused.Play);

        var keys = scene.CreateRoot("Keyboard Play").AddComponent<KeyboardPlay>();
        keys.inTurn = inTurn;
        keys.panels.AddRange(panels);

        var pad = scene.CreateRoot("Gamepad Play").AddComponent<GamepadPlay>();
        pad.inTurn = inTurn;
        pad.panels.AddRange(panels);
    }
}
