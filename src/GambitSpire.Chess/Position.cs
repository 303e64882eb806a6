using System.Runtime.CompilerServices;

namespace GambitSpire.ChessRules;

/// <summary>
/// A compact position for fast legality tests, perft and the computer's search. Squares are numbered as the game's
/// board numbers them (grid rank × 8 + grid file, grid rank 0 at the top as displayed), so scanning 0..63 is the
/// board's scan order, and all rules follow the board's grid conventions (the <see cref="PlayerColor"/>'s pawns move
/// toward rank 0).
/// </summary>
public sealed partial class Position
{
    // Piece codes: (type + 1) | (colour << 3); 0 is an empty square.
    public const int Pawn = 1, Knight = 2, Bishop = 3, Rook = 4, Queen = 5, King = 6;

    // Castling right bits, in chess terms.
    public const int WhiteKingside = 1, WhiteQueenside = 2, BlackKingside = 4, BlackQueenside = 8;

    // Move encoding: from | to << 6 | flags | promoted type << 16.
    public const int FlagEnPassant = 1 << 12, FlagCastling = 1 << 13, FlagPromotion = 1 << 14, FlagDoublePush = 1 << 15;
    public const int MaxMoves = 256;

    public readonly byte[] Cells = new byte[64];
    public int Side;
    public int PlayerColor;
    public int Castle;
    public int Ep = -1;
    public readonly int[] King_ = new int[2];

    // Orientation-dependent rules, by colour.
    private readonly int[] pawnStep = new int[2];
    private readonly int[] startRank = new int[2];
    private readonly int[] lastRank = new int[2];
    private readonly int[] castleLowBit = new int[2];
    private readonly int[] castleHighBit = new int[2];
    private readonly int[] noTestFile = new int[2];
    private readonly int[] rookLowFrom = new int[2], rookLowTo = new int[2], rookHighFrom = new int[2], rookHighTo = new int[2];
    private readonly byte[] castleMask = new byte[64];
    private float[] values = Array.Empty<float>();

    private struct Undo
    {
        public int Move, Captured, CapturedSquare, Castle, Ep;
    }

    private Undo[] stack = new Undo[64];
    private int ply;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ColorOf(int code) => code >> 3;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int KindOf(int code) => code & 7;

    /// <summary>The piece code of a kind (<see cref="Pieces.Pawn"/>..) and a colour.</summary>
    public static int Code(int kind, int color) => (kind + 1) | (color << 3);

    public static int From(int move) => move & 63;
    public static int To(int move) => (move >> 6) & 63;
    public static int Promoted(int move) => (move >> 16) & 7;

    /// <summary>Grid square id of a chess square (file 0..7 = a..h, chess rank 1..8) under an orientation.</summary>
    public static int GridId(int playerColor, int chessFile, int chessRank) => playerColor == 0
        ? (8 - chessRank) * 8 + chessFile
        : (chessRank - 1) * 8 + (7 - chessFile);

    /// <summary>Sets the orientation and derives the orientation-dependent tables; clears nothing else.</summary>
    public void SetOrientation(int playerColor)
    {
        PlayerColor = playerColor;
        for (int c = 0; c < 2; c++)
        {
            bool bottom = c == playerColor;
            pawnStep[c] = bottom ? -8 : 8;
            startRank[c] = bottom ? 6 : 1;
            lastRank[c] = bottom ? 0 : 7;
            int homeRank = c == 0 ? 1 : 8;
            int kingsideBit = c == 0 ? WhiteKingside : BlackKingside;
            int queensideBit = c == 0 ? WhiteQueenside : BlackQueenside;
            int hRook = GridId(playerColor, 7, homeRank), aRook = GridId(playerColor, 0, homeRank);
            int fSquare = GridId(playerColor, 5, homeRank), dSquare = GridId(playerColor, 3, homeRank);
            // With White at the bottom the h-rook stands on the high grid side, with Black at the bottom on the low side.
            bool kingsideHigh = playerColor == 0;
            castleHighBit[c] = kingsideHigh ? kingsideBit : queensideBit;
            castleLowBit[c] = kingsideHigh ? queensideBit : kingsideBit;
            rookHighFrom[c] = kingsideHigh ? hRook : aRook;
            rookHighTo[c] = kingsideHigh ? fSquare : dSquare;
            rookLowFrom[c] = kingsideHigh ? aRook : hRook;
            rookLowTo[c] = kingsideHigh ? dSquare : fSquare;
            // The knight's square beside the queen's rook must be empty but may be attacked.
            noTestFile[c] = GridId(playerColor, 1, homeRank) & 7;
        }
        Array.Fill(castleMask, (byte)15);
        castleMask[GridId(playerColor, 7, 1)] &= unchecked((byte)~WhiteKingside);
        castleMask[GridId(playerColor, 0, 1)] &= unchecked((byte)~WhiteQueenside);
        castleMask[GridId(playerColor, 7, 8)] &= unchecked((byte)~BlackKingside);
        castleMask[GridId(playerColor, 0, 8)] &= unchecked((byte)~BlackQueenside);
        values = Evaluation.Values(playerColor);
    }

