/*
 * Checks what a move and its undo do to the pieces, the en passant square, the castling rights and
 * the history record. The tests build a detached board from a FEN, play through Trial, inspect the
 * record it returns and then call UndoMove. Where the whole position must come back,
 * ReferenceRules.State is taken before the move and compared after the undo. A test that plays for
 * both colours sets board.Turn itself between the moves.
 */
using GambitSpire.Chess;
using GambitSpire.Chess.Tests;

namespace GambitSpire.Tests.Chess;

public class MakingTests
{
    /// <summary>
    /// Setup must return null here, so a FEN it refuses stops the test at once and not at some
    /// later assertion.
    /// </summary>
    private static Board SetUp(string fen, bool rotate = false)
    {
        var board = Board.CreateDetached();
        Assert.Null(board.Setup(fen, false, rotate, null));
        return board;
    }

    /// <summary>
    /// Plays a trial move with undo recording on, because the result is read from the end of
    /// History. The squares are chess names looked up through SquareAt, so the same call works with
    /// either colour at the bottom. The helper itself checks no legality; there must be a piece on
    /// the from square.
    /// </summary>
    private static Move Trial(Board board, string from, string to)
    {
        board.SquareAt(from)!.Piece!.MoveTo(board.SquareAt(to)!, true, true, false, false);
        return board.History[^1];
    }

    [Fact]
    public void EnPassantCaptureAndUndo()
    {
        var board = SetUp("4k3/8/8/8/3p4/8/4P3/4K3 w - - 0 1");
        var pawn = board.SquareAt("e2")!.Piece;
        Trial(board, "e2", "e4");
        Assert.Equal("e3", board.EnPassantSquare!.ToString());
        // PossibleMoves is read for the side to move, so Black must be on turn before the d4
        // pawn's destinations are looked up.
        board.Turn = Piece.Colors.Black;
        Assert.Contains(board.SquareAt("e3")!, board.PossibleMoves[board.SquareAt("d4")!.Piece!]);
        var capture = Trial(board, "d4", "e3");
        Assert.Same(pawn, capture.capturedPiece);
        // En passant is the case where the captured piece does not stand on the destination: the
        // pawn lands on e3, but the record must name e4, or the undo would put White's pawn back
        // on the wrong square.
        Assert.Equal("e4", capture.capturedSquare!.ToString());
        Assert.Null(board.SquareAt("e4")!.Piece);
        Assert.Null(board.EnPassantSquare);
        board.UndoMove(true, -1);
        Assert.Same(pawn, board.SquareAt("e4")!.Piece);
        // The link is checked in both directions: the square holds the pawn and the pawn points to
        // the square.
        Assert.Same(board.SquareAt("e4"), pawn!.Square);
        Assert.Equal("e3", board.EnPassantSquare!.ToString());
    }

    [Theory]
    [InlineData("g8", "f6")]
    [InlineData("h7", "h6")]
    public void NonPawnMoveOrSingleStepClearsEnPassant(string from, string to)
    {
        // The black pawn on e4 could capture on d3 after d2-d4; both replies leave that chance
        // unused, so the square must be gone afterwards.
        var board = SetUp("4k1n1/7p/8/8/4p3/8/3P4/4K3 w - - 0 1");
        Trial(board, "d2", "d4");
        Assert.Equal("d3", board.EnPassantSquare!.ToString());
        board.Turn = Piece.Colors.Black;
        Trial(board, from, to);
        Assert.Null(board.EnPassantSquare);
    }

