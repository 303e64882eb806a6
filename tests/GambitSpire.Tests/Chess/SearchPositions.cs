/*
 * Supplies the positions on which the fast search is compared with the plain one.
 * SearchTests.ClubBoard turns a case into a board: it sets up the FEN, plays the earlier moves as
 * trial moves and then gives the turn to the computer. The suite is searched at depths 0 to 2, and
 * the smaller selection at depth 3 too. That selection is filtered from the suite by name, so the
 * suite must be initialised first, which in C# means declared first, and a renamed case drops out
 * of it unless the name is changed in both places.
 */
using GambitSpire.Chess.Tests;

namespace GambitSpire.Tests.Chess;

/// <summary>
/// Positions for the computer's search: the side to move (after the moves played first, if any) is the computer.
/// The moves played first give the history that the repetition rule reads.
/// </summary>
internal static class SearchPositions
{
    /// <summary>
    /// Before holds moves as from and to squares, such as "b1c3"; ClubBoard reads the first four
    /// characters, and a piece must stand on the from square when its move is played. The number of
    /// moves decides the computer's side: an even count leaves it the side named in the FEN, an odd
    /// count gives it the other. So "knight shuffle", with four moves from the start position, has
    /// White as the computer, and "knight shuffle, black", with five, has Black.
    /// </summary>
    public sealed record Case(string Name, string Fen, string[] Before)
    {
        /// <summary>
        /// A record's generated text would list every property and show the moves only as an array
        /// type, so the name alone is returned to keep a case readable.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// With no moves given, params passes an empty array and not null, so ClubBoard can take its
    /// length and loop over it without a check. Zero is even, so the side in the FEN is then the
    /// computer.
    /// </summary>
    private static Case At(string name, string fen, params string[] before) => new(name, fen, before);

