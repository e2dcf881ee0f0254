using Blockfuse.Content;
using Blockfuse.Platform;

namespace Blockfuse.Scenes;

/// <summary>The "Game" scene.</summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene, GameContent content, GameOptions options)
    {
    }
}
