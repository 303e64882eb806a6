using System.Text.RegularExpressions;
using GambitSpire.ChessRules;
using GambitSpire.Global;

namespace GambitSpire.Chess;

/// <summary>A move made on the board (a history entry) or a solution move parsed from text.</summary>
public sealed class Move
{
    public bool canCastleKingside;
    public bool canCastleQueenside;
    public bool kingsideCastling;
    public bool queensideCastling;
    public int fileFrom = -1;
    public int rankFrom = -1;
    public int fileTo;
    public int rankTo;
    public string? san;
    public Square? capturedSquare;
    public Square? castlingFrom;
    public Square? enPassantSquare;
    public Piece? piece;
    public Piece.Types type;
    public Piece.Types promotedTo;
    public Piece? capturedPiece;
    public Piece? castlingPiece;
    public GameManager.Results result;

    /// <summary>The other colour's castling rights before the move (a captured rook may take one away).</summary>
    internal bool otherCanCastleKingside, otherCanCastleQueenside;

    /// <summary>Writes <see cref="san"/> for a move just made, while the board's turn still names the mover.</summary>
    public void CreateSAN()
    {
        var board = piece!.board;
        var castling = kingsideCastling ? Notation.Castling.Kingside
            : queensideCastling ? Notation.Castling.Queenside
            : Notation.Castling.None;
        var end = result switch
        {
            GameManager.Results.Stalemate or GameManager.Results.Draw => Notation.End.Draw,
            GameManager.Results.Checkmate => Notation.End.Mate,
            GameManager.Results.Check => Notation.End.Check,
            _ => Notation.End.None,
        };
        san = Notation.Body((int)type, board.SquareName(fileFrom, rankFrom), board.SquareName(fileTo, rankTo),
                  capturedPiece != null, Origin(), piece.Type != type ? (int)piece.Type : -1, castling)
              + Notation.Mark(end, (int)board.Turn, withResult: true);
    }

    /// <summary>The origin part of the SAN: what tells this piece apart from others that could reach the same square.</summary>
    public string GetFromCoords()
    {
        var (file, rank) = Origin();
        string name = piece!.board.SquareName(fileFrom, rankFrom);
        return (file ? name[..1] : "") + (rank ? name[1..] : "");
    }

    /// <summary>Which parts of the origin the notation names, from the rivals among the mover's legal moves.</summary>
    private (bool File, bool Rank) Origin()
    {
        var board = piece!.board;
        var destination = board.Squares[fileTo, rankTo];
        var rivals = new List<(int, int)>();
        foreach (var (other, squares) in board.PossibleMoves)
            if (other != piece && other.Type == type && squares.Contains(destination))
                rivals.Add((other.Square!.File, other.Square.Rank));
        return Notation.Origin(type == Piece.Types.Pawn && capturedPiece != null, fileFrom, rankFrom, rivals);
    }

    /// <summary>The expression that picks SAN tokens out of a solution line.</summary>
    public static Regex SanPattern => Notation.SanPattern;

    /// <summary>Builds a solution move, in White-at-the-bottom grid coordinates, from one match of <see cref="SanPattern"/>.</summary>
    public static Move FromSAN(GroupCollection groups) => FromSAN(Notation.Read(groups));

    /// <summary>A solution move from a move read from text.</summary>
    public static Move FromSAN(Notation.SanMove read) => new()
    {
        type = (Piece.Types)read.Kind,
        fileFrom = read.FromFile,
        rankFrom = read.FromRow,
        fileTo = read.ToFile,
        rankTo = read.ToRow,
        promotedTo = (Piece.Types)read.PromotedTo,
    };

    public override string ToString() => san ?? $"{type} [{fileFrom},{rankFrom}]-[{fileTo},{rankTo}]";
}
