using GambitSpire.ChessRules;

namespace GambitSpire.Chess;

/// <summary>A chess piece: rules data (colour, type, square) plus the display state a view binds to.</summary>
public sealed partial class Piece
{
    public enum Colors { White = 0, Black = 1 }

    public enum Types { Pawn = 0, Knight = 1, Bishop = 2, Rook = 3, Queen = 4, King = 5 }

    /// <summary>FEN letters by type; upper case for White.</summary>
    public static readonly IReadOnlyList<char> ids = Pieces.Letters;

    /// <summary>Material values by type, in tenths of a pawn.</summary>
    public static readonly float[] strengths = Evaluation.Strengths;

    /// <summary>Positional values by type, indexed [row, column] as seen by a piece moving up the board.</summary>
    public static readonly float[][,] evalTables = Evaluation.Tables;

    // Display state, bound by the view.
    public float animationSpeed = 0.2f;
    /// <summary>Image handles supplied by the view: 12 pieces (type + colour × 6), then the two kings in check.</summary>
    public object?[] sprites = new object?[14];
    public Square? Square;
    public Colors Color;
    public object? Transform;
    public bool canDrag;
    public bool dragging;
    public bool highlighted;
    private Types type;
    /// <summary>Index into <see cref="sprites"/> of the image shown now.</summary>
    public int image;

    internal readonly Board board;

    internal Piece(Board board) => this.board = board;

    public Types Type
    {
        get => type;
        set
        {
            type = value;
            // A piece on the board is one in the rules position too (a promotion, or its undo).
            if (Square?.Piece == this)
                board.Rules.SetCell(Square.ID, Position.Code((int)value, (int)Color));
            RefreshImage();
        }
    }

    public void Init(Colors color, Types type)
    {
        Color = color;
        highlighted = false;
        Type = type;
    }

    public void SetSquare(Square square)
    {
        Square = square;
        square.Piece = this;
    }

    /// <summary>Shows or hides the king's check image.</summary>
    public void HighlightKing(bool on)
    {
        highlighted = on;
        RefreshImage();
    }

    private void RefreshImage() =>
        image = highlighted ? sprites.Length - 2 + (int)Color : (int)type + (int)Color * 6;

    public override string ToString() => $"{Color} {type} on {Square?.ToString() ?? "-"}";
}
