/*
 * Reads typed text with MoveInput.Read and checks which legal moves it is taken to mean. Each
 * check parses a FEN into a Position, reads the text against it and compares the status, the
 * candidate moves and their notation. A move comes back as a number, so the Position that was read
 * from turns it into UCI before it is compared; the expectations then hold whichever way the board
 * is turned.
 */
using GambitSpire.ChessRules;
using static GambitSpire.ChessRules.MoveInput.Status;

namespace GambitSpire.Chess.Tests;

public class MoveInputTests
{
    /// <summary>
    /// Knights on b1 and f3 both reach d2, so a bare Nd2 fits two moves.
    /// </summary>
    private const string TwoKnights = "4k3/7p/8/8/8/5N2/8/1N2K3 w - - 0 1";
    private const string Castles = "r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1";
    /// <summary>
    /// The b7 pawn can step to b8 or take on c8, with four pieces to choose from each time; typing
    /// b8 must list the four steps and none of the captures.
    /// </summary>
    private const string Promotion = "2r4k/1P4pp/8/8/8/8/8/6K1 w - - 0 1";
    /// <summary>
    /// The d6 field of the FEN is what makes exd6 legal, as no piece stands on that square.
    /// </summary>
    private const string EnPassant = "4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 1";
    private const string KnightCheck = "8/7p/8/8/3k4/8/8/4K1N1 w - - 0 1";

    // The moves are given as UCI, in any order.
    [Theory]
    [InlineData(Positions.Start, "", Empty, "")]
    [InlineData(Positions.Start, "  ", Empty, "")]
    [InlineData(Positions.Start, "Nf3", Legal, "g1f3")]
    [InlineData(Positions.Start, "g1f3", Legal, "g1f3")]
    [InlineData(Positions.Start, "nf3", Legal, "g1f3")]
    [InlineData(Positions.Start, "e4", Legal, "e2e4")]
    [InlineData(Positions.Start, "Ngf3", Legal, "g1f3")]
    [InlineData(Positions.Start, "e", Partial, "e2e3 e2e4")]
    [InlineData(Positions.Start, "Nf", Partial, "g1f3")]
    [InlineData(Positions.Start, "N", Partial, "b1a3 b1c3 g1f3 g1h3")]
    [InlineData(Positions.Start, "g1", Partial, "g1f3 g1h3")]
    [InlineData(Positions.Start, "e5", Illegal, "")]
    [InlineData(Positions.Start, "Ke2", Illegal, "")]
    [InlineData(Positions.Start, "O-O", Illegal, "")]
    [InlineData(Positions.Start, "e2e5", Illegal, "")]
    [InlineData(Positions.Start, "hello", Illegal, "")]
    [InlineData(TwoKnights, "Nd2", Ambiguous, "b1d2 f3d2")]
    [InlineData(TwoKnights, "Nbd2", Legal, "b1d2")]
    [InlineData(TwoKnights, "N1d2", Legal, "b1d2")]
    [InlineData(TwoKnights, "f3d2", Legal, "f3d2")]
    [InlineData(EnPassant, "exd6", Legal, "e5d6")]
    [InlineData(EnPassant, "ed6", Legal, "e5d6")]
    [InlineData(EnPassant, "exd6e.p.", Legal, "e5d6")]
    [InlineData(EnPassant, "e5d6", Legal, "e5d6")]
    [InlineData(Castles, "O-O", Legal, "e1g1")]
    [InlineData(Castles, "0-0", Legal, "e1g1")]
    [InlineData(Castles, "o-o-o", Legal, "e1c1")]
    [InlineData(Castles, "O-O-O+", Legal, "e1c1")]
    [InlineData(Castles, "O-", Partial, "e1g1 e1c1")]
    [InlineData(Castles, "e1g1", Legal, "e1g1")]
    [InlineData(Promotion, "b8=Q", Legal, "b7b8q")]
    [InlineData(Promotion, "b8N", Legal, "b7b8n")]
    [InlineData(Promotion, "b7b8r", Legal, "b7b8r")]
    [InlineData(Promotion, "b7b8R", Legal, "b7b8r")]
    [InlineData(Promotion, "b8", Partial, "b7b8q b7b8r b7b8b b7b8n")]
    [InlineData(Promotion, "bxc8=Q#", Legal, "b7c8q")]
    [InlineData(Promotion, "bxc8=Q+", Legal, "b7c8q")]
    [InlineData(Promotion, "b8=K", Illegal, "")]
    [InlineData(KnightCheck, "Nf3+", Legal, "g1f3")]
    [InlineData(KnightCheck, "Nf3", Legal, "g1f3")]
    public void TypedMovesReadAgainstTheLegalMoves(string fen, string typed, MoveInput.Status status, string ucis)
    {
        var position = Position.FromFen(fen, out _)!;
        var reading = MoveInput.Read(position, typed);
        Assert.Equal(status, reading.Status);
        // Both sides are sorted, so the order of the candidates is left open. Dropping empty
        // entries turns an expected "" into no moves at all; a plain split would give one empty
        // string and fail the Empty and Illegal rows.
        Assert.Equal(ucis.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), reading.Moves.Select(position.Uci).Order());
        Assert.Equal(reading.Moves.Count, reading.Sans.Count);
    }

    /// <summary>
    /// A status of Partial may still hold a single candidate: Nf leaves only g1f3, so it completes
    /// to Nf3 and has a move to play. The letter e leaves e2e3 and e2e4, which gives a null
    /// Completion and a Move of -1.
    /// </summary>
    [Fact]
    public void TheCompletionAndTheMoveEnterPlaysAreThoseOfASingleCandidateOnly()
    {
        var start = Position.FromFen(Positions.Start, out _)!;
        var nf = MoveInput.Read(start, "Nf");
        Assert.Equal("Nf3", nf.Completion);
        Assert.Equal("g1f3", start.Uci(nf.Move));
        Assert.Null(MoveInput.Read(start, "e").Completion);
        Assert.Equal(-1, MoveInput.Read(start, "e").Move);

        var knights = Position.FromFen(TwoKnights, out _)!;
        var ambiguous = MoveInput.Read(knights, "Nd2");
        // Each candidate is spelled with its file letter, since two entries reading Nd2 could not
        // be told apart.
        Assert.Equal(["Nbd2", "Nfd2"], ambiguous.Sans.Order());
        Assert.Equal(-1, ambiguous.Move);

        // The check mark belongs to the move's notation, whether or not it was typed.
        Assert.Equal(["Nf3+"], MoveInput.Read(Position.FromFen(KnightCheck, out _)!, "g1f3").Sans);
    }

    [Fact]
    public void BlackToMoveAndTheBoardTurnedReadTheSameMoves()
    {
        // Black holds only the queen-side right here, so O-O-O has to become e8c8 and not White's
        // e1c1.
        var black = Position.FromFen("r3k3/8/8/8/8/8/8/6K1 b q - 0 1", out _, Pieces.Black)!;
        Assert.Equal("e8c8", black.Uci(MoveInput.Read(black, "O-O-O").Move));
        var turned = Position.FromFen(TwoKnights, out _, Pieces.Black)!;
        Assert.Equal("b1d2", turned.Uci(MoveInput.Read(turned, "Nbd2").Move));
        Assert.Equal(Ambiguous, MoveInput.Read(turned, "Nd2").Status);
    }
}