    [Theory]
    // Chess squares; the same moves with White and with Black at the bottom.
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "e1", "g1", "h1", "f1", true)]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "e1", "c1", "a1", "d1", false)]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R b KQkq - 0 1", "e8", "g8", "h8", "f8", true)]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R b KQkq - 0 1", "e8", "c8", "a8", "d8", false)]
    public void CastlingMovesTheRookBesideTheKing(string fen, string kingFrom, string kingTo, string rookFrom, string rookTo, bool kingside)
    {
        foreach (bool rotate in new[] { false, true })
        {
            var board = SetUp(fen, rotate);
            // Taken afresh for each orientation, since the state text depends on which colour is
            // at the bottom.
            string before = ReferenceRules.State(board);
            var rook = board.SquareAt(rookFrom)!.Piece!;
            var move = Trial(board, kingFrom, kingTo);
            Assert.Equal(kingside, move.kingsideCastling);
            Assert.Equal(!kingside, move.queensideCastling);
            Assert.Same(rook, move.castlingPiece);
            Assert.Equal(rookFrom, move.castlingFrom!.ToString());
            Assert.Same(rook, board.SquareAt(rookTo)!.Piece);
            // The colour's number indexes the rights arrays, and 1 - color is the opponent, whose
            // two rights must survive the castling.
            int color = (int)move.piece!.Color;
            Assert.False(board.PlayerCanCastleKingside[color] || board.PlayerCanCastleQueenside[color]);
            Assert.True(board.PlayerCanCastleKingside[1 - color] && board.PlayerCanCastleQueenside[1 - color]);
            board.UndoMove(true, -1);
            Assert.Equal(before, ReferenceRules.State(board));
        }
    }

    [Theory]
    // FEN, move, remaining rights as ToFEN writes them.
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "e1", "e2", "kq")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "h1", "h5", "Qkq")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "a1", "a5", "Kkq")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "h1", "h8", "Qq")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "a1", "a8", "Kk")]
    // A rook away from its corner takes no right with it, and capturing it takes none away.
    [InlineData("r3k2r/8/8/8/8/8/8/R2RK2R w KQkq - 0 1", "d1", "d5", "KQkq")]
    [InlineData("r3k2r/8/8/8/3r4/8/8/R2QK2R w KQkq - 0 1", "d1", "d4", "KQkq")]
    public void RightsAreLostOnlyByTheKingAndTheCornerRooks(string fen, string from, string to, string rights)
    {
        // In the h1-h8 row a rook leaves its corner and captures the rook in another, so White
        // loses K and Black loses k, which leaves "Qq".
        foreach (bool rotate in new[] { false, true })
        {
            var board = SetUp(fen, rotate);
            string before = ReferenceRules.State(board);
            Trial(board, from, to);
            Assert.Equal(rights, board.ToFEN().Split(' ')[2]);
            board.UndoMove(true, -1);
            Assert.Equal(before, ReferenceRules.State(board));
        }
    }

    [Fact]
    public void UndoTurnsAPromotedPieceBackIntoAPawn()
    {
        var board = SetUp("1r2k3/P7/8/8/8/8/8/4K3 w - - 0 1");
        var pawn = board.SquareAt("a7")!.Piece!;
        var move = Trial(board, "a7", "b8");
        // MoveTo leaves the promotion to the caller, so the type is set after the move. The record
        // had already stored Pawn, and that is what the undo restores.
        pawn.Type = Piece.Types.Knight;
        Assert.Equal(Piece.Types.Pawn, move.type);
        board.UndoMove(true, -1);
        Assert.Equal(Piece.Types.Pawn, pawn.Type);
        Assert.Equal(Piece.Types.Rook, board.SquareAt("b8")!.Piece!.Type);
        Assert.True(board.SquareAt("b8")!.Piece!.visible);
    }

    [Fact]
    public void UndoAtAnIndexShowsTheEarlierPositionAndKeepsTheRecord()
    {
        var board = SetUp("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1");
        // A real move, not a trial: the third argument, testMove, is false.
        board.SquareAt("e1")!.Piece!.MoveTo(board.SquareAt("g1")!, true, false, false, false);
        Assert.Single(board.History);
        // With an index instead of -1 the record stays in History. The pieces go back, but White's
        // kingside right stays lost, so the replay below has to move the rook without that right.
        board.UndoMove(false, 0);
        Assert.Single(board.History);
        Assert.Equal(Piece.Types.King, board.SquareAt("e1")!.Piece!.Type);
        Assert.Equal(Piece.Types.Rook, board.SquareAt("h1")!.Piece!.Type);
        Assert.False(board.PlayerCanCastleKingside[0]);
        // Replaying the record moves king and rook again, without a new record.
        board.SquareAt("e1")!.Piece!.MoveTo(board.SquareAt("g1")!, false, false, false, true);
        Assert.Single(board.History);
        Assert.Equal(Piece.Types.Rook, board.SquareAt("f1")!.Piece!.Type);
    }

    [Fact]
    public void UndoWithoutHistoryDoesNothing()
    {
        var board = SetUp(Positions.Start);
        // The index -1 asks for the last record, and here there is none; the call must leave the
        // position as it was.
        board.UndoMove(false, -1);
        Assert.Equal(Positions.Start, board.ToFEN());
    }
}
