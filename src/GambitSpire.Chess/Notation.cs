using System.Text;
using System.Text.RegularExpressions;

namespace GambitSpire.ChessRules;

/// <summary>
/// Standard algebraic notation as the game writes and reads it. The origin is told apart by the game's own rule: a
/// rival of the same kind that reaches the same square on another file asks for the file, one on the same file for
/// the rank, and both may be asked for at once (Qa1d1 with queens on a4 and d4, where the minimal form is Q1d1).
/// </summary>
public static class Notation
{
    public enum Castling { None, Kingside, Queenside }

    /// <summary>How the move leaves the game, for the mark after it.</summary>
    public enum End { None, Check, Mate, Draw }

    /// <summary>Which parts of the origin square the notation names.</summary>
    public static (bool File, bool Rank) Origin(bool pawnCapture, int fromFile, int fromRank, IEnumerable<(int File, int Rank)> rivals)
    {
        bool file = pawnCapture, rank = false;
        foreach (var rival in rivals)
        {
            if (rival.File != fromFile)
                file = true;
            else if (rival.Rank != fromRank)
                rank = true;
        }
        return (file, rank);
    }

    /// <summary>
    /// The notation of a move without its mark: O-O or O-O-O, else the piece letter (none for a pawn), the parts of the
    /// origin <paramref name="origin"/> asks for, x for a capture, the destination and =Q for a promotion
    /// (<paramref name="promotedTo"/> −1 for none). Squares are given by their names ("e4").
    /// </summary>
    public static string Body(int kind, string from, string to, bool capture, (bool File, bool Rank) origin, int promotedTo,
        Castling castling = Castling.None)
    {
        if (castling != Castling.None)
            return castling == Castling.Kingside ? "O-O" : "O-O-O";
        var text = new StringBuilder(8);
        if (kind != Pieces.Pawn)
            text.Append(char.ToUpperInvariant(Pieces.Letters[kind]));
        if (origin.File)
            text.Append(from[0]);
        if (origin.Rank)
            text.Append(from[1]);
        if (capture)
            text.Append('x');
        text.Append(to);
        if (promotedTo >= 0)
            text.Append('=').Append(char.ToUpperInvariant(Pieces.Letters[promotedTo]));
        return text.ToString();
    }

    /// <summary>
    /// The mark after a move: + for a check, # for a mate; with <paramref name="withResult"/> also the score, as the
    /// game shows it ("# 1-0" for a mate by White, " ½-½" for a draw).
    /// </summary>
    public static string Mark(End end, int mover, bool withResult) => end switch
    {
        End.Check => "+",
        End.Mate => withResult ? (mover == Pieces.White ? "# 1-0" : "# 0-1") : "#",
        End.Draw => withResult ? " ½-½" : "",
        _ => "",
    };

    /// <summary>
    /// The origin parts the PGN standard asks for: none without a rival, else the file if no rival shares it, else the
    /// rank if no rival shares that, else both. Other programs read this form, not the game's.
    /// </summary>
    public static (bool File, bool Rank) MinimalOrigin(bool pawnCapture, int fromFile, int fromRank, IEnumerable<(int File, int Rank)> rivals)
    {
        bool any = false, sameFile = false, sameRank = false;
        foreach (var rival in rivals)
        {
            any = true;
            sameFile |= rival.File == fromFile;
            sameRank |= rival.Rank == fromRank;
        }
        if (!any)
            return (pawnCapture, false);
        if (!sameFile)
            return (true, false);
        return sameRank ? (true, true) : (pawnCapture, true);
    }

