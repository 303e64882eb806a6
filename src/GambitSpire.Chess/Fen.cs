namespace GambitSpire.ChessRules;

/// <summary>Why a FEN text was refused.</summary>
public sealed record FenError(FenError.Kinds Kind, string Message)
{
    public enum Kinds
    {
        Empty,
        TooFewFields,
        RowCount,
        RowLength,
        UnknownLetter,
        KingCount,
        SideToMove,
        Castling,
        EnPassant,
    }

    public override string ToString() => $"{Kind}: {Message}";
}

/// <summary>
/// A checked reading of a FEN text in chess terms (White at the bottom): refuses what the board cannot play
/// and drops castling rights whose king or rook is not at home.
/// </summary>
public sealed class FenLayout
{
    /// <summary>FEN letter per square, [chess file 0..7 (a..h), row 0..7 (rank 8 first)], or '\0' for empty.</summary>
    public readonly char[,] Cells = new char[8, 8];
    /// <summary>The side to move: <see cref="Pieces.White"/> or <see cref="Pieces.Black"/>.</summary>
    public int SideToMove;
    public bool WhiteKingside, WhiteQueenside, BlackKingside, BlackQueenside;
    /// <summary>En passant square as chess file 0..7 and row from the top, or −1.</summary>
    public int EnPassantFile = -1, EnPassantRow = -1;

    public static FenLayout? Parse(string? fen, out FenError? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(fen))
            return Fail(FenError.Kinds.Empty, "the position text is empty", out error);
        var fields = fen.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 4)
            return Fail(FenError.Kinds.TooFewFields, $"expected at least 4 fields (placement, side, castling, en passant), found {fields.Length}", out error);

        var layout = new FenLayout();
        var rows = fields[0].Split('/');
        if (rows.Length != 8)
            return Fail(FenError.Kinds.RowCount, $"expected 8 rows, found {rows.Length}", out error);
        var kings = new int[2];
        for (int row = 0; row < 8; row++)
        {
            int file = 0;
            foreach (char c in rows[row])
            {
                if (c >= '1' && c <= '8')
                {
                    file += c - '0';
                }
                else if ("pnbrqkPNBRQK".Contains(c))
                {
                    if (file < 8)
                        layout.Cells[file, row] = c;
                    if (c == 'K') kings[0]++;
                    if (c == 'k') kings[1]++;
                    file++;
                }
                else
                {
                    return Fail(FenError.Kinds.UnknownLetter, $"unknown character '{c}' in row {row + 1}", out error);
                }
                if (file > 8)
                    return Fail(FenError.Kinds.RowLength, $"row {row + 1} (\"{rows[row]}\") describes more than 8 squares", out error);
            }
            if (file != 8)
                return Fail(FenError.Kinds.RowLength, $"row {row + 1} (\"{rows[row]}\") describes {file} squares, not 8", out error);
        }
        if (kings[0] != 1 || kings[1] != 1)
            return Fail(FenError.Kinds.KingCount, $"each side needs exactly one king (White has {kings[0]}, Black has {kings[1]})", out error);

        if (fields[1] != "w" && fields[1] != "b")
            return Fail(FenError.Kinds.SideToMove, $"the side to move must be \"w\" or \"b\", not \"{fields[1]}\"", out error);
        layout.SideToMove = fields[1] == "w" ? Pieces.White : Pieces.Black;

        string castling = fields[2];
        if (castling != "-")
        {
            foreach (char c in castling)
                if (!"KQkq".Contains(c))
                    return Fail(FenError.Kinds.Castling, $"unknown castling letter '{c}' in \"{castling}\"", out error);
            // A right whose king or rook has left home cannot be used; drop it.
            layout.WhiteKingside = castling.Contains('K') && layout.Cells[4, 7] == 'K' && layout.Cells[7, 7] == 'R';
            layout.WhiteQueenside = castling.Contains('Q') && layout.Cells[4, 7] == 'K' && layout.Cells[0, 7] == 'R';
            layout.BlackKingside = castling.Contains('k') && layout.Cells[4, 0] == 'k' && layout.Cells[7, 0] == 'r';
            layout.BlackQueenside = castling.Contains('q') && layout.Cells[4, 0] == 'k' && layout.Cells[0, 0] == 'r';
        }

        string ep = fields[3];
        if (ep != "-")
        {
            if (ep.Length != 2 || ep[0] < 'a' || ep[0] > 'h' || (ep[1] != '3' && ep[1] != '6'))
                return Fail(FenError.Kinds.EnPassant, $"\"{ep}\" is not an en passant square (a file letter and rank 3 or 6)", out error);
            int file = ep[0] - 'a';
            int row = 8 - (ep[1] - '0');
            bool whiteToMove = layout.SideToMove == Pieces.White;
            // The pawn that just moved two squares stands in front of the square, which it passed over empty.
            int pawnRow = whiteToMove ? 3 : 4, startRow = whiteToMove ? 1 : 6;
            char pawn = whiteToMove ? 'p' : 'P';
            if (row != (whiteToMove ? 2 : 5) || layout.Cells[file, row] != '\0' || layout.Cells[file, startRow] != '\0'
                || layout.Cells[file, pawnRow] != pawn)
                return Fail(FenError.Kinds.EnPassant, $"\"{ep}\" is not the square behind a pawn that has just moved two squares", out error);
            layout.EnPassantFile = file;
            layout.EnPassantRow = row;
        }
        return layout;
    }

    private static FenLayout? Fail(FenError.Kinds kind, string message, out FenError error)
    {
        error = new FenError(kind, message);
        return null;
    }
}

/// <summary>The fields of a FEN text, taken apart without checking the position.</summary>
public static class FenText
{
    private static string[] Fields(string fen) => fen.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Placement, side to move, castling and en passant: what makes two positions the same.</summary>
    public static string PositionKey(string fen) => string.Join(' ', Fields(fen).Take(4));

    /// <summary>The position with fresh move counters ("0 1").</summary>
    public static string WithFreshClocks(string fen) => PositionKey(fen) + " 0 1";

    public static bool WhiteToMove(string fen) => Fields(fen).ElementAtOrDefault(1) == "w";

    /// <summary>The number of pieces on the board.</summary>
    public static int PieceCount(string fen) => fen.TakeWhile(c => c != ' ').Count(char.IsLetter);

    /// <summary>The same text with the other side to move; a side field that is neither w nor b stays.</summary>
    public static string FlipSideToMove(string? fen)
    {
        if (fen == null)
            return "";
        var fields = fen.Split(' ');
        if (fields.Length > 1)
            fields[1] = fields[1] == "w" ? "b" : fields[1] == "b" ? "w" : fields[1];
        return string.Join(' ', fields);
    }
}
