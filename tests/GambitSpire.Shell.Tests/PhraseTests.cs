/*
 * Scans the C# sources under src for phrase lookups, collects the names written in them, and
 * checks each name against the phrase table of every language. It reads the repository itself, so
 * it must run from binaries that lie beneath the repository root.
 */
using System.Text.RegularExpressions;
using GambitSpire.Persistence;
using GambitSpire.Platform.Localization;
using GambitSpire.Presentation;

namespace GambitSpire.Tests.Shell;

/// <summary>Every phrase name the code looks up is in every language's table.</summary>
public partial class PhraseTests
{
    /// <summary>
    /// The args group ends at the first closing parenthesis and may span lines, but not a
    /// semicolon. A lookup such as Texts.Get(on ? "A" : "B") therefore yields both names.
    /// </summary>
    [GeneratedRegex(@"Texts\.(?:Get|Names)\((?<args>[^;]*?)\)", RegexOptions.Singleline)]
    private static partial Regex Lookup();

    [GeneratedRegex("\"(?<name>[A-Za-z0-9_]+)\"")]
    private static partial Regex Literal();

    /// <summary>
    /// Climbs from the test binaries to the nearest folder that holds the solution file, and throws
    /// when it passes the drive's root without finding one.
    /// </summary>
    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GambitSpire.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (GambitSpire.slnx) is not above the test binaries");
    }

    /// <summary>Phrase names in the sources: the literal arguments of the lookups, and the reminders' texts.</summary>
    internal static SortedSet<string> NamesInCode()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Repository(), "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj is left out, so that only the sources themselves count.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (Match call in Lookup().Matches(File.ReadAllText(file)))
                foreach (Match literal in Literal().Matches(call.Groups["args"].Value))
                    names.Add(literal.Groups["name"].Value);
        }
        // The reminders' names are held in fields, where the scan for lookup calls does not see
        // them as arguments, so they are added by hand.
        foreach (var id in Notifications.dailyTextIDs) names.Add(id);
        names.Add(Notifications.energyTextID);
        return names;
    }

    [Fact]
    public void EveryPhraseNameUsedByTheCodeIsInEveryTable()
    {
        var names = NamesInCode();
        // These names prove that the scan works: if it found nothing, the list of missing phrases
        // would be empty too and the test would pass.
        Assert.Contains("QuitMessage", names);
        Assert.Contains("OptionHighlightCheck", names);
        Assert.Contains("TabQuests", names);
        var folder = Path.Combine(Repository(), "src", "GambitSpire", "resources", "phrases");
        var languages = Localizer.AvailableLanguages(folder);
        // The order is compared as well, and a new language table fails here until it is added.
        Assert.Equal(["en", "de", "es", "fr"], languages);
        var missing = new List<string>();
        foreach (var language in languages)
        {
            var table = PhraseTable.Load(Path.Combine(folder, language + ".json"));
            // A phrase that is present but blank counts as missing. All languages are gathered
            // first, so one failure shows every gap.
            missing.AddRange(names.Where(n => !table.TryGet(n, out var text) || string.IsNullOrWhiteSpace(text)).Select(n => $"{language}: {n}"));
        }
        Assert.Empty(missing);
    }
}
