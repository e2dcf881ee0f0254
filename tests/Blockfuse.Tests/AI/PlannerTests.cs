using Blockfuse.AI;
using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Blockfuse.Tests.TestSupport;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.AI;

/// <summary>Hand-made positions where one choice is plainly the one a careful player makes.</summary>
public class PlannerTests
{
    // Boards are ten lines of ten: '#' a block, '.' a free square, a digit a block with a bomb
    // that has that many refills left.
    private const string Empty = "..........";
    private const string Full = "##########";

    public static TheoryData<string, string[], string[], int, int, string> Preferred => new()
    {
        // name, board, slot pieces (empty text = empty slot), lines the first move clears, bombs it defuses, reason
        { "fills the row that lacks one square", Board(Full[..9] + "."), ["Single", "Square2", "T"], 1, 0, "clears 1 line" },
        { "takes two lines with one piece over one line", Board(Full[..9] + ".", Full[..9] + "."), ["Line2/90", "Single", ""], 2, 0, "clears 2 lines" },
        { "defuses the bomb that goes off at the refill rather than clear elsewhere",
            Board(Empty, Empty, "1########.", Empty, Empty, Empty, Empty, "#########.", Empty, Empty), ["", "Single", ""], 1, 1, "defuses the bomb" },
        { "defuses the bomb that goes off at the refill rather than take two lines",
            [".........#", ".........#", ".1########", ".........#", ".........#", ".........#", ".........#", ".........#", "#########.", ".........#"],
            ["Single", "", ""], 1, 1, "defuses the bomb" },
        { "defuses the bomb first when it leaves the same room",
            Board(Empty, "...######3", Empty, Empty, Empty, Empty, Empty, "...#######", Empty, Empty), ["Line3", "", ""], 1, 1, "defuses the bomb" },
        { "takes both bombs of a row", Board("1#######1."), ["Single", "", ""], 1, 2, "defuses 2 bombs" },
        { "lays the first of two blocks a row needs", Board("########.."), ["Single", "", "Single"], 0, 0, "sets up a clear" },
        { "lays the first of two blocks a bomb's row needs", Board("5#######.."), ["Single", "Single", ""], 0, 0, "makes way to defuse the bomb" },
        { "places the one piece that fits when the other has no room",
            [.. Enumerable.Range(0, 10).Select(r => r % 2 == 0 ? "#.#.#.#.#." : ".#.#.#.#.#")], ["Square2", "Single", ""], 0, 0, "the last piece that fits" },
        { "keeps an empty board open", Board(), ["", "", "Single"], 0, 0, "keeps the board open" },
    };

    [Theory]
    [MemberData(nameof(Preferred))]
    public void PrefersTheMoveACarefulPlayerMakes(string name, string[] board, string[] slots, int lines, int bombs, string reason)
    {
        var position = Position(board, slots);
        var move = new Planner().Plan(position);

        Assert.NotNull(move);
        Assert.True(Fits(position, move), name);
        Assert.Equal(lines, move.LinesCleared);
        Assert.Equal(bombs, move.BombsDefused);
        Assert.Equal(reason, move.Reason);
    }

    [Fact]
    public void PlaysTheSlotsInTheOrderThatDefusesABombBeforeItGoesOff()
    {
        // The bomb's row needs exactly the three squares only the Line3 fills, and it goes off at
        // the refill: whichever order, the Line3 must go there before the last piece is down.
        string[] board = ["#######...", "#######1..", Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty];
        var position = Position(board, ["Square2", "Line3", "SmallCorner"]);
        var planner = new Planner();
        int defused = 0;
        while (position.Slots.Any(s => s != null))
        {
            var move = planner.Plan(position);
            Assert.NotNull(move);
            Assert.True(Fits(position, move));
            defused += move.BombsDefused;
            position = After(position, move);
        }
        Assert.Equal(1, defused);
    }

