using GambitSpire.Global;

namespace GambitSpire.Chess;

/// <summary>
/// The level validation mode's self-play: the board plays the whole line, both sides, with no pause. A stalemate or
/// draw before the line's end is reported too, so that the validation counts the level as failed instead of waiting
/// for a report that never comes.
/// </summary>
internal sealed class ValidationSelfPlay(Board board)
{
    /// <summary>The after-move step of the self-play, in place of the game's.</summary>
    public void Step(Move move)
    {
        move.result = board.CheckResult();
        if (move.result == GameManager.Results.Checkmate)
        {
            board.resultCallback?.Invoke(move.result);
            return;
        }
        board.SolutionMoveCounter++;
        if (board.SolutionMoveCounter == board.solution.Count)
        {
            board.resultCallback?.Invoke(GameManager.Results.LevelDone);
            return;
        }
        if (Board.GoesOn(move.result))
        {
            board.Turn = Board.SwapColor(board.Turn);
            board.MakeMove(false);
        }
        else
        {
            board.resultCallback?.Invoke(move.result);
        }
    }
}
