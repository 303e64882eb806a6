/*
 * Checks how a board reads a position text, writes it back and lays it out on its grid. SetUp
 * gives most tests a detached board with the text already accepted; the puzzle test builds its
 * own, because it needs a solution in place first. Grid column 0 is the left edge and row 0 the
 * top, so a turned board maps each coordinate c to 7 - c while the squares keep their chess names.
 * Refused texts are reported through the returned FenError, and the board must then stay as it
 * was.
 */
using GambitSpire.Chess;
using GambitSpire.Chess.Tests;
using GambitSpire.ChessRules;

namespace GambitSpire.Tests.Chess;

public class FenTests
{
    private static Board SetUp(string fen, bool isStrategy = false, bool rotate = false)
    {
        var board = Board.CreateDetached();
        // A null result means success, so a bad text in a test stops here and not in a later
        // assertion.
        Assert.Null(board.Setup(fen, isStrategy, rotate, null));
        return board;
    }

    /// <summary>
    /// The move counters are not kept: 12 40 comes back as 0 1. Castling letters may come out of
    /// order, and qkQK is written as KQkq.
    /// </summary>
    [Theory]
    [InlineData(Positions.Start, Positions.Start)]
    [InlineData(Positions.Kiwipete, Positions.Kiwipete)]
    [InlineData("4k3/8/8/8/8/8/8/R3K3 w Q - 12 40", "4k3/8/8/8/8/8/8/R3K3 w Q - 0 1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R b qkQK - 0 1", "r3k2r/8/8/8/8/8/8/R3K2R b KQkq - 0 1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w kq - 0 1", "r3k2r/8/8/8/8/8/8/R3K2R w kq - 0 1")]
    [InlineData("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1", "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1")]
    // Rights whose king or rook is not at home are dropped.
    [InlineData("r3k3/8/8/8/8/8/8/1R2K2R w KQkq - 0 1", "r3k3/8/8/8/8/8/8/1R2K2R w Kq - 0 1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R4K1R w KQkq - 0 1", "r3k2r/8/8/8/8/8/8/R4K1R w kq - 0 1")]
    public void ToFENWritesBackInBothOrientations(string fen, string expected)
    {
        Assert.Equal(expected, SetUp(fen).ToFEN());
        Assert.Equal(expected, SetUp(fen, rotate: true).ToFEN());
        // As a puzzle, a position with Black to move is turned even though rotate is false, and
        // the text must still come out the same.
        Assert.Equal(expected, SetUp(fen, isStrategy: true).ToFEN());
    }

    [Fact]
    public void CastlingDashGivesNoRightsAndLowerCaseOnlyBlacks()
    {
        var board = SetUp("r3k2r/8/8/8/8/8/8/R3K2R w - - 0 1");
        // Entry 0 is White's and entry 1 Black's, as the kq case below shows by setting entry 1
        // alone.
        Assert.Equal([false, false], board.PlayerCanCastleKingside);
        Assert.Equal([false, false], board.PlayerCanCastleQueenside);
        board = SetUp("r3k2r/8/8/8/8/8/8/R3K2R w kq - 0 1");
        Assert.Equal([false, true], board.PlayerCanCastleKingside);
        Assert.Equal([false, true], board.PlayerCanCastleQueenside);
    }

