namespace Blockfuse.Stats;

/// <summary>How many games ended at a stage (or at that stage and above, for the last row), by bomb and for lack of space.</summary>
internal readonly record struct StageEndings(int Stage, bool AndAbove, int Bombs, int NoFits)
{
    public int Games => Bombs + NoFits;

    /// <summary>
    /// One row per stage at which a kept game ended, lowest first; when there are more than
    /// <paramref name="maxRows"/>, the highest ones are merged into a last "and above" row.
    /// </summary>
    public static IReadOnlyList<StageEndings> Of(IEnumerable<FinishedGame> games, int maxRows)
    {
        var byStage = games.GroupBy(g => g.highestStage).OrderBy(g => g.Key).ToList();
        var rows = new List<StageEndings>();
        for (int i = 0; i < byStage.Count; i++)
        {
            bool merge = byStage.Count > maxRows && i == maxRows - 1;
            var group = merge ? byStage.Skip(i).SelectMany(g => g) : byStage[i];
            int bombs = group.Count(g => g.ending == GameEnding.Bomb);
            rows.Add(new StageEndings(byStage[i].Key, merge, bombs, group.Count() - bombs));
            if (merge) break;
        }
        return rows;
    }
}
