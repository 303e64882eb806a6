using System.Numerics;

namespace GambitSpire.Chess;

// The player's touch on the board: selecting a piece, tapping a destination, dragging and dropping, and the display
// requests that go with it. The view draws from this state and forwards pointer events here.
public sealed partial class Board
{
    /// <summary>Size of one square in canvas units; the view sets it from its square template.</summary>
    public float squareWidth = 135f, squareHeight = 135f;

    /// <summary>A square is to flash as a wrong move (a refused touch or a wrong puzzle move).</summary>
    public event Action<Square>? WrongMoveFlashEvent;

    /// <summary>A square's move mark is to jump, to show where the first level's move goes.</summary>
    public event Action<Square>? MarkJumpEvent;

    /// <summary>A dropped piece that found no taker is to glide back to its square.</summary>
    public event Action<Piece>? PieceReturnedEvent;

    /// <summary>
    /// The square drawn above the others and highlighted: the selected piece's, so that the piece stays on top
    /// while it is dragged.
    /// </summary>
    public Square? FrontSquare => selectedPiece?.Square;

    internal void FlashWrongMove(Square square) => WrongMoveFlashEvent?.Invoke(square);

    internal void JumpMark(Square square) => MarkJumpEvent?.Invoke(square);

    internal void ShowTutorial(Square square, string phrase, bool above) => TutorialShownEvent?.Invoke(square, phrase, above);

    internal void HideTutorial() => TutorialHiddenEvent?.Invoke();

    /// <summary>Selects <paramref name="piece"/> and shows its destinations, or clears the selection for null.</summary>
    private void Select(Piece? piece)
    {
        bool hasMoves = piece != null && PossibleMoves.TryGetValue(piece, out var moves) && moves.Count > 0;
        if (selectedPiece != null && (hasMoves || piece == null))
        {
            var old = selectedPiece;
            IterateSquares((_, _, square) =>
            {
                if (square.SelectedBy == old)
                    square.SelectedBy = null;
            }, false);
            selectedPiece = null;
        }
        if (piece == null)
            return;
        if (!hasMoves)
        {
            // A piece that cannot move flashes; whatever was selected stays selected.
            if (piece.Square != null)
                FlashWrongMove(piece.Square);
            return;
        }
        selectedPiece = piece;
        foreach (var square in PossibleMoves[piece])
            square.SelectedBy = piece;
        HideTutorial();
        guidance.Selected();
    }

    /// <summary>Whether the player may pick up <paramref name="piece"/> now.</summary>
    internal bool MayDrag(Piece piece)
    {
        var screen = Screen;
        return screen != null && screen.GameRunning && screen.CanInteract
            && piece.Color == turn && (turn == Player || screen.Analyzing);
    }

    /// <summary>
    /// A tap on a square: moves the selected piece there if the square is one of its destinations.
    /// Returns whether the tap was taken.
    /// </summary>
    public bool SquareClicked(Square square)
    {
        var piece = selectedPiece;
        if (square.SelectedBy == null || piece == null)
            return false;
        if (!guidance.Allows(square))
            return false;
        PlayerMoveStartedEvent?.Invoke();
        // Deselect before moving: the move may run its whole after-move processing before it returns.
        SelectedPiece = null;
        piece.MoveTo(square, true, false, false, false);
        return true;
    }

    /// <summary>The square whose rectangle strictly contains a board-local point (y grows upward from the top-left corner).</summary>
    public Square? SquareAtPoint(Vector2 point)
    {
        Square? found = null;
        IterateSquares((file, rank, square) =>
        {
            if (found == null
                && point.X > file * squareWidth && point.X < (file + 1) * squareWidth
                && point.Y < -rank * squareHeight && point.Y > -(rank + 1) * squareHeight)
                found = square;
        }, false);
        return found;
    }

    /// <summary>A drop that found no square: the piece is deselected and glides back.</summary>
    internal void ReturnPiece(Piece piece)
    {
        SelectedPiece = null;
        PieceReturnedEvent?.Invoke(piece);
    }
}