    [Fact]
    public void OrientationFollowsThePlayersColour()
    {
        // A puzzle with Black to move is turned: Black at the bottom, h1 at grid (0, 0).
        var puzzle = Board.CreateDetached();
        // The solution must be in place before Setup, which mirrors its moves together with the
        // board.
        puzzle.solution = GambitSpire.Levels.LevelManager.ParseMoves("1... Qd1+ 2. Kf2");
        Assert.Null(puzzle.Setup("3qk3/8/8/8/8/8/8/4K2R b K - 0 1", isStrategy: true, rotate: false, null));
        Assert.Equal(Piece.Colors.Black, puzzle.Player);
        Assert.Equal("h1", puzzle.Squares[0, 0].ToString());
        Assert.Equal(Piece.Types.Rook, puzzle.Squares[0, 0].Piece!.Type);
        // Solution moves are mirrored once: d1 is grid (3, 7) unturned, (4, 0) turned.
        Assert.Equal((4, 0), (puzzle.solution[0].fileTo, puzzle.solution[0].rankTo));
        // The mirrored move and the turned grid have to agree, so looking up the target still
        // finds the square named d1.
        Assert.Equal("d1", puzzle.Squares[puzzle.solution[0].fileTo, puzzle.solution[0].rankTo].ToString());

        // A club game turned with White to move has White at the top, to move.
        var club = SetUp(Positions.Start, rotate: true);
        // Turning the board makes Black the player, while the text still decides that White moves
        // first.
        Assert.Equal(Piece.Colors.Black, club.Player);
        Assert.Equal(Piece.Colors.White, club.Turn);
        // The white king's e1 is grid (4, 7) unturned; taking each coordinate from 7 gives (3, 0).
        Assert.Equal(Piece.Colors.White, club.Squares[3, 0].Piece!.Color);
        Assert.Equal(Piece.Types.King, club.Squares[3, 0].Piece!.Type);

        // En passant e3 is grid (4, 5) unturned and (3, 2) turned.
        const string ep = "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1";
        var plain = SetUp(ep);
        Assert.Same(plain.Squares[4, 5], plain.EnPassantSquare);
        var turned = SetUp(ep, rotate: true);
        Assert.Equal((3, 2), (turned.EnPassantSquare!.File, turned.EnPassantSquare.Rank));
    }

    [Fact]
    public void CoordinateLabelsFollowTheOrientation()
    {
        var board = SetUp(Positions.Start);
        // An unturned board has rank 8 at the top, and the corner (0, 7) carries both a file and a
        // rank label. An inner square has no rank label.
        Assert.Equal("8", board.Squares[0, 0].rankLabel);
        Assert.Equal("A", board.Squares[0, 7].fileLabel);
        Assert.Equal("1", board.Squares[0, 7].rankLabel);
        Assert.Null(board.Squares[3, 3].rankLabel);
        board = SetUp(Positions.Start, rotate: true);
        Assert.Equal("1", board.Squares[0, 0].rankLabel);
        Assert.Equal("H", board.Squares[0, 7].fileLabel);
        board.UpdateCoords(false);
        // Hiding the coordinates leaves an empty text, unlike the null of a square that was given
        // no label.
        Assert.Equal("", board.Squares[0, 7].fileLabel);
    }

    /// <summary>
    /// A digit 9 is reported as an unknown letter and not as a row of wrong length. The last two
    /// rows both have White to move: e6 lacks a black pawn on e5, and e3 lies behind White's own
    /// pawn.
    /// </summary>
    [Theory]
    [InlineData("", FenError.Kinds.Empty)]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq", FenError.Kinds.TooFewFields)]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP w KQkq - 0 1", FenError.Kinds.RowCount)]
    [InlineData("rnbqkbnr/ppppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", FenError.Kinds.RowLength)]
    [InlineData("rnbqkbnr/ppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", FenError.Kinds.RowLength)]
    [InlineData("rnbqkbnr/pppppppp/9/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", FenError.Kinds.UnknownLetter)]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQXBNR w KQkq - 0 1", FenError.Kinds.UnknownLetter)]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQQBNR w KQkq - 0 1", FenError.Kinds.KingCount)]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBKKBNR w KQkq - 0 1", FenError.Kinds.KingCount)]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR x KQkq - 0 1", FenError.Kinds.SideToMove)]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkx - 0 1", FenError.Kinds.Castling)]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq e9 0 1", FenError.Kinds.EnPassant)]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq e6 0 1", FenError.Kinds.EnPassant)]
    [InlineData("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR w KQkq e3 0 1", FenError.Kinds.EnPassant)]
    public void BadTextIsRefusedAndTheBoardKeepsItsPosition(string fen, FenError.Kinds kind)
    {
        // The board starts from a different valid position, so anything a refused Setup had
        // already changed would show in the checks below.
        var board = SetUp(Positions.Kiwipete);
        var error = board.Setup(fen, false, false, null);
        Assert.NotNull(error);
        Assert.Equal(kind, error.Kind);
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
        Assert.Equal(Positions.Kiwipete, board.ToFEN());
        // The text alone could match while the state behind move generation was damaged, so the 48
        // legal moves of this position are counted as well.
        Assert.Equal(48, board.GetAllMoves(board.Turn, null));
    }
}
