using BenchmarkDotNet.Attributes;
using GambitSpire.Chess;

namespace GambitSpire.Benchmarks.Chess;

/// <summary>
/// The live board's two everyday costs: the legal moves of the side to move (what every change of turn and every
/// result test asks for), and one real move with its whole after-move processing (result, notation, club
/// bookkeeping), taken back again so that every call starts from the same position.
/// </summary>
[MedianColumn, MaxColumn]
[MinIterationCount(10), MaxIterationCount(20), WarmupCount(2)]
public class BoardBenchmarks
{
    public static IEnumerable<string> Positions =>
    [
        "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1",
        "r1bqk2r/pp2bppp/2n1pn2/2pp4/3P4/2PBPN2/PP1N1PPP/R1BQK2R b KQkq - 0 7",
    ];

    [ParamsSource(nameof(Positions))]
    public string Fen = "";

    private Board board = null!;
    private Piece mover = null!;
    private Square target = null!;

    [GlobalSetup]
    public void SetUp()
    {
        board = ChessTools.BoardFrom(Fen, out var error) ?? throw new InvalidOperationException(error!.Message);
        // The last piece with a move, to its last destination: a fixed, ordinary move.
        var (piece, squares) = board.PossibleMoves.Last(entry => entry.Value.Count > 0);
        mover = piece;
        target = squares[^1];
    }

    [Benchmark(Description = "move list")]
    public int MoveList() => board.GetAllMoves(board.Turn, null);

    [Benchmark(Description = "move list with squares")]
    public int MoveListWithSquares()
    {
        int squares = 0;
        board.GetAllMoves(board.Turn, (_, destinations) => squares += destinations.Count);
        return squares;
    }

    [Benchmark(Description = "made move and undo")]
    public int MadeMove()
    {
        var side = board.Turn;
        mover.MoveTo(target, true, false, false, false);
        int length = board.History[^1].san!.Length;
        board.UndoMove(false, -1);
        board.Turn = side;
        return length;
    }
}
