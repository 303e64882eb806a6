using GambitSpire.Global;

namespace GambitSpire.Chess;

/// <summary>
/// Judges the player's moves of a puzzle against its solution line, and finds the line's replies and hints. A wrong
/// move is flashed, marked as tried on its square and reported; the caller takes it back.
/// </summary>
internal sealed class PuzzleJudge(Board board)
{
    /// <summary>Whether the moved piece fitted the expected solution move before its promotion.</summary>
    private bool solutionPieceNoted;

    /// <summary>Notes whether the moved piece fits the expected solution move, before it may be promoted.</summary>
    public void NoteSolutionPiece(Move move) =>
        solutionPieceNoted = board.IsStrategy && move.piece != null && board.GetSolutionPieces(move).Contains(move.piece);

    /// <summary>The expected reply or hint, played unless a hint; null when the line is played out or nothing fits (reported as failed).</summary>
    public AI.AIMove? Reply(bool hint)
    {
        if (board.SolutionMoveCounter >= board.solution.Count)
            return null;
        var choice = board.FindSolutionChoice();
        if (choice == null)
        {
            board.resultCallback?.Invoke(GameManager.Results.LevelFailed);
            return null;
        }
        if (!hint)
            board.PerformAIMove(choice);
        return choice;
    }

    /// <summary>Whether the player's move is wrong; a wrong one is handled here and ends the after-move processing.</summary>
    public bool Refused(Move move)
    {
        var s = board.GetSolutionMove();
        var piece = move.piece!;
        bool matches = s != null && solutionPieceNoted
            && move.fileTo == s.fileTo
            && (s.rankTo == -1 || s.rankTo == move.rankTo)
            && (s.promotedTo == Piece.Types.Pawn || s.promotedTo == piece.Type);
        // Any mate solves the puzzle, except in strict matching.
        if (matches || (!board.strictMatching && move.result == GameManager.Results.Checkmate))
            return false;

        var screen = board.Screen;
        if (screen != null)
            screen.HistoryIndex = board.History.Count - 1;
        var target = board.Squares[move.fileTo, move.rankTo];
        if (!target.VisitedBy.Contains(piece))
            target.VisitedBy.Add(piece);
        board.FlashWrongMove(target);
        board.resultCallback?.Invoke(GameManager.Results.WrongMove);
        screen?.HistoryChanged();
        return true;
    }
}