    [Fact]
    public void NoMoveWhenNoSlotPieceFitsAnywhere()
    {
        string[] board = [.. Enumerable.Range(0, 10).Select(r => r % 2 == 0 ? "#.#.#.#.#." : ".#.#.#.#.#")];
        Assert.Null(new Planner().Plan(Position(board, ["Line2", "Square2", ""])));
        Assert.Null(new Planner().Plan(Position(Board(), ["", "", ""])));
    }

    [Fact]
    public void TheSamePositionGetsTheSameMoveFromAnyPlanner()
    {
        string[] board = ["###.......", "####......", "#####....#", "....##....", Empty, Empty, "..##......", "..##.....#", Empty, "#.#.#.#.#."];
        var position = Position(board, ["T/180", "Z", "LargeCorner/90"]);
        var reused = new Planner();
        var first = reused.Plan(position);
        reused.Plan(Position(Board(), ["Single", "", ""]));
        Assert.Equal(first, reused.Plan(position));
        Assert.Equal(first, new Planner().Plan(position));
        Assert.Equal(first, new Planner(beamWidth: Planner.DefaultBeamWidth).Plan(position));
    }

    /// <summary>
    /// Seeded positions from empty to crowded, with lines one square short, bombs on them, a
    /// stage past the first and a combo running: what the planner says its move does (the
    /// squares left, the lines, the bombs, the points, the reason) is what the board's rules,
    /// counted apart from the planner, make of it.
    /// </summary>
    [Fact]
    public void TheMoveDoesWhatTheRulesCountedApartMakeOfIt()
    {
        var random = new Random(7);
        int moves = 0, clears = 0, defuses = 0;
        for (int n = 0; n < 60; n++)
        {
            var (position, taken) = Scattered(random, n, pieces: 3);
            var move = new Planner().Plan(position);
            if (move == null)
            {
                Assert.False(AnyFits(position, taken), $"position {n}: no move although a piece fits");
                continue;
            }
            moves++;
            Assert.True(Fits(position, move), $"position {n}");
            Assert.Equal((int)move.Orientation, ((int)position.Slots[move.Slot]!.Value.Orientation + move.Taps) % 4);

            var (left, lines, defused, points) = Effect(position, taken, move.Grid, move.Row, move.Col);
            string where = $"position {n}: {move}, rules: {lines} lines, {defused} bombs, {points} points";
            Assert.True(left == move.BoardAfter, where);
            Assert.True((lines, defused, points) == (move.LinesCleared, move.BombsDefused, move.Points), where);
            if (defused > 0) Assert.Equal(defused == 1 ? "defuses the bomb" : $"defuses {defused} bombs", move.Reason);
            else if (lines > 0)
                Assert.Equal((lines == 1 ? "clears 1 line" : $"clears {lines} lines") + (position.ComboChainCount > 0 ? ", keeps the combo" : ""), move.Reason);
            clears += lines > 0 ? 1 : 0;
            defuses += defused > 0 ? 1 : 0;
        }
        // The positions must have shown every kind of move.
        Assert.True(moves > 40 && clears > 10 && defuses > 3, $"{moves} moves, {clears} clears, {defuses} defuses");
    }

