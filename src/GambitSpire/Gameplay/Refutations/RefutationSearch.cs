using GambitSpire.ChessRules;

namespace GambitSpire.Gameplay.Refutations;

/// <summary>
/// The search for the opponent's reply to a wrong move, on a pool thread over its own copy of the position; the main
/// thread looks at <see cref="Done"/> each frame and never waits for it.
/// </summary>
public sealed class RefutationSearch
{
    private readonly CancellationTokenSource cancel = new();
    private readonly Task<Refutation?> task;

    private RefutationSearch(Func<CancellationToken, Refutation?> search, bool runNow)
    {
        task = runNow ? Task.FromResult(search(cancel.Token)) : Task.Run(() => search(cancel.Token));
    }

    /// <summary>
    /// Starts the search from the position after the wrong move (FEN with the opponent to move, read with the
    /// player's colour at the bottom so that squares are the board's). Null when the position does not read.
    /// </summary>
    public static RefutationSearch? Start(string fenAfter, int playerColor, int capturedKind, bool matePuzzle, RefutationBudget budget, bool onThisThread = false)
    {
        var after = Position.FromFen(fenAfter, out _, playerColor);
        if (after == null)
            return null;
        return new RefutationSearch(token => RefutationChooser.ChooseAfter(after, capturedKind, matePuzzle, budget, token), onThisThread);
    }

    public bool Done => task.IsCompleted;

    /// <summary>The reply, once <see cref="Done"/>; null when there is none or the search failed.</summary>
    public Refutation? Result => task.IsCompletedSuccessfully ? task.Result : null;

    public void Cancel() => cancel.Cancel();
}