    /// <summary>
    /// Names must be unique, since a failure is reported by name and the depth-three selection
    /// picks by it; SearchTests also requires at least 50 cases here. The repetition rule looks at
    /// the fourth move from the end, so a case meant to trigger it needs four or more earlier
    /// moves. In "knight shuffle" that move is b1c3 and the knight is back on b1, so its moves are
    /// passed over once another move has been chosen. In "king shuffle in the ending" it is e5d5
    /// with the king back on e5, and the lone king has no other piece to move instead.
    /// </summary>
    public static readonly Case[] Suite =
    [
        // Openings.
        At("start", Positions.Start),
        At("after 1.e4, en passant square set", "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1"),
        At("italian", "r1bqkbnr/pppp1ppp/2n5/4p3/2B1P3/5N2/PPPP1PPP/RNBQK2R b KQkq - 3 3"),
        At("sicilian", "rnbqkbnr/pp1ppppp/8/2p5/4P3/5N2/PPPP1PPP/RNBQKB1R b KQkq - 1 2"),
        At("queen's gambit declined", "rnbqkbnr/ppp2ppp/4p3/3p4/2PP4/8/PP2PPPP/RNBQKBNR w KQkq - 0 3"),
        At("queen eyes f7", "r1bqkbnr/pppp1ppp/2n5/4p2Q/2B1P3/8/PPPP1PPP/RNB1K1NR b KQkq - 3 3"),
        At("french advance", "rnbqkbnr/ppp2ppp/4p3/3pP3/3P4/8/PPP2PPP/RNBQKBNR b KQkq - 0 3"),
        At("en passant on offer", "rnbqkbnr/ppp1p1pp/8/3pPp2/8/8/PPPP1PPP/RNBQKBNR w KQkq f6 0 3"),
        At("king's gambit", "rnbqkbnr/pppp1ppp/8/4p3/4PP2/8/PPPP2PP/RNBQKBNR b KQkq f3 0 2"),
        At("check from a bishop", "rnbqkbnr/ppp2ppp/8/1B1pp3/4P3/8/PPPP1PPP/RNBQK1NR b KQkq - 1 3"),
        At("pinned knight", "r1bqk2r/ppp2ppp/2n2n2/3pp3/1bPP4/2N1PN2/PP3PPP/R1BQKB1R w KQkq - 0 5"),
        // Middlegames.
        At("kiwipete", Positions.Kiwipete),
        At("kiwipete, black", "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R b KQkq - 0 1"),
        At("perft position 4", Positions.Position4),
        At("perft position 4 mirrored", Positions.Position4Mirrored),
        At("perft position 5", Positions.Position5),
        At("perft position 6", Positions.Position6),
        At("closed spanish", "r1bq1rk1/2p1bppp/p1np1n2/1p2p3/4P3/1BP2N1P/PP1P1PP1/RNBQR1K1 b - - 0 9"),
        At("symmetric italian", "r2q1rk1/ppp2ppp/2np1n2/2b1p1B1/2B1P1b1/2NP1N2/PPP2PPP/R2Q1RK1 w - - 0 8"),
        At("dragon", "2rq1rk1/pp1bppbp/3p1np1/4n3/3NP3/1BN1BP2/PPPQ2PP/2KR3R w - - 0 12"),
        At("chigorin", "r1b2rk1/2q1bppp/p2p1n2/np2p3/3PP3/5N1P/PPBN1PP1/R1BQR1K1 w - - 0 13"),
        At("colle", "r1bqk2r/pp2bppp/2n1pn2/2pp4/3P4/2PBPN2/PP1N1PPP/R1BQK2R b KQkq - 0 7"),
        At("queen en prise", "rnb1kbnr/pppp1ppp/8/4p1q1/4P3/3P4/PPP2PPP/RNBQKBNR w KQkq - 1 3"),
        At("queen for a knight", "r3k2r/ppp2ppp/2n5/3q4/8/2N5/PPP2PPP/R2QK2R w KQkq - 0 1"),
        At("isolated pawn", "2r2rk1/pp3ppp/2n1b3/q2p4/3P4/P1PB1N2/4QPPP/R4RK1 b - - 0 17"),
        At("both may castle", "r3k2r/pppq1ppp/2npbn2/2b1p3/2B1P3/2NPBN2/PPPQ1PPP/R3K2R w KQkq - 0 1"),
        At("queens out", "r1b1k2r/ppppqppp/2n2n2/2b1p3/2B1P3/2NP1N2/PPP1QPPP/R1B1K2R w KQkq - 0 1"),
        At("attack on the king, black mates in 3", "r1b1kb1r/pppp1ppp/5q2/4n3/3KP3/2N3PN/PPP4P/R1BQ1B1R b kq - 0 1"),
        At("queen and rook, mate in 3", "6k1/5p1p/6p1/8/8/8/5PPP/2Q1R1K1 w - - 0 1"),
        At("rook and bishop, mate in 3", "r5rk/5p1p/5R2/4B3/8/8/7P/7K w - - 0 1"),
        At("exposed king, black mates in 3", "2r3k1/p4p2/3Rp2p/1p2P1pK/8/1P4P1/P3Q2P/1q6 b - - 0 1"),
        // Endgames.
        At("perft position 3", Positions.Position3),
        At("perft position 3, black", "8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 b - - 0 1"),
        At("king and queen", "8/8/8/4k3/8/8/8/4K2Q w - - 0 1"),
        At("king and rook, long castling", "8/8/8/8/3k4/8/8/R3K3 w Q - 0 1"),
        At("pawn race", "8/5k2/8/1P6/8/8/5p2/1K6 w - - 0 1"),
        At("promotion", "8/P5k1/8/8/8/8/6K1/8 w - - 0 1"),
        At("promotion, black", "8/6k1/8/8/8/8/p5K1/8 b - - 0 1"),
        At("promotion by capture", "1r6/P5k1/8/8/8/8/6K1/8 w - - 0 1"),
        At("promotion by capture with check", "r3k3/1P6/8/8/8/8/8/4K3 w q - 0 1"),
        At("rook ending", "8/5pk1/6p1/8/8/6P1/r4PK1/3R4 w - - 0 1"),
        At("knights", "8/8/4k3/3n4/8/2N1K3/8/8 w - - 0 1"),
        At("bishops of opposite colours", "8/8/4kb2/8/8/2B1K3/8/8 b - - 0 1"),
        At("pawn ending", "8/8/1p2k3/p1p5/P1P5/1P2K3/8/8 w - - 0 1"),
        // Mates in one and two, and stalemate traps.
        At("promotion mates", "8/8/8/8/8/2k5/p7/2K5 b - - 0 1"),
        At("back rank", "6k1/5ppp/8/8/8/8/8/3R2K1 w - - 0 1"),
        At("back rank, black", "3r2k1/8/8/8/8/8/5PPP/6K1 b - - 0 1"),
        At("smothered", "6rk/6pp/8/6N1/8/8/8/6K1 w - - 0 1"),
        At("scholar's mate", "r1bqkb1r/pppp1ppp/2n2n2/4p2Q/2B1P3/8/PPPP1PPP/RNB1K1NR w KQkq - 4 4"),
        At("queen mates or stalemates", "k7/8/1K6/8/8/8/8/2Q5 w - - 0 1"),
        At("queen mates or stalemates on the long diagonal", "7k/5Q2/6K1/8/8/8/8/8 w - - 0 1"),
        At("queen mates, then stalemates", "7k/R7/Q7/4K3/8/8/8/8 w - - 0 1"),
        At("queen mates, queen and knight stalemate", "5k2/8/5K2/1N6/6Q1/8/8/8 w - - 0 1"),
        At("two black mates", "6k1/8/8/8/8/6q1/5r2/7K b - - 0 1"),
        At("rook mates in 2, one move stalemates", "7k/8/5K2/8/8/8/8/6R1 w - - 0 1"),
        At("rook mates in 2, black", "6r1/8/8/8/8/5k2/8/7K b - - 0 1"),
        At("knight sacrifice, mate in 2", "r2qkb1r/pp2nppp/3p4/2pNN1B1/2BnP3/3P4/PPP2PPP/R2bK2R w KQkq - 1 1"),
        At("queen sacrifice, mate in 2", "1rb4r/pkPp3p/1b1P3n/1Q6/N3Pp2/8/P1P3PP/7K w - - 1 1"),
        At("losing side's rook checks beside the king", "k7/p1Q5/P7/8/8/8/1r6/6K1 b - - 0 1"),
        // With a history: the piece that went away and came back may not be moved again by preference.
        At("knight shuffle", Positions.Start, "b1c3", "b8c6", "c3b1", "c6b8"),
        At("knight shuffle, black", Positions.Start, "e2e4", "g8f6", "d2d4", "f6g8", "g1f3"),
        At("king shuffle in the ending", "8/8/8/4k3/8/8/8/R3K3 b - - 0 1", "e5d5", "a1a2", "d5e5", "a2a3"),
        At("rook shuffle in the middlegame", Positions.Position6, "a1b1", "a8b8", "b1a1", "b8a8"),
    ];

    /// <summary>
    /// The cases searched three plies deep as well: one or two of every kind above (an opening, an en passant square,
    /// a pin, a busy middlegame, a hanging queen, a mate in three, an ending, promotions, a mate beside a stalemate, a
    /// sacrifice and a repetition). Three plies over the whole suite is slow in the plain search and adds little.
    /// </summary>
    public static readonly Case[] DepthThree = [.. Suite.Where(c => ((string[])
    [
        "start", "en passant on offer", "pinned knight", "kiwipete", "queen en prise",
        "attack on the king, black mates in 3", "perft position 3", "promotion by capture with check", "pawn ending",
        "queen mates, then stalemates", "knight sacrifice, mate in 2", "knight shuffle", "king shuffle in the ending",
    ]).Contains(c.Name))];
}
