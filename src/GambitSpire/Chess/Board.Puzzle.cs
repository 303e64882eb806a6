using GambitSpire.ChessRules;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Global;

namespace GambitSpire.Chess;

// Puzzle play: setting up a puzzle and finding the moves that fit its solution line. Judging the player's moves and
// the replies, the self-play of the level validation mode and the guidance of the very first level are classes of
// their own (PuzzleJudge, ValidationSelfPlay, FirstLevelGuidance) that the board calls.
public sealed partial class Board
{
    /// <summary>Grid square of the first level's queen, and of the only move the guidance lets it make.</summary>
    public const int FirstLevelQueenFile = 3, FirstLevelQueenRank = 1, FirstLevelTargetFile = 3, FirstLevelTargetRank = 0;

    /// <summary>The tutorial hand and bubble of the first level: the square pointed at, the phrase, and whether the
    /// bubble stands above the square shifted left by half a square (else its direction is chosen automatically).</summary>
    public event Action<Square, string, bool>? TutorialShownEvent;

    /// <summary>The tutorial bubble is to be hidden.</summary>
    public event Action? TutorialHiddenEvent;

    /// <summary>
    /// Sets up a puzzle. <paramref name="solution"/> is mirrored in place when Black is to move, so it must come from
    /// a fresh level record. A position the board cannot set up, or an empty line, is reported as
    /// <see cref="GameManager.Results.LevelFailed"/> with the reason logged.
    /// </summary>
    public void LoadLevel(string fen, List<Move> solution, GameManager.ResultCallback? resultCallback, bool strictMatching)
    {
        // A club game's search must not post into the puzzle.
        StopThinking();
        this.solution = solution;
        this.strictMatching = strictMatching;
        SolutionMoveCounter = 0;
        var error = solution.Count == 0
            ? new FenError(FenError.Kinds.Empty, "the solution line holds no move")
            : Setup(fen, isStrategy: true, rotate: false, resultCallback);
        if (error != null)
        {
            GameLog.Warning($"The level \"{fen}\" cannot be played: {error.Message}.");
            resultCallback?.Invoke(GameManager.Results.LevelFailed);
            return;
        }
        if (selfPlay != null)
        {
            MakeMove(false);
            return;
        }
        guidance.Begin();
    }

    /// <summary>The expected solution move, or null when the line has been played to its end.</summary>
    public Move? GetSolutionMove() =>
        SolutionMoveCounter >= 0 && SolutionMoveCounter < solution.Count ? solution[SolutionMoveCounter] : null;

    /// <summary>
    /// The pieces of the side to move that fit the expected move, in scan order: its type, and an origin that fits the
    /// given origin. With <paramref name="move"/> the origin tested is the move's (the piece has already left it),
    /// without it each piece's own square.
    /// </summary>
    public List<Piece> GetSolutionPieces(Move? move)
    {
        var pieces = new List<Piece>();
        var s = GetSolutionMove();
        if (s == null)
            return pieces;
        foreach (var piece in PossibleMoves.Keys)
        {
            if (piece.Type != s.type)
                continue;
            int file = move?.fileFrom ?? piece.Square!.File;
            int rank = move?.rankFrom ?? piece.Square!.Rank;
            if ((s.fileFrom == -1 || s.fileFrom == file) && (s.rankFrom == -1 || s.rankFrom == rank))
                pieces.Add(piece);
        }
        return pieces;
    }

    /// <summary>The first legal move, in generation order, that fits the expected solution move; null if none does.</summary>
    internal AI.AIMove? FindSolutionChoice()
    {
        var s = GetSolutionMove();
        if (s == null)
            return null;
        foreach (var piece in GetSolutionPieces(null))
            foreach (var square in PossibleMoves[piece])
                if (square.File == s.fileTo && (s.rankTo == -1 || square.Rank == s.rankTo))
                    return new AI.AIMove { piece = piece, square = square };
        return null;
    }
}
