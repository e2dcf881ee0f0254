/*
 * Plays a seeded headless game, copies its save file, makes one more move, then starts a second
 * game from the copy and makes the same move there. The board picture must match before that move
 * and the save text after it. The second game has another seed and its own folder, so only the
 * copied save can carry the state across.
 */
using Blockfuse.Board;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Persistence;

public class SaveRoundTripTests
{
    private const int Turns = 40;

    [Fact]
    public void AGameStartedAgainFromItsSaveIsTheSameGame()
    {
        using var firstRun = new TempDirectory();
        using var secondRun = new TempDirectory();
        var game = new HeadlessGame(firstRun.Path, seed: 3).Start();
        for (int turn = 0; turn < Turns; turn++) Assert.True(TouchPlayer.PlayTurn(game), $"the game ended in turn {turn}");
        // Stop with a bomb on the board, where the next move leaves a piece in the slots: the
        // pre-turn after it then draws nothing at random.
        Move? move;
        // The bomb test runs first, so a move is looked up only once a bomb lies on the board, and
        // leaving the loop means move has a value.
        while (!game.Board.GetPlacedCells().Any(b => b.GetAttachedBomb() != null) || (move = MoveLeavingAPiece(game.Board)) == null)
            Assert.True(TouchPlayer.PlayTurn(game));
        byte[] save = File.ReadAllBytes(game.SavePath);
        string picture = BoardPicture.Of(game.Board);
        Assert.True(TouchPlayer.Play(game, move.Value));
        string nextSave = File.ReadAllText(game.SavePath);

        var restarted = new HeadlessGame(secondRun.Path, seed: 99);
        restarted.WriteSave(save);
        restarted.Start();

        Assert.Equal(new[] { "WaitForDependencies", "Init", "LoadSave", "InTurn" }, restarted.StateSequence());
        Assert.Equal(picture, BoardPicture.Of(restarted.Board));
        Assert.True(TouchPlayer.Play(restarted, move.Value));
        Assert.Equal(nextSave, File.ReadAllText(restarted.SavePath));
    }

    /// <summary>
    /// Two selectable pieces are needed so that one is left after the move.
    /// </summary>
    private static Move? MoveLeavingAPiece(BoardManager board) =>
        board.cellGroups.Count(g => g.IsSelectable()) >= 2 ? TouchPlayer.NextMove(board) : null;
}
