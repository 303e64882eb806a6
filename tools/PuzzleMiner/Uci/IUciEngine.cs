namespace GambitSpire.PuzzleMiner.Uci;

/// <summary>The few questions the miner asks a chess engine. A position is a FEN plus moves played from it, in UCI coordinates.</summary>
public interface IUciEngine : IDisposable
{
    /// <summary>Forgets everything learned so far (hash table, histories), so that what follows repeats exactly.</summary>
    void NewGame();

    SearchResult Search(string fen, IReadOnlyList<string> moves, long nodes, int multiPv = 1, IReadOnlyCollection<string>? searchMoves = null);

    /// <summary>
    /// A search to a fixed depth (plies), on one line, that stops early once it has found a mate within
    /// <paramref name="mateWithin"/> moves (0: never early). The audit's searches: a depth, unlike a node budget,
    /// says how far every move was looked at.
    /// </summary>
    SearchResult SearchDepth(string fen, IReadOnlyList<string> moves, int depth, int mateWithin = 0, IReadOnlyCollection<string>? searchMoves = null,
        int multiPv = 1);

    /// <summary>
    /// A search for a mate within <paramref name="mateMoves"/> moves ("go mate"), that stops at
    /// <paramref name="depth"/> or after <paramref name="nodes"/> nodes when it finds none: deeper than the searches
    /// that showed a longer mate, which the engine may go on reporting for many plies.
    /// </summary>
    SearchResult SearchMate(string fen, IReadOnlyList<string> moves, int mateMoves, int depth, long nodes, IReadOnlyCollection<string>? searchMoves = null);

    IReadOnlyList<string> LegalMoves(string fen, IReadOnlyList<string> moves);

    /// <summary>The FEN of the position and whether the side to move is in check.</summary>
    (string Fen, bool InCheck) Describe(string fen, IReadOnlyList<string> moves);
}
