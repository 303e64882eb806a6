using System.Runtime.CompilerServices;

namespace GambitSpire.ChessRules;

public sealed partial class Position
{
    // Directions in pattern order: the four diagonals, then the four straight lines, as (file, rank) steps.
    private static readonly int[] dirFile = [-1, 1, 1, -1, -1, 0, 1, 0];
    private static readonly int[] dirRank = [-1, -1, 1, 1, 0, -1, 0, 1];
    private static readonly int[] knightFile = [-2, -1, 1, 2, 2, 1, -1, -2];
    private static readonly int[] knightRank = [-1, -2, -2, -1, 1, 2, 2, 1];

    // rays[(id * 8 + dir) * 8 + k] = k-th square from id along dir; rayLength[id * 8 + dir] = squares on the board.
    private static readonly byte[] rays = new byte[64 * 8 * 8];
    private static readonly byte[] rayLength = new byte[64 * 8];
    // knights[id * 8 + k], knightCount[id]: knight destinations in pattern order.
    private static readonly byte[] knights = new byte[64 * 8];
    private static readonly byte[] knightCount = new byte[64];

    static Position()
    {
        for (int id = 0; id < 64; id++)
        {
            int file = id & 7, rank = id >> 3;
            for (int dir = 0; dir < 8; dir++)
            {
                int n = 0, f = file + dirFile[dir], r = rank + dirRank[dir];
                while (f >= 0 && f < 8 && r >= 0 && r < 8)
                {
                    rays[(id * 8 + dir) * 8 + n++] = (byte)(r * 8 + f);
                    f += dirFile[dir];
                    r += dirRank[dir];
                }
                rayLength[id * 8 + dir] = (byte)n;
            }
            int count = 0;
            for (int k = 0; k < 8; k++)
            {
                int f = file + knightFile[k], r = rank + knightRank[k];
                if (f >= 0 && f < 8 && r >= 0 && r < 8)
                    knights[id * 8 + count++] = (byte)(r * 8 + f);
            }
            knightCount[id] = (byte)count;
        }
    }