    /// <summary>
    /// With one piece left and nothing to come, the search is no guess: its move must be worth
    /// as much, by the planner's own measure of a position, as the best of every placement the
    /// rules allow, counted one by one.
    /// </summary>
    [Fact]
    public void TheLastPieceGoesWhereThePlannersMeasureRatesHighestOfEveryPlacement()
    {
        var random = new Random(5);
        for (int n = 0; n < 40; n++)
        {
            var (scattered, taken) = Scattered(random, n, pieces: 1);
            var position = new PlannerPosition(scattered.Occupied, scattered.Bombs, scattered.Slots, [], [], 0, scattered.ClearedLines, scattered.ComboChainCount);
            var move = new Planner().Plan(position);
            if (move == null)
            {
                Assert.False(AnyFits(position, taken), $"position {n}: no move although a piece fits");
                continue;
            }

            var piece = position.Slots.OfType<SlotPiece>().Single();
            float best = float.NegativeInfinity;
            foreach (var orientation in Enum.GetValues<Orientation>())
            {
                var grid = CellMatrix.ToArray(piece.Shape, orientation);
                int taps = ((int)orientation - (int)piece.Orientation + 4) % 4;
                for (int r = 0; r + grid.GetLength(0) <= 10; r++)
                    for (int c = 0; c + grid.GetLength(1) <= 10; c++)
                        if (TakenSquares.Fits(taken, grid, r, c)) best = Math.Max(best, Worth(position, taken, grid, r, c, taps));
            }
            float chosen = Worth(position, taken, move.Grid, move.Row, move.Col, move.Taps);
            Assert.True(Math.Abs(best - chosen) < 0.01f, $"position {n}: {move} is worth {chosen}, the best placement {best}");
        }
    }

    /// <summary>The planner's measure of the position after one last placement: points, defused bombs, the board, the bombs left at the refill, the taps.</summary>
    private static float Worth(PlannerPosition position, bool[,] taken, int[,] grid, int row, int col, int taps)
    {
        var (left, _, defused, points) = Effect(position, taken, grid, row, col);
        ulong bombsLeft = 0;
        for (int i = 0; i < position.Bombs.Length; i++)
            if (Bitboard.Has(left, position.Bombs[i].Row, position.Bombs[i].Col)) bombsLeft |= 1UL << i;
        return points + PositionScore.DefusedBombWorth * defused + PositionScore.Board(left)
            + PositionScore.Bombs(left, bombsLeft, position.Bombs, refillComes: true) - 0.5f * taps;
    }

    /// <summary>What a placement does by the rules counted apart: the squares left once its lines are gone, the lines, the bombs they take, the points.</summary>
    private static (UInt128 Left, int Lines, int Defused, int Points) Effect(PlannerPosition position, bool[,] taken, int[,] grid, int row, int col)
    {
        var after = TakenSquares.After(taken, grid, row, col);
        var lines = TakenSquares.LinesAfter(taken, grid, row, col);
        UInt128 left = UInt128.Zero;
        for (int r = 0; r < 10; r++)
            for (int c = 0; c < 10; c++)
                if (after[r, c] && !TakenSquares.OnLine(lines, r, c)) left |= Bitboard.Bit(r, c);
        int defused = position.Bombs.Count(b => TakenSquares.OnLine(lines, b.Row, b.Col));
        int blocks = grid.Cast<int>().Count(v => v == 1);
        int points = 5 * blocks + (lines.Count > 0
            ? BoardManager.CalculateScore(position.Stage, lines.Count, defused, position.ComboChainCount + 1) : 0);
        return (left, lines.Count, defused, points);
    }

    /// <summary>
    /// A seeded position: scattered blocks with a row and a column one square short (but no full
    /// line, which no turn begins with), bombs on up to three blocks of lines one square short,
    /// up to <paramref name="pieces"/> slot pieces in random orientations, a stage and a combo.
    /// </summary>
    private static (PlannerPosition Position, bool[,] Taken) Scattered(Random random, int n, int pieces)
    {
        var shapes = TestContent.Game.Board.allCellMatrices;
        var taken = TakenSquares.Scattered(random, density: n % 4 * 0.25);
        for (int k = 0; k < 10; k++)
        {
            if (Enumerable.Range(0, 10).All(c => taken[k, c])) taken[k, random.Next(10)] = false;
            if (Enumerable.Range(0, 10).All(r => taken[r, k])) taken[random.Next(10), k] = false;
        }
        var board = TakenSquares.Picture(taken).Split('/');
        var shortLines = Enumerable.Range(0, 100).Select(i => (Row: i / 10, Col: i % 10)).Where(s => taken[s.Row, s.Col]
            && (Enumerable.Range(0, 10).Count(c => taken[s.Row, c]) == 9 || Enumerable.Range(0, 10).Count(r => taken[r, s.Col]) == 9)).ToList();
        foreach (var (r, c) in shortLines.OrderBy(_ => random.Next()).Take(3))
            board[r] = board[r][..c] + (char)('1' + random.Next(4)) + board[r][(c + 1)..];
        string[] slots = [.. Enumerable.Range(0, 3).Select(k =>
            k >= pieces || (pieces > 1 && random.Next(5) == 0) ? "" : $"{shapes[random.Next(shapes.Count)].name}/{90 * random.Next(4)}")];
        return (Position(board, slots, clearedLines: random.Next(30), combo: random.Next(4)), taken);
    }

