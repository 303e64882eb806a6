using GambitSpire.Persistence;
using GambitSpire.Global;

namespace GambitSpire.Chess;

/// <summary>
/// The guidance of the very first level: only the queen may move, and only to its target square; the tutorial hand
/// and bubble point first at the queen, then at the target, and a tap on another of the queen's squares makes the
/// target's mark jump instead of moving.
/// </summary>
internal sealed class FirstLevelGuidance(Board board, bool detached)
{
    private Square Queen => board.Squares[Board.FirstLevelQueenFile, Board.FirstLevelQueenRank];
    private Square Target => board.Squares[Board.FirstLevelTargetFile, Board.FirstLevelTargetRank];

    /// <summary>In force: a puzzle on the live board (never a tool's, nor the validation's), and no level solved yet.</summary>
    public bool Active => !detached && board.IsStrategy && Save.Self.Data.maxUnlockedLevel == 0;

    /// <summary>A puzzle was set up: the bubble points at the queen.</summary>
    public void Begin()
    {
        if (Active)
            board.ShowTutorial(Queen, "Tutorial2", false);
    }

    /// <summary>
    /// Narrows the legal moves after each change of turn: the queen's other destinations count as already tried, so
    /// they show the tried mark and are refused.
    /// </summary>
    public void Restrict()
    {
        if (!Active)
            return;
        var target = Target;
        foreach (var (piece, squares) in board.PossibleMoves)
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

    /// <summary>The queen was picked up: the bubble points at the target.</summary>
    public void Selected()
    {
        if (Active)
            board.ShowTutorial(Target, "Tutorial3", true);
    }

    /// <summary>Whether a tap on <paramref name="square"/> may move the queen; a refused tap makes the target's mark jump.</summary>
    public bool Allows(Square square)
    {
        if (!Active)
            return true;
        if (square.VisitedBy.Count > 0)
        {
            board.JumpMark(Target);
            return false;
        }
        board.HideTutorial();
        return true;
    }
}
