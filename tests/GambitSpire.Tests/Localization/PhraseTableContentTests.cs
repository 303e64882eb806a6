/*
 * Checks the phrase tables that ship with the game, reading them from Localizer.DefaultFolder.
 * LoadClean loads a table and fails the calling test if loading reports any problem, so later
 * checks work on complete tables. English is the reference: it must hold a fixed list of names,
 * and the other languages are compared with it by name and by the markers in their texts. The
 * regular expressions at the end are generated at compile time and define what counts as a marker,
 * a substituted X and a quest description.
 */
using System.Text.RegularExpressions;
using GambitSpire.Platform.Localization;

namespace GambitSpire.Tests.Localization;

/// <summary>The shipped phrase tables: complete, consistent across languages, and readable.</summary>
public partial class PhraseTableContentTests
{
    private static readonly string Folder = Localizer.DefaultFolder;

    /// <summary>
    /// The languages come from the folder, so a newly added table joins the comparisons with
    /// English by itself. The theories with inline languages have to be extended by hand.
    /// </summary>
    public static TheoryData<string> OtherLanguages()
    {
        var data = new TheoryData<string>();
        foreach (var language in Localizer.AvailableLanguages(Folder).Where(l => l != "en"))
            data.Add(language);
        return data;
    }

    private static PhraseTable LoadClean(string language)
    {
        var problems = new List<string>();
        var table = PhraseTable.Load(Path.Combine(Folder, language + ".json"), problems.Add);
        // Bad entries are skipped and only reported while loading, so without this check a faulty
        // table would look merely shorter.
        Assert.Empty(problems);
        return table;
    }

    [Fact]
    public void TheFourLanguagesShip()
    {
        // The order counts too: English first, the others alphabetically.
        Assert.Equal(["en", "de", "es", "fr"], Localizer.AvailableLanguages(Folder));
    }

    // Names the game's screens ask for by fixed name; a name dropped from every table at once
    // would otherwise pass the comparison with English.
    [Fact]
    public void EnglishHoldsEveryFixedPhraseName()
    {
        var english = LoadClean("en");
        var required = new List<string>
        {
            "MateIn", "BestMoveIn", "Checkmate", "WellDone", "NoInternet", "Level", "Moves", "WelcomeTo",
            "Novice", "Intermediate", "Expert", "Master", "Grandmaster",
            "NoviceToUnlock", "IntermediateToUnlock", "ExpertToUnlock", "MasterToUnlock", "BeatThe",
            "ContinueQuestion", "No", "Yes", "Draw", "YouWin", "YouLose", "TapToContinue", "ResignMessage",
            "RewardsCollected", "CoinsEarned", "TimeOut", "Player", "TapToOpen", "Day", "NextRewardIn", "NextQuestIn",
            "Knight", "Bishop", "Rook", "Queen", "BrainPower", "OutOfBrainPower", "Free", "WatchAd", "QuitMessage",
            "NotificationDaily", "NotificationDaily2", "NotificationEnergy",
        };
        required.AddRange(new[] { "Pawn", "Knight", "Queen", "King" }.Select(type => "Chest" + type));
        // The tutorial numbers have gaps: 12, 14 and 15 are not required. Extra names in the table
        // do not fail this test.
        required.AddRange(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 16, 17, 18 }.Select(n => $"Tutorial{n}"));
        required.AddRange(Enumerable.Range(1, 17).SelectMany(n => new[] { $"Quest{n}Name", $"Quest{n}Desc" }));
        required.AddRange(Enumerable.Range(1, 23).SelectMany(n => new[] { $"Achievement{n}Name", $"Achievement{n}Desc" }));

        // Gathers all missing names before asserting, so one failure shows the whole list.
        var missing = required.Where(name => !english.TryGet(name, out _)).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void EveryTableHasExactlyTheEnglishNames(string language)
    {
        var english = LoadClean("en").Names.ToHashSet();
        var other = LoadClean(language).Names.ToHashSet();

        // Except works in one direction only, so two checks are needed: the first finds names
        // without a translation, the second names English does not have.
        Assert.Empty(english.Except(other));
        Assert.Empty(other.Except(english));
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void PlaceholdersTagsAndLineBreaksMatchEnglish(string language)
    {
        var english = LoadClean("en");
        var other = LoadClean(language);
        var mismatches = new List<string>();
        foreach (var name in english.Names)
        {
            english.TryGet(name, out var reference);
            // A missing name is left to EveryTableHasExactlyTheEnglishNames, so this test reports
            // only differing markers.
            if (!other.TryGet(name, out var text))
                continue;
            if (Markers(reference) != Markers(text))
                mismatches.Add($"{name}: {Markers(reference)} in English, {Markers(text)} in {language}");
        }
        Assert.Empty(mismatches);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("es")]
    public void TextsAreNotEmptyAndHaveNoStrayBlanks(string language)
    {
        var table = LoadClean(language);
        var bad = table.Names.Where(name =>
        {
            table.TryGet(name, out var text);
            return text.Length == 0 || text.Trim() != text || text.Contains("  ");
        }).ToList();
        Assert.Empty(bad);
    }

    // The quest card replaces " X" by a blank and the target; the club tab and the name dialog replace
    // every "X". A text with the X but without the blank before it would glue the number to a word.
    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("es")]
    public void SubstitutedXHasABlankBeforeItInQuestDescriptions(string language)
    {
        var table = LoadClean(language);
        var bad = table.Names.Where(name => QuestDescription().IsMatch(name)).Where(name =>
        {
            table.TryGet(name, out var text);
            // The two counts differ in both harmful cases. "Win X games" gives 1 and 1 and passes.
            // "Win (X) games" gives 1 and 0, as no blank precedes the X. "Win Xtra games" gives 0
            // and 1, as replacing " X" would cut into a word.
            return StandaloneX().Count(text) != CountOf(text, " X");
        }).ToList();
        Assert.Empty(bad);
    }

    /// <summary>The parts of a text that code or the text layout depend on, in order.</summary>
    private static string Markers(string text)
    {
        // A line break is spelled out as a backslash and n, which keeps it visible in the failure
        // message.
        var markers = Marker().Matches(text).Select(match => match.Value == "\n" ? "\\n" : match.Value);
        // Sorting lets a translation change the word order: "{0} of {1}" and "{1}: {0}" both give
        // "[{0} {1}]". Repeated markers stay in the list, so their number must match as well.
        return "[" + string.Join(" ", markers.Order(StringComparer.Ordinal)) + "]";
    }

    private static int CountOf(string text, string part)
    {
        int count = 0;
        // Each search resumes one character after the last hit. That index is at most the text's
        // length, which IndexOf accepts as a start, so a hit at the very end is no special case.
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal))
            count++;
        return count;
    }

    // Placeholders {0}, the substituted word X, rich-text tags and line breaks.
    [GeneratedRegex(@"\{\d+\}|\bX\b|<[^>]+>|\n")]
    private static partial Regex Marker();

    /// <summary>
    /// The word boundaries accept an X beside blanks or punctuation, as in "(X)", but not one
    /// inside a word such as "Xtra".
    /// </summary>
    [GeneratedRegex(@"\bX\b")]
    private static partial Regex StandaloneX();

    /// <summary>
    /// The anchors demand the whole name, so Quest12Desc matches and Quest12Name does not.
    /// </summary>
    [GeneratedRegex(@"^Quest\d+Desc$")]
    private static partial Regex QuestDescription();
}
