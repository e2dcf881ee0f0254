using Blockfuse.Platform;
using Blockfuse.Turn;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>Keyboard and gamepad play of a play scene: both turn their input into the in-turn state's turn actions, the keys through the scene's one key router.</summary>
internal static class PlayControlsBuilder
{
    /// <param name="scene">the play scene</param>
    /// <param name="inTurn">the state the actions go to</param>
    /// <param name="sounds">the sounds of a refused placement</param>
    /// <param name="panels">the panels that can cover the board; while one is open, play input waits</param>
    /// <param name="menu">the menu the pad's start button opens, if the scene has one</param>
    /// <returns>the router, with play as its first handler; the scene adds its panels and the handlers after play</returns>
    public static KeyRouter Build(Scene scene, BoardStateInTurn inTurn, SoundRig sounds, IReadOnlyList<IModalPanel> panels, ToggleUI? menu = null)
    {
        inTurn.refusedPlacementEvent.Add(sounds.Refused.Play);

        var router = scene.CreateRoot("Key Router").AddComponent<KeyRouter>();
        var keys = scene.CreateRoot("Keyboard Play").AddComponent<KeyboardPlay>();
        keys.inTurn = inTurn;
        keys.panels.AddRange(panels);
        router.handlers.Add(keys);

        var pad = scene.CreateRoot("Gamepad Play").AddComponent<GamepadPlay>();
        pad.inTurn = inTurn;
        pad.router = router;
        pad.menu = menu;
        return router;
    }
}
