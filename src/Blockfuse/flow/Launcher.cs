using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.Flow;

/// <summary>Counts the launch and opens the tutorial on the very first one, the game after.</summary>
public sealed class Launcher : Component
{
    protected override void Start()
    {
        Engine.TargetFrameRate = 60;
        int startupCount = GamePref.OneMore(GamePref.GetStartupCount());
        GamePref.SetStartupCount(startupCount);
        Engine.LoadScene(startupCount > 1 ? "Game" : "Tutorial");
    }
}