    /// <summary>
    /// The notation of a legal move of the side to move in <paramref name="position"/>, with the mark of a check or a
    /// mate (a stalemate has none). The position is left as it was. <paramref name="standard"/> names the origin as
    /// PGN does (<see cref="MinimalOrigin"/>) instead of by the game's rule.
    /// </summary>
    public static string San(Position position, int move, bool standard = false)
    {
        int from = Position.From(move), to = Position.To(move);
        int code = position.Cells[from];
        int kind = (code & 7) - 1;
        var castling = Castling.None;
        if ((move & Position.FlagCastling) != 0)
            castling = (to > from) == (position.PlayerColor == Pieces.White) ? Castling.Kingside : Castling.Queenside;
        bool capture = position.Cells[to] != 0 || (move & Position.FlagEnPassant) != 0;
        Span<int> moves = stackalloc int[Position.MaxMoves];
        int count = position.GenerateLegal(moves);
        var rivals = new List<(int, int)>();
        for (int i = 0; i < count; i++)
        {
            int other = Position.From(moves[i]);
            if (other != from && Position.To(moves[i]) == to && position.Cells[other] == code)
                rivals.Add((other & 7, other >> 3));
        }
        var origin = standard
            ? MinimalOrigin(kind == Pieces.Pawn && capture, from & 7, from >> 3, rivals)
            : Origin(kind == Pieces.Pawn && capture, from & 7, from >> 3, rivals);
        int promotedTo = (move & Position.FlagPromotion) == 0 ? -1 : Position.Promoted(move) == 0 ? Pieces.Queen : Position.Promoted(move);
        string body = Body(kind, position.SquareName(from), position.SquareName(to), capture, origin, promotedTo, castling);
        int mover = position.Side;
        position.Make(move);
        bool check = position.InCheck();
        bool none = position.GenerateLegal(moves) == 0;
        position.Unmake();
        var end = check ? (none ? End.Mate : End.Check) : none ? End.Draw : End.None;
        return body + Mark(end, mover, withResult: false);
    }

    /// <summary>A line of UCI moves from <paramref name="fen"/> in notation; an illegal move or a bad FEN throws.</summary>
    public static List<string> SanLine(string fen, IReadOnlyList<string> uciMoves)
    {
        var position = Position.FromFen(fen, out var error)
            ?? throw new ArgumentException($"Bad FEN \"{fen}\": {error!.Message}.", nameof(fen));
        var line = new List<string>(uciMoves.Count);
        foreach (var uci in uciMoves)
        {
            int move = position.FindUci(uci);
            if (move < 0)
                throw new InvalidOperationException($"{uci} is not legal after {string.Join(' ', line)} in {fen}.");
            line.Add(San(position, move));
            position.Make(move);
        }
        return line;
    }

    /// <summary>The expression that picks SAN tokens out of a line of text.</summary>
    public static readonly Regex SanPattern =
        new(@"\bO(-O){1,2}|([a-hKQRBN])?([a-h])?([1-8])?x?([a-h])([1-8])(=[QNRB])?\b[\+#]?", RegexOptions.CultureInvariant);

    /// <summary>
    /// One move read from a match of <see cref="SanPattern"/>, in White-at-the-bottom grid coordinates (file 0 = a,
    /// row 0 = rank 8); −1 for an origin part not given, and a castling's destination row. No promotion reads as
    /// <see cref="Pieces.Pawn"/>.
    /// </summary>
    public readonly record struct SanMove(int Kind, int FromFile, int FromRow, int ToFile, int ToRow, int PromotedTo);

    public static SanMove Read(GroupCollection groups)
    {
        string whole = groups[0].Value;
        if (whole == "O-O" || whole == "O-O-O")
            return new SanMove(Pieces.King, -1, -1, whole == "O-O" ? 6 : 2, -1, Pieces.Pawn);
        int kind, fromFile = -1, fromRow = -1;
        var pieceOrFile = groups[2];
        if (!pieceOrFile.Success || char.IsLower(pieceOrFile.Value[0]))
        {
            kind = Pieces.Pawn;
            if (pieceOrFile.Success)
                fromFile = pieceOrFile.Value[0] - 'a';
        }
        else
        {
            kind = Pieces.KindOf(pieceOrFile.Value[0]);
        }
        if (groups[3].Success)
            fromFile = groups[3].Value[0] - 'a';
        if (groups[4].Success)
            fromRow = 8 - (groups[4].Value[0] - '0');
        int promotedTo = groups[7].Success ? Pieces.KindOf(groups[7].Value[1]) : Pieces.Pawn;
        return new SanMove(kind, fromFile, fromRow, groups[5].Value[0] - 'a', 8 - (groups[6].Value[0] - '0'), promotedTo);
    }

    /// <summary>The moves of a line of text, in text order; move numbers and result marks are skipped.</summary>
    public static List<SanMove> ReadLine(string text)
    {
        var moves = new List<SanMove>();
        foreach (Match match in SanPattern.Matches(text))
            moves.Add(Read(match.Groups));
        return moves;
    }
}
