using GambitSpire.Chess;
using GambitSpire.ChessRules;

namespace GambitSpire.Tests.Chess;

/// <summary>
/// The board keeps no rules state of its own: its rights, en passant square and counters are those of its rules
/// position, and the pieces on its squares are always the position's pieces.
/// </summary>
public class RulesPositionTests
{
    private static Board SetUp(string fen, bool rotate)
    {
        var board = Board.CreateDetached();
        Assert.Null(board.Setup(fen, false, rotate, null));
        return board;
    }

    /// <summary>Every square's piece is the rules position's, and so are both kings' squares.</summary>
    private static void AssertRulesShowTheSquares(Board board, string when)
    {
        for (int id = 0; id < 64; id++)
        {
            var piece = board.Squares[id & 7, id >> 3].Piece;
            int expected = piece == null ? 0 : Position.Code((int)piece.Type, (int)piece.Color);
            Assert.True(expected == board.Rules.Cells[id], $"{when}: square {board.Squares[id & 7, id >> 3]} holds {piece?.ToString() ?? "nothing"}, the rules {board.Rules.Cells[id]}");
        }
        for (int color = 0; color < 2; color++)
            Assert.Equal(board.kings[color]!.Square!.ID, board.Rules.King_[color]);
    }

    private static void Play(Board board, string from, string to) =>
        board.SquareAt(from)!.Piece!.MoveTo(board.SquareAt(to)!, true, false, false, false);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RealMovesTheirUndoAndAReplayKeepTheRulesAndTheSquaresTogether(bool rotate)
    {
        // A double step taken en passant, castling, a promotion that captures a rook in its corner, and an escape from check.
        var board = SetUp("r3k2r/1P6/8/8/3p4/8/4P3/R3K2R w KQkq - 0 1", rotate);
        (string From, string To)[] line = [("e2", "e4"), ("d4", "e3"), ("e1", "g1"), ("e3", "e2"), ("b7", "a8"), ("e8", "e7")];
        var before = new List<(Piece.Colors Turn, string State)>();
        foreach (var (from, to) in line)
        {
            before.Add((board.Turn, ReferenceRules.State(board)));
            Play(board, from, to);
            AssertRulesShowTheSquares(board, $"after {from}-{to}");
            if (from == "b7")
            {
                // The captured rook's corner takes only its own right away.
                Assert.Equal([false, true], board.PlayerCanCastleKingside);
                Assert.Equal([false, false], board.PlayerCanCastleQueenside);
            }
        }
        Assert.Equal("Q6r/4k3/8/8/8/8/4p3/R4RK1 w - - 0 1", board.ToFEN());

        // Browsing back shows the earlier pieces and keeps the rights; the replay makes the move again.
        board.UndoMove(false, line.Length - 1);
        AssertRulesShowTheSquares(board, "browsed back");
        Assert.Equal("e8", board.kings[1]!.Square!.ToString());
        board.SquareAt("e8")!.Piece!.MoveTo(board.SquareAt("e7")!, false, false, false, true);
        AssertRulesShowTheSquares(board, "replayed");

        for (int i = line.Length - 1; i >= 0; i--)
        {
            board.UndoMove(false, -1);
            board.Turn = before[i].Turn;
            AssertRulesShowTheSquares(board, $"undone {line[i].From}-{line[i].To}");
            Assert.Equal(before[i].State, ReferenceRules.State(board));
        }
    }

    [Fact]
    public void RightsAndTheEnPassantSquareWrittenOnTheBoardAreTheRulesOwn()
    {
        var board = SetUp("r3k2r/8/8/8/4p3/8/8/R3K2R w KQkq - 0 1", rotate: false);
        var king = board.SquareAt("e1")!.Piece!;
        Assert.Contains(board.SquareAt("g1")!, board.PossibleMoves[king]);

        board.PlayerCanCastleKingside[0] = false;
        board.EnPassantSquare = board.SquareAt("d3");
        Assert.Equal(Position.WhiteQueenside | Position.BlackKingside | Position.BlackQueenside, board.Rules.Castle);
        Assert.Equal(board.SquareAt("d3")!.ID, board.Rules.Ep);

        board.Turn = Piece.Colors.White;
        Assert.DoesNotContain(board.SquareAt("g1")!, board.PossibleMoves[king]);
        board.Turn = Piece.Colors.Black;
        Assert.Contains(board.SquareAt("d3")!, board.PossibleMoves[board.SquareAt("e4")!.Piece!]);
    }
}
