using GambitSpire.ChessRules;
using GambitSpire.Platform.Core;
using GambitSpire.Global;

namespace GambitSpire.Chess;

/// <summary>The computer opponent of one club game.</summary>
public sealed class AI
{
    /// <summary>An automatic move from the moment it is chosen to the moment it is played.</summary>
    public sealed class AIMove
    {
        public DateTime startTime;
        public Piece? piece;
        public Square? square;
        /// <summary>The club game the move was chosen for, or −1 for a puzzle reply.</summary>
        public int session = -1;
    }

    /// <summary>What a search chose: a compact move (−1 for none), its value, the time taken and its size.</summary>
    internal readonly record struct Result(int Move, float Value, double Milliseconds, long Nodes, bool TimedOut);

    public int session;
    public DateTime maxTime;

    private readonly Board board;
    // The search's own copy of the position, taken on the main thread, so the board stays free for drawing.
    private Position? position;
    private int repetitionFrom = -1;
    private Search? search;
    // Cancelled when this game ends or another takes the board; the worker looks at nothing else.
    private readonly CancellationTokenSource stop = new();

    /// <summary>The last search, for tools and tests.</summary>
    internal Result LastSearch;

    public AI(int session, Board board)
    {
        this.session = session;
        this.board = board;
    }

    /// <summary>Ends this game's thinking: a running search stops at its next check and posts nothing.</summary>
    public void Stop() => stop.Cancel();

    /// <summary>The token the worker watches; cancelled by <see cref="Stop"/>.</summary>
    public CancellationToken Stopping => stop.Token;

    /// <summary>Whether the search's game is still the live one: not stopped, and still the board's club game.</summary>
    public bool GameRunning() =>
        !stop.IsCancellationRequested && session == Volatile.Read(ref board.ChessClubSession);

    public bool Timeout() => DateTime.UtcNow > maxTime;

    /// <summary>Whether moving <paramref name="piece"/> now would take it away again from the square it left two own moves ago and came back to.</summary>
    public bool CheckRepetition(Piece piece)
    {
        var history = board.History;
        if (history.Count <= 3)
            return false;
        var earlier = history[^4];
        return earlier.piece == piece && piece.Square == board.Squares[earlier.fileFrom, earlier.rankFrom];
    }

    /// <summary>
    /// Copies the position, with the computer to move, and what the repetition rule needs from the history. Runs on
    /// the main thread before the worker starts.
    /// </summary>
    internal void Prepare()
    {
        var computer = Board.SwapColor(board.Player);
        position = board.Snapshot(computer).Clone();
        search = null;
        repetitionFrom = -1;
        var history = board.History;
        if (history.Count > 3)
        {
            var piece = board.Squares[history[^4].fileFrom, history[^4].rankFrom].Piece;
            if (piece != null && piece.Color == computer && CheckRepetition(piece))
                repetitionFrom = piece.Square!.ID;
        }
    }

    /// <summary>The search, on the worker: chooses a move on its own copy and posts it to the main thread.</summary>
    public void GetBestSquare(int difficulty) => GetBestSquare(difficulty, Stopping);

    /// <summary>The search, stopped early and without a post once <paramref name="cancel"/> is cancelled.</summary>
    public void GetBestSquare(int difficulty, CancellationToken cancel)
    {
        bool Running() => !cancel.IsCancellationRequested && GameRunning();
        if (position == null)
            Prepare();
        DateTime start;
        Result result;
        try
        {
            start = DateTime.UtcNow;
            result = Run(difficulty, Running, start, GameManager.Self.maxAIThinkingTime);
        }
        catch (Exception exception)
        {
            // Nothing else would see a fault on the worker; the game waits for a move that never comes.
            GameLog.Error($"The computer's search failed: {exception}");
            return;
        }
        if (!Running() || result.Move < 0)
            return;
        int mySession = session;
        int move = result.Move;
        board.Scheduler.Post(() =>
        {
            if (!Running())
                return;
            int from = Position.From(move), to = Position.To(move);
            board.PerformAIMove(new AIMove
            {
                startTime = start,
                piece = board.Squares[from & 7, from >> 3].Piece,
                square = board.Squares[to & 7, to >> 3],
                session = mySession,
            });
        });
    }

    /// <summary>Runs the search at once on the calling thread, without the pauses or posting (developer tool, tests).</summary>
    internal Result Think(int difficulty, Func<bool> running, double seconds)
    {
        Prepare();
        return Run(difficulty, running, DateTime.UtcNow, seconds);
    }

    private Result Run(int difficulty, Func<bool> running, DateTime start, double seconds)
    {
        maxTime = start.AddSeconds(seconds);
        search = new Search(position!, (int)board.Player, running, Timeout);
        int move = search.Best(difficulty, repetitionFrom, out float value);
        LastSearch = new Result(move, value, (DateTime.UtcNow - start).TotalMilliseconds, search.Nodes, search.TimedOut);
        return LastSearch;
    }
}
