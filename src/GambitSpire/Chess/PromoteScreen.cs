namespace GambitSpire.Chess;

/// <summary>
/// The promotion choice: opened for the mover's pawn, one button per promotion piece (button i stands for type
/// i + 1, so Knight, Bishop, Rook, Queen). The view draws it and forwards presses to <see cref="Choose"/>.
/// </summary>
public sealed class PromoteScreen
{
    public int buttonCount = 4;
    private Move? move;
    private Board.PromotionDone? done;

    public bool IsOpen => move != null;
    /// <summary>The colour of the pawn being promoted, for the dialog's look.</summary>
    public Piece.Colors Color => move?.piece?.Color ?? Piece.Colors.White;

    public void Open(Move move, Board.PromotionDone done)
    {
        this.move = move;
        this.done = done;
    }

    /// <summary>A press of button <paramref name="button"/>: promotes, closes and continues the move.</summary>
    public void Choose(int button)
    {
        if (move == null || button < 0 || button >= buttonCount)
            return;
        var type = (Piece.Types)(button + 1);
        var chosen = move;
        var next = done!;
        Close();
        chosen.promotedTo = type;
        chosen.piece!.Type = type;
        next();
    }

    public void Close()
    {
        move = null;
        done = null;
    }
}
