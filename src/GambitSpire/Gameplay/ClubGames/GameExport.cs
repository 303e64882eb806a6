using System.Text;
using GambitSpire.ChessRules;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Platform.Services;

namespace GambitSpire.Gameplay.ClubGames;

/// <summary>Games and solutions taken out of the program: PGN files in a folder, PGN text on the clipboard.</summary>
public static class GameExport
{
    public const string Site = "Gambit Spire";

    /// <summary>Where PGN files go unless the player picked a folder: games/ in the data folder.</summary>
    public static string DefaultFolder => Path.Combine(Save.Self.DataFolder, "games");

    /// <summary>
    /// Writes <paramref name="pgn"/> as <paramref name="fileName"/> in <paramref name="folder"/> (made if missing),
    /// never over a file already there; returns the path written. Throws with the system's reason when it cannot.
    /// </summary>
    public static string SaveFile(string pgn, string folder, string fileName)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, fileName);
        string stem = Path.GetFileNameWithoutExtension(fileName), extension = Path.GetExtension(fileName);
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"{stem}-{n}{extension}");
        JsonFile.Writer(path, Encoding.UTF8.GetBytes(pgn));
        return path;
    }

    public static bool Copy(string pgn) => PlatformServices.Clipboard.SetText(pgn);

    /// <summary>A tower level's solution as PGN: its position by SetUp/FEN and its line in standard notation.</summary>
    public static string LevelSolution(LevelManager.LevelInfo info, DateTime date)
    {
        var line = GameLine.Start(info.fen, out var error)
            ?? throw new InvalidOperationException($"The level's position cannot be read: {error!.Message}.");
        foreach (var step in info.solution)
        {
            var read = new Notation.SanMove((int)step.type, step.fileFrom, step.rankFrom, step.fileTo, step.rankTo, (int)step.promotedTo);
            int move = MoveInput.Resolve(line.Position, read);
            if (move < 0)
                throw new InvalidOperationException($"The level's move {line.Moves.Count + 1} ({step}) does not fit its position.");
            line.Play(move);
        }
        bool mated = line.Sans.Count > 0 && line.Sans[^1].EndsWith('#');
        bool whiteLast = (line.FirstMover + line.Moves.Count - 1) % 2 == Pieces.White;
        string result = mated ? (whiteLast ? Pgn.WhiteWins : Pgn.BlackWins) : Pgn.Unfinished;
        string title = info.dailyPuzzle ? "Daily puzzle" : $"Tower level {info.number + 1}";
        return Pgn.Write(new PgnHeader(title, Site, date, "-", "?", "?"), line, result);
    }
}
