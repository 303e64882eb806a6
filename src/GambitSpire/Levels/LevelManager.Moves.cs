using GambitSpire.Chess;

namespace GambitSpire.Levels;

public partial class LevelManager
{
    /// <summary>The solution moves of a level's move text, in text order; move numbers and result marks are skipped.</summary>
    public static List<Move> ParseMoves(string moveString)
    {
        var moves = new List<Move>();
        foreach (System.Text.RegularExpressions.Match match in Move.SanPattern.Matches(moveString))
            moves.Add(Move.FromSAN(match.Groups));
        return moves;
    }
}
