/*
 * Combines material and square bonuses into flat lookup arrays, one for each colour the player can
 * have. Both are built once, when the class is initialised, and Values hands out the one asked
 * for. An entry is found at the piece code times 64 plus the square, where the code is the type
 * plus one, with 8 added for colour 1. Squares are numbered from the player's side of the board,
 * so the two arrays hold the same numbers with the colour halves swapped.
 */
namespace GambitSpire.ChessRules;

/// <summary>
/// The evaluation's tables: material by kind and positional values by kind and square, and from them, per piece code
/// and square, the signed value a piece adds to the evaluation: positive for the player's pieces, negative for the
/// computer's.
/// </summary>
public static class Evaluation
{
    /// <summary>Material values by type, in tenths of a pawn.</summary>
    public static readonly float[] Strengths = [10f, 30f, 30f, 50f, 90f, 900f];

    /// <summary>Positional values by type, indexed [row, column] as seen by a piece moving up the board.</summary>
    public static readonly float[][,] Tables =
    [
        new float[8, 8]
        {
            { 5f, 5f, 5f, 5f, 5f, 5f, 5f, 5f },
            { 5f, 5f, 5f, 5f, 5f, 5f, 5f, 5f },
            { 1f, 1f, 2f, 3f, 3f, 2f, 1f, 1f },
            { 0.5f, 0.5f, 1f, 2.5f, 2.5f, 1f, 0.5f, 0.5f },
            { 0f, 0f, 0f, 2f, 2f, 0f, 0f, 0f },
            { 0.5f, -0.5f, -1f, 0f, 0f, -1f, -0.5f, 0.5f },
            { 0.5f, 1f, 1f, -2f, -2f, 1f, 1f, 0.5f },
            { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f },
        },
        new float[8, 8]
        {
            { -5f, -4f, -3f, -3f, -3f, -3f, -4f, -5f },
            { -4f, -2f, 0f, 0f, 0f, 0f, -2f, -4f },
            { -3f, 0f, 1f, 1.5f, 1.5f, 1f, 0f, -3f },
            { -3f, 0.5f, 1.5f, 2f, 2f, 1.5f, 0.5f, -3f },
            { -3f, 0f, 1.5f, 2f, 2f, 1.5f, 0f, -3f },
            { -3f, 0.5f, 1f, 1.5f, 1.5f, 1f, 0.5f, -3f },
            { -4f, -2f, 0f, 0.5f, 0.5f, 0f, -2f, -4f },
            { -5f, -4f, -3f, -3f, -3f, -3f, -4f, -5f },
        },
        new float[8, 8]
        {
            { -2f, -1f, -1f, -1f, -1f, -1f, -1f, -2f },
            { -1f, 0f, 0f, 0f, 0f, 0f, 0f, -1f },
            { -1f, 0f, 0.5f, 1f, 1f, 0.5f, 0f, -1f },
            { -1f, 0.5f, 0.5f, 1f, 1f, 0.5f, 0.5f, -1f },
            { -1f, 0f, 1f, 1f, 1f, 1f, 0f, -1f },
            { -1f, 1f, 1f, 1f, 1f, 1f, 1f, -1f },
            { -1f, 0.5f, 0f, 0f, 0f, 0f, 0.5f, -1f },
            { -2f, -1f, -1f, -1f, -1f, -1f, -1f, -2f },
        },
        new float[8, 8]
        {
            { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f },
            { 0.5f, 1f, 1f, 1f, 1f, 1f, 1f, 0.5f },
            { -0.5f, 0f, 0f, 0f, 0f, 0f, 0f, -0.5f },
            { -0.5f, 0f, 0f, 0f, 0f, 0f, 0f, -0.5f },
            { -0.5f, 0f, 0f, 0f, 0f, 0f, 0f, -0.5f },
            { -0.5f, 0f, 0f, 0f, 0f, 0f, 0f, -0.5f },
            { -0.5f, 0f, 0f, 0f, 0f, 0f, 0f, -0.5f },
            { 0f, 0f, 0f, 0.5f, 0.5f, 0f, 0f, 0f },
        },
        new float[8, 8]
        {
            { -2f, -1f, -1f, -0.5f, -0.5f, -1f, -1f, -2f },
            { -1f, 0f, 0f, 0f, 0f, 0f, 0f, -1f },
            { -1f, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, -1f },
            { -0.5f, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, -0.5f },
            { 0f, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, -0.5f },
            { -1f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, -1f },
            { -1f, 0f, 0.5f, 0f, 0f, 0f, 0f, -1f },
            { -2f, -1f, -1f, -0.5f, -0.5f, -1f, -1f, -2f },
        },
        new float[8, 8]
        {
            { -3f, -4f, -4f, -5f, -5f, -4f, -4f, -3f },
            { -3f, -4f, -4f, -5f, -5f, -4f, -4f, -3f },
            { -3f, -4f, -4f, -5f, -5f, -4f, -4f, -3f },
            { -3f, -4f, -4f, -5f, -5f, -4f, -4f, -3f },
            { -2f, -3f, -3f, -4f, -4f, -3f, -3f, -2f },
            { -1f, -2f, -2f, -2f, -2f, -2f, -2f, -1f },
            { 2f, 2f, 0f, 0f, 0f, 0f, 2f, 2f },
            { 2f, 3f, 1f, 0f, 0f, 1f, 3f, 2f },
        },
    ];

    /// <summary>
    /// Must stay below Strengths and Tables: static initialisers run in textual order, and Build
    /// reads both.
    /// </summary>
    private static readonly float[][] byPlayer = [Build(0), Build(1)];

    /// <summary>
    /// Accepts 0 or 1 and returns the shared array itself, not a copy, so a write by a caller would
    /// change every later evaluation.
    /// </summary>
    public static float[] Values(int playerColor) => byPlayer[playerColor];

    private static float[] Build(int playerColor)
    {
        // Sixteen codes of 64 squares. Codes 0, 7, 8 and 15 belong to no piece and keep the value
        // zero.
        var table = new float[16 * 64];
        for (int color = 0; color < 2; color++)
            for (int type = 0; type < 6; type++)
                for (int id = 0; id < 64; id++)
                {
                    // Square 0 is the far left corner from the player's view, matching row 0 of
                    // the tables; square 52 is file 4, rank 6.
                    int file = id & 7, rank = id >> 3;
                    bool player = color == playerColor;
                    // The computer's pieces move down the board, so they read the table turned by
                    // half a turn. Knights and queens are excepted and read the same cell for both
                    // sides; their tables are not symmetric, so this affects values: a computer
                    // knight on square 25 gets 0.5 from [3, 1], where the turned cell [4, 6] holds
                    // 0.
                    bool flipped = !player && type != Pieces.Knight && type != Pieces.Queen;
                    float positional = flipped
                        ? Tables[type][7 - rank, 7 - file]
                        : Tables[type][rank, file];
                    float value = Strengths[type] + positional;
                    // On square 52 a player's pawn reads [6, 4] and is worth 10 - 2 = 8; the
                    // computer's reads [1, 3] and is stored as -(10 + 5) = -15. With the player as
                    // colour 0 these land at 1 * 64 + 52 = 116 and 9 * 64 + 52 = 628.
                    table[(((type + 1) | (color << 3)) << 6) | id] = player ? value : -value;
                }
        return table;
    }
}
