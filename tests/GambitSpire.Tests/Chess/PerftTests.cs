using GambitSpire.Chess;

namespace GambitSpire.Tests.Chess;

public class PerftTests
{
    public static TheoryData<string, int, bool> Cases()
    {
        var data = new TheoryData<string, int, bool>();
        // Depths chosen to keep the whole table at a few seconds.
        (string Name, int Depth)[] depths =
        [
            ("initial", 5), ("kiwipete", 4), ("position 3", 5), ("position 4", 4), ("position 4 mirrored", 4),
            ("position 5", 4), ("position 6", 4),
        ];
        foreach (var (name, depth) in depths)
        {
            data.Add(name, depth, false);
            data.Add(name, depth - 1, true);
        }
        return data;
    }

    private static Board SetUp(string fen, bool turned)
    {
        var board = Board.CreateDetached();
        Assert.Null(board.Setup(fen, isStrategy: false, rotate: turned, resultCallback: null));
        return board;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void FastPerftMatchesPublishedCounts(string name, int depth, bool turned)
    {
        var (_, fen, counts) = Positions.Suite.Single(p => p.Name == name);
        var board = SetUp(fen, turned);
        var position = board.Snapshot(board.Turn).Clone();
        string before = string.Join(',', position.Cells) + position.Castle + position.Ep + position.Side;
        Assert.Equal(counts[depth], new Perft(position, depth).Count(depth));
        Assert.Equal(before, string.Join(',', position.Cells) + position.Castle + position.Ep + position.Side);
    }

    /// <summary>Perft through the board's own moves and undos, checking after every undo that nothing changed.</summary>
    private static long BoardPerft(Board board, int depth)
    {
        if (depth == 0)
            return 1;
        long nodes = 0;
        var entries = board.PossibleMoves.Select(e => (e.Key, e.Value.ToList())).ToList();
        var mover = board.Turn;
        foreach (var (piece, squares) in entries)
            foreach (var square in squares)
            {
                bool promotion = piece.Type == Piece.Types.Pawn && (square.Rank == 0 || square.Rank == 7);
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
            Assert.Equal(counts[depth], BoardPerft(board, depth));
            Assert.Empty(board.History);
        }
    }

    [Fact]
    public void PerftReportDividesByFirstMoveInGenerationOrder()
    {
        var report = ChessTools.PerftReport("4k3/1P6/8/8/8/8/8/4K3 w - - 0 1", 2, out var error)!;
        Assert.Null(error);
        var lines = report.Split('\n');
        Assert.Equal(["b7b8q: 3", "b7b8r: 3", "b7b8b: 5", "b7b8n: 4"], lines[..4]);
        Assert.Contains("e1d1: ", report);
        Assert.EndsWith("\n\nNodes searched: " + ChessTools.PerftCount("4k3/1P6/8/8/8/8/8/4K3 w - - 0 1", 2, out _) + "\n", report);
        Assert.Equal("O-O", ChessTools.MovesReport("4k3/8/8/8/8/8/8/4K2R w K - 0 1", out _)!.Split('\n')
            .Single(l => l.StartsWith("e1g1 ")).Split(' ')[1]);
    }
}
