namespace GambitSpire.ChessRules;

/// <summary>The tactical motifs a puzzle's solution can carry; a puzzle may carry several.</summary>
[Flags]
public enum Motif
{
    None = 0,
    BackRankMate = 1 << 0,
    SmotheredMate = 1 << 1,
    PromotionMate = 1 << 2,
    Underpromotion = 1 << 3,
    DoubleCheck = 1 << 4,
    DiscoveredAttack = 1 << 5,
    Fork = 1 << 6,
    Pin = 1 << 7,
    Skewer = 1 << 8,
    Sacrifice = 1 << 9,
    EnPassant = 1 << 10,
    Castling = 1 << 11,
}

/// <summary>
/// Names the motifs of a puzzle from its position and solution line by explicit rules, looking at the solver's
/// moves only: what each of them attacks, uncovers or gives away, and how the final mate looks.
/// </summary>
public static class MotifClassifier
{
    /// <summary>Every motif in the order they are written and shown (the more specific first).</summary>
    public static readonly IReadOnlyList<Motif> Order =
    [
        Motif.SmotheredMate, Motif.BackRankMate, Motif.PromotionMate, Motif.Underpromotion, Motif.DoubleCheck,
        Motif.DiscoveredAttack, Motif.Fork, Motif.Pin, Motif.Skewer, Motif.Sacrifice, Motif.EnPassant, Motif.Castling,
    ];

    // Material in pawns; the king outweighs everything so that it is always the more valuable piece of a line.
    private static readonly int[] worth = [1, 3, 3, 5, 9, 100];

    private static readonly (int File, int Rank)[] diagonals = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
    private static readonly (int File, int Rank)[] straights = [(-1, 0), (0, -1), (1, 0), (0, 1)];
    private static readonly (int File, int Rank)[] jumps = [(-2, -1), (-1, -2), (1, -2), (2, -1), (2, 1), (1, 2), (-1, 2), (-2, 1)];

    /// <summary>The motifs of a puzzle, or null with the reason when the FEN or the line does not hold up.</summary>
    public static Motif? Classify(string fen, string line, out string? error)
    {
        var moves = SolutionLine.Moves(fen, line, out error);
        if (moves == null)
            return null;
        if (moves.Count == 0)
        {
            error = "the line has no moves";
            return null;
        }
        var position = Position.FromFen(fen, out _)!;
        int solver = position.Side;
        int startBalance = Balance(position, solver);
        int balanceAfterReply = startBalance;
        var motifs = Motif.None;
        for (int i = 0; i < moves.Count; i++)
        {
            int move = moves[i];
            if (position.Side == solver)
                motifs |= SolverMove(position, move);
            position.Make(move);
            if (i == 1)
                balanceAfterReply = Balance(position, solver);
        }
        if (IsMate(position) && position.Side != solver)
            motifs |= FinalMate(position, moves[^1]);
        // Material given away by the first move and its reply, and still missing when the line ends.
        if (moves.Count >= 2 && startBalance - balanceAfterReply >= 2 && Balance(position, solver) < startBalance)
            motifs |= Motif.Sacrifice;
        return motifs;
    }

    /// <summary>The motifs as text, in <see cref="Order"/>, separated by commas; "none" for none.</summary>
    public static string Write(Motif motifs)
    {
        var names = Order.Where(m => (motifs & m) != 0).Select(m => m.ToString()).ToList();
        return names.Count == 0 ? "none" : string.Join(',', names);
    }

    /// <summary>Reads what <see cref="Write"/> writes, or null for an unknown name.</summary>
    public static Motif? Read(string text)
    {
        if (text == "none")
            return Motif.None;
        var motifs = Motif.None;
        foreach (var name in text.Split(','))
        {
            if (!Enum.TryParse<Motif>(name, ignoreCase: false, out var motif) || !Order.Contains(motif))
                return null;
            motifs |= motif;
        }
        return motifs;
    }

    private static Motif SolverMove(Position position, int move)
    {
        var motifs = Motif.None;
        if ((move & Position.FlagEnPassant) != 0)
            motifs |= Motif.EnPassant;
        if ((move & Position.FlagCastling) != 0)
            motifs |= Motif.Castling;
        int promoted = Position.Promoted(move);
        if ((move & Position.FlagPromotion) != 0 && promoted != Pieces.Queen)
            motifs |= Motif.Underpromotion;

        int from = Position.From(move), to = Position.To(move);
        int us = position.Side, them = us ^ 1;
        var attackedBefore = new HashSet<(int Attacker, int Target)>();
        foreach (int attacker in Occupied(position, us))
            foreach (int target in Attacks(position, attacker))
                attackedBefore.Add((attacker, target));

        position.Make(move);
        bool mate = IsMate(position);
        int checkers = Checkers(position, them).Count;
        if (checkers >= 2)
            motifs |= Motif.DoubleCheck;
        if (!mate && Forks(position, to))
            motifs |= Motif.Fork;
        if (!mate && LinesFrom(position, to, out bool pin, out bool skewer))
        {
            if (pin) motifs |= Motif.Pin;
            if (skewer) motifs |= Motif.Skewer;
        }
        if (Uncovers(position, from, to, attackedBefore))
            motifs |= Motif.DiscoveredAttack;
        position.Unmake();
        return motifs;
    }

