using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.Flow;

/// <summary>
/// Applies the settings that hold for the whole run (frame cap, the theme and the colour-blind aid's pictures)
/// on every start, then counts the launch and opens the tutorial on the very first one, the game after.
/// </summary>
internal sealed class Launcher : Component
{
    /// <summary>
    /// The self-playing demo starts: it is not a launch of the player's, so it plays the game scene
    /// uncounted, and the tutorial still waits for the first real launch.
    /// </summary>
    public bool demo;

    protected override void Start()
    {
        // 60 frames a second unless the player chose another cap.
        Engine.Host.FrameCap = FrameCapSetting.Stored();
        ThemeSetting.Apply(Engine);
        if (demo)
        {
            Engine.LoadScene(SceneNames.Game);
            return;
        }
        int startupCount = GamePref.OneMore(GamePref.GetStartupCount());
        GamePref.SetStartupCount(startupCount);
        Engine.LoadScene(startupCount > 1 ? SceneNames.Game : SceneNames.Tutorial);
    }
}
