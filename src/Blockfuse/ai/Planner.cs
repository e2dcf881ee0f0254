using System.Globalization;
using System.Runtime.InteropServices;
using Blockfuse.Board;
using Blockfuse.Board.Rules;

namespace Blockfuse.AI;

/// <summary>
/// Chooses a move by looking ahead over every slot piece still to place: every order, every
/// orientation, every square. The search is a beam: each level keeps the best positions found
/// so far (scored by the points earned on the way plus how good the board is to go on from)
/// and the last level's best are weighed once more for the room they leave to the next pieces
/// and to the stage's shapes. It reads only its copy of the position and draws no random
/// numbers, so a hint never changes the game. One planner is not for two threads at once:
/// it keeps its working arrays between calls.
/// </summary>
internal sealed class Planner
{
    public const int DefaultBeamWidth = 48;
    public const int FinalistCount = 32;
    /// <summary>Among moves that are otherwise equal, the one with fewer taps.</summary>
    private const float TapCost = 0.5f;
    private const int SlotCount = StageConfig.SlotCount;
    private const int OrientationCount = 4;

    private readonly int m_beamWidth;
    private Node[] m_beam;
    private Node[] m_nextBeam;
    private readonly Node[] m_finalists = new Node[FinalistCount];
    private int m_beamCount, m_nextCount, m_finalistCount;

    // The position being planned.
    private readonly OrientationPlacements[] m_orientations = new OrientationPlacements[SlotCount * OrientationCount];
    private readonly int[] m_taps = new int[SlotCount * OrientationCount];
    private readonly int[] m_orientationCounts = new int[SlotCount];
    private BombSquare[] m_bombs = [];
    private readonly UInt128[] m_bombBits = new UInt128[PlannerPosition.MaxBombs];
    private readonly List<ShapePlacements> m_nextUp = new();
    private readonly List<ShapePlacements> m_stageShapes = new();

    public Planner(int beamWidth = DefaultBeamWidth)
    {
        m_beamWidth = Math.Max(1, beamWidth);
        m_beam = new Node[m_beamWidth];
        m_nextBeam = new Node[m_beamWidth];
    }

    private struct Node
    {
        public UInt128 Board;
        public ulong Bombs;
        public int Remaining;
        public int Combo;
        public int Lines;
        public int Points;
        public int Defused;
        public float Value;
        // The move that started this line of play.
        public int FirstSlot;
        public int FirstOrientation;
        public int FirstWindow;
        public int FirstLines;
        public int FirstDefused;
        public int FirstPoints;
        public UInt128 FirstBoard;
    }

    /// <summary>The move to make now, or null when no slot piece fits anywhere (or the slots are empty).</summary>
    public PlannedMove? Plan(PlannerPosition position)
    {
        Load(position);
        var root = new Node
        {
            Board = position.Occupied,
            Bombs = m_bombs.Length == 64 ? ulong.MaxValue : (1UL << m_bombs.Length) - 1,
            Combo = position.ComboChainCount,
            Lines = position.ClearedLines,
            FirstSlot = -1,
        };
        for (int s = 0; s < SlotCount && s < position.Slots.Length; s++)
            if (position.Slots[s] != null) root.Remaining |= 1 << s;
        if (root.Remaining == 0) return null;

        m_finalistCount = 0;
        m_beamCount = 0;
        m_beam[m_beamCount++] = root;
        while (m_beamCount > 0)
        {
            m_nextCount = 0;
            for (int i = 0; i < m_beamCount; i++) Expand(m_beam[i]);
            (m_beam, m_nextBeam) = (m_nextBeam, m_beam);
            m_beamCount = m_nextCount;
        }

        int best = -1;
        float bestValue = float.NegativeInfinity;
        for (int i = 0; i < m_finalistCount; i++)
        {
            ref var f = ref m_finalists[i];
            if (f.FirstSlot < 0) continue;
            float value = f.Value;
            if (f.Remaining == 0) value += PositionScore.Outlook(f.Board, CollectionsMarshal.AsSpan(m_nextUp), CollectionsMarshal.AsSpan(m_stageShapes));
            if (value > bestValue)
            {
                bestValue = value;
                best = i;
            }
        }
        return best < 0 ? null : MoveOf(m_finalists[best], position);
    }

    private void Load(PlannerPosition position)
    {
        Array.Clear(m_orientationCounts);
        for (int s = 0; s < SlotCount && s < position.Slots.Length; s++)
        {
            if (position.Slots[s] is not SlotPiece piece) continue;
            var shape = ShapePlacements.Of(piece.Shape);
            for (int taps = 0; taps < OrientationCount; taps++)
            {
                var placements = shape[(CellMatrix.Orientation)(((int)piece.Orientation + taps) % OrientationCount)];
                bool seen = false;
                for (int k = 0; k < m_orientationCounts[s]; k++) seen |= m_orientations[s * OrientationCount + k] == placements;
                if (seen) continue;
                int index = s * OrientationCount + m_orientationCounts[s]++;
                m_orientations[index] = placements;
                m_taps[index] = taps;
            }
        }

        m_bombs = position.Bombs;
        for (int i = 0; i < m_bombs.Length; i++) m_bombBits[i] = Bitboard.Bit(m_bombs[i].Row, m_bombs[i].Col);

        m_nextUp.Clear();
        foreach (var shape in position.NextUp)
            if (shape != null) m_nextUp.Add(ShapePlacements.Of(shape));
        m_stageShapes.Clear();
        foreach (var shape in position.StageShapes) m_stageShapes.Add(ShapePlacements.Of(shape));
    }

