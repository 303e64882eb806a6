using System.Numerics;

namespace GambitSpire.Chess;

// Pointer events on a piece, forwarded by the view: a press, drag steps and the release.
public sealed partial class Piece
{
    /// <summary>Where the piece is drawn while dragged, board-local (y grows upward from the top-left corner).</summary>
    public Vector2 dragPosition;

    public void OnPointerDown()
    {
        canDrag = board.MayDrag(this);
        dragging = false;
    }

    public void OnDrag(Vector2 boardPoint)
    {
        if (!canDrag)
            return;
        if (!dragging)
        {
            dragging = true;
            if (board.SelectedPiece != this)
                board.SelectedPiece = this;
        }
        dragPosition = boardPoint;
    }

    public void OnPointerUp(Vector2 boardPoint)
    {
        if (!canDrag)
        {
            // Not the player's to move: a tap on its square, which is how a tap captures it.
            if (Square != null)
                board.SquareClicked(Square);
            return;
        }
        canDrag = false;
        if (!dragging)
        {
            var selected = board.SelectedPiece;
            if (selected == this)
                board.SelectedPiece = null;
            else if (selected == null || selected.Color == Color)
                board.SelectedPiece = this;
            return;
        }
        dragging = false;
        var target = board.SquareAtPoint(boardPoint);
        if (target == null || !board.SquareClicked(target))
            board.ReturnPiece(this);
    }
}
