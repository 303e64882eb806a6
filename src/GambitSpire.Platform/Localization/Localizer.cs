using System.Collections.Concurrent;
using System.Globalization;

namespace GambitSpire.Platform.Localization;

/// <summary>
/// The texts of the current language by phrase name. A phrase the table lacks falls back to English;
/// a phrase no table has shows its own name. Each missing name is logged once.
/// </summary>
public sealed class Localizer
{
    private readonly PhraseTable table;
    private readonly PhraseTable? english;
    private readonly Action<string>? log;
    private readonly ConcurrentDictionary<string, byte> reported = new(StringComparer.Ordinal);

    public Localizer(PhraseTable table, PhraseTable? english = null, Action<string>? log = null)
    {
        this.table = table;
        this.english = english is not null && english != table ? english : null;
        this.log = log;
    }

    /// <summary>The lookup the game uses; replaced at start-up once the language is known.</summary>
    public static Localizer Current { get; set; } = new(PhraseTable.Empty(LanguageChooser.Fallback));

    public string Language => table.Language;

    /// <summary>The text of <paramref name="phrase"/> in the current language.</summary>
    public string Get(string phrase)
    {
        if (table.TryGet(phrase, out var text))
            return text;
        if (reported.TryAdd(phrase, 0))
            log?.Invoke($"phrase \"{phrase}\" is missing from phrases/{table.Language}.json");
        if (english is not null && english.TryGet(phrase, out var englishText))
            return englishText;
        return phrase;
    }

    public string this[string phrase] => Get(phrase);

    /// <summary>Whether the current table holds <paramref name="phrase"/>.</summary>
    public bool Has(string phrase) => table.TryGet(phrase, out _);

    /// <summary>The folder the phrase tables ship in, beside the binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "resources", "phrases");

    /// <summary>The languages that have a table in <paramref name="folder"/>, English first, then by name.</summary>
    public static IReadOnlyList<string> AvailableLanguages(string folder) => Ordered(TablePaths(folder).Keys);

    private static List<string> Ordered(IEnumerable<string> languages) =>
        languages
            .OrderBy(language => language == LanguageChooser.Fallback ? 0 : 1)
            .ThenBy(language => language, StringComparer.Ordinal)
            .ToList();

    private static Dictionary<string, string> TablePaths(string folder)
    {
        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*.json"))
                paths.TryAdd(Path.GetFileNameWithoutExtension(path).ToLowerInvariant(), path);
        }
        return paths;
    }

    /// <summary>
    /// Loads the table of the chosen language (see <see cref="LanguageChooser.Choose"/>) from
    /// <paramref name="folder"/>, with English behind it. A table that cannot be read is logged and
    /// replaced by English, or by an empty table that shows phrase names.
    /// </summary>
    public static Localizer Load(string folder, string? forcedLanguage = null, Action<string>? log = null,
        CultureInfo? uiCulture = null, Func<string, string?>? environment = null, bool useSystemEnvironment = true)
    {
        var paths = TablePaths(folder);
        var available = Ordered(paths.Keys);
        if (available.Count == 0)
            log?.Invoke($"no phrase tables in {folder}; phrase names are shown instead of texts");
        environment ??= useSystemEnvironment ? LanguageChooser.SystemEnvironment : null;
        var language = LanguageChooser.Choose(available, forcedLanguage, uiCulture ?? CultureInfo.CurrentUICulture,
            environment, log);

        var english = TryLoad(paths, LanguageChooser.Fallback, log);
        var table = language == LanguageChooser.Fallback ? english : TryLoad(paths, language, log) ?? english;
        return new Localizer(table ?? PhraseTable.Empty(language), english, log);
    }

    private static PhraseTable? TryLoad(Dictionary<string, string> paths, string language, Action<string>? log)
    {
        if (!paths.TryGetValue(language, out var path))
            return null;
        try
        {
            return PhraseTable.Load(path, log);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            log?.Invoke(e.Message);
            return null;
        }
    }
}
