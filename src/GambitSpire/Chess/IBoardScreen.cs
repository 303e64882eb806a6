namespace GambitSpire.Chess;

/// <summary>
/// What the board asks of the screen it is played on: whether play is on, the history index shown, the promotion
/// choice and the draw claim. The screen hands itself to the board (<see cref="Board.Attach"/>); the board never
/// looks a screen up, and a board without one (tools, the validation) plays on by itself.
/// </summary>
public interface IBoardScreen
{
    /// <summary>The game accepts play.</summary>
    bool GameRunning { get; }

    /// <summary>The player browses and tries moves freely.</summary>
    bool Analyzing { get; }

    /// <summary>The player may act now.</summary>
    bool CanInteract { get; }

    /// <summary>Club games: the player may claim a draw.</summary>
    bool CanClaimDraw { get; set; }

    /// <summary>Index in the board's history of the move shown last; −1 for the start position.</summary>
    int HistoryIndex { get; set; }

    /// <summary>The history was cleared, grew or shrank.</summary>
    void HistoryChanged();

    /// <summary>Stops the hint flashes.</summary>
    void ClearHintFlash();

    /// <summary>The promotion step of a real move; <paramref name="done"/> continues the move.</summary>
    void CheckPromotion(Move move, Board.PromotionDone done);
}
