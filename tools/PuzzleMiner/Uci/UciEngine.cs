/*
 * Drives a chess engine process over the UCI text protocol. A background thread moves the engine's
 * output lines into a queue; the calling thread writes commands and takes lines from that queue
 * until the one that ends the answer. The constructor completes the handshake and sets the options
 * before any question can be asked. Each question sends its position first and then its command,
 * and must be read to its end before the next, because all answers share the one queue.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace GambitSpire.PuzzleMiner.Uci;

/// <summary>
/// Raised when the engine cannot be started, stops, stays silent too long or gives an answer that
/// does not fit. The mining, extending and rechecking commands catch it and return 1.
/// </summary>
public sealed class EngineException(string message) : Exception(message);

/// <summary>
/// A UCI engine in its own process, driven line by line. One search at a time, one thread in the engine
/// and node limits instead of time limits, so the same questions always get the same answers.
/// </summary>
public sealed class UciEngine : IUciEngine
{
    public const string DefaultPath = "/usr/games/stockfish";

    readonly Process process;
    /// <summary>
    /// Filled by the reader thread and emptied by ReadUntil; a null entry marks the end of the
    /// engine's output. Waiting on a queue can time out, which a plain ReadLine cannot.
    /// </summary>
    readonly BlockingCollection<string?> output = new();
    /// <summary>
    /// Limits the wait for each single line and not for a whole search, so a long search passes as
    /// long as it keeps reporting.
    /// </summary>
    readonly TimeSpan timeout;
    /// <summary>
    /// The MultiPV value the engine was last given, so that Go sends the option only when it
    /// changes. It starts at 1, as the constructor sets it.
    /// </summary>
    int multiPv = 1;
    bool disposed;

    public string Name { get; private set; } = "";

    public UciEngine(string path = DefaultPath, int hashMb = 16, TimeSpan? timeout = null)
    {
        this.timeout = timeout ?? TimeSpan.FromMinutes(2);
        var info = new ProcessStartInfo(path)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            process = Process.Start(info) ?? throw new EngineException($"Could not start the engine '{path}'.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new EngineException($"Could not start the engine '{path}': {e.Message}. Install it with: apt-get install -y stockfish");
        }
        // A background thread, so it cannot keep the program alive. A broken pipe counts as the
        // end of output, and the closing null is added either way.
        var reader = new Thread(() =>
        {
            try
            {
                string? line;
                while ((line = process.StandardOutput.ReadLine()) != null) output.Add(line);
            }
            catch (IOException) { }
            output.Add(null);
        }) { IsBackground = true, Name = "uci-reader" };
        reader.Start();
        // Error output is read and dropped; left unread, a full pipe could block the engine.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();

        Send("uci");
        foreach (var line in ReadUntil(l => l == "uciok"))
            if (line.StartsWith("id name ", StringComparison.Ordinal)) Name = line[8..];
        Send("setoption name Threads value 1");
        Send($"setoption name Hash value {hashMb}");
        Send("setoption name MultiPV value 1");
        // Waits until the engine has worked through the options above.
        Sync();
    }

    /// <summary>
    /// Waits for the engine to be ready again, so that the next search starts only after the reset
    /// is done.
    /// </summary>
    public void NewGame()
    {
        Send("ucinewgame");
        Sync();
    }

    public SearchResult Search(string fen, IReadOnlyList<string> moves, long nodes, int multiPv = 1, IReadOnlyCollection<string>? searchMoves = null) =>
        Go(fen, moves, $"nodes {nodes}", multiPv, searchMoves);

    public SearchResult SearchDepth(string fen, IReadOnlyList<string> moves, int depth, int mateWithin = 0, IReadOnlyCollection<string>? searchMoves = null,
        int multiPv = 1) =>
        Go(fen, moves, mateWithin > 0 ? $"depth {depth} mate {mateWithin}" : $"depth {depth}", multiPv, searchMoves);

    public SearchResult SearchMate(string fen, IReadOnlyList<string> moves, int mateMoves, int depth, long nodes, IReadOnlyCollection<string>? searchMoves = null) =>
        Go(fen, moves, $"mate {mateMoves} depth {depth} nodes {nodes}", 1, searchMoves);

    /// <summary>
    /// Sends the position and the search, then builds the result from the info lines up to
    /// "bestmove". An empty or null searchMoves leaves the choice of first move free.
    /// </summary>
    SearchResult Go(string fen, IReadOnlyList<string> moves, string limits, int multiPv, IReadOnlyCollection<string>? searchMoves)
    {
        if (multiPv != this.multiPv)
        {
            Send($"setoption name MultiPV value {multiPv}");
            this.multiPv = multiPv;
        }
        SetPosition(fen, moves);
        var go = $"go {limits}";
        if (searchMoves is { Count: > 0 }) go += " searchmoves " + string.Join(' ', searchMoves);
        Send(go);

        // Holds the latest exact line of each slot, later reports replacing earlier ones. Sorting
        // by slot puts slot 1 first, which SearchResult.Best relies on.
        var last = new SortedDictionary<int, PvLine>();
        var bounded = new Dictionary<int, PvLine>();
        var firstMoves = new List<(int Depth, string Move)>();
        Score? terminal = null;
        string? best = null;
        foreach (var line in ReadUntil(l => l.StartsWith("bestmove", StringComparison.Ordinal)))
        {
            if (line.StartsWith("bestmove", StringComparison.Ordinal))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                best = parts.Length > 1 && parts[1] != "(none)" ? parts[1] : null;
                break;
            }
            if (!line.StartsWith("info ", StringComparison.Ordinal)) continue;
            var parsed = ParseInfo(line);
            if (parsed is null) continue;
            var (pv, bound) = parsed.Value;
            if (pv.Pv.Count == 0)
            {
                // A score at depth 0 without moves describes a position that has no legal move;
                // other lines without moves are skipped.
                if (pv.Depth == 0) terminal = pv.Score;
                continue;
            }
            if (bound)
            {
                // The score here is only a limit and not a value, so the line is kept apart and
                // used only if the search ends on it.
                bounded[pv.MultiPv] = pv;
                continue;
            }
            last[pv.MultiPv] = pv;
            if (pv.MultiPv == 1) firstMoves.Add((pv.Depth, pv.Move));
        }
        var lines = last.Values.ToList();
        if (best != null && (lines.Count == 0 || lines[0].Move != best))
        {
            // The search stopped inside an aspiration window: its bounded line is the freshest word on the best move.
            if (bounded.TryGetValue(1, out var b) && b.Move == best)
            {
                if (lines.Count == 0) lines.Add(b);
                else lines[0] = b;
            }
            else throw new EngineException($"Engine answered bestmove {best} without a matching line.");
        }
        // The depth from which the best move stayed first without a break. If depths 8 to 11
        // report e2e4, d2d4, e2e4, e2e4 and the answer is e2e4, walking back gives 10. It stays 0
        // when the last exact line had another move.
        var stable = 0;
        if (best != null)
        {
            for (var i = firstMoves.Count - 1; i >= 0 && firstMoves[i].Move == best; i--) stable = firstMoves[i].Depth;
        }
        return new SearchResult(best, lines, stable) { TerminalScore = terminal };
    }

    public IReadOnlyList<string> LegalMoves(string fen, IReadOnlyList<string> moves)
    {
        SetPosition(fen, moves);
        Send("go perft 1");
        var result = new List<string>();
        foreach (var line in ReadUntil(l => l.StartsWith("Nodes searched", StringComparison.Ordinal)))
        {
            var colon = line.IndexOf(": ", StringComparison.Ordinal);
            // Perft prints a line such as "e2e4: 1" for each move. The colon sits at index 4, or
            // at 5 after a promotion such as e7e8q, which tells move lines from the rest.
            if (colon is >= 4 and <= 5 && !line.StartsWith("Nodes", StringComparison.Ordinal)) result.Add(line[..colon]);
        }
        return result;
    }

    public (string Fen, bool InCheck) Describe(string fen, IReadOnlyList<string> moves)
    {
        SetPosition(fen, moves);
        Send("d");
        string? fenLine = null;
        var inCheck = false;
        foreach (var line in ReadUntil(l => l.StartsWith("Checkers:", StringComparison.Ordinal)))
        {
            // The engine lists the checking pieces after the colon, so any text there means check.
            if (line.StartsWith("Fen: ", StringComparison.Ordinal)) fenLine = line[5..].Trim();
            else if (line.StartsWith("Checkers:", StringComparison.Ordinal)) inCheck = line[9..].Trim().Length > 0;
        }
        return (fenLine ?? throw new EngineException("Engine printed no FEN."), inCheck);
    }

    void SetPosition(string fen, IReadOnlyList<string> moves)
    {
        var command = fen == "startpos" ? "position startpos" : $"position fen {fen}";
        if (moves.Count > 0) command += " moves " + string.Join(' ', moves);
        Send(command);
    }

    /// <summary>
    /// Reads one info line by its keywords and skips words it does not know. "info depth 12 multipv
    /// 2 score mate -3 pv e7e8" gives slot 2, depth 12, mate -3 and one move. Null means free text,
    /// or no depth or score; the slot is 1 when not named.
    /// </summary>
    static (PvLine Line, bool Bound)? ParseInfo(string line)
    {
        var t = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int depth = -1, multi = 1;
        Score? score = null;
        var bound = false;
        var pv = new List<string>();
        for (var i = 1; i < t.Length; i++)
        {
            switch (t[i])
            {
                case "depth" when i + 1 < t.Length: depth = int.Parse(t[++i], CultureInfo.InvariantCulture); break;
                case "multipv" when i + 1 < t.Length: multi = int.Parse(t[++i], CultureInfo.InvariantCulture); break;
                case "score" when i + 2 < t.Length:
                    var value = int.Parse(t[i + 2], CultureInfo.InvariantCulture);
                    score = t[i + 1] == "mate" ? Score.Mate(value) : Score.Cp(value);
                    i += 2;
                    break;
                case "lowerbound" or "upperbound": bound = true; break;
                case "string": return null;
                case "pv":
                    // All words after "pv" are moves, so the rest of the line is taken and the
                    // loop ends.
                    pv.AddRange(t.Skip(i + 1));
                    i = t.Length;
                    break;
            }
        }
        if (depth < 0 || score is null) return null;
        return (new PvLine(multi, depth, score.Value, pv), bound);
    }

    void Sync()
    {
        Send("isready");
        foreach (var _ in ReadUntil(l => l == "readyok")) { }
    }

    void Send(string command)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        try
        {
            process.StandardInput.WriteLine(command);
            process.StandardInput.Flush();
        }
        catch (IOException e)
        {
            throw new EngineException($"The engine stopped accepting commands: {e.Message}");
        }
    }

    /// <summary>Lines up to and including the first one that satisfies <paramref name="end"/>.</summary>
    IEnumerable<string> ReadUntil(Func<string, bool> end)
    {
        // As an iterator this reads nothing until it is enumerated, and a caller that stops early
        // leaves the remaining lines in the queue.
        while (true)
        {
            if (!output.TryTake(out var line, timeout))
                throw new EngineException($"The engine gave no answer within {timeout.TotalSeconds:0} s.");
            if (line is null)
            {
                // Puts the end mark back, so that a later read also fails at once instead of
                // waiting out the timeout.
                output.Add(null);
                throw new EngineException("The engine quit unexpectedly.");
            }
            yield return line;
            if (end(line)) yield break;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        try
        {
            // Must come before disposed is set, because Send refuses to work afterwards. An engine
            // that has already gone is no error here, and one still running after two seconds is
            // killed.
            Send("quit");
        }
        catch (EngineException) { }
        disposed = true;
        if (!process.WaitForExit(2000)) process.Kill();
        process.Dispose();
    }
}
