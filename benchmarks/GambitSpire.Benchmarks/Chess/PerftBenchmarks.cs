/*
 * Measures how fast the rules code counts move-tree leaves, with an external stockfish process
 * counting the same trees as the baseline. The two sides have separate global setups: one parses
 * the three positions into fields, the other starts the engine and waits until it is ready, so a
 * run of our own code has no engine beside it. The engine benchmarks all talk to one process over
 * its redirected input and output, one question and one full answer at a time. A cleanup ends that
 * process after its benchmark.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using GambitSpire.ChessRules;

namespace GambitSpire.Benchmarks.Chess;

/// <summary>
/// Perft over the rules' legal move generation (the code that fills the board's legal moves and that the computer
/// searches with), each position beside Debian's stockfish doing the same <c>go perft</c> in the same run as the
/// yardstick. Each benchmark declares its node count as its operations, so the reported time is per node.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory), CategoriesColumn]
public class PerftBenchmarks
{
    private const string StartFen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";
    private const string KiwipeteFen = "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1";
    private const string EndgameFen = "8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1";

    /// <summary>
    /// Every invocation starts from the same Position object, so the counts depend on Perft leaving
    /// it as it was found.
    /// </summary>
    private Position start = null!, kiwipete = null!, endgame = null!;
    private Process? stockfish;

    [GlobalSetup(Targets = [nameof(Initial), nameof(Kiwipete), nameof(Endgame)])]
    public void SetUp()
    {
        start = Load(StartFen);
        kiwipete = Load(KiwipeteFen);
        endgame = Load(EndgameFen);
    }

    [GlobalSetup(Targets = [nameof(InitialStockfish), nameof(KiwipeteStockfish), nameof(EndgameStockfish)])]
    public void StartStockfish()
    {
        // The fixed path is tried first because that directory may be absent from PATH; the bare
        // name leaves the lookup to PATH.
        string path = File.Exists("/usr/games/stockfish") ? "/usr/games/stockfish" : "stockfish";
        // Redirected streams require UseShellExecute to be false.
        var info = new ProcessStartInfo(path)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        try
        {
            stockfish = Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            throw new InvalidOperationException("stockfish is not installed (apt-get install stockfish)", exception);
        }
        stockfish!.StandardInput.WriteLine("uci");
        stockfish.StandardInput.WriteLine("setoption name Threads value 1");
        stockfish.StandardInput.WriteLine("isready");
        stockfish.StandardInput.Flush();
        // Reading up to "readyok" discards the banner and the option list, so the first perft
        // starts on a drained stream. A null line means the process closed its output, which ends
        // the loop too.
        while (stockfish.StandardOutput.ReadLine() is { } line && line != "readyok")
        {
        }
    }

    [GlobalCleanup(Targets = [nameof(InitialStockfish), nameof(KiwipeteStockfish), nameof(EndgameStockfish)])]
    public void StopStockfish()
    {
        // The field is still null when starting the engine failed.
        if (stockfish == null)
            return;
        // Dispose only releases the handle and does not end the process, so "quit" has to be sent
        // first; the wait is limited to five seconds.
        stockfish.StandardInput.WriteLine("quit");
        stockfish.StandardInput.Flush();
        stockfish.WaitForExit(5000);
        stockfish.Dispose();
    }

    private static Position Load(string fen) =>
        Position.FromFen(fen, out var error) ?? throw new InvalidOperationException(error!.Message);

    /// <summary>Stockfish's perft of one position; the reply is read to its total, which must be the published one.</summary>
    private long Stockfish(string fen, int depth, long expected)
    {
        var process = stockfish!;
        process.StandardInput.WriteLine($"position fen {fen}");
        process.StandardInput.WriteLine($"go perft {depth}");
        process.StandardInput.Flush();
        // The engine lists a count for each root move before the total, and those lines are
        // skipped. "Nodes searched: 4865609" is cut after the colon and parsed as 4865609.
        // Anything left behind the total is skipped in the same way by the next call.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith("Nodes searched", StringComparison.Ordinal))
                continue;
            long nodes = long.Parse(line[(line.IndexOf(':') + 1)..].Trim());
            return nodes == expected ? nodes : throw new InvalidOperationException($"stockfish counted {nodes}, not {expected}");
        }
        throw new InvalidOperationException("stockfish stopped answering");
    }

    /// <summary>
    /// The node count is repeated in both attributes of a category and in the expected argument; a
    /// new position or depth means changing all three, or the time per node is wrong.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 4865609, Description = "ours"), BenchmarkCategory("initial, depth 5")]
    public long Initial() => new Perft(start, 5).Count(5);

    [Benchmark(Baseline = true, OperationsPerInvoke = 4865609, Description = "stockfish"), BenchmarkCategory("initial, depth 5")]
    public long InitialStockfish() => Stockfish(StartFen, 5, 4865609);

    [Benchmark(OperationsPerInvoke = 4085603, Description = "ours"), BenchmarkCategory("kiwipete, depth 4")]
    public long Kiwipete() => new Perft(kiwipete, 4).Count(4);

    [Benchmark(Baseline = true, OperationsPerInvoke = 4085603, Description = "stockfish"), BenchmarkCategory("kiwipete, depth 4")]
    public long KiwipeteStockfish() => Stockfish(KiwipeteFen, 4, 4085603);

    [Benchmark(OperationsPerInvoke = 674624, Description = "ours"), BenchmarkCategory("position 3, depth 5")]
    public long Endgame() => new Perft(endgame, 5).Count(5);

    [Benchmark(Baseline = true, OperationsPerInvoke = 674624, Description = "stockfish"), BenchmarkCategory("position 3, depth 5")]
    public long EndgameStockfish() => Stockfish(EndgameFen, 5, 674624);
}
