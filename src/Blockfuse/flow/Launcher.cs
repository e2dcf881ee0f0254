using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.Flow;

/// <summary>
/// Applies the settings that hold for the whole run (frame cap, the theme and the colour-blind aid's pictures),
/// counts the launch and opens the tutorial on the very first one, the game after.
/// </summary>
internal sealed class Launcher : Component
{
    protected override void Start()
    {
        // 60 frames a second unless the player chose another cap.
        Engine.Host.FrameCap = FrameCapSetting.Stored();
        ThemeSetting.Apply(Engine);
        int startupCount = GamePref.OneMore(GamePref.GetStartupCount());
        GamePref.SetStartupCount(startupCount);
        Engine.LoadScene(startupCount > 1 ? "Game" : "Tutorial");
    }
}