    private static Motif FinalMate(Position position, int lastMove)
    {
        var motifs = Motif.None;
        if ((lastMove & Position.FlagPromotion) != 0)
            motifs |= Motif.PromotionMate;
        int mated = position.Side, king = position.King_[mated];
        var checkers = Checkers(position, mated);
        if (checkers.Count != 1)
            return motifs;
        int checker = checkers[0], kind = Position.KindOf(position.Cells[checker]) - 1;
        var neighbours = Neighbours(king).ToList();
        if (kind == Pieces.Knight && neighbours.All(n => position.Cells[n] != 0 && Position.ColorOf(position.Cells[n]) == mated))
            motifs |= Motif.SmotheredMate;
        int homeRow = mated == Pieces.White ? 7 : 0, ahead = mated == Pieces.White ? -1 : 1;
        bool alongBackRank = (king >> 3) == homeRow && (checker >> 3) == homeRow && Math.Abs((checker & 7) - (king & 7)) >= 2
            && (kind == Pieces.Rook || kind == Pieces.Queen);
        if (alongBackRank)
        {
            // The king is shut in by its own men on the rank in front of it, not by the checker or its helpers.
            var front = neighbours.Where(n => (n >> 3) == homeRow + ahead).ToList();
            bool ownBlock = front.Any(n => position.Cells[n] != 0 && Position.ColorOf(position.Cells[n]) == mated);
            if (ownBlock)
                motifs |= Motif.BackRankMate;
        }
        return motifs;
    }

    /// <summary>The moved piece attacks two enemy pieces that it threatens to win: the king, a piece worth more, or an undefended piece.</summary>
    private static bool Forks(Position position, int square)
    {
        int code = position.Cells[square], us = Position.ColorOf(code), them = us ^ 1;
        int mine = worth[Position.KindOf(code) - 1];
        // A forking piece that is simply taken, or taken by a lesser piece, forks nothing.
        var takers = Occupied(position, them).Where(a => Attacks(position, a).Contains(square)).ToList();
        if (takers.Count > 0 && (!position.Attacked(square, us) || takers.Any(a => worth[Position.KindOf(position.Cells[a]) - 1] < mine)))
            return false;
        int targets = 0;
        foreach (int target in Attacks(position, square))
        {
            int victim = position.Cells[target];
            if (victim == 0 || Position.ColorOf(victim) != them)
                continue;
            int kind = Position.KindOf(victim) - 1;
            if (kind == Pieces.King || worth[kind] > mine || (kind != Pieces.Pawn && !position.Attacked(target, them)))
                targets++;
        }
        return targets >= 2;
    }

    /// <summary>
    /// Along the lines of the moved slider: the first enemy piece met and the one behind it. A pin when the one behind
    /// is worth more (or is the king); a skewer when the front one is the king or worth more and the one behind can be
    /// won.
    /// </summary>
    private static bool LinesFrom(Position position, int square, out bool pin, out bool skewer)
    {
        pin = skewer = false;
        int code = position.Cells[square], us = Position.ColorOf(code), kind = Position.KindOf(code) - 1;
        if (kind != Pieces.Bishop && kind != Pieces.Rook && kind != Pieces.Queen)
            return false;
        int mine = worth[kind];
        foreach (var dir in SliderDirections(kind))
        {
            var ray = Ray(square, dir).Where(s => position.Cells[s] != 0).Take(2).ToList();
            if (ray.Count < 2)
                continue;
            int front = position.Cells[ray[0]], back = position.Cells[ray[1]];
            if (Position.ColorOf(front) == us || Position.ColorOf(back) == us)
                continue;
            int frontKind = Position.KindOf(front) - 1, backKind = Position.KindOf(back) - 1;
            if (frontKind != Pieces.King && worth[backKind] > worth[frontKind] && (backKind == Pieces.King || worth[backKind] >= 5))
                pin = true;
            bool backWinnable = backKind != Pieces.Pawn && (worth[backKind] >= mine || !position.Attacked(ray[1], us ^ 1));
            if (worth[frontKind] > worth[backKind] && (frontKind == Pieces.King || worth[frontKind] >= 5) && backWinnable)
                skewer = true;
        }
        return pin || skewer;
    }

