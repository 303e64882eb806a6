using System.Globalization;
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

    /// <summary>One line of the file.</summary>
    private sealed record Line(string time, string @event, Dictionary<string, object?> parameters);

    private void Append(string name, IReadOnlyDictionary<string, object?>? parameters)
    {
        var values = new Dictionary<string, object?>();
        foreach (var (key, value) in parameters ?? new Dictionary<string, object?>())
            values[key] = Plain(value);
        var line = JsonSerializer.SerializeToUtf8Bytes(new Line(now().ToString("o", CultureInfo.InvariantCulture), name, values));
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file.Write(line);
                file.WriteByte((byte)'\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Analytics never disturb play; a lost event is acceptable.
            }
        }
    }

    /// <summary>A parameter as JSON has it: true or false, a whole number, a finite number; anything else as its text.</summary>
    private static object? Plain(object? value) => value switch
    {
        null or bool => value,
        int or long or short or byte or sbyte or uint or ushort => Convert.ToInt64(value, CultureInfo.InvariantCulture),
        ulong => value,
        float or double or decimal when Convert.ToDouble(value, CultureInfo.InvariantCulture) is var d =>
            double.IsFinite(d) ? d : d.ToString(CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
