using GambitSpire.Chess;
using GambitSpire.Platform.Core;
using GambitSpire.Global;

namespace GambitSpire.Levels.Tools;

public sealed partial class LevelValidator
{
    /// <summary>Index of the level being validated.</summary>
    public int levelCounter;

    /// <summary>FEN and move text of every line of the levels file.</summary>
    public string[] levels = [];
    public string[] solutions = [];

    /// <summary>Line index → [moves, pieces] of the lines that ended in mate, and of those that ended with their line.</summary>
    public List<KeyValuePair<int, int[]>> checkmates = new();
    public List<KeyValuePair<int, int[]>> bestMoves = new();

    /// <summary>Line indices that failed, in the order validated.</summary>
    public List<int> failedLevels = new();

    /// <summary>True once the results of the validation have been written.</summary>
    public bool validationDone;

    /// <summary>Whether the level being validated has already had its final report.</summary>
    private bool levelReported;

    // The board the lines are played on, by its self-play, and the frame loop that drives it.
    private readonly ToolScheduler scheduler = new();
    private Board? board;

    /// <summary>Reads the levels file and plays every line on the validator's own board, to the end.</summary>
    /// <exception cref="IOException">The levels file cannot be read.</exception>
    public void ValidateLevels() => RunValidation();

    /// <summary>
    /// Reads the levels file and plays its lines one after another, driving the board's timing itself.
    /// <paramref name="progress"/> gets (levels done, levels in all).
    /// </summary>
    /// <exception cref="IOException">The levels file cannot be read.</exception>
    public void RunValidation(Action<int, int>? progress = null)
    {
        var lines = File.ReadAllLines(PathOf(levelsFile));
        levels = new string[lines.Length];
        solutions = new string[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            var fields = lines[i].TrimEnd('\r').Split(':');
            levels[i] = fields[0];
            solutions[i] = fields.Length > 1 ? fields[1] : "";
        }
        checkmates = new List<KeyValuePair<int, int[]>>();
        bestMoves = new List<KeyValuePair<int, int[]>>();
        failedLevels = new List<int>();
        validationDone = false;
        levelCounter = 0;
        board = Board.CreateSelfPlaying();
        board.Scheduler = scheduler;
        PlayAllLevels();
        int reported = -1;
        while (!validationDone)
        {
            if (!scheduler.RunNext())
            {
                // Nothing left to run and no final report: the board gave up on this line.
                LevelPlayed(levelCounter, GameManager.Results.LevelFailed, 0, 0);
                continue;
            }
            if (progress != null && levelCounter != reported)
                progress(reported = levelCounter, levels.Length);
        }
        progress?.Invoke(levelCounter, levels.Length);
    }

    /// <summary>Validates the level at <see cref="levelCounter"/>, or writes the results after the last one.</summary>
    public void PlayAllLevels()
    {
        if (levelCounter >= levels.Length)
        {
            SaveValidatedLevels(checkmates, validatedCheckmatesFilename);
            SaveValidatedLevels(bestMoves, validatedBestMovesFilename);
            validationDone = true;
            return;
        }

        int index = levelCounter;
        int pieces = CountPieces(levels[index]);
        var moves = LevelManager.ParseMoves(solutions[index]);
        // The player's moves of a line that starts and ends with the player's move.
        int playerMoves = (moves.Count + 1) / 2;
        levelReported = false;
        board!.LoadLevel(levels[index], moves, result => LevelPlayed(index, result, playerMoves, pieces), strictMatching: true);
    }

    private void LevelPlayed(int index, GameManager.Results result, int moves, int pieces)
    {
        if (index != levelCounter || levelReported)
            return;
        switch (result)
        {
            case GameManager.Results.None:
            case GameManager.Results.Check:
                return;
            case GameManager.Results.Checkmate:
                checkmates.Add(new(index, [moves, pieces]));
                break;
            case GameManager.Results.LevelDone:
                bestMoves.Add(new(index, [moves, pieces]));
                break;
            case GameManager.Results.LevelFailed:
            case GameManager.Results.Stalemate:
            case GameManager.Results.Draw:
                // A stalemate or draw before the line's end means the line is not what it claims to be.
                failedLevels.Add(index);
                GameLog.Info($"Level {index + 1} failed.");
                break;
        }
        levelReported = true;
        levelCounter++;
        // On a later frame: the board is still inside the report of this level's last move.
        scheduler.Post(PlayAllLevels);
    }

    /// <summary>The number of pieces of a position: the placement's characters that are neither "/" nor digits.</summary>
    public static int CountPieces(string fen)
    {
        int count = 0;
        foreach (char c in fen)
        {
            if (c == ' ')
                break;
            if (c != '/' && !char.IsAsciiDigit(c))
                count++;
        }
        return count;
    }

    /// <summary>Writes one validation output, sorted by moves and, within equal moves, by piece count.</summary>
    public void SaveValidatedLevels(List<KeyValuePair<int, int[]>> sortedLevels, string fileName)
    {
        var lines = sortedLevels
            .OrderBy(entry => entry.Value[0])
            .ThenBy(entry => entry.Value[1])
            .ThenBy(entry => entry.Key)
            .Select(entry => $"{levels[entry.Key]}:{solutions[entry.Key]}:{entry.Value[0]}:{entry.Value[1]}\n");
        File.WriteAllText(PathOf(fileName), string.Concat(lines), new System.Text.UTF8Encoding(false));
    }
}
