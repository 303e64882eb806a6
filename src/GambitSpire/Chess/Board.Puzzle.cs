using GambitSpire.ChessRules;
using GambitSpire.Game;
using GambitSpire.Persistence;

namespace GambitSpire.Chess;

// Puzzle play: the solution line, judging the player's moves, the automatic replies and hints, the self-play of the
// level validation mode, and the guidance of the very first level.
public sealed partial class Board
{
    /// <summary>Grid square of the first level's queen, and of the only move the guidance lets it make.</summary>
    public const int FirstLevelQueenFile = 3, FirstLevelQueenRank = 1, FirstLevelTargetFile = 3, FirstLevelTargetRank = 0;

    /// <summary>The tutorial hand and bubble of the first level: the square pointed at, the phrase, and whether the
    /// bubble stands above the square shifted left by half a square (else its direction is chosen automatically).</summary>
    public event Action<Square, string, bool>? TutorialShownEvent;

    /// <summary>The tutorial bubble is to be hidden.</summary>
    public event Action? TutorialHiddenEvent;

    /// <summary>Whether the moved piece fitted the expected solution move before its promotion.</summary>
    private bool solutionPieceNoted;

    /// <summary>The first-level guidance is in force: a live puzzle, not the validation mode, and no level solved yet.</summary>
    internal bool FirstLevelGuidance =>
        !detached && IsStrategy && !GameManager.Self.validateLevels && Save.Self.Data.maxUnlockedLevel == 0;

    /// <summary>
    /// Sets up a puzzle. <paramref name="solution"/> is mirrored in place when Black is to move, so it must come from
    /// a fresh level record. A position the board cannot set up, or an empty line, is reported as
    /// <see cref="GameManager.Results.LevelFailed"/> with the reason logged.
    /// </summary>
    public void LoadLevel(string fen, List<Move> solution, GameManager.ResultCallback? resultCallback, bool testing)
    {
        this.solution = solution;
        this.testing = testing;
        SolutionMoveCounter = 0;
        var error = solution.Count == 0
            ? new FenError(FenError.Kinds.Empty, "the solution line holds no move")
            : Setup(fen, isStrategy: true, rotate: false, resultCallback);
        if (error != null)
        {
            Log($"The level \"{fen}\" cannot be played: {error.Message}.");
            resultCallback?.Invoke(GameManager.Results.LevelFailed);
            return;
        }
        if (GameManager.Self.validateLevels && !detached)
        {
            MakeMove(false);
            return;
        }
        if (FirstLevelGuidance)
            TutorialShownEvent?.Invoke(Squares[FirstLevelQueenFile, FirstLevelQueenRank], "Tutorial2", false);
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

    partial void MakePuzzleMove(bool hint, ref AI.AIMove? choice)
    {
        if (SolutionMoveCounter >= solution.Count)
            return;
        choice = FindSolutionChoice();
        if (choice == null)
        {
            resultCallback?.Invoke(GameManager.Results.LevelFailed);
            return;
        }
        if (!hint)
            PerformAIMove(choice);
    }

    partial void NoteSolutionPiece(Move move)
    {
        solutionPieceNoted = IsStrategy && move.piece != null && GetSolutionPieces(move).Contains(move.piece);
    }

    partial void JudgePuzzleMove(Move move, ref bool wrong)
    {
        var s = GetSolutionMove();
        var piece = move.piece!;
        bool matches = s != null && solutionPieceNoted
            && move.fileTo == s.fileTo
            && (s.rankTo == -1 || s.rankTo == move.rankTo)
            && (s.promotedTo == Piece.Types.Pawn || s.promotedTo == piece.Type);
        // Any mate solves the puzzle, except in strict matching.
        if (matches || (!testing && move.result == GameManager.Results.Checkmate))
            return;

        wrong = true;
        var screen = Screen;
        if (screen != null)
            screen.HistoryIndex = History.Count - 1;
        var target = Squares[move.fileTo, move.rankTo];
        if (!target.VisitedBy.Contains(piece))
            target.VisitedBy.Add(piece);
        FlashWrongMove(target);
        resultCallback?.Invoke(GameManager.Results.WrongMove);
        screen?.HistoryChanged();
    }

    /// <summary>
    /// The validation mode plays the whole line by itself with no pause. A stalemate or draw before the line's end is
    /// reported too, so that the validation counts the level as failed instead of waiting for a report that never comes.
    /// </summary>
    partial void SelfPlayStep(Move move, ref bool handled)
    {
        if (!GameManager.Self.validateLevels || !IsStrategy)
            return;
        handled = true;
        move.result = CheckResult();
        var screen = Screen;
        if (screen != null)
            screen.HistoryIndex = History.Count - 1;
        if (move.result == GameManager.Results.Checkmate)
        {
            resultCallback?.Invoke(move.result);
            return;
        }
        SolutionMoveCounter++;
        if (SolutionMoveCounter == solution.Count)
        {
            resultCallback?.Invoke(GameManager.Results.LevelDone);
            return;
        }
        if (GoesOn(move.result))
        {
            Turn = SwapColor(turn);
            MakeMove(false);
        }
        else
        {
            resultCallback?.Invoke(move.result);
        }
    }

    /// <summary>
    /// First level: only the queen may move, and only to its target square; its other destinations count as already
    /// tried, so they show the tried mark and are refused.
    /// </summary>
    partial void RestrictForFirstLevel()
    {
        if (!FirstLevelGuidance)
            return;
        var target = Squares[FirstLevelTargetFile, FirstLevelTargetRank];
        foreach (var (piece, squares) in PossibleMoves)
        {
            if (piece.Type != Piece.Types.Queen)
            {
                squares.Clear();
                continue;
            }
            foreach (var square in squares)
                if (square != target && !square.VisitedBy.Contains(piece))
                    square.VisitedBy.Add(piece);
        }
    }
}
