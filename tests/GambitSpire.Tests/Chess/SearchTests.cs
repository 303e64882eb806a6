using System.Collections.Concurrent;
using GambitSpire.Chess;
using GambitSpire.Chess.Tests;
using GambitSpire.ChessRules;
using GambitSpire.Gameplay;
using GambitSpire.Global;

namespace GambitSpire.Tests.Chess;

/// <summary>The computer's choice of move, on boards set up as club games with the computer to move.</summary>
public class SearchTests
{
    /// <summary>A detached club board: the moves before are played as trial moves, then the computer is to move.</summary>
    internal static Board ClubBoard(SearchPositions.Case position)
    {
        var layout = FenLayout.Parse(position.Fen, out var error) ?? throw new ArgumentException(error!.Message);
        var side = (Piece.Colors)layout.SideToMove;
        var computer = position.Before.Length % 2 == 0 ? side : Board.SwapColor(side);
        var board = Board.CreateDetached();
        Assert.Null(board.Setup(position.Fen, false, rotate: computer == Piece.Colors.White, null));
        foreach (var uci in position.Before)
        {
            var piece = board.SquareAt(uci[..2])!.Piece!;
            piece.MoveTo(board.SquareAt(uci[2..4])!, true, true, false, false);
        }
        board.Turn = computer;
        Assert.NotEqual(board.Player, board.Turn);
        return board;
    }

    internal static Board ClubBoard(string fen, params string[] before) => ClubBoard(new SearchPositions.Case(fen, fen, before));

    private static AI.Result Think(Board board, int difficulty, double seconds = 3600) =>
        new AI(0, board).Think(difficulty, () => true, seconds);

    /// <summary>The UCI text of a compact move, under the board's orientation.</summary>
    private static string Uci(Board board, int move)
    {
        int from = Position.From(move), to = Position.To(move);
        var text = board.SquareName(from & 7, from >> 3) + board.SquareName(to & 7, to >> 3);
        int promoted = Position.Promoted(move);
        return promoted == 0 ? text : text + Piece.ids[promoted];
    }

    private static string Uci(Board board, Piece piece, Square square) =>
        board.SquareName(piece.Square!.File, piece.Square.Rank) + board.SquareName(square.File, square.Rank);

    [Fact]
    public void FastSearchChoosesWhatThePlainSearchChooses()
    {
        Assert.True(SearchPositions.Suite.Length >= 50);
        Assert.Equal(13, SearchPositions.DepthThree.Length);
        var failures = new ConcurrentBag<string>();
        var cases = SearchPositions.Suite.SelectMany(p => Enumerable.Range(0, 3).Select(depth => (p, depth)))
            .Concat(SearchPositions.DepthThree.Select(p => (p, depth: 3))).ToArray();
        Parallel.ForEach(cases, c =>
        {
            var board = ClubBoard(c.p);
            string before = ReferenceRules.State(board);
            var fast = Think(board, c.depth);
            Assert.Equal(before, ReferenceRules.State(board));
            var (piece, square, value) = new ReferenceSearch(board).Best(c.depth);
            Assert.Equal(before, ReferenceRules.State(board));
            string expected = $"{Uci(board, piece!, square!)} {value}";
            string actual = $"{Uci(board, Position.From(fast.Move) | (Position.To(fast.Move) << 6))} {fast.Value}";
            if (fast.TimedOut || expected != actual)
                failures.Add($"{c.p.Name}, depth {c.depth}: plain {expected}, fast {actual}{(fast.TimedOut ? " (timed out)" : "")}");
        });
        Assert.Empty(failures);
    }

    [Theory]
    // The greedy stage takes the defended queen; one ply deeper it sees the recapture and takes the free knight.
    [InlineData("6k1/8/4p3/3q4/n7/8/8/3Q2K1 w - - 0 1", 0, "d1d5")]
    [InlineData("6k1/8/4p3/3q4/n7/8/8/3Q2K1 w - - 0 1", 1, "d1a4")]
    // Mates in one, at every depth that sees them; the first promotes to a queen.
    [InlineData("8/8/8/8/8/2k5/p7/2K5 b - - 0 1", 1, "a2a1")]
    [InlineData("8/8/8/8/8/2k5/p7/2K5 b - - 0 1", 3, "a2a1")]
    [InlineData("6k1/5ppp/8/8/8/8/8/3R2K1 w - - 0 1", 1, "d1d8")]
    [InlineData("6k1/5ppp/8/8/8/8/8/3R2K1 w - - 0 1", 2, "d1d8")]
    [InlineData("6rk/6pp/8/6N1/8/8/8/6K1 w - - 0 1", 3, "g5f7")]
    [InlineData("r1bqkb1r/pppp1ppp/2n2n2/4p2Q/2B1P3/8/PPPP1PPP/RNB1K1NR w KQkq - 4 4", 2, "h5f7")]
    // A mate in two is seen at depth 3 and its first move played.
    [InlineData("7k/8/5K2/8/8/8/8/6R1 w - - 0 1", 3, "f6f7")]
    [InlineData("r2qkb1r/pp2nppp/3p4/2pNN1B1/2BnP3/3P4/PPP2PPP/R2bK2R w KQkq - 1 1", 3, "d5f6")]
    public void ChoosesTheExpectedMove(string fen, int difficulty, string expected)
    {
        var board = ClubBoard(fen);
        int move = Think(board, difficulty).Move;
        Assert.Equal(expected, Uci(board, Position.From(move) | (Position.To(move) << 6)));
    }

