/*
 * Counts positions by walking the board's own moves and undos and compares the totals with the
 * known counts in Positions.Suite. BoardPerft plays a move, hands the turn over, recurses, undoes
 * and hands the turn back, all on one board, so an undo that leaves anything behind shows up at
 * the move that caused it.
 */
using GambitSpire.Chess;
using GambitSpire.Chess.Tests;

namespace GambitSpire.Tests.Chess;

public class PerftTests
{
    private static Board SetUp(string fen, bool turned)
    {
        var board = Board.CreateDetached();
        Assert.Null(board.Setup(fen, isStrategy: false, rotate: turned, resultCallback: null));
        return board;
    }

    /// <summary>Perft through the board's own moves and undos, checking after every undo that nothing changed.</summary>
    private static long BoardPerft(Board board, int depth)
    {
        // The position itself counts as one leaf, so depth 1 yields the number of moves, 20 from
        // the start position.
        if (depth == 0)
            return 1;
        long nodes = 0;
        // Copied before the first move, because the recursion reads PossibleMoves for other
        // positions of this same board.
        var entries = board.PossibleMoves.Select(e => (e.Key, e.Value.ToList())).ToList();
        var mover = board.Turn;
        foreach (var (piece, squares) in entries)
            foreach (var square in squares)
            {
                // Must be worked out before the move, while the piece is still a pawn.
                bool promotion = piece.Type == Piece.Types.Pawn && (square.Rank == 0 || square.Rank == 7);
                // A promotion counts as four moves. For other moves the single entry only makes
                // the loop run once; its type is not assigned.
                var types = promotion
                    ? new[] { Piece.Types.Queen, Piece.Types.Rook, Piece.Types.Bishop, Piece.Types.Knight }
                    : new[] { Piece.Types.Pawn };
                foreach (var type in types)
                {
                    string before = ReferenceRules.State(board);
                    piece.MoveTo(square, recordUndo: true, testMove: true, ignoreCastling: false, analzying: false);
                    if (promotion)
                        piece.Type = type;
                    board.Turn = Board.SwapColor(mover);
                    nodes += BoardPerft(board, depth - 1);
                    // Undo also turns the promoted piece back into a pawn, so the next type in the
                    // loop starts from the same position.
                    board.UndoMove(testMove: true, undoAt: -1);
                    board.Turn = mover;
                    Assert.Equal(before, ReferenceRules.State(board));
                }
            }
        return nodes;
    }

    [Theory]
    [InlineData("initial", 3)]
    [InlineData("kiwipete", 2)]
    [InlineData("position 3", 3)]
    [InlineData("position 4", 2)]
    [InlineData("position 5", 2)]
    [InlineData("position 6", 2)]
    public void BoardMovesAndUndosRestoreEverything(string name, int depth)
    {
        var (_, fen, counts) = Positions.Suite.Single(p => p.Name == name);
        foreach (bool turned in new[] { false, true })
        {
            var board = SetUp(fen, turned);
            // The counts are indexed by the depth itself, with no offset.
            Assert.Equal(counts[depth], BoardPerft(board, depth));
            Assert.Empty(board.History);
        }
    }

    [Fact]
    public void TheMovesReportWritesCastlingAsTheKingsMove()
    {
        // The space after e1g1 ends the move text in the search, and the second word is the
        // notation. The rook lands on f1 and the black king stands on e8, so no check sign
        // follows.
        Assert.Equal("O-O", ChessTools.MovesReport("4k3/8/8/8/8/8/8/4K2R w K - 0 1", out _)!.Split('\n')
            .Single(l => l.StartsWith("e1g1 ")).Split(' ')[1]);
    }
}
