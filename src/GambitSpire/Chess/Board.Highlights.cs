using GambitSpire.Persistence;
using GambitSpire.Configuration;
using GambitSpire.Global;

namespace GambitSpire.Chess;

// What the squares and kings show of the rules state: the move shown last, and a king in check. Plain state; the
// view draws it.
public sealed partial class Board
{
    /// <summary>Whether a display setting is on; a board without a save behind it shows everything.</summary>
    internal bool DisplayOption(PlayerOptions.Options option) => detached || Save.Self.Data.IsOn(option);

    /// <summary>The history index of the move shown last: the game screen's, or the latest move.</summary>
    private int ShownMoveIndex => Screen?.HistoryIndex ?? History.Count - 1;

    /// <summary>
    /// Highlights the origin and destination of the move shown last, in the colour of its side, and clears every
    /// other square's highlight (the history index may jump by more than one move).
    /// </summary>
    public void UpdatePreviousMoveHighlight()
    {
        int index = ShownMoveIndex;
        Move? shown = index >= 0 && index < History.Count ? History[index] : null;
        IterateSquares((_, _, square) => square.HighlightLastMove(false, Player), false);
        if (shown?.piece == null || !DisplayOption(PlayerOptions.Options.ShowPrevMove))
            return;
        var color = shown.piece.Color;
        Squares[shown.fileFrom, shown.rankFrom].HighlightLastMove(true, color);
        Squares[shown.fileTo, shown.rankTo].HighlightLastMove(true, color);
    }

    /// <summary>
    /// Shows the check image of a king in check: before the first move, of the position on the board; afterwards, of
    /// the king whose side answers the move shown last when that move gave check.
    /// </summary>
    public void UpdateKingHighlight()
    {
        foreach (var king in kings)
            king?.HighlightKing(false);
        if (!DisplayOption(PlayerOptions.Options.HighlightCheck))
            return;
        int index = ShownMoveIndex;
        if (index < 0)
        {
            for (int color = 0; color < 2; color++)
                if (kings[color]?.Square != null && IsKingInCheck((Piece.Colors)color))
                    kings[color]!.HighlightKing(true);
            return;
        }
        if (index >= History.Count)
            return;
        var move = History[index];
        if (move.piece != null && move.result is GameManager.Results.Check or GameManager.Results.Checkmate)
            kings[(int)SwapColor(move.piece.Color)]?.HighlightKing(true);
    }

    /// <summary>Refreshes every square's move mark.</summary>
    public void UpdateLegalMovesHighlight() => IterateSquares((_, _, square) => square.RefreshMark(), false);
}
