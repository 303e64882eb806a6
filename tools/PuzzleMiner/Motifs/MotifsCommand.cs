/*
 * Builds the command that reads both puzzle lists of a catalogue folder, has MotifFile turn them
 * into motif lines, writes those beside the lists and prints a count per motif. Create only binds
 * the option to Run, whose return value becomes the exit code: 0 when written, 1 when the lists do
 * not classify, 2 when one is missing.
 */
using System.CommandLine;
using GambitSpire.ChessRules;

namespace GambitSpire.PuzzleMiner.Motifs;

/// <summary>Writes the motif file beside a catalogue and counts the puzzles of each motif.</summary>
public static class MotifsCommand
{
    public static Command Create()
    {
        var folder = new Option<string>("--catalogue")
        {
            Description = "Folder of levels.txt and dailypuzzles.txt; the motif file is written there",
            DefaultValueFactory = _ => "src/GambitSpire/resources",
        };
        var command = new Command("motifs", $"Name the motifs of every catalogue puzzle and write them to {MotifFile.FileName} beside the catalogue") { folder };
        command.SetAction(r => Run(r.GetValue(folder)!));
        return command;
    }

    static int Run(string folder)
    {
        string levelsPath = Path.Combine(folder, "levels.txt"), dailyPath = Path.Combine(folder, "dailypuzzles.txt");
        if (new[] { levelsPath, dailyPath }.FirstOrDefault(p => !File.Exists(p)) is { } missing)
        {
            Console.Error.WriteLine($"No catalogue file {missing}.");
            return 2;
        }
        // A null result means failure, with the reason in error. The write comes after this test,
        // so a motif file already there stays untouched.
        var lines = MotifFile.Lines(CatalogueLines(levelsPath), CatalogueLines(dailyPath), out var error);
        if (lines == null)
        {
            Console.Error.WriteLine($"The catalogue does not classify: {error}.");
            return 1;
        }
        string path = Path.Combine(folder, MotifFile.FileName);
        File.WriteAllText(path, string.Join('\n', lines) + "\n", new System.Text.UTF8Encoding(false));
        Console.WriteLine($"Wrote {lines.Count} lines to {path}.");
        foreach (var (kind, label) in new[] { ("level", "levels"), ("daily", "daily puzzles") })
        {
            // Motifs are flags, so a puzzle with two of them counts under both and the figures can
            // add up to more than the total in brackets.
            var motifs = lines.Where(l => l.StartsWith(kind + " ", StringComparison.Ordinal)).Select(l => MotifFile.Read(l)!.Value.Motifs).ToList();
            Console.WriteLine($"{label} ({motifs.Count}): " + string.Join(", ",
                MotifClassifier.Order.Select(m => $"{m} {motifs.Count(x => (x & m) != 0)}").Append($"none {motifs.Count(x => x == Motif.None)}")));
        }
        return 0;
    }

    // The catalogue's own reading: line-feed separated, no final line feed.
    static string[] CatalogueLines(string path) => File.ReadAllText(path).Split('\n');
}
