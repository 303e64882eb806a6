using System.Collections;
using GambitSpire.ChessRules;

namespace GambitSpire.Chess;

/// <summary>
/// One side's castling rights of both colours (kingside or queenside, in chess terms), indexed by colour: a view of
/// the board's rules position, so that reading and writing them reads and writes the position itself.
/// </summary>
public sealed class CastlingRights : IReadOnlyList<bool>
{
    private readonly Position position;
    private readonly int white, black;

    internal CastlingRights(Position position, bool kingside)
    {
        this.position = position;
        white = kingside ? Position.WhiteKingside : Position.WhiteQueenside;
        black = kingside ? Position.BlackKingside : Position.BlackQueenside;
    }

    public bool this[int color]
    {
        get => (position.Castle & Bit(color)) != 0;
        set => position.Castle = value ? position.Castle | Bit(color) : position.Castle & ~Bit(color);
    }

    public int Count => 2;

    private int Bit(int color) => color switch
    {
        0 => white,
        1 => black,
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, "a colour is 0 (White) or 1 (Black)"),
    };

    public IEnumerator<bool> GetEnumerator()
    {
        yield return this[0];
        yield return this[1];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => $"[{this[0]}, {this[1]}]";
}
