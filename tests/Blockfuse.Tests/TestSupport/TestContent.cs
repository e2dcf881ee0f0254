using Blockfuse.Content;

namespace Blockfuse.Tests.TestSupport;

/// <summary>The game's content, loaded once for all tests: loading draws every sprite and parses every table.</summary>
internal static class TestContent
{
    private static readonly Lazy<GameContent> s_game = new(GameContent.Load);

    public static GameContent Game => s_game.Value;
}
