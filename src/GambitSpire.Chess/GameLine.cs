using System.Text;

namespace GambitSpire.ChessRules;

/// <summary>
/// A game as a start position and the moves played from it, with White at the bottom. It keeps the move counters that
/// FEN carries and the standard notation of every move, which is what PGN and a pasted game need.
/// </summary>
public sealed class GameLine
{
    public const string StandardStart = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    private readonly List<int> moves = new();
    private readonly List<string> sans = new();
    private readonly List<string> ucis = new();

    public string StartFen { get; }
    public Position Position { get; }
    public int HalfmoveClock { get; private set; }
    public int FullmoveNumber { get; private set; }
    /// <summary>The side to move at the start (<see cref="Pieces.White"/> or <see cref="Pieces.Black"/>).</summary>
    public int FirstMover { get; }
    public int StartFullmove { get; }

    public IReadOnlyList<int> Moves => moves;
    public IReadOnlyList<string> Sans => sans;
    public IReadOnlyList<string> Ucis => ucis;

    /// <summary>Whether the game starts from the usual position (then PGN needs no FEN tag).</summary>
    public bool StandardStartPosition => FenText.PositionKey(StartFen) == FenText.PositionKey(StandardStart);

    private GameLine(string fen, Position position, int halfmove, int fullmove)
    {
        StartFen = fen;
        Position = position;
        HalfmoveClock = halfmove;
        FullmoveNumber = StartFullmove = fullmove;
        FirstMover = position.Side;
    }

    /// <summary>A game from a checked FEN, or null with the reason. Missing or bad counters read as "0 1".</summary>
    public static GameLine? Start(string? fen, out FenError? error)
    {
        var position = Position.FromFen(fen, out error);
        if (position == null)
            return null;
        var fields = fen!.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int halfmove = fields.Length > 4 && int.TryParse(fields[4], out var h) && h >= 0 ? h : 0;
        int fullmove = fields.Length > 5 && int.TryParse(fields[5], out var f) && f >= 1 ? f : 1;
        return new GameLine(FenWriter.Write(position, halfmove, fullmove), position, halfmove, fullmove);
    }

    /// <summary>Plays a legal move of the side to move (promotions with their type).</summary>
    public void Play(int move)
    {
        int from = Position.From(move), to = Position.To(move);
        bool pawn = Position.KindOf(Position.Cells[from]) == Position.Pawn;
        bool capture = Position.Cells[to] != 0 || (move & Position.FlagEnPassant) != 0;
        sans.Add(Notation.San(Position, move, standard: true));
        ucis.Add(Position.Uci(move));
        moves.Add(move);
        if (Position.Side == Pieces.Black)
            FullmoveNumber++;
        HalfmoveClock = pawn || capture ? 0 : HalfmoveClock + 1;
        Position.Make(move);
    }

    /// <summary>Plays the legal move written in UCI; false (and nothing played) when it is not legal.</summary>
    public bool PlayUci(string uci)
    {
        int move = Position.FindUci(uci);
        if (move < 0)
            return false;
        Play(move);
        return true;
    }

    /// <summary>The FEN of the position reached, with its counters.</summary>
    public string Fen() => FenWriter.Write(Position, HalfmoveClock, FullmoveNumber);
}

/// <summary>Writes a position as FEN.</summary>
public static class FenWriter
{
    public static string Write(Position position, int halfmove = 0, int fullmove = 1)
    {
        var text = new StringBuilder(90);
        for (int rank = 8; rank >= 1; rank--)
        {
            int empty = 0;
            for (int file = 0; file < 8; file++)
            {
                int code = position.Cells[Position.GridId(position.PlayerColor, file, rank)];
                if (code == 0)
                {
                    empty++;
                    continue;
                }
                if (empty > 0)
                    text.Append((char)('0' + empty));
                empty = 0;
                char letter = Pieces.Letters[Position.KindOf(code) - 1];
                text.Append(Position.ColorOf(code) == Pieces.White ? char.ToUpperInvariant(letter) : letter);
            }
            if (empty > 0)
                text.Append((char)('0' + empty));
            if (rank > 1)
                text.Append('/');
        }
        text.Append(position.Side == Pieces.White ? " w " : " b ");
        int castle = position.Castle;
        if (castle == 0)
            text.Append('-');
        if ((castle & Position.WhiteKingside) != 0) text.Append('K');
        if ((castle & Position.WhiteQueenside) != 0) text.Append('Q');
        if ((castle & Position.BlackKingside) != 0) text.Append('k');
        if ((castle & Position.BlackQueenside) != 0) text.Append('q');
        text.Append(' ').Append(position.Ep < 0 ? "-" : position.SquareName(position.Ep));
        text.Append(' ').Append(halfmove).Append(' ').Append(fullmove);
        return text.ToString();
    }
}