    private void Expand(in Node parent)
    {
        bool placedAny = false;
        for (int slot = 0; slot < SlotCount; slot++)
        {
            if ((parent.Remaining & (1 << slot)) == 0) continue;
            int remaining = parent.Remaining & ~(1 << slot);
            for (int k = 0; k < m_orientationCounts[slot]; k++)
            {
                var placements = m_orientations[slot * OrientationCount + k];
                var masks = placements.Masks;
                for (int w = 0; w < masks.Length; w++)
                {
                    if ((parent.Board & masks[w]) != UInt128.Zero) continue;
                    placedAny = true;
                    var child = Place(parent, placements, w, remaining);
                    if (parent.FirstSlot < 0)
                    {
                        child.FirstSlot = slot;
                        child.FirstOrientation = k;
                        child.FirstWindow = w;
                        child.FirstLines = child.Lines - parent.Lines;
                        child.FirstDefused = child.Defused;
                        child.FirstPoints = child.Points;
                        child.FirstBoard = child.Board;
                        child.Value -= TapCost * m_taps[slot * OrientationCount + k];
                    }
                    if (remaining == 0) Offer(m_finalists, ref m_finalistCount, FinalistCount, child);
                    else Offer(m_nextBeam, ref m_nextCount, m_beamWidth, child);
                }
            }
        }

        if (placedAny) return;
        // Nothing left fits: the game ends here.
        var stuck = parent;
        stuck.Value -= PositionScore.StuckCost * int.PopCount(parent.Remaining);
        Offer(m_finalists, ref m_finalistCount, FinalistCount, stuck);
    }

    /// <summary>The position after one placement and its line clears, scored as the game scores it.</summary>
    private Node Place(in Node parent, OrientationPlacements placements, int window, int remaining)
    {
        var (row, col) = placements.Corners[window];
        var board = parent.Board | placements.Masks[window];
        var cleared = Bitboard.FullLines(board, row, placements.Rows, col, placements.Cols, out int lines);
        var bombs = parent.Bombs;
        int defused = 0;
        if (lines > 0)
        {
            for (int i = 0; i < m_bombs.Length; i++)
            {
                if ((bombs & (1UL << i)) == 0 || (cleared & m_bombBits[i]) == UInt128.Zero) continue;
                bombs &= ~(1UL << i);
                defused++;
            }
            board &= ~cleared;
        }

        int combo = lines > 0 ? parent.Combo + 1 : 0;
        int points = parent.Points + 5 * placements.Blocks;
        if (lines > 0) points += BoardManager.CalculateScore(BoardManager.StageOf(parent.Lines), lines, defused, combo);

        var child = parent;
        child.Board = board;
        child.Bombs = bombs;
        child.Remaining = remaining;
        child.Combo = combo;
        child.Lines = parent.Lines + lines;
        child.Points = points;
        child.Defused = parent.Defused + defused;
        child.Value = points
            + PositionScore.DefusedBombWorth * child.Defused
            + PositionScore.Board(board)
            + PositionScore.Bombs(board, bombs, m_bombs, refillComes: remaining == 0);
        return child;
    }

    /// <summary>
    /// Keeps the best <paramref name="capacity"/> nodes, best first. Two lines of play that reach
    /// the same board with the same pieces and bombs left keep only the better.
    /// </summary>
    private static void Offer(Node[] list, ref int count, int capacity, in Node node)
    {
        if (count == capacity && node.Value <= list[count - 1].Value) return;
        int at = -1;
        for (int i = 0; i < count; i++)
        {
            if (list[i].Board != node.Board || list[i].Remaining != node.Remaining || list[i].Bombs != node.Bombs) continue;
            if (list[i].Value >= node.Value) return;
            at = i;
            break;
        }
        if (at < 0)
        {
            at = count < capacity ? count++ : count - 1;
        }
        list[at] = node;
        // Move it up to its place.
        while (at > 0 && list[at - 1].Value < list[at].Value)
        {
            (list[at - 1], list[at]) = (list[at], list[at - 1]);
            at--;
        }
    }

    private PlannedMove MoveOf(in Node best, PlannerPosition position)
    {
        int index = best.FirstSlot * OrientationCount + best.FirstOrientation;
        var placements = m_orientations[index];
        var (row, col) = placements.Corners[best.FirstWindow];
        // Orientations with the same picture share their windows; the move names the one its taps reach.
        var shown = position.Slots[best.FirstSlot]!.Value.Orientation;
        var orientation = (CellMatrix.Orientation)(((int)shown + m_taps[index]) % OrientationCount);
        return new PlannedMove(best.FirstSlot, orientation, m_taps[index], row, col, placements.Grid,
            best.FirstLines, best.FirstDefused, best.FirstPoints, best.FirstBoard, ReasonOf(best, position));
    }

    private static string ReasonOf(in Node best, PlannerPosition position)
    {
        if (best.FirstDefused > 0) return best.FirstDefused == 1 ? "defuses the bomb" : Count(best.FirstDefused, "defuses {0} bombs");
        if (best.FirstLines > 0)
        {
            string clears = best.FirstLines == 1 ? "clears 1 line" : Count(best.FirstLines, "clears {0} lines");
            return position.ComboChainCount > 0 ? clears + ", keeps the combo" : clears;
        }
        if (best.Remaining != 0) return "the last piece that fits";
        if (best.Defused > 0) return "makes way to defuse the bomb";
        if (best.Lines > position.ClearedLines) return "sets up a clear";
        return "keeps the board open";
    }

    private static string Count(int n, string format) => string.Format(CultureInfo.InvariantCulture, format, n);
}