    /// <summary>Whether <paramref name="target"/> is attacked by a piece of <paramref name="by"/> other than its king.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Attacked(int target, int by)
    {
        var cells = Cells;
        int enemy = by << 3;
        int knight = Knight | enemy;
        int kStart = target * 8, kEnd = kStart + knightCount[target];
        for (int k = kStart; k < kEnd; k++)
            if (cells[knights[k]] == knight)
                return true;

        // A pawn attacks the two squares diagonally ahead of it in its direction.
        int pawnRankStep = pawnStep[by] >> 3;
        int rank = (target >> 3) - pawnRankStep, file = target & 7;
        if ((uint)rank < 8)
        {
            int pawn = Pawn | enemy, rowStart = rank * 8;
            if (file > 0 && cells[rowStart + file - 1] == pawn) return true;
            if (file < 7 && cells[rowStart + file + 1] == pawn) return true;
        }

        int bishop = Bishop | enemy, rook = Rook | enemy, queen = Queen | enemy;
        for (int dir = 0; dir < 8; dir++)
        {
            int ray = (target * 8 + dir) * 8, end = ray + rayLength[target * 8 + dir];
            for (int k = ray; k < end; k++)
            {
                int code = cells[rays[k]];
                if (code == 0) continue;
                if (code == queen || code == (dir < 4 ? bishop : rook)) return true;
                break;
            }
        }
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Adjacent(int a, int b) =>
        Math.Abs((a & 7) - (b & 7)) <= 1 && Math.Abs((a >> 3) - (b >> 3)) <= 1;

    /// <summary>Whether the two squares share a rank, a file or a diagonal (a piece between them may be pinned).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Aligned(int a, int b)
    {
        int df = (a & 7) - (b & 7), dr = (a >> 3) - (b >> 3);
        return df == 0 || dr == 0 || df == dr || df == -dr;
    }

    /// <summary>Whether the side to move's king is attacked (by anything but the other king).</summary>
    public bool InCheck() => King_[Side] >= 0 && Attacked(King_[Side], Side ^ 1);

    /// <summary>
    /// Fills <paramref name="moves"/> with the legal moves of the side to move in the board's order: pieces in scan
    /// order, each piece's destinations in pattern order. A promotion appears once, with no promoted type.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int GenerateLegal(Span<int> moves)
    {
        int us = Side, them = us ^ 1;
        int king = King_[us];
        if (king < 0)
            return 0;
        bool inCheck = Attacked(king, them);
        int enemyKing = King_[them];
        var cells = Cells;
        int n = 0;
        for (int from = 0; from < 64; from++)
        {
            int code = cells[from];
            if (code == 0 || code >> 3 != us)
                continue;
            int kind = code & 7;
            // Only a piece on a line with its king can uncover a check, and only in check must every move be tried.
            bool tryAll = inCheck || Aligned(from, king);
            switch (kind)
            {
                case Pawn:
                    n = PawnMoves(from, us, tryAll, king, moves, n);
                    break;
                case Knight:
                    {
                        int kStart = from * 8, kEnd = kStart + knightCount[from];
                        for (int k = kStart; k < kEnd; k++)
                        {
                            int to = knights[k];
                            int target = cells[to];
                            if (target != 0 && (target >> 3 == us || (target & 7) == King)) continue;
                            if (!tryAll || LegalAfter(from, to, to, king, them))
                                moves[n++] = from | (to << 6);
                        }
                        break;
                    }
                case Bishop:
                    n = Slide(from, 0, 4, us, tryAll, king, them, moves, n);
                    break;
                case Rook:
                    n = Slide(from, 4, 8, us, tryAll, king, them, moves, n);
                    break;
                case Queen:
                    n = Slide(from, 0, 8, us, tryAll, king, them, moves, n);
                    break;
                case King:
                    n = KingMoves(from, us, them, inCheck, enemyKing, moves, n);
                    break;
            }
        }
        return n;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Slide(int from, int firstDir, int lastDir, int us, bool tryAll, int king, int them, Span<int> moves, int n)
    {
        var cells = Cells;
        for (int dir = firstDir; dir < lastDir; dir++)
        {
            int ray = (from * 8 + dir) * 8, end = ray + rayLength[from * 8 + dir];
            for (int k = ray; k < end; k++)
            {
                int to = rays[k];
                int target = cells[to];
                if (target != 0 && (target >> 3 == us || (target & 7) == King))
                    break;
                if (!tryAll || LegalAfter(from, to, to, king, them))
                    moves[n++] = from | (to << 6);
                if (target != 0)
                    break;
            }
        }
        return n;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int PawnMoves(int from, int us, bool tryAll, int king, Span<int> moves, int n)
    {
        int rank = from >> 3, file = from & 7;
        if (rank == lastRank[us])
            return n;
        var cells = Cells;
        int them = us ^ 1;
        int step = pawnStep[us];
        int ahead = from + step;
        int promotion = (ahead >> 3) == lastRank[us] ? FlagPromotion : 0;
        if (cells[ahead] == 0)
        {
            if (!tryAll || LegalAfter(from, ahead, ahead, king, them))
                moves[n++] = from | (ahead << 6) | promotion;
            int twoAhead = ahead + step;
            if (rank == startRank[us] && cells[twoAhead] == 0 && (!tryAll || LegalAfter(from, twoAhead, twoAhead, king, them)))
                moves[n++] = from | (twoAhead << 6) | FlagDoublePush;
        }
        for (int side = -1; side <= 1; side += 2)
        {
            int f = file + side;
            if ((uint)f >= 8)
                continue;
            int to = ahead + side;
            int target = cells[to];
            if (target != 0 && target >> 3 != us)
            {
                if ((target & 7) == King) continue;
                if (!tryAll || LegalAfter(from, to, to, king, them))
                    moves[n++] = from | (to << 6) | promotion;
            }
            else if (to == Ep)
            {
                // Taking en passant empties a second square, which may uncover a check: always try it.
                int victim = EnPassantVictim(to);
                if (LegalAfter(from, to, victim, king, them))
                    moves[n++] = from | (to << 6) | FlagEnPassant | promotion;
            }
        }
        return n;
    }

    /// <summary>Plays a non-king move on the cells, asks whether the king is then safe, and takes it back.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool LegalAfter(int from, int to, int captureSquare, int king, int them)
    {
        var cells = Cells;
        byte moving = cells[from], atTo = cells[to], captured = cells[captureSquare];
        cells[captureSquare] = 0;
        cells[to] = moving;
        cells[from] = 0;
        bool safe = !Attacked(king, them);
        cells[from] = moving;
        cells[to] = atTo;
        cells[captureSquare] = captured;
        return safe;
    }

    /// <summary>Whether the king would be safe on <paramref name="to"/> (moved there from <paramref name="from"/>).</summary>
    private bool KingSafeOn(int from, int to, int them)
    {
        var cells = Cells;
        byte king = cells[from], atTo = cells[to];
        cells[to] = king;
        cells[from] = 0;
        bool safe = !Attacked(to, them);
        cells[from] = king;
        cells[to] = atTo;
        return safe;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int KingMoves(int from, int us, int them, bool inCheck, int enemyKing, Span<int> moves, int n)
    {
        var cells = Cells;
        if (!inCheck)
            n = Castling(from, us, them, enemyKing, moves, n);
        for (int dir = 0; dir < 8; dir++)
        {
            if (rayLength[from * 8 + dir] == 0)
                continue;
            int to = rays[(from * 8 + dir) * 8];
            int target = cells[to];
            if (target != 0 && (target >> 3 == us || (target & 7) == King))
                continue;
            if (KingSafeOn(from, to, them) && (enemyKing < 0 || !Adjacent(to, enemyKing)))
                moves[n++] = from | (to << 6);
        }
        return n;
    }

    /// <summary>
    /// Castling along the king's rank: every square between king and rook must be empty, and every one of them the
    /// king would cross or land on must be safe; the knight's square beside the queen's rook need not be.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Castling(int king, int us, int them, int enemyKing, Span<int> moves, int n)
    {
        bool low = (Castle & castleLowBit[us]) != 0, high = (Castle & castleHighBit[us]) != 0;
        if (!low && !high)
            return n;
        var cells = Cells;
        int rowStart = king & ~7;
        bool reached = false;
        for (int file = 1; file <= 6; file++)
        {
            int id = rowStart + file;
            if (id == king)
            {
                reached = true;
                continue;
            }
            if (cells[id] != 0)
            {
                if (!reached) low = false;
                else high = false;
                continue;
            }
            if (!(reached ? high : low) || file == noTestFile[us])
                continue;
            if (!KingSafeOn(king, id, them))
            {
                if (!reached) low = false;
                else high = false;
            }
        }
        if (low && CastlingSafe(king, king - 2, rookLowFrom[us], rookLowTo[us], them, enemyKing))
            moves[n++] = king | ((king - 2) << 6) | FlagCastling;
        if (high && CastlingSafe(king, king + 2, rookHighFrom[us], rookHighTo[us], them, enemyKing))
            moves[n++] = king | ((king + 2) << 6) | FlagCastling;
        return n;
    }

    private bool CastlingSafe(int king, int to, int rookFrom, int rookTo, int them, int enemyKing)
    {
        var cells = Cells;
        byte kingCode = cells[king], rookCode = cells[rookFrom], atTo = cells[to], atRookTo = cells[rookTo];
        cells[king] = 0;
        cells[rookFrom] = 0;
        cells[to] = kingCode;
        cells[rookTo] = rookCode;
        bool safe = !Attacked(to, them);
        cells[rookTo] = atRookTo;
        cells[to] = atTo;
        cells[rookFrom] = rookCode;
        cells[king] = kingCode;
        return safe && (enemyKing < 0 || !Adjacent(to, enemyKing));
    }
}
