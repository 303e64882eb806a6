/*
 * Turns the text of the settings file into a SceneSettings object and back, using reflection over
 * public fields so that a new setting needs no parsing code of its own. Read starts from an object
 * full of defaults, ReadSection overwrites one field at a time, and CheckTogether runs last, on
 * the finished object, for rules that span two values. TryConvert decides whether the JSON has the
 * right type, Fits applies the limits of the field's CheckAttribute, and a value failing either is
 * reported and not stored. Expectation, Bounds, Shown and Written only build the report text.
 * Write goes through the JSON serializer instead, with converters whose output must stay in the
 * form TryConvert accepts.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using GambitSpire.Platform.Core;

namespace GambitSpire.Configuration;

/// <summary>
/// Reads and writes <see cref="SceneSettings"/> by its public fields: sections are the fields of the
/// record, keys the fields of a section, named exactly as in the file.
/// </summary>
internal static partial class SceneSettingsReader
{
    /// <summary>
    /// Inside this class the name File means this string and hides System.IO.File.
    /// </summary>
    private const string File = SceneSettings.FileName;

    /// <summary>
    /// Lets a hand-edited file carry comments and trailing commas. Write emits neither, so comments
    /// are lost when a file is written anew.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reflection promises no order, so sorting by metadata token restores the order of
    /// declaration. Static members, constants and properties are left out, which is why FileName
    /// and DefaultPath of SceneSettings can't be taken for sections.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(field => field.MetadataToken).ToArray();

    public static SceneSettings Read(string json, Action<string> report)
    {
        // The field initialisers supply the defaults, so a section or key absent from the file
        // needs no handling.
        var settings = new SceneSettings();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            // A syntax error anywhere costs the whole file, since no document exists to take the
            // good sections from.
            report($"{File}: not valid JSON ({e.Message}); using the defaults");
            return settings;
        }

        // The elements read from the document are unusable once it is disposed, so conversion to
        // plain values has to finish inside this block.
        using (document)
        {
            // A bare list or number is valid JSON too, and EnumerateObject throws on anything but
            // an object.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                report($"{File}: must be an object of sections, got {Shown(document.RootElement)}; using the defaults");
                return settings;
            }
            var sections = FieldsOf(typeof(SceneSettings));
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var section = Find(sections, property.Name);
                if (section is null)
                {
                    report($"{File}: unknown section {property.Name}{Suggestion(sections, property.Name, "")}; ignored");
                    continue;
                }
                if (property.Value.ValueKind != JsonValueKind.Object)
                {
                    report($"{File}: {section.Name} must be an object of settings, got {Shown(property.Value)}; " +
                           "keeping its defaults");
                    continue;
                }
                // Sections are classes, so GetValue hands out the very object that settings holds
                // and ReadSection fills it in place. A struct section would be boxed here and its
                // changes lost.
                ReadSection(section.Name, section.GetValue(settings)!, property.Value, report);
            }
        }
        // Runs after all sections because one half of a pair may come from the file and the other
        // from the defaults, in whatever order the file lists them.
        CheckTogether(settings, report);
        return settings;
    }

    /// <summary>
    /// Handles each key on its own: a bad one is reported and skipped, and its neighbours still
    /// take effect.
    /// </summary>
    private static void ReadSection(string sectionName, object section, JsonElement values, Action<string> report)
    {
        var fields = FieldsOf(section.GetType());
        foreach (var property in values.EnumerateObject())
        {
            var field = Find(fields, property.Name);
            string key = $"{sectionName}.{property.Name}";
            if (field is null)
            {
                report($"{File}: unknown key {key}{Suggestion(fields, property.Name, sectionName + ".")}; ignored");
                continue;
            }
            var check = field.GetCustomAttribute<CheckAttribute>();
            // Conversion comes first, as Fits needs a typed value. The non-null assertion holds
            // because TryConvert never yields null on success.
            if (TryConvert(property.Value, field.FieldType, out var value) && Fits(value!, check))
            {
                field.SetValue(section, value);
                continue;
            }
            report($"{File}: {key} must be {Expectation(field.FieldType, check)}, got {Shown(property.Value)}; " +
                   $"keeping the default {Written(field.GetValue(section)!)}");
        }
    }

    // Rules that tie two values together; the first value named keeps its default.
    private static void CheckTogether(SceneSettings settings, Action<string> report)
    {
        if (!settings.TimeManager.useSystemTime && settings.TimeManager.timeServerEndpoint.Length == 0)
        {
            report($"{File}: TimeManager.timeServerEndpoint must be set when TimeManager.useSystemTime is false; " +
                   "using the device clock");
            settings.TimeManager.useSystemTime = true;
        }

        var range = settings.PlayScreen.queenAheadRange;
        // Each half has already passed as a finite number, so only the relation is tested here. A
        // pair of 3 and 3 passes, while 2.5 and 4 fails because the floor of 2.5 is 2. The pair is
        // replaced as a whole.
        if (range.X < 1 || range.Y < range.X || range.X != MathF.Floor(range.X) || range.Y != MathF.Floor(range.Y))
        {
            var kept = new PlayScreenSettings().queenAheadRange;
            report($"{File}: PlayScreen.queenAheadRange must hold whole numbers with 1 ≤ x ≤ y, got " +
                   $"{Written(range)}; keeping the default {Written(kept)}");
            settings.PlayScreen.queenAheadRange = kept;
        }

        var quests = settings.Quests;
        // A file that sets only pointsToUnlock to 500 fails, because the maximum is still its
        // default 400. Equal values pass.
        if (quests.pointsToUnlockMax < quests.pointsToUnlock)
        {
            var kept = new QuestsSettings();
            report($"{File}: Quests.pointsToUnlockMax must be at least Quests.pointsToUnlock ({quests.pointsToUnlock}), " +
                   $"got {quests.pointsToUnlockMax}; keeping the defaults {kept.pointsToUnlock} and {kept.pointsToUnlockMax}");
            // Both values go back together, since restoring one may not settle the conflict: with
            // 500 and 450 in the file, a maximum reset to 400 would still be below 500.
            quests.pointsToUnlock = kept.pointsToUnlock;
            quests.pointsToUnlockMax = kept.pointsToUnlockMax;
        }
    }

    /// <summary>
    /// The comparison is exact, including case; null means that the name is unknown.
    /// </summary>
    private static FieldInfo? Find(FieldInfo[] fields, string name) =>
        Array.Find(fields, field => field.Name == name);

    /// <summary>
    /// Called after Find has failed, so a match here differs in case alone: animationspeed in Piece
    /// yields "did you mean Piece.animationSpeed?", while a missing letter yields an empty string.
    /// The leading space lets callers append the result directly to the name.
    /// </summary>
    private static string Suggestion(FieldInfo[] fields, string name, string prefix)
    {
        var near = Array.Find(fields, field => string.Equals(field.Name, name, StringComparison.OrdinalIgnoreCase));
        return near is null ? "" : $" (did you mean {prefix}{near.Name}?)";
    }

    /// <summary>
    /// Converts without coercion: the text "5" is no number, and a JSON null fits no case, so it
    /// can't reach a field. When the result is false, value is null.
    /// </summary>
    private static bool TryConvert(JsonElement element, Type type, out object? value)
    {
        value = null;
        if (type.IsArray)
        {
            if (element.ValueKind != JsonValueKind.Array)
                return false;
            var elementType = type.GetElementType()!;
            // An empty list converts to an empty array; whether that is long enough is left to
            // Fits.
            var array = Array.CreateInstance(elementType, element.GetArrayLength());
            int i = 0;
            foreach (var item in element.EnumerateArray())
            {
                // One bad item rejects the list, and value is still null because it is assigned
                // only after the loop.
                if (!TryConvert(item, elementType, out var converted))
                    return false;
                array.SetValue(converted, i++);
            }
            value = array;
            return true;
        }
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean when element.ValueKind is JsonValueKind.True or JsonValueKind.False:
                value = element.GetBoolean();
                return true;
            // Numbers outside the int range, such as 2147483648, and numbers with a fraction are
            // refused, not rounded or wrapped.
            case TypeCode.Int32 when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var whole):
                value = whole;
                return true;
            // Read as a double first so that the range can be tested before narrowing; 1e39 would
            // otherwise become an infinite float.
            case TypeCode.Single when element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var number)
                                      && double.IsFinite(number) && Math.Abs(number) <= float.MaxValue:
                value = (float)number;
                return true;
            case TypeCode.Double when element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var number)
                                      && double.IsFinite(number):
                value = number;
                return true;
            case TypeCode.String when element.ValueKind == JsonValueKind.String:
                value = element.GetString();
                return true;
        }
        // Written with its '#', as the scene file and the rich-text tags write colours.
        if (type == typeof(Color) && element.ValueKind == JsonValueKind.String
            && element.GetString() is ['#', ..] text && Color.TryParseHex(text, out var color))
        {
            value = color;
            return true;
        }
        // Demands exactly the keys x and y, in either order. The count also refuses a third key or
        // a repeated one, which the two lookups would overlook.
        if (type == typeof(SceneVector2) && element.ValueKind == JsonValueKind.Object
            && element.TryGetProperty("x", out var x) && element.TryGetProperty("y", out var y)
            && TryConvert(x, typeof(float), out var fx) && TryConvert(y, typeof(float), out var fy)
            && element.EnumerateObject().Count() == 2)
        {
            value = new SceneVector2((float)fx!, (float)fy!);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Tells whether a converted value keeps the limits of its attribute; a field without one
    /// accepts whatever TryConvert let through.
    /// </summary>
    private static bool Fits(object value, CheckAttribute? check)
    {
        if (check is null)
            return true;
        if (value is Array array)
        {
            // A negative Count or MinCount means no limit on the length.
            if (check.Count >= 0 && array.Length != check.Count)
                return false;
            if (check.MinCount >= 0 && array.Length < check.MinCount)
                return false;
            foreach (var item in array)
            {
                // The same attribute then applies to each item, so Min, Max and Above on a list
                // bound its elements.
                if (!Fits(item!, check))
                    return false;
            }
            return true;
        }
        // Flags that are not set pass at once. The rating address needs its own test for empty
        // text, because IsRatingUrl refuses it although an empty setting is allowed.
        if (value is string text)
            return (!check.FileName || IsPlainFileName(text)) && (!check.HttpUrl || IsHttpUrlOrEmpty(text))
                && (!check.RatingUrl || text.Length == 0 || RateUsSettings.IsRatingUrl(text));
        if (value is int or float or double)
        {
            double number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            // The comparisons are negated because an unset limit is NaN, and comparing with NaN is
            // false, so it lets the number through. Min and Max include their own value but Above
            // does not: with Above = 0, 0 fails and 0.01 passes.
            return !(number < check.Min) && !(number > check.Max) && !(number <= check.Above);
        }
        return true;
    }

    // The name is joined to the data folder: no folder parts, nothing that climbs out of it.
    private static bool IsPlainFileName(string name) =>
        name.Length > 0 && name.Trim() == name && name is not ("." or "..")
        && name.IndexOfAny(['/', '\\', ':']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>
    /// The scheme test is needed because other schemes also parse as absolute addresses.
    /// </summary>
    private static bool IsHttpUrlOrEmpty(string text) =>
        text.Length == 0 || (Uri.TryCreate(text, UriKind.Absolute, out var uri)
                             && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                             && uri.Host.Length > 0 && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment));

    /// <summary>
    /// Puts into words what TryConvert and Fits demand, so a new type or limit there needs its
    /// wording here. For chestSizes (Count = 4, Above = 0) it gives "a list of exactly 4 numbers,
    /// each &gt; 0".
    /// </summary>
    private static string Expectation(Type type, CheckAttribute? check)
    {
        if (type.IsArray)
        {
            // Count wins when both are set, and a null attribute falls to the last arm because
            // property patterns don't match null.
            string count = check switch
            {
                { Count: >= 0 } => $"exactly {check.Count}",
                { MinCount: >= 0 } => $"at least {check.MinCount}",
                _ => "any number of",
            };
            return $"a list of {count} {Plural(type.GetElementType()!)}{Bounds(check)}";
        }
        // The arms are tried from the top, so the plain string arm must stay below the flagged
        // ones.
        return type switch
        {
            _ when type == typeof(bool) => "true or false",
            _ when type == typeof(int) => "a whole number" + Bounds(check),
            _ when type == typeof(float) || type == typeof(double) => "a number" + Bounds(check),
            _ when type == typeof(string) && check is { FileName: true } => "a file name without folders",
            _ when type == typeof(string) && check is { HttpUrl: true } => "empty or an http(s) address without query",
            _ when type == typeof(string) && check is { RatingUrl: true } => "empty, or an appstream: or https: address",
            _ when type == typeof(string) => "a text",
            _ when type == typeof(Color) => "a colour \"#RRGGBB\" or \"#RRGGBBAA\"",
            _ when type == typeof(SceneVector2) => "an object {\"x\": number, \"y\": number}",
            _ => type.Name,
        };
    }

    /// <summary>
    /// Any element type other than int and Color is called "numbers", so a list of something else
    /// would need an arm of its own.
    /// </summary>
    private static string Plural(Type type) => type switch
    {
        _ when type == typeof(int) => "whole numbers",
        _ when type == typeof(Color) => "colours \"#RRGGBB\" or \"#RRGGBBAA\"",
        _ => "numbers",
    };

    /// <summary>
    /// Words the numeric limits, skipping those that are NaN. The break card's duration (Above = 0,
    /// Max = 600) gives " ≤ 600 and &gt; 0", whose leading space joins it to "a number".
    /// </summary>
    private static string Bounds(CheckAttribute? check)
    {
        if (check is null)
            return "";
        var parts = new List<string>();
        if (!double.IsNaN(check.Min) && !double.IsNaN(check.Max))
            parts.Add($"from {Number(check.Min)} to {Number(check.Max)}");
        else if (!double.IsNaN(check.Min))
            parts.Add($"≥ {Number(check.Min)}");
        else if (!double.IsNaN(check.Max))
            parts.Add($"≤ {Number(check.Max)}");
        if (!double.IsNaN(check.Above))
            parts.Add($"> {Number(check.Above)}");
        if (parts.Count == 0)
            return "";
        return (check.Count >= 0 || check.MinCount >= 0 ? ", each " : " ") + string.Join(" and ", parts);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, as in the file, on systems that write a
    /// comma.
    /// </summary>
    private static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    // The offending value as written in the file, cut short.
    private static string Shown(JsonElement element)
    {
        var text = element.GetRawText();
        // Keeps the result within 40 characters: 37 of the text and three dots.
        return text.Length <= 40 ? text : text[..37] + "...";
    }

    /// <summary>
    /// Shows a value in the file's own syntax, so that a reported default can be copied into it.
    /// </summary>
    private static string Written(object value) => JsonSerializer.Serialize(value, value.GetType(), Compact);

    /// <summary>
    /// The settings as the scene file writes them: every section with every key, in the order of the code, through
    /// the serializer with our two value types; lists of plain values on one line.
    /// </summary>
    public static string Write(SceneSettings settings) =>
        FlatArray().Replace(JsonSerializer.Serialize(settings, Indented),
            match => "[" + string.Join(", ", match.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries)) + "]") + "\n";

    /// <summary>
    /// Kept in static fields because the serializer caches its type metadata per options object.
    /// </summary>
    private static readonly JsonSerializerOptions Compact = Options(indented: false);
    private static readonly JsonSerializerOptions Indented = Options(indented: true);

    /// <summary>
    /// IncludeFields is essential: the settings are public fields, which the serializer skips by
    /// default, so sections would come out empty.
    /// </summary>
    private static JsonSerializerOptions Options(bool indented) => new()
    {
        IncludeFields = true,
        WriteIndented = indented,
        // Keeps "≥" and the like readable; the file is ours and read only by us.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new ColorText(), new VectorObject() },
    };

    /// <summary>A colour as "#RRGGBB" or "#RRGGBBAA". Reading goes through <see cref="Read"/>, which names a bad key.</summary>
    private sealed class ColorText : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException("scene colours are read by SceneSettingsReader.Read");

        /// <summary>
        /// TryConvert accepts only text that starts with '#', so a written colour reads back only
        /// in that form.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToHex());
    }

    /// <summary>A pair of numbers as {"x": …, "y": …}.</summary>
    private sealed class VectorObject : JsonConverter<SceneVector2>
    {
        public override SceneVector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException("scene vectors are read by SceneSettingsReader.Read");

        public override void Write(Utf8JsonWriter writer, SceneVector2 value, JsonSerializerOptions options)
        {
            // The two lower-case keys are exactly what TryConvert looks for; a third would make it
            // reject the written value.
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteEndObject();
        }
    }

    // Lists of plain values read better on one line.
    [GeneratedRegex(@"\[\s*((?:[-\w.+]+|""[^""\[\]{},]*"")(?:\s*,\s*(?:[-\w.+]+|""[^""\[\]{},]*""))*)\s*\]")]
    private static partial Regex FlatArray();

}
