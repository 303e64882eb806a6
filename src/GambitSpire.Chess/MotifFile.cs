namespace GambitSpire.ChessRules;

/// <summary>
/// The motif file beside the catalogue: one line per tower level, then one per daily puzzle, in catalogue order,
/// each "level N:Motif,Motif" or "daily N:none".
/// </summary>
public static class MotifFile
{
    public const string FileName = "motifs.txt";

    /// <summary>One line of the file, for the puzzle of catalogue line <paramref name="catalogueLine"/> (FEN:line:…).</summary>
    public static string LineFor(bool daily, int number, string catalogueLine, out string? error)
    {
        var fields = catalogueLine.TrimEnd('\r').Split(':');
        if (fields.Length < 2)
        {
            error = "fewer than two fields";
            return "";
        }
        var motifs = MotifClassifier.Classify(fields[0], fields[1], out error);
        return motifs == null ? "" : $"{Label(daily, number)}:{MotifClassifier.Write(motifs.Value)}";
    }

    /// <summary>The whole file for a catalogue, or null with the first line that does not classify.</summary>
    public static List<string>? Lines(IReadOnlyList<string> levels, IReadOnlyList<string> dailyPuzzles, out string? error)
    {
        var lines = new List<string>(levels.Count + dailyPuzzles.Count);
        foreach (var (daily, catalogue) in new[] { (false, levels), (true, dailyPuzzles) })
            for (int i = 0; i < catalogue.Count; i++)
            {
                string line = LineFor(daily, i, catalogue[i], out error);
                if (error != null)
                {
                    error = $"{Label(daily, i)}: {error}";
                    return null;
                }
                lines.Add(line);
            }
        error = null;
        return lines;
    }

    public static string Label(bool daily, int number) => $"{(daily ? "daily" : "level")} {number}";

    /// <summary>Reads one line of the file, or null for a malformed one.</summary>
    public static (bool Daily, int Number, Motif Motifs)? Read(string line)
    {
        int colon = line.IndexOf(':');
        if (colon < 0)
            return null;
        var label = line[..colon].Split(' ');
        if (label.Length != 2 || label[0] is not ("level" or "daily") || !int.TryParse(label[1], out int number) || number < 0)
            return null;
        var motifs = MotifClassifier.Read(line[(colon + 1)..].TrimEnd('\r'));
        return motifs == null ? null : (label[0] == "daily", number, motifs.Value);
    }
}
