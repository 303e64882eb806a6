using System.Globalization;
using System.Text;
using System.Text.Json;
using GambitSpire.Platform.Services;

namespace GambitSpire.Desktop.Services;

/// <summary>Analytics that stay on the machine: one JSON object per line in a file of the data folder.</summary>
internal sealed class JsonLinesAnalytics(string filePath, Func<DateTime>? utcNow = null) : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly object gate = new();
    private readonly Func<DateTime> now = utcNow ?? (() => DateTime.UtcNow);

    public string FilePath { get; } = filePath;

    public void LogStandardEvent(StandardEvent kind, IReadOnlyDictionary<string, object?>? parameters = null) =>
        Append(StandardEvents.NameOf(kind), parameters);

    public void LogCustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null) =>
        Append(name, parameters);

    private void Append(string name, IReadOnlyDictionary<string, object?>? parameters)
    {
        var line = new MemoryStream();
        using (var json = new Utf8JsonWriter(line))
        {
            json.WriteStartObject();
            json.WriteString("time", now().ToString("o", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters ?? new Dictionary<string, object?>())
            {
                json.WritePropertyName(key);
                WriteValue(json, value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        line.WriteByte((byte)'\n');
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                line.WriteTo(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Analytics never disturb play; a lost event is acceptable.
            }
        }
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int or long or short or byte or sbyte or uint or ushort:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                json.WriteNumberValue(u);
                break;
            case float or double or decimal:
                double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                if (double.IsFinite(d))
                    json.WriteNumberValue(d);
                else
                    json.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
                break;
        }
    }
}
