using GambitSpire.Chess;
using GambitSpire.ChessRules;

namespace GambitSpire.Levels;

public partial class LevelManager
{
    /// <summary>The solution moves of a level's move text, in text order; move numbers and result marks are skipped.</summary>
    public static List<Move> ParseMoves(string moveString)
    {
        return Notation.ReadLine(moveString).ConvertAll(Move.FromSAN);
    }
}
