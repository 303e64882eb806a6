/*
 * Checks how LanguageChooser picks one of the available phrase tables. Choose weighs a forced
 * language, the environment variables and the UI culture, and reports problems through a callback;
 * Match compares a single locale name with the tables. The local Environment helper turns a text
 * of pairs into the lookup function Choose expects, so the machine's own variables play no part.
 */
using System.Globalization;
using GambitSpire.Platform.Localization;

namespace GambitSpire.Tests.Localization;

public class LanguageChooserTests
{
    private static readonly string[] Available = ["en", "de", "es", "fr"];

    // forced, environment ("NAME=value;…", or null when the environment is not consulted), UI culture, expected
    [Theory]
    [InlineData("de", "LANG=fr_FR.UTF-8", "es-ES", "de")]
    [InlineData("FR-ca", null, "de-DE", "fr")]
    [InlineData("es_MX.UTF-8", null, "de-DE", "es")]
    [InlineData(null, "LANG=de_DE.UTF-8", "en-US", "de")]
    [InlineData(null, "LC_ALL=es_ES.UTF-8;LC_MESSAGES=fr_FR;LANG=de_DE", "en-US", "es")]
    [InlineData(null, "LC_MESSAGES=fr_FR.UTF-8;LANG=de_DE.UTF-8", "en-US", "fr")]
    [InlineData(null, "LANGUAGE=it:fr:de;LANG=de_DE.UTF-8", "en-US", "fr")]
    [InlineData(null, "LANGUAGE=fr;LANG=C.UTF-8", "de-DE", "en")]
    [InlineData(null, "LANG=POSIX", "de-DE", "en")]
    [InlineData(null, "LANG=de_AT@euro", "en-US", "de")]
    [InlineData(null, "LANG=it_IT.UTF-8", "fr-FR", "fr")]
    [InlineData(null, "LANG=it_IT.UTF-8", "it-IT", "en")]
    [InlineData(null, "", "fr-CA", "fr")]
    [InlineData(null, null, "ja-JP", "en")]
    [InlineData(null, "LANG=de_DE.UTF-8", "", "de")]
    [InlineData("", null, "es-AR", "es")]
    public void ChoosesByTheUsualPrecedence(string? forced, string? environment, string culture, string expected)
    {
        var problems = new List<string>();

        // With "LANGUAGE=it:fr:de" Italian has no table, so French is taken ahead of LANG. When
        // LANG is C or POSIX the answer is English, even with LANGUAGE=fr or a German culture. An
        // Italian LANG falls through to the culture, and to English if that has no table either.
        var chosen = LanguageChooser.Choose(Available, forced, CultureInfo.GetCultureInfo(culture), Environment(environment), problems.Add);

        Assert.Equal(expected, chosen);
        // A system language without a table is passed over silently; only an unknown forced one is
        // reported, as the next test shows.
        Assert.Empty(problems);
    }

    [Fact]
    public void UnknownForcedLanguageIsReportedAndTheSystemLanguageUsed()
    {
        var problems = new List<string>();

        var chosen = LanguageChooser.Choose(Available, "klingon", CultureInfo.GetCultureInfo("de-DE"), null, problems.Add);

        Assert.Equal("de", chosen);
        Assert.Contains("klingon", Assert.Single(problems));
    }

    [Fact]
    public void WithoutEnglishTheFirstTableIsTheLastResort()
    {
        Assert.Equal("de", LanguageChooser.Choose(["de", "fr"], null, CultureInfo.GetCultureInfo("ja-JP"), null));
    }

    [Fact]
    public void ARegionalTableWinsOverItsLanguage()
    {
        // Case, the underscore and the charset suffix do not matter, so pt_BR.UTF-8 finds pt-br.
        // There is no table for pt-PT, so it falls back to pt.
        Assert.Equal("pt-br", LanguageChooser.Match(["pt", "pt-br"], "pt_BR.UTF-8"));
        Assert.Equal("pt", LanguageChooser.Match(["pt", "pt-br"], "pt-PT"));
    }

    /// <summary>An environment of variables written "NAME=value;NAME=value", or none for null.</summary>
    private static Func<string, string?>? Environment(string? variables)
    {
        if (variables is null)
            return null;
        // Splitting into at most two parts keeps any further equals sign in the value. A name
        // given twice makes ToDictionary throw.
        var values = variables.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        return name => values.GetValueOrDefault(name);
    }
}
