using System.Text;

namespace GambitSpire.ChessRules;

/// <summary>
/// Reads a move typed by the player, in SAN ("Nf3", "exd5", "O-O", "e8=Q", with or without "x", "=" or a check
/// mark) or in coordinates ("g1f3", "e7e8q"), against the legal moves of the side to move. Input that is still being
/// typed reads as partial with the legal moves it can still become, so the field can offer their completion.
/// </summary>
public static class MoveInput
{
    public enum Status
    {
        /// <summary>Nothing typed yet.</summary>
        Empty,
        /// <summary>The text names exactly one legal move.</summary>
        Legal,
        /// <summary>The text is the start of one or more legal moves (<see cref="Reading.Moves"/>).</summary>
        Partial,
        /// <summary>The text fits several legal moves and needs the origin (<see cref="Reading.Moves"/>).</summary>
        Ambiguous,
        /// <summary>No legal move is written or begun this way.</summary>
        Illegal,
    }

    /// <summary>
    /// What the text reads as: the legal moves it names or can still become (promotions carry their type), their
    /// notation in the same order, and for a single candidate its notation as the completion.
    /// </summary>
    public sealed record Reading(Status Status, IReadOnlyList<int> Moves, IReadOnlyList<string> Sans)
    {
        public string? Completion => Moves.Count == 1 ? Sans[0] : null;
        /// <summary>The move Enter plays: the one named, or the only one the text can still become.</summary>
        public int Move => Moves.Count == 1 && Status is Status.Legal or Status.Partial ? Moves[0] : -1;
    }

    private readonly record struct Candidate(int Move, string San, string[] Keys);

    public static Reading Read(Position position, string? text)
    {
        string typed = Normalize(text ?? "");
        if (typed.Length == 0)
            return new Reading(Status.Empty, [], []);
        var candidates = Candidates(position);
        var reading = Read(position, candidates, typed);
        // Typed without the shift key: "nf3" for Nf3, "e7e8Q" for e7e8q; a lone "b" stays the b-pawn first.
        if (reading.Status == Status.Illegal && "nbrqk".Contains(typed[0]))
            reading = Read(position, candidates, char.ToUpperInvariant(typed[0]) + typed[1..]);
        if (reading.Status == Status.Illegal && typed.Length == 5 && char.IsUpper(typed[4]))
            reading = Read(position, candidates, typed[..4] + char.ToLowerInvariant(typed[4]));
        return reading;
    }

    private static Reading Read(Position position, List<Candidate> candidates, string typed)
    {

        var exact = candidates.Where(c => c.Keys.Contains(typed)).ToList();
        if (exact.Count == 1)
            return Of(Status.Legal, exact);
        if (exact.Count > 1)
            return Of(Status.Ambiguous, exact);

        var begun = candidates.Where(c => c.Keys.Any(k => k.StartsWith(typed, StringComparison.Ordinal))).ToList();
        if (begun.Count > 0)
            return Of(Status.Partial, begun);

        // "Nd2" with knights on b1 and f3 is no prefix of "Nbd2" or "Nfd2": read it as SAN and count the fits.
        var fits = FitsOfSan(position, candidates, typed);
        if (fits.Count == 1)
            return Of(Status.Legal, fits);
        if (fits.Count > 1)
            return Of(Status.Ambiguous, fits);
        return new Reading(Status.Illegal, [], []);
    }

    private static Reading Of(Status status, List<Candidate> list) =>
        new(status, list.Select(c => c.Move).ToList(), list.Select(c => c.San).ToList());

    /// <summary>
    /// The form both sides are compared in: no spaces, no check, mate or comment marks, no "=", castling with the
    /// letter O, and a lower-case promotion letter only where coordinates end ("e7e8q").
    /// </summary>
    private static string Normalize(string text)
    {
        var s = new StringBuilder(text.Length);
        foreach (char c in text.Trim())
        {
            if (char.IsWhiteSpace(c) || c is '+' or '#' or '!' or '?' or '=')
                continue;
            s.Append(c == '0' ? 'O' : c == 'o' ? 'O' : c);
        }
        string result = s.ToString();
        if (result.EndsWith("e.p.", StringComparison.Ordinal))
            result = result[..^4];
        return result;
    }

    private static List<Candidate> Candidates(Position position)
    {
        Span<int> buffer = stackalloc int[Position.MaxMoves];
        int count = position.GenerateLegal(buffer);
        var list = new List<Candidate>(count + 8);
        for (int i = 0; i < count; i++)
        {
            int move = buffer[i];
            if ((move & Position.FlagPromotion) == 0)
            {
                list.Add(Make(position, move));
                continue;
            }
            foreach (int kind in new[] { Pieces.Queen, Pieces.Rook, Pieces.Bishop, Pieces.Knight })
                list.Add(Make(position, move | (kind << 16)));
        }
        return list;
    }

    private static Candidate Make(Position position, int move)
    {
        string san = Notation.San(position, move, standard: true);
        string bare = Normalize(san);
        string ownForm = Normalize(Notation.San(position, move));
        var keys = new List<string> { bare, bare.Replace("x", ""), position.Uci(move), ownForm };
        return new Candidate(move, san, keys.Distinct().ToArray());
    }

    /// <summary>
    /// The legal move a move read from text names (a puzzle's solution move), or −1 when none or several fit.
    /// Castling is read as the king's move to the g or c file.
    /// </summary>
    public static int Resolve(Position position, Notation.SanMove san)
    {
        var candidates = Candidates(position);
        if (san.ToRow < 0)
        {
            var castles = candidates.Where(c => (c.Move & Position.FlagCastling) != 0
                && position.SquareName(Position.To(c.Move))[0] - 'a' == san.ToFile).ToList();
            return castles.Count == 1 ? castles[0].Move : -1;
        }
        var fits = FitsOfSan(position, candidates, san);
        return fits.Count == 1 ? fits[0].Move : -1;
    }

    private static List<Candidate> FitsOfSan(Position position, List<Candidate> candidates, string typed)
    {
        var match = Notation.SanPattern.Match(typed);
        if (!match.Success || match.Index != 0 || match.Length != typed.Length)
            return [];
        var san = Notation.Read(match.Groups);
        if (san.ToRow < 0)
            return [];
        return FitsOfSan(position, candidates, san);
    }

    private static List<Candidate> FitsOfSan(Position position, List<Candidate> candidates, Notation.SanMove san)
    {
        var fits = new List<Candidate>();
        foreach (var c in candidates)
        {
            int from = Position.From(c.Move), to = Position.To(c.Move);
            int kind = Position.KindOf(position.Cells[from]) - 1;
            // The rules' squares are grid ids; the notation's rows count from rank 8 with White at the bottom.
            string fromName = position.SquareName(from), toName = position.SquareName(to);
            int promoted = (c.Move & Position.FlagPromotion) == 0 ? Pieces.Pawn : Position.Promoted(c.Move);
            if (kind != san.Kind || toName[0] - 'a' != san.ToFile || 8 - (toName[1] - '0') != san.ToRow)
                continue;
            if (san.FromFile >= 0 && fromName[0] - 'a' != san.FromFile)
                continue;
            if (san.FromRow >= 0 && 8 - (fromName[1] - '0') != san.FromRow)
                continue;
            if (promoted != san.PromotedTo)
                continue;
            fits.Add(c);
        }
        return fits;
    }
}
