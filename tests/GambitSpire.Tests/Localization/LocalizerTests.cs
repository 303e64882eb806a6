/*
 * Checks loading and lookup of phrase tables: fallback to English, then to the phrase name, and
 * the reporting of bad files and entries. Tests write small JSON tables with Write, build a
 * Localizer over the same folder with Load, and read its messages from log. Tables must be written
 * before Load is called in these tests. Two tests call PhraseTable.Parse directly and need no
 * files.
 */
using System.Globalization;
using GambitSpire.Platform.Localization;

namespace GambitSpire.Tests.Localization;

public sealed class LocalizerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so folder and log start empty every time and
    /// Dispose removes only that test's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gambitspire-phrases-").FullName;
    private readonly List<string> log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Write(string language, string json) => File.WriteAllText(Path.Combine(folder, language + ".json"), json);

    /// <summary>
    /// The system environment is switched off, or a LANG variable on the machine could change which
    /// table is chosen.
    /// </summary>
    private Localizer Load(string? forced, string culture = "en-US") =>
        Localizer.Load(folder, forced, log.Add, CultureInfo.GetCultureInfo(culture), useSystemEnvironment: false);

    [Fact]
    public void MissingPhraseShowsItsNameAndIsLoggedOnce()
    {
        Write("en", """{ "Yes": "Yes" }""");
        var localizer = Load(null);

        Assert.Equal("Tutorial99", localizer.Get("Tutorial99"));
        Assert.Equal("Tutorial99", localizer["Tutorial99"]);
        Assert.Equal("Other", localizer.Get("Other"));

        // Get and the indexer share the record of missing names: three lookups of two names give
        // two entries.
        Assert.Equal(2, log.Count);
        Assert.Contains("Tutorial99", log[0]);
        Assert.Contains("Other", log[1]);
    }

    [Fact]
    public void PhraseMissingInATranslationFallsBackToEnglish()
    {
        Write("en", """{ "Yes": "Yes", "No": "No" }""");
        Write("de", """{ "Yes": "Ja" }""");
        var localizer = Load("de");

        Assert.Equal("de", localizer.Language);
        Assert.Equal("Ja", localizer.Get("Yes"));
        Assert.Equal("No", localizer.Get("No"));
        Assert.True(localizer.Has("Yes"));
        // Has answers for the chosen language alone, while Get also tries English, so "No" has a
        // text although Has is false.
        Assert.False(localizer.Has("No"));
        Assert.Contains("No", Assert.Single(log));
    }

    [Fact]
    public void LanguageFollowsTheUiCultureUnlessForced()
    {
        Write("en", """{ "Yes": "Yes" }""");
        Write("fr", """{ "Yes": "Oui" }""");

        Assert.Equal("Oui", Load(null, "fr-BE").Get("Yes"));
        Assert.Equal("Yes", Load("en", "fr-BE").Get("Yes"));
        // Dutch has no table here, so the choice ends at English.
        Assert.Equal("Yes", Load(null, "nl-NL").Get("Yes"));
    }

    [Fact]
    public void BrokenTableIsLoggedAndEnglishUsed()
    {
        Write("en", """{ "Yes": "Yes" }""");
        Write("es", """{ "Yes": "Sí", """);

        var localizer = Load("es");

        Assert.Equal("Yes", localizer.Get("Yes"));
        Assert.Contains(log, line => line.Contains("es.json") && line.Contains("not valid JSON"));
    }

    [Fact]
    public void BadEntriesAreSkippedAndReported()
    {
        var problems = new List<string>();

        // Three entries are refused: the number, the second "Yes" and the nested object. For a
        // repeated name the first text stays.
        var table = PhraseTable.Parse("en", """
            { "Yes": "Yes", "Count": 3, "Yes": "Again", "Nested": { "a": "b" }, "No": "No" }
            """, problems.Add);

        Assert.Equal(["Yes", "No"], table.Names);
        Assert.True(table.TryGet("Yes", out var yes));
        Assert.Equal("Yes", yes);
        Assert.Equal(3, problems.Count);
    }

    [Theory]
    [InlineData("[\"Yes\"]")]
    [InlineData("\"Yes\"")]
    [InlineData("")]
    [InlineData("{ \"Yes\": \"Yes\" } { }")]
    public void ATableMustBeAnObject(string json)
    {
        // Unlike a bad entry, which is skipped, a wrong top-level shape throws: an array, a bare
        // string, no JSON at all, or a second object after the first.
        Assert.Throws<FormatException>(() => PhraseTable.Parse("en", json));
    }

    [Fact]
    public void NoTablesAtAllShowsPhraseNames()
    {
        var localizer = Localizer.Load(Path.Combine(folder, "missing"), null, log.Add, CultureInfo.InvariantCulture,
            useSystemEnvironment: false);

        Assert.Equal("MateIn", localizer.Get("MateIn"));
        // One entry is for the missing phrase, as in the first test; the other comes from loading
        // without any table.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void ByteOrderMarkIsAccepted()
    {
        // The three mark bytes are written by hand, because File.WriteAllText adds none by
        // default.
        File.WriteAllBytes(Path.Combine(folder, "en.json"), [0xEF, 0xBB, 0xBF, .. "{ \"Yes\": \"Yes\" }"u8]);

        Assert.Equal("Yes", Load(null).Get("Yes"));
        Assert.Empty(log);
    }
}
