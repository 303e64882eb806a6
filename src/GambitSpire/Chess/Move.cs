using System.Text;
using System.Text.RegularExpressions;
using GambitSpire.Game;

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
        var text = new StringBuilder();
        if (kingsideCastling || queensideCastling)
        {
            text.Append(kingsideCastling ? "O-O" : "O-O-O");
        }
        else
        {
            if (type != Piece.Types.Pawn)
                text.Append(char.ToUpperInvariant(Piece.ids[(int)type]));
            text.Append(GetFromCoords());
            if (capturedPiece != null)
                text.Append('x');
            text.Append(board.SquareName(fileTo, rankTo));
            if (piece.Type != type)
                text.Append('=').Append(char.ToUpperInvariant(Piece.ids[(int)piece.Type]));
        }
        switch (result)
        {
            case GameManager.Results.Stalemate:
            case GameManager.Results.Draw:
                text.Append(" ½-½");
                break;
            case GameManager.Results.Checkmate:
                text.Append("# ").Append(board.Turn == Piece.Colors.White ? "1-0" : "0-1");
                break;
            case GameManager.Results.Check:
                text.Append('+');
                break;
        }
        san = text.ToString();
    }

    /// <summary>The origin part of the SAN: what tells this piece apart from others that could reach the same square.</summary>
    public string GetFromCoords()
    {
        var board = piece!.board;
        bool showFile = type == Piece.Types.Pawn && capturedPiece != null;
        bool showRank = false;
        var destination = board.Squares[fileTo, rankTo];
        foreach (var (other, squares) in board.PossibleMoves)
        {
            if (other == piece || other.Type != type || !squares.Contains(destination))
                continue;
            if (other.Square!.File != fileFrom)
                showFile = true;
            else if (other.Square.Rank != rankFrom)
                showRank = true;
        }
        var from = new StringBuilder();
        string name = board.SquareName(fileFrom, rankFrom);
        if (showFile)
            from.Append(name[0]);
        if (showRank)
            from.Append(name[1]);
        return from.ToString();
    }

    /// <summary>The expression that picks SAN tokens out of a solution line.</summary>
    public static readonly Regex SanPattern =
        new(@"\bO(-O){1,2}|([a-hKQRBN])?([a-h])?([1-8])?x?([a-h])([1-8])(=[QNRB])?\b[\+#]?", RegexOptions.CultureInvariant);

    /// <summary>Builds a solution move, in White-at-the-bottom grid coordinates, from one match of <see cref="SanPattern"/>.</summary>
    public static Move FromSAN(GroupCollection groups)
    {
        var move = new Move();
        string whole = groups[0].Value;
        if (whole == "O-O" || whole == "O-O-O")
        {
            move.type = Piece.Types.King;
            move.fileTo = whole == "O-O" ? 6 : 2;
            move.rankTo = -1;
            return move;
        }
        var pieceOrFile = groups[2];
        if (!pieceOrFile.Success || char.IsLower(pieceOrFile.Value[0]))
        {
            move.type = Piece.Types.Pawn;
            if (pieceOrFile.Success)
                move.fileFrom = FileIndex(pieceOrFile.Value[0]);
        }
        else
        {
            move.type = TypeOf(pieceOrFile.Value[0]);
        }
        if (groups[3].Success)
            move.fileFrom = FileIndex(groups[3].Value[0]);
        if (groups[4].Success)
            move.rankFrom = 8 - (groups[4].Value[0] - '0');
        move.fileTo = FileIndex(groups[5].Value[0]);
        move.rankTo = 8 - (groups[6].Value[0] - '0');
        if (groups[7].Success)
            move.promotedTo = TypeOf(groups[7].Value[1]);
        return move;
    }

    private static int FileIndex(char letter) => letter - 'a';

    private static Piece.Types TypeOf(char letter)
    {
        int index = -1;
        char lower = char.ToLowerInvariant(letter);
        for (int i = 0; i < Piece.ids.Count; i++)
            if (Piece.ids[i] == lower)
                index = i;
        return (Piece.Types)index;
    }

    public override string ToString() => san ?? $"{type} [{fileFrom},{rankFrom}]-[{fileTo},{rankTo}]";
}