    /// <summary>A piece other than the moved one now attacks, through the square the move left, the king or a piece it threatens to win.</summary>
    private static bool Uncovers(Position position, int from, int to, HashSet<(int, int)> attackedBefore)
    {
        int us = Position.ColorOf(position.Cells[to]), them = us ^ 1;
        foreach (int attacker in Occupied(position, us))
        {
            if (attacker == to)
                continue;
            int kind = Position.KindOf(position.Cells[attacker]) - 1;
            if (kind != Pieces.Bishop && kind != Pieces.Rook && kind != Pieces.Queen)
                continue;
            foreach (int target in Attacks(position, attacker))
            {
                int victim = position.Cells[target];
                if (victim == 0 || Position.ColorOf(victim) != them || attackedBefore.Contains((attacker, target)) || !Between(attacker, target, from))
                    continue;
                int victimKind = Position.KindOf(victim) - 1;
                if (victimKind == Pieces.King || worth[victimKind] > worth[kind] || (victimKind != Pieces.Pawn && !position.Attacked(target, them)))
                    return true;
            }
        }
        return false;
    }

    private static bool Between(int a, int b, int square)
    {
        int df = Math.Sign((b & 7) - (a & 7)), dr = Math.Sign((b >> 3) - (a >> 3));
        for (int f = (a & 7) + df, r = (a >> 3) + dr; f != (b & 7) || r != (b >> 3); f += df, r += dr)
            if (r * 8 + f == square)
                return true;
        return false;
    }

    private static bool IsMate(Position position)
    {
        Span<int> moves = stackalloc int[Position.MaxMoves];
        return position.InCheck() && position.GenerateLegal(moves) == 0;
    }

    /// <summary>Material of <paramref name="color"/> minus the other side's, in pawns.</summary>
    private static int Balance(Position position, int color)
    {
        int sum = 0;
        for (int id = 0; id < 64; id++)
        {
            int code = position.Cells[id];
            if (code != 0 && Position.KindOf(code) != Position.King)
                sum += Position.ColorOf(code) == color ? worth[Position.KindOf(code) - 1] : -worth[Position.KindOf(code) - 1];
        }
        return sum;
    }

    private static List<int> Checkers(Position position, int kingColor)
    {
        int king = position.King_[kingColor];
        return Occupied(position, kingColor ^ 1).Where(a => Attacks(position, a).Contains(king)).ToList();
    }

    private static IEnumerable<int> Occupied(Position position, int color)
    {
        for (int id = 0; id < 64; id++)
            if (position.Cells[id] != 0 && Position.ColorOf(position.Cells[id]) == color)
                yield return id;
    }

    private static IEnumerable<int> Neighbours(int square)
    {
        for (int df = -1; df <= 1; df++)
            for (int dr = -1; dr <= 1; dr++)
                if ((df != 0 || dr != 0) && OnBoard((square & 7) + df, (square >> 3) + dr))
                    yield return ((square >> 3) + dr) * 8 + (square & 7) + df;
    }

    private static bool OnBoard(int file, int rank) => file >= 0 && file < 8 && rank >= 0 && rank < 8;

    private static IEnumerable<(int File, int Rank)> SliderDirections(int kind) => kind switch
    {
        Pieces.Bishop => diagonals,
        Pieces.Rook => straights,
        _ => diagonals.Concat(straights),
    };

    private static IEnumerable<int> Ray(int square, (int File, int Rank) dir)
    {
        for (int f = (square & 7) + dir.File, r = (square >> 3) + dir.Rank; OnBoard(f, r); f += dir.File, r += dir.Rank)
            yield return r * 8 + f;
    }

    /// <summary>The squares the piece on <paramref name="square"/> attacks, in a position with White at the bottom.</summary>
    private static List<int> Attacks(Position position, int square)
    {
        int code = position.Cells[square], kind = Position.KindOf(code) - 1, file = square & 7, rank = square >> 3;
        var squares = new List<int>();
        switch (kind)
        {
            case Pieces.Pawn:
                int forward = Position.ColorOf(code) == position.PlayerColor ? -1 : 1;
                foreach (int df in new[] { -1, 1 })
                    if (OnBoard(file + df, rank + forward))
                        squares.Add((rank + forward) * 8 + file + df);
                break;
            case Pieces.Knight:
                foreach (var (df, dr) in jumps)
                    if (OnBoard(file + df, rank + dr))
                        squares.Add((rank + dr) * 8 + file + df);
                break;
            case Pieces.King:
                squares.AddRange(Neighbours(square));
                break;
            default:
                foreach (var dir in SliderDirections(kind))
                    foreach (int s in Ray(square, dir))
                    {
                        squares.Add(s);
                        if (position.Cells[s] != 0)
                            break;
                    }
                break;
        }
        return squares;
    }
}
