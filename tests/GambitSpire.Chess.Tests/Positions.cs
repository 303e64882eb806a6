/*
 * Supplies fixed test data as FEN strings and tables built from them. Suite pairs seven positions
 * with node counts and PlayoutStarts mixes six of them with extra positions, so editing one
 * constant changes both tables and makes its counts in Suite wrong.
 */
namespace GambitSpire.Chess.Tests;

/// <summary>The usual perft test positions with their published node counts (index = depth).</summary>
public static class Positions
{
    public const string Start = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";
    public const string Kiwipete = "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1";
    public const string Position3 = "8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1";
    public const string Position4 = "r3k2r/Pppp1ppp/1b3nbN/nP6/BBP1P3/q4N2/Pp1P2PP/R2Q1RK1 w kq - 0 1";
    /// <summary>
    /// Position4 with the ranks flipped and the colours swapped, so its row in Suite must hold the
    /// same counts; a difference between the two points to move generation that treats White and
    /// Black unequally.
    /// </summary>
    public const string Position4Mirrored = "r2q1rk1/pP1p2pp/Q4n2/bbp1p3/Np6/1B3NBn/pPPP1PPP/R3K2R b KQ - 0 1";
    public const string Position5 = "rnbq1k1r/pp1Pbppp/2p5/8/2B5/8/PPP1NnPP/RNBQK2R w KQ - 1 8";
    public const string Position6 = "r4rk1/1pp1qppp/p1np1n2/2b1p1B1/2B1P1b1/P1NP1N2/1PP1QPPP/R4RK1 w - - 0 10";

    /// <summary>
    /// Counts[0] is 1 for the position itself, and Counts[1] is its number of legal moves, 20 from
    /// the start. Rows differ in length, so a loop over depths must stop at Counts.Length - 1: 6
    /// for "initial", 5 for "kiwipete".
    /// </summary>
    public static readonly (string Name, string Fen, long[] Counts)[] Suite =
    [
        ("initial", Start, [1, 20, 400, 8902, 197281, 4865609, 119060324]),
        ("kiwipete", Kiwipete, [1, 48, 2039, 97862, 4085603, 193690690]),
        ("position 3", Position3, [1, 14, 191, 2812, 43238, 674624, 11030083]),
        ("position 4", Position4, [1, 6, 264, 9467, 422333, 15833292]),
        ("position 4 mirrored", Position4Mirrored, [1, 6, 264, 9467, 422333, 15833292]),
        ("position 5", Position5, [1, 44, 1486, 62379, 2103487, 89941194]),
        ("position 6", Position6, [1, 46, 2079, 89890, 3894594, 164075551]),
    ];

    /// <summary>Starting points for random games: the suite plus en passant pins, promotions and bare endings.</summary>
    public static readonly string[] PlayoutStarts =
    [
        Start, Kiwipete, Position3, Position4, Position5, Position6,
        "8/8/3p4/KPp4r/1R2Pp1k/8/6P1/8 w - c6 0 2",
        "n1n5/PPPk4/8/8/8/8/4Kppp/5N1N b - - 0 1",
        "r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1",
        "4k3/8/8/8/8/8/8/4K2R w K - 0 1",
        "8/8/8/4k3/8/8/2p5/4K3 b - - 0 1",
        "r1bqkbnr/pppp1ppp/2n5/4p3/2B1P3/5Q2/PPPP1PPP/RNB1K1NR w KQkq - 0 1",
    ];
}
