using System.Globalization;
using GambitSpire.Platform.Core;

namespace GambitSpire.Levels.Tools;

/// <summary>
/// The two developer tool modes that build the catalogue from raw puzzle lists and prove it by self-play. One
/// validator is one run in one folder; the validation plays on a board of its own, never the game's.
/// </summary>
public sealed partial class LevelValidator
{
    public const string checkmatesFilename = "checkmates.txt";
    public const string bestMovesFilename = "bestmoves.txt";
    public const string preparedLevelsFilename = "leveltemplate.txt";
    public const string finalLevelsFilename = "levels.txt";
    public const string finalDailyPuzzlesFilename = "dailypuzzles.txt";
    public const string validatedCheckmatesFilename = "sorted_checkmates.txt";
    public const string validatedBestMovesFilename = "sorted_bestmoves.txt";

    /// <summary>Number of level slots of the tower, and of daily puzzles (one per day of the year).</summary>
    public const int LevelSlots = 1000;
    public const int DailySlots = 365;

    /// <summary>Folder the tool files are read from and written to.</summary>
    public readonly string folder;

    /// <summary>The catalogue file the validation plays: the levels file unless the caller names another.</summary>
    public readonly string levelsFile;

    /// <summary>A run in <paramref name="folder"/> (the working directory when null), validating <paramref name="levelsFile"/>.</summary>
    public LevelValidator(string? folder = null, string levelsFile = finalLevelsFilename)
    {
        this.folder = folder ?? Directory.GetCurrentDirectory();
        this.levelsFile = levelsFile;
    }

    string PathOf(string fileName) => Path.Combine(folder, fileName);

    /// <summary>One puzzle line or one template slot, as the tool modes read them.</summary>
    public sealed class Level
    {
        public string line = "";
        public string fen = "";
        public bool bestMove;
        public int difficulty;
        public int moveCount;

        /// <summary>Reads a puzzle line (FEN:moves:count[:...]) or a template line (label,count,kind,puzzle line).</summary>
        /// <exception cref="LevelToolException">The line has too few fields or a move count that is not a number.</exception>
        public Level(string line)
        {
            line = line.TrimEnd('\r');
            if (line.Contains(','))
            {
                var fields = line.Split(',', 4);
                if (fields.Length < 3)
                    throw new LevelToolException($"template line \"{line}\" needs the fields label,moves,kind,puzzle");
                moveCount = ParseCount(fields[1], line);
                bestMove = fields[2] == "BM";
                difficulty = fields[2] == "Hard" ? 1 : 0;
                // A pre-assigned puzzle keeps only its first three fields, so that the difficulty appended later
                // lands in the fourth field and the slot matches the same puzzle in the available lists.
                var assigned = fields.Length > 3 ? fields[3].Trim() : "";
                this.line = assigned.Length == 0 ? "" : FirstThreeFields(assigned, line);
            }
            else
            {
                var fields = line.Split(':');
                if (fields.Length < 3)
                    throw new LevelToolException($"puzzle line \"{line}\" needs the fields FEN:moves:count");
                moveCount = ParseCount(fields[2], line);
                bestMove = !fields[1].Contains('#');
                this.line = string.Join(':', fields, 0, 3);
            }
            int colon = this.line.IndexOf(':');
            fen = colon < 0 ? this.line : this.line[..colon];
        }

        static string FirstThreeFields(string puzzle, string line)
        {
            var fields = puzzle.Split(':');
            if (fields.Length < 3)
                throw new LevelToolException($"template line \"{line}\" holds a puzzle without the fields FEN:moves:count");
            ParseCount(fields[2], line);
            return string.Join(':', fields, 0, 3);
        }

        static int ParseCount(string text, string line)
        {
            if (!int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int count))
                throw new LevelToolException($"line \"{line}\" has the move count \"{text}\", which is not a whole number");
            return count;
        }
    }
}

/// <summary>A tool-mode input that cannot be used; the message says which file and line, or which shortfall.</summary>
public sealed class LevelToolException(string message) : Exception(message);
