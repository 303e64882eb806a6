namespace GambitSpire.ChessRules;

/// <summary>
/// Piece kinds and colours as small numbers: the kind indexes the evaluation tables and the FEN letters, the colour
/// is 0 for White and 1 for Black. The game's own piece enumerations carry the same values.
/// </summary>
public static class Pieces
{
    public const int Pawn = 0, Knight = 1, Bishop = 2, Rook = 3, Queen = 4, King = 5;
    public const int White = 0, Black = 1;

    /// <summary>FEN letters by kind; upper case for White.</summary>
    public static readonly IReadOnlyList<char> Letters = ['p', 'n', 'b', 'r', 'q', 'k'];

    /// <summary>The kind of a FEN or notation letter of either case, or −1.</summary>
    public static int KindOf(char letter)
    {
        char lower = char.ToLowerInvariant(letter);
        for (int kind = 0; kind < Letters.Count; kind++)
            if (Letters[kind] == lower)
                return kind;
        return -1;
    }
}
