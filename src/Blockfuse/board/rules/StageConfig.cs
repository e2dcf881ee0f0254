using System.Globalization;

namespace Blockfuse.Board.Rules;

/// <summary>The bomb rules and the shapes each next-up slot may deal while the player is in one stage.</summary>
internal sealed class StageConfig
{
    /// <summary>One candidate list per next-up slot.</summary>
    public const int SlotCount = 3;

    /// <summary>No bomb is added in a turn that begins with at least this many on the board.</summary>
    public int maxBombCount;
    /// <summary>Refills of the slots a new bomb shows.</summary>
    public int bombCountDown;
    /// <summary>Cool-down in refills set after a bomb is added; also the cool-down's upper bound.</summary>
    public int bombSpawnInterval;
    public int bombSpawnLimitPerTurn;
    public List<CellMatrix> slotCandidates1 = new();
    public List<CellMatrix> slotCandidates2 = new();
    public List<CellMatrix> slotCandidates3 = new();

    /// <summary>The candidates of next-up slot <paramref name="slotIndex"/>; slots past the third use the first list.</summary>
    public List<CellMatrix> SlotCandidates(int slotIndex) => slotIndex switch
    {
        1 => slotCandidates2,
        2 => slotCandidates3,
        _ => slotCandidates1,
    };

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "MAX:{0},CD:{1},ITV:{2},LMT:{3}", maxBombCount, bombCountDown, bombSpawnInterval, bombSpawnLimitPerTurn);
}
