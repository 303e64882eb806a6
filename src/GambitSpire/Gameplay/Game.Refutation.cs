using GambitSpire.Presentation;
using GambitSpire.ChessRules;
using GambitSpire.Gameplay.Refutations;
using GambitSpire.Review;

namespace GambitSpire.Gameplay;

// The opponent's reply to a wrong move, shown before the move is taken back.
public partial class Game
{
    /// <summary>The search's depth and time budget: the board stays responsive while it runs.</summary>
    public RefutationBudget refutationBudget = RefutationBudget.Default;

    /// <summary>Tests run the search on the main thread, so that a frame-stepped game sees the reply at once.</summary>
    public bool refutationOnMainThread;

    private RefutationShow? refutationShow;

    public RefutationShow? Refutation => refutationShow;

    /// <summary>The refutation is shown: a puzzle past the tutorial levels, the player's setting on, no analysis.</summary>
    private bool ShowsRefutation => ui != null && !analyzing && levelInfo != null
        && GameType is Type.Strategy or Type.Daily
        && (levelInfo.dailyPuzzle || levelInfo.number > bestMoveTutorialLevel)
        && Reviews.Self.ShowRefutations;

    /// <summary>Starts looking for the reply to the wrong move just made; null when none is to be shown.</summary>
    private RefutationSearch? StartRefutation()
    {
        if (!ShowsRefutation || Board is not { } onBoard || onBoard.History.Count == 0)
            return null;
        var wrong = onBoard.History[^1];
        int captured = wrong.capturedPiece == null ? -1 : (int)wrong.capturedPiece.Type;
        // The board keeps the player to move after a wrong move; the reply's position has the opponent to move.
        string fen = FenText.FlipSideToMove(onBoard.ToFEN());
        return RefutationSearch.Start(fen, (int)onBoard.Player, captured, levelInfo!.checkmate, refutationBudget, refutationOnMainThread);
    }

    /// <summary>What follows the wrong move's flash: the reply shown, then <paramref name="takeBack"/>.</summary>
    private Action ThenRefutation(RefutationSearch? search, Action takeBack)
    {
        if (search == null || ui == null)
            return takeBack;
        return () =>
        {
            if (!GameRunning)
            {
                search.Cancel();
                takeBack();
                return;
            }
            refutationShow ??= RefutationShow.Build(ui.boardView, ui.root);
            refutationShow.Play(search, takeBack);
        };
    }

    /// <summary>Play stops (the menu, a new level): a reply still showing goes without a take-back.</summary>
    private void StopRefutation() => refutationShow?.Stop();
}
