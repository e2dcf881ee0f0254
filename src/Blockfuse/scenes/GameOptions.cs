namespace Blockfuse.Scenes;

/// <summary>Choices the command line makes about the game itself.</summary>
public sealed class GameOptions
{
    /// <summary>False turns the interstitial ads off (--no-ads).</summary>
    public bool Ads { get; init; } = true;
}
