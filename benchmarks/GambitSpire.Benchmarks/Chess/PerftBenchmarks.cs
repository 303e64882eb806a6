using BenchmarkDotNet.Attributes;
using GambitSpire.Chess;

namespace GambitSpire.Benchmarks.Chess;

/// <summary>
/// Perft over the board's own legal move generation (the code that fills the legal moves and that the computer
/// searches with). Each benchmark declares its node count as its operations, so the reported time is per node.
/// </summary>
[MemoryDiagnoser]
public class PerftBenchmarks
{
    private Position start = null!, kiwipete = null!, endgame = null!;

    [GlobalSetup]
    public void SetUp()
    {
        start = Load("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1");
        kiwipete = Load("r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1");
        endgame = Load("8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1");
    }

    private static Position Load(string fen)
    {
        var board = ChessTools.BoardFrom(fen, out var error) ?? throw new InvalidOperationException(error!.Message);
        return board.Snapshot(board.Turn).Clone();
    }

    [Benchmark(OperationsPerInvoke = 4865609, Description = "initial, depth 5")]
    public long Initial() => new Perft(start, 5).Count(5);

    [Benchmark(OperationsPerInvoke = 4085603, Description = "kiwipete, depth 4")]
    public long Kiwipete() => new Perft(kiwipete, 4).Count(4);

    [Benchmark(OperationsPerInvoke = 674624, Description = "position 3, depth 5")]
    public long Endgame() => new Perft(endgame, 5).Count(5);
}
