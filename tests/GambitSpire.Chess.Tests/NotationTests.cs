/*
 * Checks chess notation in both directions: writing a move as text from a position, and picking
 * moves out of text. The writing tests start from a FEN and UCI moves, so check marks, captures
 * and disambiguation depend on the board. The reading tests supply no position, so a parsed move
 * holds only what the text itself states, with -1 for the parts it leaves open.
 */
using GambitSpire.ChessRules;

namespace GambitSpire.Chess.Tests;

public class NotationTests
{
    [Theory]
    [InlineData(Positions.Start, "g1f3", "Nf3")]
    [InlineData("8/7p/8/8/3k4/8/8/4K1N1 w - - 0 1", "g1f3", "Nf3+")]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 1", "e5d6", "exd6")]
    [InlineData("2r4k/1P4pp/8/8/8/8/8/6K1 w - - 0 1", "b7c8q", "bxc8=Q#")]
    [InlineData("2r4k/1P4pp/8/8/8/8/8/6K1 w - - 0 1", "b7b8r", "b8=R")]
    // A stalemate gets no mark.
    [InlineData("7k/8/6K1/8/8/8/8/5Q2 w - - 0 1", "f1f7", "Qf7")]
    [InlineData("4rkr1/4p1p1/8/8/8/8/8/4K2R w K - 0 1", "e1g1", "O-O#")]
    [InlineData("r3k3/8/8/8/8/8/8/6K1 b q - 0 1", "e8c8", "O-O-O")]
    [InlineData("4k3/7p/8/8/8/5N2/8/1N2K3 w - - 0 1", "b1d2", "Nbd2")]
    [InlineData("7k/8/8/8/8/4R3/8/K3R3 w - - 0 1", "e3e2", "R3e2")]
    // One rival shares the file, the other only the rank: both parts are named.
    [InlineData("8/7k/8/8/Q2Q4/8/7K/Q7 w - - 0 1", "a1d1", "Qa1d1")]
    public void MovesAreWrittenInBothOrientations(string fen, string uci, string san)
    {
        Assert.Equal([san], Notation.SanLine(fen, [uci]));
        // The same UCI move is looked up on a board set up from Black's side, so the text must not
        // depend on orientation.
        var turned = Position.FromFen(fen, out _, Pieces.Black)!;
        Assert.Equal(san, Notation.San(turned, turned.FindUci(uci)));
    }

    [Fact]
    public void ALineIsWrittenMoveAfterMoveAndAnIllegalMoveIsRefused()
    {
        Assert.Equal(["e4", "e5", "Qh5", "Nc6", "Bc4", "Nf6", "Qxf7#"],
            Notation.SanLine(Positions.Start, ["e2e4", "e7e5", "d1h5", "b8c6", "f1c4", "g8f6", "h5f7"]));
        // The second e2e4 cannot be played: the pawn has already left e2 and Black is to move. A
        // malformed FEN raises a different exception type, as the next check shows.
        Assert.Throws<InvalidOperationException>(() => Notation.SanLine(Positions.Start, ["e2e4", "e2e4"]));
        Assert.Throws<ArgumentException>(() => Notation.SanLine("8/8 w - -", ["e2e4"]));
    }

    [Fact]
    public void ReadingPicksTheMovesOutOfTheText()
    {
        var mate = Assert.Single(Notation.ReadLine("1. Qd8#"));
        // Files count from 0 at a, rows from 0 at the eighth rank, so d8 is (3, 0) and h7 is (7,
        // 1). A final Pawn means no promotion.
        Assert.Equal(new Notation.SanMove(Pieces.Queen, -1, -1, 3, 0, Pieces.Pawn), mate);

        var line = Notation.ReadLine("1. Rxh7+ Kxh7 2. Qh5+ Kg8 3. Qh8#");
        Assert.Equal([Pieces.Rook, Pieces.King, Pieces.Queen, Pieces.King, Pieces.Queen], line.Select(m => m.Kind));
        Assert.Equal((7, 1), (line[1].ToFile, line[1].ToRow));

        var pawn = Assert.Single(Notation.ReadLine("exd5"));
        Assert.Equal((Pieces.Pawn, 4, 3, 3), (pawn.Kind, pawn.FromFile, pawn.ToFile, pawn.ToRow));
        var rook = Assert.Single(Notation.ReadLine("R1e2"));
        Assert.Equal((Pieces.Rook, -1, 7), (rook.Kind, rook.FromFile, rook.FromRow));
        Assert.Equal(Pieces.Knight, Assert.Single(Notation.ReadLine("e8=N")).PromotedTo);
        Assert.Equal(Pieces.Pawn, Assert.Single(Notation.ReadLine("e4")).PromotedTo);

        // Move numbers and the result are skipped, leaving three moves. Castling text does not
        // tell the side, so the row stays -1 while the king's target file is known.
        var castles = Notation.ReadLine("1. O-O-O O-O+ 2. Nbd2 1-0");
        Assert.Equal(3, castles.Count);
        Assert.Equal((Pieces.King, 2, -1), (castles[0].Kind, castles[0].ToFile, castles[0].ToRow));
        Assert.Equal((Pieces.King, 6, -1), (castles[1].Kind, castles[1].ToFile, castles[1].ToRow));
        Assert.Equal((Pieces.Knight, 1, 3, 6), (castles[2].Kind, castles[2].FromFile, castles[2].ToFile, castles[2].ToRow));
    }
}
