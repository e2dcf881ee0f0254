using Blockfuse.Content;
using Blockfuse.Platform;

namespace Blockfuse.Scenes;

/// <summary>The "Tutorial" scene.</summary>
public static class TutorialSceneBuilder
{
    public static void Build(Scene scene, GameContent content, GameOptions options)
    {
    }
}