    public void CopyFrom(Position other)
    {
        Array.Copy(other.Cells, Cells, 64);
        if (values.Length == 0 || PlayerColor != other.PlayerColor)
            SetOrientation(other.PlayerColor);
        Side = other.Side;
        Castle = other.Castle;
        Ep = other.Ep;
        King_[0] = other.King_[0];
        King_[1] = other.King_[1];
        ply = 0;
    }

    /// <summary>Copies everything, the moves that can be taken back and the draw-claim counters included.</summary>
    public void CopyWithUndoFrom(Position other)
    {
        CopyFrom(other);
        if (stack.Length < other.ply)
            stack = new Undo[other.stack.Length];
        Array.Copy(other.stack, stack, other.ply);
        ply = other.ply;
        FiftyMoveCount = other.FiftyMoveCount;
        Repetitions.Clear();
        foreach (var (key, count) in other.Repetitions)
            Repetitions[key] = count;
    }

    public Position Clone()
    {
        var copy = new Position();
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>
    /// Sets the whole position: piece codes by square id, the side to move, the castling bits and the en passant
    /// square (−1 for none), all under the orientation <paramref name="playerColor"/>.
    /// </summary>
    public void Load(int playerColor, ReadOnlySpan<byte> codes, int side, int castle, int ep)
    {
        if (values.Length == 0 || PlayerColor != playerColor)
            SetOrientation(playerColor);
        King_[0] = King_[1] = -1;
        for (int id = 0; id < 64; id++)
        {
            int code = codes[id];
            Cells[id] = (byte)code;
            if ((code & 7) == King)
                King_[code >> 3] = id;
        }
        Side = side;
        Castle = castle;
        Ep = ep;
        ply = 0;
    }

    /// <summary>A checked FEN reading set up with <paramref name="playerColor"/> at the bottom.</summary>
    public static Position FromLayout(FenLayout layout, int playerColor = Pieces.White)
    {
        bool turned = playerColor == Pieces.Black;
        Span<byte> codes = stackalloc byte[64];
        for (int id = 0; id < 64; id++)
        {
            int file = id & 7, rank = id >> 3;
            char letter = turned ? layout.Cells[7 - file, 7 - rank] : layout.Cells[file, rank];
            codes[id] = letter == '\0' ? (byte)0 : (byte)Code(Pieces.KindOf(letter), char.IsUpper(letter) ? Pieces.White : Pieces.Black);
        }
        int castle = (layout.WhiteKingside ? WhiteKingside : 0) | (layout.WhiteQueenside ? WhiteQueenside : 0)
                   | (layout.BlackKingside ? BlackKingside : 0) | (layout.BlackQueenside ? BlackQueenside : 0);
        int ep = layout.EnPassantFile < 0 ? -1
            : turned ? (7 - layout.EnPassantRow) * 8 + 7 - layout.EnPassantFile
            : layout.EnPassantRow * 8 + layout.EnPassantFile;
        var position = new Position();
        position.Load(playerColor, codes, layout.SideToMove, castle, ep);
        return position;
    }

    /// <summary>A position read from FEN with White at the bottom, or null with the reason.</summary>
    public static Position? FromFen(string? fen, out FenError? error, int playerColor = Pieces.White)
    {
        var layout = FenLayout.Parse(fen, out error);
        return layout == null ? null : FromLayout(layout, playerColor);
    }

    /// <summary>Chess name ("e4") of a square id under the orientation.</summary>
    public string SquareName(int id) => PlayerColor == Pieces.Black
        ? $"{(char)('a' + 7 - (id & 7))}{(id >> 3) + 1}"
        : $"{(char)('a' + (id & 7))}{8 - (id >> 3)}";

    /// <summary>The UCI text of a move (castling as the king's move, promotion letter appended).</summary>
    public string Uci(int move)
    {
        var text = SquareName(From(move)) + SquareName(To(move));
        int promoted = Promoted(move);
        return promoted == 0 ? text : text + Pieces.Letters[promoted];
    }

    /// <summary>The legal move of the side to move written <paramref name="uci"/> ("e7e8q"), or −1.</summary>
    public int FindUci(string uci)
    {
        Span<int> moves = stackalloc int[MaxMoves];
        int count = GenerateLegal(moves);
        for (int i = 0; i < count; i++)
        {
            int move = moves[i];
            if ((move & FlagPromotion) == 0)
            {
                if (Uci(move) == uci)
                    return move;
                continue;
            }
            for (int kind = Pieces.Knight; kind <= Pieces.Queen; kind++)
                if (Uci(move | (kind << 16)) == uci)
                    return move | (kind << 16);
        }
        return -1;
    }

    /// <summary>The square whose piece a pawn moving onto the en passant square <paramref name="to"/> captures.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int EnPassantVictim(int to) => (to >> 3) == 2 ? 24 + (to & 7) : 32 + (to & 7);

    /// <summary>Makes a move (with its promotion type, if any); <see cref="Unmake"/> takes it back.</summary>
    public void Make(int move)
    {
        if (ply == stack.Length)
            Array.Resize(ref stack, ply * 2);
        ref var undo = ref stack[ply++];
        int from = move & 63, to = (move >> 6) & 63;
        int code = Cells[from];
        int color = code >> 3;
        int captureSquare = (move & FlagEnPassant) != 0 ? EnPassantVictim(to) : to;
        undo.Move = move;
        undo.Captured = Cells[captureSquare];
        undo.CapturedSquare = captureSquare;
        undo.Castle = Castle;
        undo.Ep = Ep;
        Cells[captureSquare] = 0;
        Cells[from] = 0;
        int promoted = (move >> 16) & 7;
        Cells[to] = (byte)(promoted != 0 ? (promoted + 1) | (color << 3) : code);
        Ep = -1;
        if ((code & 7) == King)
        {
            King_[color] = to;
            Castle &= color == 0 ? ~(WhiteKingside | WhiteQueenside) : ~(BlackKingside | BlackQueenside);
            if ((move & FlagCastling) != 0)
            {
                bool high = to > from;
                int rookFrom = high ? rookHighFrom[color] : rookLowFrom[color];
                int rookTo = high ? rookHighTo[color] : rookLowTo[color];
                Cells[rookTo] = Cells[rookFrom];
                Cells[rookFrom] = 0;
            }
        }
        else if ((move & FlagDoublePush) != 0)
        {
            Ep = (from + to) >> 1;
        }
        Castle &= castleMask[from] & castleMask[captureSquare];
        Side ^= 1;
    }

    public void Unmake()
    {
        ref var undo = ref stack[--ply];
        int move = undo.Move;
        int from = move & 63, to = (move >> 6) & 63;
        int code = Cells[to];
        int color = code >> 3;
        if ((move & FlagPromotion) != 0)
            code = Pawn | (color << 3);
        Cells[from] = (byte)code;
        Cells[to] = 0;
        Cells[undo.CapturedSquare] = (byte)undo.Captured;
        if ((code & 7) == King)
        {
            King_[color] = from;
            if ((move & FlagCastling) != 0)
            {
                bool high = to > from;
                int rookFrom = high ? rookHighFrom[color] : rookLowFrom[color];
                int rookTo = high ? rookHighTo[color] : rookLowTo[color];
                Cells[rookFrom] = Cells[rookTo];
                Cells[rookTo] = 0;
            }
        }
        Castle = undo.Castle;
        Ep = undo.Ep;
        Side ^= 1;
    }

    /// <summary>Moves made and not yet taken back.</summary>
    public int Ply => ply;

    /// <summary>Puts <paramref name="code"/> (0 for none) on square <paramref name="id"/>, keeping the kings' squares.</summary>
    public void SetCell(int id, int code)
    {
        if ((Cells[id] & 7) == King && King_[Cells[id] >> 3] == id)
            King_[Cells[id] >> 3] = -1;
        Cells[id] = (byte)code;
        if ((code & 7) == King)
            King_[code >> 3] = id;
    }

    /// <summary>Carries the piece on <paramref name="from"/> to <paramref name="to"/>, whatever stood there; nothing else changes.</summary>
    public void Relocate(int from, int to)
    {
        int code = Cells[from];
        SetCell(from, 0);
        SetCell(to, code);
    }

    // What a game adds to the position for the draw claims. Not part of a copy: the search has no use for them.

    /// <summary>
    /// Full moves without a pawn move or capture, as a game counts them for the fifty-move claim: a pawn move or
    /// capture sets it to −1, and every move by Black adds one, so it reads 0 after Black's reply to White's pawn move
    /// and after Black's own pawn move.
    /// </summary>
    public int FiftyMoveCount;

    /// <summary>How often each position text was reached since the last pawn move, capture or castling.</summary>
    public readonly Dictionary<string, int> Repetitions = new();

    /// <summary>
    /// Counts a real move for the draw claims: <paramref name="key"/> names the position it reached. Returns whether
    /// a draw may now be claimed (more than 49 counted moves, or the third time of the same position).
    /// </summary>
    public bool CountForDrawClaims(bool pawnOrCapture, bool castling, int mover, string key)
    {
        if (pawnOrCapture || castling)
            Repetitions.Clear();
        if (pawnOrCapture)
            FiftyMoveCount = -1;
        if (mover == Pieces.Black)
            FiftyMoveCount++;
        int seen = Repetitions.TryGetValue(key, out int before) ? before + 1 : 1;
        Repetitions[key] = seen;
        return FiftyMoveCount > 49 || seen > 2;
    }

    /// <summary>
    /// How much <paramref name="move"/> (with its promoted type, if any) would change <see cref="Evaluate"/>. Every
    /// value is a multiple of 0.5 far below 2^22, so single-precision sums of them are exact in any order, and the
    /// evaluation kept up by deltas equals the full sum bit for bit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Delta(int move)
    {
        var table = values;
        int from = move & 63, to = (move >> 6) & 63;
        int code = Cells[from];
        int promoted = (move >> 16) & 7;
        int arriving = promoted != 0 ? (promoted + 1) | (code & 8) : code;
        float delta = table[(arriving << 6) | to] - table[(code << 6) | from];
        int captureSquare = (move & FlagEnPassant) != 0 ? EnPassantVictim(to) : to;
        int captured = Cells[captureSquare];
        if (captured != 0)
            delta -= table[(captured << 6) | captureSquare];
        if ((move & FlagCastling) != 0)
        {
            int color = code >> 3;
            bool high = to > from;
            int rookFrom = high ? rookHighFrom[color] : rookLowFrom[color];
            int rookTo = high ? rookHighTo[color] : rookLowTo[color];
            int rook = Cells[rookFrom];
            delta += table[(rook << 6) | rookTo] - table[(rook << 6) | rookFrom];
        }
        return delta;
    }

    /// <summary>The evaluation from the player's point of view: the same single-precision sum, in scan order, as the board's.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Evaluate()
    {
        float sum = 0f;
        var cells = Cells;
        var table = values;
        for (int id = 0; id < 64; id++)
        {
            int code = cells[id];
            if (code != 0)
                sum += table[(code << 6) | id];
        }
        return sum;
    }
}
