using System.Text.Json;
using GambitSpire.Platform.Core;

namespace GambitSpire.Persistence;

/// <summary>
/// Our own small JSON files beside the save (the player's settings, the club's finished games). A missing file reads
/// as the defaults; a damaged one is moved aside under a new name, never overwritten, and reads as the defaults too.
/// </summary>
public static class JsonFile
{
    /// <summary>
    /// Replaces a file's whole content without ever leaving it half written or writing through a link: the save's
    /// own safe writer.
    /// </summary>
    public static Action<string, byte[]> Writer { get; set; } = (path, bytes) => SafeFileWriter.Write(path, bytes);

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, IncludeFields = true };

    public static T Load<T>(string path) where T : new()
    {
        if (!File.Exists(path))
            return new T();
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), Options) ?? throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string aside = KeepAside(path);
            GameLog.Warning($"{Path.GetFileName(path)} could not be read ({e.Message}); kept as {Path.GetFileName(aside)}, using the defaults");
            return new T();
        }
    }

    /// <summary>Writes the value; false (with a log line) when the folder or the disk refused it.</summary>
    public static bool Save<T>(string path, T value)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Writer(path, JsonSerializer.SerializeToUtf8Bytes(value, Options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"{Path.GetFileName(path)} could not be written: {e.Message}");
            return false;
        }
    }

    private static string KeepAside(string path)
    {
        // Named like the save's kept copies, so a player finds them all the same way.
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        try { File.Move(path, aside); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return aside;
    }
}

/// <summary>
/// The settings the save's options do not hold: the language, the two volumes and full screen. Kept in
/// settings.json beside the save.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";
    public static readonly string[] Languages = ["en", "de", "fr", "es"];

    /// <summary>A language code of <see cref="Languages"/>, or null to follow the system.</summary>
    public string? language;
    /// <summary>Percent, 0 to 100.</summary>
    public int musicVolume = 100;
    public int effectsVolume = 100;
    public bool fullScreen;
    /// <summary>The folder PGN files are saved to, or null for games/ in the data folder.</summary>
    public string? pgnFolder;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The file's settings, with what is out of range put back to sense (a language we lack, a volume of 300).</summary>
    public static PlayerSettings Load(string folder)
    {
        var s = JsonFile.Load<PlayerSettings>(PathIn(folder));
        if (s.language != null && !Languages.Contains(s.language))
        {
            GameLog.Warning($"{FileName}: language \"{s.language}\" is not one of {string.Join(", ", Languages)}; following the system");
            s.language = null;
        }
        s.musicVolume = Math.Clamp(s.musicVolume, 0, 100);
        s.effectsVolume = Math.Clamp(s.effectsVolume, 0, 100);
        return s;
    }

    public bool Save(string folder) => JsonFile.Save(PathIn(folder), this);
}
