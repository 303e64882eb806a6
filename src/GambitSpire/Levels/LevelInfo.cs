using GambitSpire.Chess;

namespace GambitSpire.Levels;

public partial class LevelManager
{
    public enum Difficulties
    {
        Normal = 0,
        Hard = 1,
    }

    /// <summary>
    /// One level or daily puzzle, parsed fresh for every start: the board mirrors <see cref="solution"/> in place
    /// when it sets up a position with Black to move, so a record serves one set-up only.
    /// </summary>
    public sealed class LevelInfo
    {
        public int number;
        public string fen = "";
        public List<Move> solution = new();
        public int moves;
        public Difficulties difficulty;
        public Piece.Colors turn;
        public bool checkmate;
        public bool dailyPuzzle;
        public int multiplier;
    }
}
