using BenchmarkDotNet.Attributes;
using GambitSpire.Chess;
using GambitSpire.ChessRules;
using GambitSpire.Tests.Chess;

namespace GambitSpire.Benchmarks.Chess;

/// <summary>
/// The computer's search on typical middlegame positions at every stage: the game's fast search against the plain
/// reference search of the tests (trial moves on the board, a full evaluation at every leaf), measured in the same run.
/// </summary>
[InProcess]
[MedianColumn, MaxColumn]
[MinIterationCount(5), MaxIterationCount(15), WarmupCount(1), IterationTime(150)]
public class SearchBenchmarks
{
    public static IEnumerable<string> Middlegames =>
    [
        "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1",
        "r4rk1/1pp1qppp/p1np1n2/2b1p1B1/2B1P1b1/P1NP1N2/1PP1QPPP/R4RK1 w - - 0 10",
        "r1bq1rk1/2p1bppp/p1np1n2/1p2p3/4P3/1BP2N1P/PP1P1PP1/RNBQR1K1 b - - 0 9",
        "r2q1rk1/ppp2ppp/2np1n2/2b1p1B1/2B1P1b1/2NP1N2/PPP2PPP/R2Q1RK1 w - - 0 8",
        "2rq1rk1/pp1bppbp/3p1np1/4n3/3NP3/1BN1BP2/PPPQ2PP/2KR3R w - - 0 12",
        "r1b2rk1/2q1bppp/p2p1n2/np2p3/3PP3/5N1P/PPBN1PP1/R1BQR1K1 w - - 0 13",
        "r1bqk2r/pp2bppp/2n1pn2/2pp4/3P4/2PBPN2/PP1N1PPP/R1BQK2R b KQkq - 0 7",
        "2r2rk1/pp3ppp/2n1b3/q2p4/3P4/P1PB1N2/4QPPP/R4RK1 b - - 0 17",
    ];

    [ParamsSource(nameof(Middlegames))]
    public string Fen = "";

    [Params(0, 1, 2, 3, 4)]
    public int Stage;

    private Board board = null!;

    [GlobalSetup]
    public void SetUp()
    {
        var layout = FenLayout.Parse(Fen, out var error) ?? throw new InvalidOperationException(error!.Message);
        // The side to move is the computer; the player has the other colour.
        board = ChessTools.BoardFrom(Fen, out error, rotate: layout.SideToMove == Pieces.White)
            ?? throw new InvalidOperationException(error!.Message);
    }

    private int Depth => Math.Min(Stage, 3);

    [Benchmark(Baseline = true, Description = "reference")]
    public float Reference() => new ReferenceSearch(board).Best(Depth).Value;

    [Benchmark(Description = "fast")]
    public float Fast() => new AI(0, board).Think(Depth, () => true, 3600).Value;
}
