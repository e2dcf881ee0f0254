using System.Runtime.InteropServices;
using Blockfuse.Platform;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Which commands differ between two sorted lists: those of the last frame and this one's, or a
/// kept layer's and its run's now. The lists are compared sorting group by sorting group (the
/// commands of one sorting layer and order), each group from both of its ends: a particle born in
/// the background and a marker shown on the board are two small changes, not all that lies
/// between them.
/// </summary>
internal sealed class CommandDiff
{
    private readonly List<int> m_before = new();
    private readonly List<int> m_now = new();

    /// <summary>Indices into the earlier list of the commands that are gone or differ.</summary>
    public ReadOnlySpan<int> Before => CollectionsMarshal.AsSpan(m_before);

    /// <summary>Indices into the later list of the commands that are new or differ.</summary>
    public ReadOnlySpan<int> Now => CollectionsMarshal.AsSpan(m_now);

    public bool Any => m_before.Count > 0 || m_now.Count > 0;

    public void Compare(IReadOnlyList<DrawCommand> before, IReadOnlyList<DrawCommand> now, CommandDrawer drawer, in ScreenMapping screen)
    {
        m_before.Clear();
        m_now.Clear();
        int i = 0, j = 0;
        while (i < before.Count || j < now.Count)
        {
            // The lists are sorted by group: take the next group of either, in both.
            bool fromBefore = j == now.Count || (i < before.Count && Precedes(before[i], now[j]));
            var group = fromBefore ? before[i] : now[j];
            int beforeEnd = GroupEnd(before, i, group), nowEnd = GroupEnd(now, j, group);
            CompareGroup(before, i, beforeEnd, now, j, nowEnd, drawer, screen);
            (i, j) = (beforeEnd, nowEnd);
        }
    }

    /// <summary>The ends that match are passed over; between them, the same count pairs command with command, else all of them differ.</summary>
    private void CompareGroup(IReadOnlyList<DrawCommand> before, int i, int beforeEnd, IReadOnlyList<DrawCommand> now, int j, int nowEnd, CommandDrawer drawer, in ScreenMapping screen)
    {
        while (i < beforeEnd && j < nowEnd && Unchanged(before[i], now[j], drawer, screen)) (i, j) = (i + 1, j + 1);
        while (i < beforeEnd && j < nowEnd && Unchanged(before[beforeEnd - 1], now[nowEnd - 1], drawer, screen)) (beforeEnd, nowEnd) = (beforeEnd - 1, nowEnd - 1);
        if (beforeEnd - i == nowEnd - j)
        {
            for (; i < beforeEnd; i++, j++)
            {
                if (Unchanged(before[i], now[j], drawer, screen)) continue;
                m_before.Add(i);
                m_now.Add(j);
            }
            return;
        }
        for (; i < beforeEnd; i++) m_before.Add(i);
        for (; j < nowEnd; j++) m_now.Add(j);
    }

    private static bool Precedes(in DrawCommand a, in DrawCommand b) => a.Layer != b.Layer ? a.Layer < b.Layer : a.Order < b.Order;

    private static int GroupEnd(IReadOnlyList<DrawCommand> commands, int start, in DrawCommand group)
    {
        int end = start;
        while (end < commands.Count && commands[end].Layer == group.Layer && commands[end].Order == group.Order) end++;
        return end;
    }

    private static bool Unchanged(in DrawCommand before, in DrawCommand now, CommandDrawer drawer, in ScreenMapping screen) =>
        Same(before, now) && !drawer.HasNewTexture(now, screen);

    /// <summary>Whether two commands draw the same picture.</summary>
    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && ReferenceEquals(a.Sprite, b.Sprite) && a.Color == b.Color && a.Center == b.Center && a.Size == b.Size
        && a.Rotation == b.Rotation && a.SliceWorld == b.SliceWorld && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && a.FontSize == b.FontSize && a.Align == b.Align && a.Bold == b.Bold;
}
