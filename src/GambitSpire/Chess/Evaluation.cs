/*
 * Builds two flat tables once, one per colour the player can have, so that scoring a piece is a
 * single lookup. Values hands out the shared array itself, so callers must only read it.
 */
namespace GambitSpire.Chess;

/// <summary>Per piece code and square, the signed value a piece adds to the evaluation (see <see cref="Piece.GetStrength"/>).</summary>
internal static class Evaluation
{
    private static readonly float[][] byPlayer = [Build(0), Build(1)];

    public static float[] Values(int playerColor) => byPlayer[playerColor];

    private static float[] Build(int playerColor)
    {
        var table = new float[16 * 64];
        for (int color = 0; color < 2; color++)
            for (int type = 0; type < 6; type++)
                for (int id = 0; id < 64; id++)
                {
                    int file = id & 7, rank = id >> 3;
                    bool player = color == playerColor;
                    // An opponent's piece reads its table turned by 180 degrees: rank 1, file 2
                    // takes cell [6, 5]. Knights and queens read the same cell for both sides.
                    bool flipped = !player && type != (int)Piece.Types.Knight && type != (int)Piece.Types.Queen;
                    float positional = flipped
                        ? Piece.evalTables[type][7 - rank, 7 - file]
                        : Piece.evalTables[type][rank, file];
                    float value = Piece.strengths[type] + positional;
                    // Type 0 of colour 1 on square 5 has code 9 and lands at 9 * 64 + 5 = 581;
                    // code 0, an empty square, keeps zeros.
                    table[(((type + 1) | (color << 3)) << 6) | id] = player ? value : -value;
                }
        return table;
    }
}
