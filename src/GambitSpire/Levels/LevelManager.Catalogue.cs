using System.Globalization;
using GambitSpire.Chess;
using GambitSpire.ChessRules;
using GambitSpire.Platform.Core;
using GambitSpire.Global;

namespace GambitSpire.Levels;

public partial class LevelManager
{
    public int DailyPuzzlesCount;

    /// <summary>The two catalogue texts; when not given, <see cref="Start"/> reads them from the shipped resources.</summary>
    public string? levelsFile;
    public string? dailyPuzzlesFile;

    public string[] levels = [];
    public string[] dailyPuzzles = [];

    public const string LevelsResource = "levels.txt";
    public const string DailyPuzzlesResource = "dailypuzzles.txt";

    /// <summary>Folder of the shipped catalogue resources.</summary>
    public static string resourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>
    /// The reward multiplier of a level (−1: of the player's current progress). The economy plugs in its own;
    /// until then every level pays at the lowest rate.
    /// </summary>
    public static Func<int, int> progressMultiplier = _ => 1;

    /// <summary>Reads both catalogue texts and splits them into lines.</summary>
    public void Start()
    {
        levelsFile ??= ReadResource(LevelsResource);
        dailyPuzzlesFile ??= ReadResource(DailyPuzzlesResource);
        levels = SplitCatalogue(levelsFile);
        dailyPuzzles = SplitCatalogue(dailyPuzzlesFile);
        LevelCount = levels.Length;
        DailyPuzzlesCount = dailyPuzzles.Length;
    }

    static string ReadResource(string name)
    {
        var path = Path.Combine(resourcesFolder, name);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"Catalogue resource {path} cannot be read ({e.Message}); it counts as empty.");
            return "";
        }
    }

    /// <summary>
    /// One entry per line-feed-separated piece. A final line feed would make an empty last entry that is no
    /// puzzle, so it is dropped; a carriage return before a line feed stays and is trimmed when the line is read.
    /// </summary>
    public static string[] SplitCatalogue(string text)
    {
        if (text.Length == 0) return [];
        var lines = text.Split('\n');
        if (lines[^1].Length == 0 || lines[^1] == "\r") Array.Resize(ref lines, lines.Length - 1);
        return lines;
    }

    /// <summary>
    /// A fresh record of line <paramref name="level"/> of the daily puzzles or of the levels, or null when the line
    /// cannot be played (the reason is logged): the caller treats that level as failed and the game goes on.
    /// </summary>
    public LevelInfo? GetLevelInfo(int level, bool daily)
    {
        var lines = daily ? dailyPuzzles : levels;
        string what = daily ? $"Daily puzzle {level + 1}" : $"Level {level + 1}";
        if (level < 0 || level >= lines.Length)
        {
            GameLog.Warning($"{what} is not in the catalogue ({lines.Length} lines).");
            return null;
        }
        if (!TryParseLine(lines[level], daily, out var info, out string error))
        {
            GameLog.Warning($"{what} is refused: {error}");
            return null;
        }
        info.number = level;
        info.multiplier = progressMultiplier(daily ? -1 : level);
        return info;
    }

    /// <summary>Reads a catalogue line, checking every field the board and the game screen rely on.</summary>
    public static bool TryParseLine(string line, bool daily, out LevelInfo info, out string error)
    {
        info = new LevelInfo();
        var fields = line.TrimEnd('\r').Split(':');
        int needed = daily ? 3 : 4;
        if (fields.Length < needed)
            return Fail(out error, $"it has {fields.Length} fields where {needed} are needed (FEN:moves:count{(daily ? "" : ":difficulty")})");
        if (FenLayout.Parse(fields[0], out var fenError) == null)
            return Fail(out error, $"its position \"{fields[0]}\" is not valid: {fenError!.Message}");
        if (!TryParseNumber(fields[2], out info.moves) || info.moves < 1)
            return Fail(out error, $"its move count \"{fields[2]}\" is not a positive whole number");
        info.difficulty = Difficulties.Normal;
        if (!daily)
        {
            if (!TryParseNumber(fields[3], out int difficulty) || !Enum.IsDefined((Difficulties)difficulty))
                return Fail(out error, $"its difficulty \"{fields[3]}\" is neither 0 nor 1");
            info.difficulty = (Difficulties)difficulty;
        }
        info.fen = fields[0];
        info.solution = ParseMoves(fields[1]);
        if (info.solution.Count == 0)
            return Fail(out error, $"its move text \"{fields[1]}\" holds no move");
        if (!LineFits(info.fen, fields[1], out string lineError))
            return Fail(out error, lineError);
        info.turn = info.fen.Contains(" w ") ? Piece.Colors.White : Piece.Colors.Black;
        info.checkmate = fields[1].Contains('#');
        info.dailyPuzzle = daily;
        return Ok(out error);
    }

    /// <summary>
    /// Plays the line on a helper board: every move must have a legal move that fits it, and the game must not end
    /// in a stalemate or draw before the line does. A mate ends the check early, as it ends the puzzle.
    /// </summary>
    public static bool LineFits(string fen, string moveText, out string error)
    {
        var board = Board.CreateDetached();
        board.solution = ParseMoves(moveText);
        var setupError = board.Setup(fen, isStrategy: true, rotate: false, resultCallback: null);
        if (setupError != null)
            return Fail(out error, $"its position \"{fen}\" is not valid: {setupError.Message}");
        for (int i = 0; i < board.solution.Count; i++)
        {
            board.SolutionMoveCounter = i;
            var choice = board.FindSolutionChoice();
            if (choice == null)
                return Fail(out error, $"move {i + 1} of its line \"{moveText}\" has no legal move in the position");
            var mover = board.Turn;
            var piece = choice.piece!;
            piece.MoveTo(choice.square!, recordUndo: true, testMove: true, ignoreCastling: false, analzying: false);
            if (piece.Type == Piece.Types.Pawn && (piece.Square!.Rank == 0 || piece.Square.Rank == 7))
            {
                var promoted = board.solution[i].promotedTo;
                piece.Type = promoted == Piece.Types.Pawn ? Piece.Types.Queen : promoted;
            }
            var result = board.CheckResult();
            if (result == GameManager.Results.Checkmate)
                break;
            if (result != GameManager.Results.None && result != GameManager.Results.Check)
            {
                if (i < board.solution.Count - 1)
                    return Fail(out error, $"move {i + 1} of its line \"{moveText}\" ends the game in a {result.ToString().ToLowerInvariant()} before the line ends");
                break;
            }
            board.Turn = Board.SwapColor(mover);
        }
        return Ok(out error);
    }

    static bool Ok(out string error)
    {
        error = "";
        return true;
    }

    static bool TryParseNumber(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out value);

    static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
