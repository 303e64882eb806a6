using GambitSpire.ChessRules;
using GambitSpire.Persistence;

namespace GambitSpire.Gameplay.ClubGames;

/// <summary>One club game as played: where it started, every move in coordinates, who had which side, and how it ended.</summary>
public sealed class ClubGameRecord
{
    public string startFen = GameLine.StandardStart;
    public List<string> moves = [];
    public bool playerIsBlack;
    public int stage;
    /// <summary>The player's name and the stage's name when the game began (the stage is the opponent).</summary>
    public string player = "";
    public string opponent = "";
    public DateTime started;
    public DateTime? ended;
    /// <summary>1-0, 0-1, 1/2-1/2, or * while it runs.</summary>
    public string result = Pgn.Unfinished;
    /// <summary>How it ended: "mate", "stalemate", "draw", "claim", "resigned".</summary>
    public string? ending;

    /// <summary>The moves replayed from the start, or null with the first move that is not legal.</summary>
    public GameLine? Replay(out string? error)
    {
        error = null;
        var line = GameLine.Start(startFen, out var fenError);
        if (line == null)
        {
            error = $"the start position is not readable: {fenError!.Message}";
            return null;
        }
        foreach (var uci in moves)
        {
            if (!line.PlayUci(uci))
            {
                error = $"move {line.Moves.Count + 1} ({uci}) is not legal";
                return null;
            }
        }
        return line;
    }

    /// <summary>The game as PGN: the seven tags, the start position when it was not the usual one, the moves and the result.</summary>
    public string ToPgn(string site)
    {
        var line = Replay(out var error) ?? throw new InvalidOperationException($"The club game cannot be written: {error}.");
        string white = playerIsBlack ? opponent : player, black = playerIsBlack ? player : opponent;
        return Pgn.Write(new PgnHeader("Chess club", site, started, "-", white, black), line, result);
    }

    /// <summary>A file name of its own for the game: date, time and the two sides.</summary>
    public string FileName()
    {
        string Clean(string s) => new(s.Where(c => char.IsLetterOrDigit(c) || c == '-').Take(24).ToArray());
        string white = playerIsBlack ? opponent : player, black = playerIsBlack ? player : opponent;
        return $"{started:yyyy-MM-dd_HH-mm-ss}_{Clean(white)}-{Clean(black)}.pgn";
    }
}

/// <summary>
/// The club games kept beside the save in clubgames.json: the game being played (so a continued game has its whole
/// moves list) and the last <see cref="Kept"/> finished or resigned ones, newest first.
/// </summary>
public sealed class ClubGameArchive
{
    public const string FileName = "clubgames.json";
    public const int Kept = 50;

    public ClubGameRecord? current;
    public List<ClubGameRecord> finished = [];

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    public static ClubGameArchive Load(string folder)
    {
        var archive = JsonFile.Load<ClubGameArchive>(PathIn(folder));
        archive.finished ??= [];
        archive.finished.RemoveAll(g => g == null || g.moves == null);
        if (archive.current is { moves: null })
            archive.current = null;
        return archive;
    }

    public bool Save(string folder) => JsonFile.Save(PathIn(folder), this);

    /// <summary>Closes the current game with its result and keeps it, dropping the oldest beyond <see cref="Kept"/>.</summary>
    public void Finish(string result, string ending, DateTime when)
    {
        if (current == null)
            return;
        current.result = result;
        current.ending = ending;
        current.ended = when;
        finished.Insert(0, current);
        if (finished.Count > Kept)
            finished.RemoveRange(Kept, finished.Count - Kept);
        current = null;
    }
}
