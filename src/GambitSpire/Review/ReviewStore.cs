using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using GambitSpire.Platform.Core;

namespace GambitSpire.Review;

/// <summary>
/// The review list's own JSON file beside the save, so that the save keeps its format. A missing file is an empty
/// list; a damaged one is moved aside under a dated name (never overwritten) and the list starts empty.
/// </summary>
public sealed class ReviewStore
{
    public const string FileName = "review.json";

    /// <summary>How the file is written: by the save's own safe writer (tests put a failing one here).</summary>
    public static Action<string, byte[]> WriteFile { get; set; } = (path, bytes) => Persistence.SafeFileWriter.Write(path, bytes);

    private readonly string path;

    public ReviewStore(string folder)
    {
        path = System.IO.Path.Combine(folder, FileName);
    }

    public string FilePath => path;

    /// <summary>The list in the file; <paramref name="now"/> dates a damaged file's new name.</summary>
    public ReviewList Load(DateTime now) => Load(now, out _);

    /// <summary>The list and the refutation setting (on unless the file says off).</summary>
    public ReviewList Load(DateTime now, out bool showRefutations)
    {
        showRefutations = true;
        var list = new ReviewList();
        if (!File.Exists(path))
            return list;
        string? problem;
        List<ReviewList.Entry>? entries;
        try
        {
            entries = Parse(File.ReadAllText(path), out problem, out showRefutations);
        }
        catch (IOException e)
        {
            GameLog.Warning($"{path} cannot be read: {e.Message}; the review list starts empty");
            return list;
        }
        if (entries == null)
        {
            string aside = MoveAside(now);
            GameLog.Warning($"{path} is damaged ({problem}); kept as {System.IO.Path.GetFileName(aside)}, the review list starts empty");
            return list;
        }
        list.Load(entries);
        return list;
    }

    /// <summary>Writes the whole list; a failure is logged and the old file stays as it was.</summary>
    public bool Save(ReviewList list, bool showRefutations = true)
    {
        try
        {
            WriteFile(path, Serialize(list, showRefutations));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"{path} cannot be written: {e.Message}");
            return false;
        }
    }

    public static byte[] Serialize(ReviewList list, bool showRefutations = true)
    {
        var array = new JsonArray();
        foreach (var e in list.Entries)
            array.Add(new JsonObject
            {
                ["kind"] = e.Daily ? "daily" : "level",
                ["number"] = e.Number,
                ["box"] = e.Box,
                ["due"] = e.Due.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            });
        var root = new JsonObject { ["version"] = 1, ["showRefutations"] = showRefutations, ["entries"] = array };
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>The entries of a file's text, or null with what is wrong with it.</summary>
    public static List<ReviewList.Entry>? Parse(string text, out string? problem) => Parse(text, out problem, out _);

    public static List<ReviewList.Entry>? Parse(string text, out string? problem, out bool showRefutations)
    {
        problem = null;
        showRefutations = true;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException e)
        {
            problem = $"not JSON: {e.Message}";
            return null;
        }
        if (root is not JsonObject obj || obj["version"]?.GetValueKind() != JsonValueKind.Number || obj["entries"] is not JsonArray array)
        {
            problem = "no version and entries";
            return null;
        }
        if (obj["showRefutations"] is { } setting)
        {
            if (setting.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
            {
                problem = "showRefutations is not true or false";
                return null;
            }
            showRefutations = setting.GetValue<bool>();
        }
        var entries = new List<ReviewList.Entry>();
        foreach (var node in array)
        {
            var entry = ParseEntry(node);
            if (entry == null)
            {
                problem = $"entry {entries.Count + 1} is not a review entry";
                return null;
            }
            entries.Add(entry);
        }
        return entries;
    }

    private static ReviewList.Entry? ParseEntry(JsonNode? node)
    {
        if (node is not JsonObject o)
            return null;
        try
        {
            string? kind = o["kind"]?.GetValue<string>();
            int number = o["number"]?.GetValue<int>() ?? -1;
            int box = o["box"]?.GetValue<int>() ?? -1;
            string? due = o["due"]?.GetValue<string>();
            if (kind is not ("level" or "daily") || number < 0 || box < 0 || box >= ReviewList.Intervals.Length
                || !DateTime.TryParseExact(due, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                return null;
            return new ReviewList.Entry(kind == "daily", number, box, date);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private string MoveAside(DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"{path} cannot be moved aside: {e.Message}");
        }
        return aside;
    }
}
