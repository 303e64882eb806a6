using GambitSpire.Game;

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

    public int session;
    public DateTime maxTime;

    private readonly Board board;
    private Position? position;
    private int repetitionFrom = -1;

    /// <summary>The last search: chosen move (UCI-free grid ids), value and time taken, for tools and tests.</summary>
    internal (int Move, float Value, double Milliseconds, long Nodes) LastSearch;

    public AI(int session) : this(session, Board.Self!) { }

    public AI(int session, Board board)
    {
        this.session = session;
        this.board = board;
    }

    /// <summary>Whether the search's game is still the live one: a running club game of this session.</summary>
    public bool GameRunning()
    {
        var screen = Game.Game.Self;
        return screen != null && screen.GameRunning && screen.GameType == Game.Game.Type.Club
            && session == Volatile.Read(ref board.ChessClubSession);
    }

    public bool Timeout() => DateTime.UtcNow > maxTime;

    /// <summary>Whether moving <paramref name="piece"/> now would take it back to where it stood two own moves ago.</summary>
    public bool CheckRepetition(Piece piece)
    {
        var history = board.History;
        if (history.Count <= 3)
            return false;
        var earlier = history[^4];
        return earlier.piece == piece && piece.Square == board.Squares[earlier.fileFrom, earlier.rankFrom];
    }

    /// <summary>Copies the position and what the repetition rule needs from the history; on the main thread, before the worker starts.</summary>
    internal void Prepare()
    {
        var computer = Board.SwapColor(board.Player);
        position = board.Snapshot(computer).Clone();
        repetitionFrom = -1;
        var history = board.History;
        if (history.Count > 3)
        {
            var earlier = history[^4];
            var origin = board.Squares[earlier.fileFrom, earlier.rankFrom];
            if (origin.Piece == earlier.piece && CheckRepetition(origin.Piece!))
                repetitionFrom = origin.ID;
        }
    }

    /// <summary>The search, on the worker: chooses a move on its own copy and posts it to the main thread.</summary>
    public void GetBestSquare(int difficulty)
    {
        var start = DateTime.UtcNow;
        maxTime = start.AddSeconds(GameManager.Self.maxAIThinkingTime);
        var copy = position!;
        var search = new Search(copy, (int)board.Player, GameRunning, Timeout);
        int move = search.Best(difficulty, repetitionFrom, out float value);
        LastSearch = (move, value, (DateTime.UtcNow - start).TotalMilliseconds, search.Nodes);
        if (!GameRunning() || move < 0)
            return;
        int mySession = session;
        board.Scheduler.Post(() =>
        {
            if (!GameRunning())
                return;
            int from = Position.From(move), to = Position.To(move);
            var aiMove = new AIMove
            {
                startTime = start,
                piece = board.Squares[from & 7, from >> 3].Piece,
                square = board.Squares[to & 7, to >> 3],
                session = mySession,
            };
            board.PerformAIMove(aiMove);
        });
    }

    /// <summary>Runs the search at once on the calling thread, without the pauses or posting (developer tool).</summary>
    internal (int Move, float Value, double Milliseconds, long Nodes) Think(int difficulty, Func<bool> running)
    {
        Prepare();
        var start = DateTime.UtcNow;
        maxTime = start.AddSeconds(GameManager.Self.maxAIThinkingTime);
        var search = new Search(position!, (int)board.Player, running, Timeout);
        int move = search.Best(difficulty, repetitionFrom, out float value);
        LastSearch = (move, value, (DateTime.UtcNow - start).TotalMilliseconds, search.Nodes);
        return LastSearch;
    }
}
