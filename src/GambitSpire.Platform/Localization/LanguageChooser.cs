using System.Globalization;

namespace GambitSpire.Platform.Localization;

/// <summary>
/// Picks the language of the texts: a forced choice, else the user's UI language, else English.
/// </summary>
public static class LanguageChooser
{
    public const string Fallback = "en";

    /// <summary>
    /// Chooses among <paramref name="available"/> (lower-case table names such as "en", "de" or "pt-br").
    /// Order: <paramref name="forced"/>; on Linux the LANGUAGE list, then LC_ALL, LC_MESSAGES, LANG
    /// (read through <paramref name="environment"/>, null when not used); then <paramref name="uiCulture"/>
    /// and its parents; then English. A forced language that has no table is reported and ignored.
    /// </summary>
    public static string Choose(
        IReadOnlyCollection<string> available,
        string? forced,
        CultureInfo uiCulture,
        Func<string, string?>? environment,
        Action<string>? report = null)
    {
        if (!string.IsNullOrWhiteSpace(forced))
        {
            if (Match(available, forced) is { } chosen)
                return chosen;
            report?.Invoke($"language \"{forced}\" has no phrase table (available: {string.Join(", ", available)}); " +
                           "using the system language");
        }

        if (environment is not null && FromEnvironment(available, environment) is { } fromEnv)
            return fromEnv;

        for (var culture = uiCulture; !string.IsNullOrEmpty(culture.Name); culture = culture.Parent)
        {
            if (Match(available, culture.Name) is { } fromCulture)
                return fromCulture;
        }

        if (available.Contains(Fallback))
            return Fallback;
        return available.FirstOrDefault() ?? Fallback;
    }

    /// <summary>The environment reader to pass to <see cref="Choose"/> on this machine (null off Linux).</summary>
    public static Func<string, string?>? SystemEnvironment =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Environment.GetEnvironmentVariable : null;

    // The gettext rules: the first of LC_ALL, LC_MESSAGES, LANG that is set names the locale;
    // LANGUAGE, a colon-separated list of preferences, overrides it unless the locale is "C"/"POSIX".
    private static string? FromEnvironment(IReadOnlyCollection<string> available, Func<string, string?> environment)
    {
        string? locale = null;
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(variable);
            if (!string.IsNullOrWhiteSpace(value))
            {
                locale = value.Trim();
                break;
            }
        }
        bool plainC = locale is not null && IsPlainC(locale);

        if (!plainC && environment("LANGUAGE") is { } list)
        {
            foreach (var preference in list.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (Match(available, preference) is { } chosen)
                    return chosen;
            }
        }

        if (locale is null)
            return null;
        // "C" asks for the untranslated texts, which are the English ones.
        return plainC ? (available.Contains(Fallback) ? Fallback : null) : Match(available, locale);
    }

    private static bool IsPlainC(string locale)
    {
        var name = StripModifiers(locale);
        return name is "C" or "POSIX";
    }

    /// <summary>
    /// The table for a language tag in any of the usual spellings ("de", "de-DE", "de_DE.UTF-8@euro"):
    /// the full tag if a table has it, else its primary language.
    /// </summary>
    public static string? Match(IReadOnlyCollection<string> available, string tag)
    {
        var name = StripModifiers(tag).Replace('_', '-').ToLowerInvariant();
        if (name.Length == 0)
            return null;
        if (available.Contains(name))
            return name;
        int dash = name.IndexOf('-');
        if (dash > 0 && available.Contains(name[..dash]))
            return name[..dash];
        return null;
    }

    private static string StripModifiers(string tag)
    {
        var name = tag.Trim();
        int cut = name.IndexOfAny(['.', '@']);
        return cut >= 0 ? name[..cut] : name;
    }
}
