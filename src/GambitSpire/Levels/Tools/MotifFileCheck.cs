using GambitSpire.ChessRules;

namespace GambitSpire.Levels.Tools;

/// <summary>
/// Checks the motif file beside a catalogue: one line per level and per daily puzzle in catalogue order, each naming
/// what the classifier names for its puzzle today, so that a catalogue changed without its motif file shows up.
/// </summary>
public static class MotifFileCheck
{
    private const int MaxReported = 10;

    /// <summary>
    /// Whether the file agrees with the catalogue in <paramref name="folder"/>. A folder without one (the miner's
    /// working folder) passes without a word.
    /// </summary>
    public static bool Check(string folder, Action<string> report)
    {
        if (!File.Exists(Path.Combine(folder, MotifFile.FileName)))
            return true;
        var problems = Problems(folder).ToList();
        foreach (var problem in problems.Take(MaxReported))
            report(problem);
        if (problems.Count > MaxReported)
            report($"… and {problems.Count - MaxReported} more.");
        report(problems.Count == 0
            ? $"{MotifFile.FileName} agrees with the catalogue."
            : $"{MotifFile.FileName} does not agree with the catalogue ({problems.Count} {(problems.Count == 1 ? "problem" : "problems")}); write it again with the miner's motifs command.");
        return problems.Count == 0;
    }

    /// <summary>Every disagreement between the motif file and the catalogue in <paramref name="folder"/>.</summary>
    public static IEnumerable<string> Problems(string folder)
    {
        var catalogue = new List<(bool Daily, int Number, string Line)>();
        foreach (var (daily, name) in new[] { (false, LevelValidator.finalLevelsFilename), (true, LevelValidator.finalDailyPuzzlesFilename) })
        {
            string path = Path.Combine(folder, name);
            if (!File.Exists(path))
            {
                yield return $"{MotifFile.FileName}: no {name} to check it against.";
                yield break;
            }
            var lines = File.ReadAllText(path).Split('\n');
            for (int i = 0; i < lines.Length; i++)
                catalogue.Add((daily, i, lines[i]));
        }
        var motifLines = File.ReadAllText(Path.Combine(folder, MotifFile.FileName)).TrimEnd('\n').Split('\n');
        if (motifLines.Length != catalogue.Count)
            yield return $"{MotifFile.FileName} has {motifLines.Length} lines for {catalogue.Count} puzzles.";
        for (int i = 0; i < Math.Min(motifLines.Length, catalogue.Count); i++)
        {
            var (daily, number, line) = catalogue[i];
            string label = MotifFile.Label(daily, number);
            var read = MotifFile.Read(motifLines[i]);
            if (read == null)
            {
                yield return $"{MotifFile.FileName} line {i + 1} cannot be read: \"{motifLines[i]}\".";
                continue;
            }
            if (read.Value.Daily != daily || read.Value.Number != number)
            {
                yield return $"{MotifFile.FileName} line {i + 1} is for {MotifFile.Label(read.Value.Daily, read.Value.Number)}, not {label}.";
                continue;
            }
            string expected = MotifFile.LineFor(daily, number, line, out var error);
            if (error != null)
                yield return $"{label} does not classify: {error}.";
            else if (expected != motifLines[i].TrimEnd('\r'))
                yield return $"{label}: the file says {MotifClassifier.Write(read.Value.Motifs)}, the puzzle has {expected[(expected.IndexOf(':') + 1)..]}.";
        }
    }
}
