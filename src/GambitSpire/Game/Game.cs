using GambitSpire.Chess;

namespace GambitSpire.Game;

/// <summary>The game screen: what the board reads and sets while a puzzle or a club game is played.</summary>
public partial class Game
{
    public enum Type { Strategy = 0, Club = 1, Daily = 2 }

    public static Game? Self { get; set; }

    private bool gameRunning;
    private bool canInteract;
    private bool canClaimDraw;
    private bool analyzing;
    private int historyIndex = -1;

    /// <summary>The promotion chooser the board opens for the player's pawn.</summary>
    public PromoteScreen promoteScreen = new();

    public Type GameType { get; set; }

    /// <summary>The game accepts play.</summary>
    public bool GameRunning
    {
        get => Volatile.Read(ref gameRunning);
        set => Volatile.Write(ref gameRunning, value);
    }

    /// <summary>The player may act now.</summary>
    public bool CanInteract
    {
        get => canInteract;
        set => canInteract = value;
    }

    /// <summary>Club games: the player may claim a draw (fifty moves or a threefold repetition).</summary>
    public bool CanClaimDraw
    {
        get => canClaimDraw;
        set => canClaimDraw = value;
    }

    /// <summary>Analysis mode is on.</summary>
    public bool Analyzing
    {
        get => analyzing;
        set => analyzing = value;
    }

    /// <summary>Index in the board's history of the last move shown; −1 for the start position.</summary>
    public int HistoryIndex
    {
        get => historyIndex;
        set
        {
            historyIndex = value;
            // The board redraws what the shown move leaves highlighted.
            Board.Self?.UpdatePreviousMoveHighlight();
            Board.Self?.UpdateKingHighlight();
        }
    }

    /// <summary>Raised when the board's history changed; the moves list rebuilds itself from it.</summary>
    public event Action? HistoryChangedEvent;

    public void HistoryChanged() => HistoryChangedEvent?.Invoke();

    /// <summary>Raised when the board asks to stop the hint flashes (after a right move).</summary>
    public event Action? HintFlashClearedEvent;

    public void ClearHintFlash() => HintFlashClearedEvent?.Invoke();

    /// <summary>
    /// The promotion step after a pawn move: the player (or anyone in analysis mode) chooses; otherwise the piece is
    /// a queen in a club game and the solution's piece in a puzzle.
    /// </summary>
    public void CheckPromotion(Move move, Board.PromotionDone done)
    {
        var piece = move.piece!;
        var board = piece.board;
        if (move.type != Piece.Types.Pawn || (move.rankTo != 0 && move.rankTo != 7))
        {
            done();
            return;
        }
        if ((piece.Color == board.Player && !GameManager.Self.validateLevels) || Analyzing)
        {
            promoteScreen.Open(move, done);
            return;
        }
        board.PromoteAutomatically(move);
        done();
    }
}