    private static bool AnyFits(PlannerPosition position, bool[,] taken) =>
        position.Slots.OfType<SlotPiece>().Any(piece => Enum.GetValues<Orientation>().Any(o =>
        {
            var grid = CellMatrix.ToArray(piece.Shape, o);
            return Enumerable.Range(0, 11 - grid.GetLength(0)).Any(r =>
                Enumerable.Range(0, 11 - grid.GetLength(1)).Any(c => TakenSquares.Fits(taken, grid, r, c)));
        }));

    private static string[] Board(params string[] bottomRows) =>
        [.. Enumerable.Repeat(Empty, 10 - bottomRows.Length), .. bottomRows];

    /// <summary>Slot texts name a shape, optionally with "/90", "/180" or "/270" for the orientation it shows.</summary>
    internal static PlannerPosition Position(string[] board, string[] slots, int clearedLines = 0, int combo = 0)
    {
        var shapes = TestContent.Game.Board;
        UInt128 occupied = UInt128.Zero;
        var bombs = new List<BombSquare>();
        for (int r = 0; r < 10; r++)
        {
            for (int c = 0; c < 10; c++)
            {
                char square = board[r][c];
                if (square == '.') continue;
                occupied |= Bitboard.Bit(r, c);
                if (char.IsDigit(square)) bombs.Add(new BombSquare(r, c, square - '0'));
            }
        }
        var pieces = slots.Select(s =>
        {
            if (s.Length == 0) return (SlotPiece?)null;
            var parts = s.Split('/');
            var orientation = parts.Length > 1 ? (Orientation)(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) / 90) : Orientation.Degree0;
            return new SlotPiece(shapes.FindShape(parts[0]) ?? throw new ArgumentException(parts[0]), orientation);
        }).ToList();
        var stage = shapes.stageConfigs[Math.Min(BoardManager.StageOf(clearedLines), shapes.stageConfigs.Count - 1)];
        var stageShapes = Enumerable.Range(0, 3).SelectMany(stage.SlotCandidates).ToList();
        return new PlannerPosition(occupied, bombs, pieces, [], stageShapes, 0, clearedLines, combo);
    }

    private static bool Fits(PlannerPosition position, PlannedMove move)
    {
        var piece = position.Slots[move.Slot]!.Value;
        var grid = CellMatrix.ToArray(piece.Shape, move.Orientation);
        if (!grid.Cast<int>().SequenceEqual(move.Grid.Cast<int>())) return false;
        return move.Squares().All(s => !Bitboard.Has(position.Occupied, s.Row, s.Col));
    }

    /// <summary>The position once the move is made: its slot empty, its bombs gone with their lines.</summary>
    private static PlannerPosition After(PlannerPosition position, PlannedMove move)
    {
        var slots = position.Slots.Select((s, i) => i == move.Slot ? null : s).ToList();
        var bombs = position.Bombs.Where(b => Bitboard.Has(move.BoardAfter, b.Row, b.Col)).ToList();
        return new PlannerPosition(move.BoardAfter, bombs, slots, position.NextUp, position.StageShapes, position.Score + move.Points,
            position.ClearedLines + move.LinesCleared, move.LinesCleared > 0 ? position.ComboChainCount + 1 : 0);
    }
}
