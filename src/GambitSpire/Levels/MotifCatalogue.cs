using GambitSpire.ChessRules;
using GambitSpire.Platform.Core;

namespace GambitSpire.Levels;

/// <summary>The motifs of the shipped puzzles, read once from the motif file beside the catalogue.</summary>
public static class MotifCatalogue
{
    private static Dictionary<(bool Daily, int Number), Motif>? motifs;

    /// <summary>The motifs of a level or daily puzzle; none for a puzzle the file does not name (or no file).</summary>
    public static Motif Of(bool daily, int number)
    {
        Load();
        return motifs!.GetValueOrDefault((daily, number));
    }

    /// <summary>Reads the file once, at start, so that a result screen opening does not wait for it.</summary>
    public static void Load() => motifs ??= Read(Path.Combine(LevelManager.resourcesFolder, MotifFile.FileName));

    /// <summary>The phrase names of the motifs, in the order they are shown.</summary>
    public static IEnumerable<string> Phrases(Motif found) =>
        MotifClassifier.Order.Where(m => (found & m) != 0).Select(m => "Motif" + m);

    private static Dictionary<(bool, int), Motif> Read(string path)
    {
        var read = new Dictionary<(bool, int), Motif>();
        try
        {
            foreach (var line in File.ReadLines(path))
                if (MotifFile.Read(line) is { } entry)
                    read[(entry.Daily, entry.Number)] = entry.Motifs;
        }
        catch (IOException e)
        {
            GameLog.Warning($"the motif file cannot be read ({e.Message}); puzzles are shown without motifs");
        }
        return read;
    }
}
