/*
 * Plays seeded games in parallel, each to its end, and gathers disagreements instead of stopping
 * at the first. In each game the movePlanned callback compares the board with what the previous
 * move promised, has Illegal judge the new move, then remembers that move and the score before it.
 * The last move has no successor, so it is checked once more after the loop of frames. The games
 * hand over their results through two concurrent collections, which are asserted on when all have
 * ended.
 */
using System.Collections.Concurrent;
using Blockfuse.AI;
using Blockfuse.Board;
using Blockfuse.Flow;
using Blockfuse.Persistence;
using Blockfuse.Tests.TestSupport;
using Xunit.Abstractions;

namespace Blockfuse.Tests.AI;

/// <summary>
/// Whole seeded games in the real "Game" scene played by the demo at full speed: every move the
/// planner chooses is checked, before it is played, against the fit rule counted apart from the
/// game's, and what the game then did (the squares taken, the score) against what the planner foresaw.
/// </summary>
[Trait(TestCategory.Name, TestCategory.Stress)]
public class AutoplayGameTests(ITestOutputHelper output)
{
    private static readonly int s_games = LongRun.Count(40, 200);
    private const int MaxFramesPerGame = 200_000;

    [Fact]
    public void EveryPlannedMoveIsLegalAndTheGameDoesWhatThePlannerForesaw()
    {
        var faults = new ConcurrentQueue<string>();
        var summaries = new ConcurrentBag<(int Seed, int Moves, int Score)>();
        // The upper bound is exclusive, hence the + 1: seeds run from 1 to s_games.
        Parallel.For(1, s_games + 1, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, seed =>
        {
            using var data = new TempDirectory();
            var game = new HeadlessGame(data.Path, seed, autoplay: TouchPace.Fastest).Start();
            var board = game.Board;
            var player = game.Scene.FindComponent<AutoPlayer>()!;
            PlannedMove? last = null;
            int scoreBefore = 0, moves = 0;

            void CheckLast(string when)
            {
                // At the first plan of a game there is no earlier move to compare with.
                if (last == null) return;
                if (Occupancy(board) != last.BoardAfter) faults.Enqueue($"seed {seed} move {moves} ({when}): the board is not the one foreseen");
                if (board.score != scoreBefore + last.Points) faults.Enqueue($"seed {seed} move {moves} ({when}): score {board.score}, foreseen {scoreBefore + last.Points}");
            }

            player.movePlanned.Add(move =>
            {
                // Must come before last, scoreBefore and moves are overwritten below, because it
                // reads all three for the move just finished.
                CheckLast("next turn");
                string? fault = Illegal(board, move);
                if (fault != null) faults.Enqueue($"seed {seed} move {moves + 1}: {fault}");
                last = move;
                scoreBefore = board.score;
                moves++;
            });

            // Also ends when the demo stops, so that a stopped demo doesn't use up the whole frame
            // limit; the check of Running below reports that case.
            if (!game.Driver.StepUntil(() => game.TopState == StateNames.GameOver || !player.Running, MaxFramesPerGame))
                faults.Enqueue($"seed {seed}: no game over in {MaxFramesPerGame} frames, {moves} moves");
            CheckLast("game over");
            if (!player.Running) faults.Enqueue($"seed {seed}: the demo stopped by itself");
            foreach (var error in game.Log.Errors) faults.Enqueue($"seed {seed}: {error.Text}");
            summaries.Add((seed, moves, board.score));
        });

        // Sorted for reading percentiles by index: with 40 games the median is entry 20, p10 entry
        // 4 and p90 entry 36.
        var scores = summaries.Select(s => s.Score).Order().ToArray();
        output.WriteLine($"{s_games} games: moves {summaries.Sum(s => s.Moves)}, median score {scores[scores.Length / 2]}, p10 {scores[scores.Length / 10]}, p90 {scores[scores.Length * 9 / 10]}");
        Assert.Empty(faults);
        // A game without a single planned move gives CheckLast nothing to compare, so it has to be
        // caught by its count.
        Assert.All(summaries, s => Assert.True(s.Moves > 0, $"seed {s.Seed} played no move"));
    }

    /// <summary>Why the move may not be made on the live board, by the rules counted apart from the game's; null when it may.</summary>
    internal static string? Illegal(BoardManager board, PlannedMove move)
    {
        // The checks go from slot to piece to grid to bounds, since each later one indexes with
        // what the earlier ones have confirmed.
        if (move.Slot < 0 || move.Slot >= board.cellGroups.Count) return $"slot {move.Slot} does not exist";
        var group = board.cellGroups[move.Slot];
        if (!group.IsSelectable()) return $"slot {move.Slot} is empty";
        var grid = group.orientationCellMatrixArray[move.Orientation];
        // Cast flattens the grid, so a 1 by 4 and a 4 by 1 line look the same as sequences; the
        // row count tells them apart.
        if (!grid.Cast<int>().SequenceEqual(move.Grid.Cast<int>()) || grid.GetLength(0) != move.Grid.GetLength(0))
            return $"the grid of {move.Orientation} is not the piece's";
        // Orientations wrap after four quarter turns: from 3, two taps give 5 % 4 = 1.
        if (((int)group.currentOrientation + move.Taps) % 4 != (int)move.Orientation) return $"{move.Taps} taps do not turn {group.currentOrientation} to {move.Orientation}";
        int rows = grid.GetLength(0), cols = grid.GetLength(1);
        if (move.Row < 0 || move.Col < 0 || move.Row + rows > BoardManager.CellRow || move.Col + cols > BoardManager.CellCol)
            return $"the grid at ({move.Row}, {move.Col}) leaves the board";
        return TakenSquares.Fits(TakenSquares.Of(board), grid, move.Row, move.Col) ? null : $"the piece does not fit at ({move.Row}, {move.Col})";
    }

    internal static UInt128 Occupancy(BoardManager board) => TakenSquares.Bits(TakenSquares.Of(board));
}
