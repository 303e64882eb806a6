using GambitSpire.Chess;
using GambitSpire.Chess.Tests;

namespace GambitSpire.Tests.Chess;

/// <summary>The fast legal moves equal the plain trial-move algorithm, in content and order.</summary>
public class LegalityTests
{
    private static void AssertSameAsReference(Board board, string context)
    {
        string before = ReferenceRules.State(board);
        var reference = ReferenceRules.AllMoves(board, board.Turn);
        Assert.Equal(before, ReferenceRules.State(board));
        var fast = board.PossibleMoves.Select(e => (e.Key, e.Value)).ToList();
        Assert.True(reference.Count == fast.Count, $"piece count differs in {context}");
        for (int i = 0; i < fast.Count; i++)
        {
            Assert.True(reference[i].Piece == fast[i].Key, $"piece order differs in {context}");
            Assert.True(reference[i].Squares.SequenceEqual(fast[i].Value),
                $"{fast[i].Key} in {context}: expected {string.Join(' ', reference[i].Squares)}, got {string.Join(' ', fast[i].Value)}");
        }
        foreach (var color in new[] { Piece.Colors.White, Piece.Colors.Black })
            Assert.Equal(ReferenceRules.InCheck(board, color), board.IsKingInCheck(color));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RandomGamesAgreeWithTrialMoves(bool turned)
    {
        var random = new Random(turned ? 7 : 3);
        int positions = 0;
        foreach (var fen in Positions.PlayoutStarts)
            for (int game = 0; game < 4; game++)
            {
                var board = Board.CreateDetached();
                Assert.Null(board.Setup(fen, false, turned, null));
                for (int ply = 0; ply < 60; ply++)
                {
                    AssertSameAsReference(board, $"{board.ToFEN()} (turned: {turned})");
                    positions++;
                    var choices = board.PossibleMoves.SelectMany(e => e.Value.Select(s => (e.Key, s))).ToList();
                    if (choices.Count == 0)
                        break;
                    var (piece, square) = choices[random.Next(choices.Count)];
                    piece.MoveTo(square, true, true, false, false);
                    if (piece.Type == Piece.Types.Pawn && (square.Rank == 0 || square.Rank == 7))
                        piece.Type = (Piece.Types)random.Next(1, 5);
                    board.Turn = Board.SwapColor(board.Turn);
                }
            }
        Assert.True(positions > 1500);
    }

    public static TheoryData<string, string, string> Cases() => new()
    {
        // FEN, piece square, its legal destinations in order ("-" for none); White at the bottom.
        { Positions.Start, "b1", "a3 c3" },
        { Positions.Start, "e2", "e3 e4" },
        // A pinned bishop moves only along the pin.
        { "4k3/8/8/8/8/2b5/3B4/4K3 w - - 0 1", "d2", "c3" },
        { "4k3/4r3/8/8/8/8/4B3/4K3 w - - 0 1", "e2", "-" },
        // En passant that would uncover a check along the rank is not legal.
        { "8/8/8/K2pP2r/8/8/8/7k w - d6 0 1", "e5", "e6" },
        { "8/8/8/3pP3/8/8/8/K6k w - d6 0 1", "e5", "e6 d6" },
        // The king never goes next to the other king, never captures it, never stays on a checking line.
        { "8/8/8/3k4/8/3K4/8/8 w - - 0 1", "d3", "e2 c2 c3 e3 d2" },
        { "4k3/8/8/8/8/8/4r3/r3K3 w - - 0 1", "e1", "e2" },
        { "4k3/8/8/8/8/8/3r4/4K3 w - - 0 1", "e1", "d2 f1" },
        // A defended piece cannot be taken by the king.
        { "4k3/8/8/8/8/5b2/4p3/4K3 w - - 0 1", "e1", "d2 f2" },
        // Castling: both sides, low side (queen's side with White at the bottom) first.
        { "r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "e1", "c1 g1 d2 f2 d1 e2 f1" },
        // The queen's knight square may be attacked, but not the squares the king crosses.
        { "4k3/8/8/8/8/8/b7/R3K3 w Q - 0 1", "e1", "c1 d2 f2 d1 e2 f1" },
        { "4k3/8/8/7b/8/8/8/R3K3 w Q - 0 1", "e1", "d2 f2 f1" },
        { "4k3/8/8/8/8/8/8/Rn2K3 w Q - 0 1", "e1", "f2 d1 e2 f1" },
        { "4k3/8/8/8/8/8/8/R3K1r1 w Q - 0 1", "e1", "d2 f2 e2" },
        // Castling is refused while in check, and through or into an attacked square.
        { "4k3/4r3/8/8/8/8/8/4K2R w K - 0 1", "e1", "d2 f2 d1 f1" },
        { "4k3/5r2/8/8/8/8/8/4K2R w K - 0 1", "e1", "d2 d1 e2" },
        { "4k3/6r1/8/8/8/8/8/4K2R w K - 0 1", "e1", "d2 f2 d1 e2 f1" },
        // A pawn on its last rank without promotion has no moves.
        { "4k2P/8/8/8/8/8/8/4K3 w - - 0 1", "h8", "-" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LegalDestinationsOfOnePiece(string fen, string square, string expected)
    {
        foreach (bool turned in new[] { false, true })
        {
            var board = Board.CreateDetached();
            Assert.Null(board.Setup(fen, false, turned, null));
            var piece = board.SquareAt(square)!.Piece!;
            var names = board.PossibleMoves[piece].Select(s => s.ToString()).ToList();
            if (turned)
            {
                // Black at the bottom walks the same directions on the turned grid: compare as sets.
                Assert.Equal(expected == "-" ? [] : expected.Split(' ').Order(), names.Order());
            }
            else
            {
                Assert.Equal(expected == "-" ? "" : expected, string.Join(' ', names));
            }
            AssertSameAsReference(board, fen);
        }
    }

    [Fact]
    public void StartPositionListsEveryPieceInScanOrder()
    {
        var board = Board.CreateDetached();
        board.Setup(Positions.Start, false, false, null);
        Assert.Equal(20, board.GetAllMoves(Piece.Colors.White, null));
        Assert.Equal(16, board.PossibleMoves.Count);
        var withMoves = board.PossibleMoves.Where(e => e.Value.Count > 0)
            .Select(e => $"{e.Key.Square}:{string.Join(',', e.Value)}");
        Assert.Equal("a2:a3,a4 b2:b3,b4 c2:c3,c4 d2:d3,d4 e2:e3,e4 f2:f3,f4 g2:g3,g4 h2:h3,h4 b1:a3,c3 g1:f3,h3",
            string.Join(' ', withMoves));

        // Black at the bottom: Black's pawns move toward grid rank 0, knights keep their pattern order on the grid.
        Assert.Null(board.Setup(Positions.Start.Replace(" w ", " b "), false, true, null));
        var knight = board.Squares[1, 7].Piece!;
        Assert.Equal("g8", knight.Square!.ToString());
        Assert.Equal(["h6", "f6"], board.PossibleMoves[knight].Select(s => s.ToString()));
        Assert.Equal(["h6", "h5"], board.PossibleMoves[board.Squares[0, 6].Piece!].Select(s => s.ToString()));
    }

    [Fact]
    public void SideWithoutMovesHasAnEmptyListForEveryPiece()
    {
        var board = Board.CreateDetached();
        board.Setup("7k/5Q2/6K1/8/8/8/8/p7 b - - 0 1", false, false, null);
        Assert.Equal(0, board.GetAllMoves(Piece.Colors.Black, null));
        Assert.Equal(2, board.PossibleMoves.Count);
        Assert.All(board.PossibleMoves.Values, Assert.Empty);
    }
}