    /// <summary>The moves that end the game at once, in generation order, each with the result it gives.</summary>
    private static List<(string Uci, GameManager.Results Result)> Finishers(Board board)
    {
        var finishers = new List<(string, GameManager.Results)>();
        foreach (var (piece, squares) in board.PossibleMoves.ToList())
            foreach (var square in squares.ToList())
            {
                string uci = Uci(board, piece, square);
                piece.MoveTo(square, true, true, false, false);
                var result = board.CheckResult();
                board.UndoMove(true, -1);
                if (result is GameManager.Results.Checkmate or GameManager.Results.Stalemate)
                    finishers.Add((uci, result));
            }
        return finishers;
    }

    [Theory]
    [InlineData("7k/R7/Q7/4K3/8/8/8/8 w - - 0 1")]
    [InlineData("5k2/8/5K2/1N6/6Q1/8/8/8 w - - 0 1")]
    [InlineData("7k/5Q2/6K1/8/8/8/8/8 w - - 0 1")]
    [InlineData("7k/8/5K2/8/8/8/8/6R1 w - - 0 1")]
    [InlineData("k7/8/1K6/8/8/8/8/2Q5 w - - 0 1")]
    [InlineData("4k3/8/4K3/8/8/8/8/Q7 w - - 0 1")]
    public void MatesAtOnceAndNeverStalemates(string fen)
    {
        var board = ClubBoard(fen);
        var finishers = Finishers(board);
        for (int difficulty = 1; difficulty <= 3; difficulty++)
        {
            var result = Think(board, difficulty);
            string chosen = Uci(board, result.Move);
            var finisher = finishers.Where(f => f.Uci == chosen).ToList();
            if (finishers.Any(f => f.Result == GameManager.Results.Checkmate))
            {
                Assert.Equal(GameManager.Results.Checkmate, Assert.Single(finisher).Result);
                Assert.Equal(Search.Infinity - 1, result.Value);
            }
            else
            {
                // No mate in one: it must not throw the win away by stalemating.
                Assert.Empty(finisher);
            }
        }
    }

    [Theory]
    [InlineData("7k/R7/Q7/4K3/8/8/8/8 w - - 0 1")]
    [InlineData("5k2/8/5K2/1N6/6Q1/8/8/8 w - - 0 1")]
    public void TheTrapsHaveAStalemateAfterEveryMate(string fen)
    {
        // Scored alike, the later of a mate and a stalemate would be played: in these traps that is a stalemate.
        var finishers = Finishers(ClubBoard(fen));
        Assert.Equal(GameManager.Results.Stalemate, finishers[^1].Result);
        Assert.Contains(finishers, f => f.Result == GameManager.Results.Checkmate);
    }

    [Fact]
    public void TheRepetitionRuleKeepsAShuffledPieceStillUnlessItIsTheFirstMove()
    {
        var fresh = ClubBoard(Positions.Start);
        Assert.Equal("b1c3", Uci(fresh, Think(fresh, 0).Move));
        var shuffled = ClubBoard(Positions.Start, "b1c3", "b8c6", "c3b1", "c6b8");
        string chosen = Uci(shuffled, Think(shuffled, 0).Move);
        Assert.False(chosen.StartsWith("b1"), chosen);

        // Every move of the lone king is a repetition: the first one generated is played.
        var ending = ClubBoard("8/8/8/4k3/8/8/8/R3K3 b - - 0 1", "e5d5", "a1a2", "d5e5", "a2a3");
        var (king, squares) = ending.PossibleMoves.First(entry => entry.Value.Count > 0);
        for (int difficulty = 0; difficulty <= 3; difficulty++)
            Assert.Equal(Uci(ending, king, squares[0]), Uci(ending, Think(ending, difficulty).Move));
    }

    [Fact]
    public void OutOfTimeTheRootMovesAreJudgedRightAfterTheMove()
    {
        // A deadline already passed: no deeper call searches, so every stage chooses as the greedy one does.
        var board = ClubBoard(Positions.Kiwipete);
        var greedy = Think(board, 0);
        for (int difficulty = 1; difficulty <= 3; difficulty++)
        {
            var late = Think(board, difficulty, seconds: -1);
            Assert.True(late.TimedOut);
            Assert.Equal((greedy.Move, greedy.Value), (late.Move, late.Value));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStartPositionEvaluatesToZero(bool rotate)
    {
        var board = Board.CreateDetached();
        board.Setup(Positions.Start, false, rotate, null);
        Assert.Equal(0f, ReferenceSearch.Evaluate(board));
        Assert.Equal(0f, board.Snapshot(board.Turn).Evaluate());
    }

    [Theory]
    // White at the bottom: Black's knight and queen read their tables unflipped, Black's bishop flipped, White's pawn as is.
    [InlineData(false, "d7", -30f)]
    [InlineData(false, "a4", -90f)]
    [InlineData(false, "b6", -31f)]
    [InlineData(false, "e4", 12f)]
    // Black at the bottom: White's pawn is the computer's and reads its table flipped; Black's knight is the player's.
    [InlineData(true, "e4", -12f)]
    [InlineData(true, "d7", 30.5f)]
    public void PiecesReadTheirTablesFromTheirOwnSide(bool rotate, string square, float expected)
    {
        var board = Board.CreateDetached();
        board.Setup("4k3/3n4/1b6/8/q3P3/8/8/4K3 w - - 0 1", false, rotate, null);
        Assert.Equal(expected, ReferenceSearch.Strength(board.SquareAt(square)!.Piece!));
    }
}
