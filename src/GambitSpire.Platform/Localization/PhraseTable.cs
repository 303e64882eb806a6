/*
 * Holds one language's phrases in a dictionary that is filled while parsing and not changed
 * afterwards. Load takes the language from the lower-cased file name and hands the bytes to the
 * byte-based Parse, where the string overload ends up too. A bad entry is only reported, while a
 * broken document throws FormatException, which Localizer catches so that it can fall back to
 * English.
 */
using System.Text;
using System.Text.Json;

namespace GambitSpire.Platform.Localization;

/// <summary>One language's texts by phrase name, read from a JSON object of strings.</summary>
public sealed class PhraseTable
{
    private readonly Dictionary<string, string> texts;

    private PhraseTable(string language, Dictionary<string, string> texts)
    {
        Language = language;
        this.texts = texts;
    }

    /// <summary>The language code the table was loaded as ("en", "de", …).</summary>
    public string Language { get; }

    public int Count => texts.Count;

    public IEnumerable<string> Names => texts.Keys;

    public static PhraseTable Empty(string language) => new(language, new Dictionary<string, string>(StringComparer.Ordinal));

    /// <summary>
    /// On a miss the text is null despite its declared type, so check the result before using it.
    /// </summary>
    public bool TryGet(string phrase, out string text) => texts.TryGetValue(phrase, out text!);

    /// <summary>
    /// Reads a table. Entries that are not texts, and repeated names, are skipped and reported;
    /// a file that is not a JSON object of texts throws <see cref="FormatException"/>.
    /// </summary>
    public static PhraseTable Parse(string language, ReadOnlySpan<byte> utf8Json, Action<string>? report = null)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        // Utf8JsonReader rejects a byte order mark, so its three bytes are cut off first.
        if (utf8Json.StartsWith("\uFEFF"u8))
            utf8Json = utf8Json[3..];
        var reader = new Utf8JsonReader(utf8Json, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new FormatException($"phrases/{language}.json: expected a JSON object of phrase name → text");
            // Each pass ends on the last token of a value, so the next Read yields another name or
            // the closing brace, which ends the loop.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.String)
                {
                    report?.Invoke($"phrases/{language}.json: {name} must be a text, got {reader.TokenType}; skipped");
                    // Moves a nested object or array on to its closing token; otherwise its inner
                    // names would be read as phrases. On a number, true or null it does nothing.
                    reader.Skip();
                    continue;
                }
                if (!texts.TryAdd(name, reader.GetString()!))
                    report?.Invoke($"phrases/{language}.json: {name} appears twice; the first text is kept");
            }
            // The extra Read must find the input finished after the closing brace.
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                throw new FormatException($"phrases/{language}.json: expected a JSON object of phrase name → text");
        }
        catch (JsonException e)
        {
            throw new FormatException($"phrases/{language}.json: not valid JSON ({e.Message})", e);
        }
        return new PhraseTable(language, texts);
    }

    public static PhraseTable Parse(string language, string json, Action<string>? report = null) =>
        Parse(language, Encoding.UTF8.GetBytes(json), report);

    public static PhraseTable Load(string path, Action<string>? report = null) =>
        Parse(Path.GetFileNameWithoutExtension(path).ToLowerInvariant(), File.ReadAllBytes(path), report);
}
