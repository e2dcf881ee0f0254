using Blockfuse.AI;
using Blockfuse.Persistence;

namespace Blockfuse.Scenes;

/// <summary>Choices the command line makes about the game itself.</summary>
internal sealed class GameOptions
{
    /// <summary>False turns the interstitial ads off (--no-ads).</summary>
    public bool Ads { get; init; } = true;

    /// <summary>False leaves the analytics out: games played by the simulator are no player's.</summary>
    public bool Analytics { get; init; } = true;

    /// <summary>When set, the planner plays the game by itself at this pace until a real press or key (--autoplay).</summary>
    public TouchPace? Autoplay { get; init; }

    /// <summary>The demo asks the window for frames of a fixed length, so that a seed replays frame for frame.</summary>
    public bool AutoplayFixedFrames { get; init; }

    /// <summary>The mode the game scene opens in (--daily: the deal of the day).</summary>
    public GameMode Mode { get; init; } = GameMode.Classic;

    /// <summary>The day whose deal the daily modes play; today's when not set.</summary>
    public DateOnly? Day { get; init; }
}
