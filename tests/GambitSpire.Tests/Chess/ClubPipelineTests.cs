/*
 * Plays moves for both sides on a live board and checks what each one leaves behind: saved text,
 * captured pieces, reported result, notation and whose turn it is. The board is set up without a
 * computer opponent, so Black's replies come from the test as well. Delayed steps run only when a
 * test advances the scheduler, which lets it look at the board before and after the hand-over. The
 * save data is static, so the shared collection keeps these tests from running in parallel with
 * others that use it.
 */
using GambitSpire.Chess;
using GambitSpire.Chess.Tests;
using GambitSpire.Gameplay;
using GambitSpire.Persistence;
using GambitSpire.Global;

namespace GambitSpire.Tests.Chess;

/// <summary>The after-move processing of real moves in a club game, with the computer's replies played by hand.</summary>
[Collection(nameof(LiveGame))]
public class ClubPipelineTests
{
    private static LiveGame Club(string fen, bool rotate = false)
    {
        var game = new LiveGame();
        Assert.Null(game.Board.Setup(fen, false, rotate, game.Report));
        return game;
    }

    [Fact]
    public void EveryMoveIsSavedReportedAndHandedOver()
    {
        var game = Club(Positions.Start);
        game.Play("e2", "e4");
        // The saved text still names White, the side that just moved, while the board's turn has
        // already passed to Black.
        Assert.Equal("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR w KQkq e3 0 1", Save.Self.Data.chessClubFEN);
        Assert.Equal([GameManager.Results.None], game.Results);
        Assert.Equal(Piece.Colors.Black, game.Board.Turn);
        Assert.False(game.Screen.CanInteract);
        Assert.Equal(0, game.Screen.HistoryIndex);
        Assert.Equal("e4", game.Board.History[0].san);

        game.Play("d7", "d5");
        game.Play("e4", "d5");
        game.Play("d8", "d5");
        // Each side has taken one pawn, and both lists hold a lower-case letter: the piece's
        // colour is not part of the entry.
        Assert.Equal(['p'], Save.Self.Data.capturedPiecesPlayer);
        Assert.Equal(['p'], Save.Self.Data.capturedPiecesOpponent);
        Assert.Equal(Piece.Colors.White, game.Board.Turn);
        Assert.True(game.Screen.CanInteract);
        Assert.Equal(["e4", "d5", "exd5", "Qxd5"], game.Board.History.Select(m => m.san));
    }

    [Fact]
    public void ThirdRepetitionAllowsADrawClaimAndAPawnMoveClearsTheTable()
    {
        var game = Club(Positions.Start);
        // Four half-moves that bring both knights home, so every position of a round returns in
        // the next.
        string[] shuffle = ["g1", "f3", "g8", "f6", "f3", "g1", "f6", "g8"];
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < shuffle.Length; i += 2)
                game.Play(shuffle[i], shuffle[i + 1]);
        // After eight half-moves each position reached by a move has occurred twice. The start
        // position has stood on the board three times, yet no claim is open: it counts only once a
        // move has led to it. The next knight move makes the first third occurrence.
        Assert.False(game.Screen.CanClaimDraw);
        game.Play("g1", "f3");
        Assert.True(game.Screen.CanClaimDraw);
        // With a claim possible the computer waits drawClaimDelay seconds before it thinks.
        Assert.Equal(Piece.Colors.White, game.Board.Turn);
        game.Scheduler.Advance(GameManager.Self.drawClaimDelay);
        Assert.Equal(Piece.Colors.Black, game.Board.Turn);

        game.Play("e7", "e6");
        // The table is emptied before the new position is entered, so the position after the pawn
        // move is its one entry.
        Assert.Single(game.Board.ThreefoldRepetition);
        Assert.False(game.Screen.CanClaimDraw);
    }

    [Theory]
    // A pawn move by White leaves −1 and 51 moves by Black bring it to 50; a pawn move by Black leaves 0, then 50.
    [InlineData("w", "a2", "a3", -1, 51)]
    [InlineData("b", "a7", "a6", 0, 50)]
    public void FiftyMoveCounterCountsFullMoves(string side, string from, string to, int afterPawn, int blackMovesTo50)
    {
        var game = Club($"4k3/p7/8/8/8/8/P7/4K3 {side} - - 0 1");
        game.Play(from, to);
        game.Scheduler.Advance(GameManager.Self.drawClaimDelay);
        Assert.Equal(afterPawn, game.Board.FiftyMoveRule);
        int blackMoves = 0;
        // The side that did not make the pawn move goes next.
        bool whiteToMove = side == "b";
        while (game.Board.FiftyMoveRule < 50)
        {
            // Black's king is on e8 after an even number of its moves and on f8 after an odd
            // number; White's king is found by looking at e1 instead.
            int step = (whiteToMove ? 0 : blackMoves) % 2;
            if (whiteToMove)
            {
                bool home = game.Board.SquareAt("e1")!.Piece != null;
                game.Play(home ? "e1" : "f1", home ? "f1" : "e1");
            }
            else
            {
                game.Play(step == 0 ? "e8" : "f8", step == 0 ? "f8" : "e8");
                blackMoves++;
            }
            // The shuttling kings repeat positions, which opens draw claims and holds back the
            // hand-over. Without this advance the next side would not get its turn.
            game.Scheduler.Advance(GameManager.Self.drawClaimDelay);
            whiteToMove = !whiteToMove;
        }
        Assert.Equal(blackMovesTo50, blackMoves);
        Assert.True(game.Screen.CanClaimDraw);
    }

    [Fact]
    public void ThePlayerChoosesAPromotionAndTheComputerTakesAQueen()
    {
        var game = Club("4k3/1P6/8/8/8/8/6p1/4K3 w - - 0 1");
        game.Play("b7", "b8");
        Assert.True(game.Screen.promoteScreen.IsOpen);
        // The move is not reported until a piece has been chosen.
        Assert.Empty(game.Results);
        game.Screen.promoteScreen.Choose(1);
        Assert.Equal(Piece.Types.Bishop, game.Board.SquareAt("b8")!.Piece!.Type);
        Assert.Equal("b8=B", game.Board.History[^1].san);

        // Black is not the player here, so no choice is offered and the pawn becomes a queen at
        // once, giving check along the first rank.
        game.Play("g2", "g1");
        Assert.Equal(Piece.Types.Queen, game.Board.SquareAt("g1")!.Piece!.Type);
        Assert.Equal("g1=Q+", game.Board.History[^1].san);
        Assert.Equal([GameManager.Results.None, GameManager.Results.Check], game.Results);

        // Undoing a promotion must bring back the pawn, not put the queen on g2.
        game.Board.UndoMove(false, -1);
        Assert.Equal(Piece.Types.Pawn, game.Board.SquareAt("g2")!.Piece!.Type);
    }

    [Fact]
    public void AMateIsReportedAndNothingIsHandedOver()
    {
        var game = Club("6k1/5ppp/8/8/8/8/8/3R2K1 w - - 0 1");
        game.Play("d1", "d8");
        Assert.Equal([GameManager.Results.Checkmate], game.Results);
        // The turn stays with White because a final result stops the hand-over, and no delayed
        // step is left waiting.
        Assert.Equal(Piece.Colors.White, game.Board.Turn);
        Assert.Equal("Rd8# 1-0", game.Board.History[^1].san);
        Assert.Equal(0, game.Scheduler.Pending);
    }
}
