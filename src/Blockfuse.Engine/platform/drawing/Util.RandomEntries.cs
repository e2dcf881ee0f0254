namespace Blockfuse.Platform;

internal static partial class Util
{
    /// <summary>
    /// <paramref name="count"/> entries from distinct positions of <paramref name="entries"/>, in
    /// random order; null when there are fewer entries than that. The list itself is not changed.
    /// </summary>
    public static List<T>? GenerateRandomNonOverlappingEntriesFrom<T>(IReadOnlyList<T> entries, int count)
    {
        if (entries.Count < count) return null;
        var random = Engine.Current.RulesRandom;
        var pool = new List<T>(entries);
        var result = new List<T>(Math.Max(count, 0));
        for (int i = 0; i < count; i++)
        {
            var entry = pool[random.Range(0, pool.Count)];
            result.Add(entry);
            pool.Remove(entry);
        }
        return result;
    }
}
