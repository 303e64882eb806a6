using System.CommandLine;
using System.Globalization;
using System.Reflection;
using System.Formats.Nrbf;
using System.Text.Encodings.Web;
using System.Text.Json;
using GambitSpire.Desktop.Services;
using GambitSpire.Persistence;
using GambitSpire.Platform.Services;

namespace GambitSpire.Desktop.Commands;

/// <summary>Developer commands for save files: look inside one, write a new one.</summary>
internal static class SaveCommands
{
    public static void Register(RootCommand root)
    {
        var save = new Command("save", "Inspect and create save files.");

        var inspectPath = new Argument<FileInfo>("PATH") { Description = "The save file to read." };
        var inspect = new Command("inspect", "Read a save file with the game's loader and print the record as JSON.") { inspectPath };
        inspect.SetAction(parseResult => Inspect(parseResult.GetValue(inspectPath)!, Console.Out, Console.Error));
        save.Subcommands.Add(inspect);

        var newPath = new Argument<FileInfo>("PATH") { Description = "Where to write the new save file." };
        var force = new Option<bool>("--force") { Description = "Overwrite an existing file." };
        var coins = new Option<int?>("--coins") { Description = "Start with this many coins." };
        var crowns = new Option<int?>("--crowns") { Description = "Start with this many crowns towards the next crown chest." };
        var solved = new Option<int>("--solved") { Description = "A player past the tutorials with this many tower levels solved." };
        var create = new Command("new", "Write the record of a new game with the game's writer.") { newPath, force, coins, crowns, solved };
        create.SetAction(parseResult => New(parseResult.GetValue(newPath)!, parseResult.GetValue(force), Console.Out, Console.Error,
            new Prepared(parseResult.GetValue(coins), parseResult.GetValue(crowns), parseResult.GetValue(solved))));
        save.Subcommands.Add(create);

        save.Subcommands.Add(SaveSoak.Command());
        root.Subcommands.Add(save);
    }

    internal static int Inspect(FileInfo file, TextWriter output, TextWriter error)
    {
        // A pipe or a device is never opened: reading one could wait forever or never end.
        var kind = PathKind.Of(file.FullName);
        if (kind == PathKind.FileKind.Link && file.ResolveLinkTarget(returnFinalTarget: true) is { } target)
            kind = PathKind.Of(target.FullName);
        if (kind is PathKind.FileKind.Folder or PathKind.FileKind.Special)
        {
            error.WriteLine($"save inspect: {file.FullName} is {(kind == PathKind.FileKind.Folder ? "a folder; give the path of a save file in it (save.dat or save.dat2)" : "not a regular file (a device, a pipe or a socket)")}.");
            return 1;
        }
        var data = new SaveSerializer().ReadFile(file.FullName, out string? problem);
        if (data is null)
        {
            var what = !file.Exists ? "does not exist" : WhatItIs(file) ?? $"starts as a save file does but does not load: {problem}";
            error.WriteLine($"save inspect: {file.FullName} {what.TrimEnd('.')}.");
            return 1;
        }
        output.WriteLine(ToJson(data));
        return 0;
    }

    /// <summary>A player to start from, for trying a screen without playing up to it.</summary>
    internal readonly record struct Prepared(int? Coins = null, int? Crowns = null, int Solved = 0)
    {
        public void ApplyTo(Save.SaveData data)
        {
            if (Coins is { } c) data.coins = c;
            if (Crowns is { } k) data.crowns = k;
            if (Solved <= 0) return;
            data.maxUnlockedLevel = data.lastLevel = Math.Min(Solved, Save.levelCount - 1);
            for (int i = 0; i < data.maxUnlockedLevel; i++)
            {
                data.levelData[i].totalTimeSpent = 20;
                data.levelData[i].crownState = Save.CrownState.Earned;
            }
            // Every step of the menu's and the game's tutorials met.
            data.menuTutorialProgress.AddRange([1, 5, 6, 10]);
            data.gameTutorialProgress.AddRange([1, 2, 3, 5, 7, 10, 11, 12, 13]);
        }
    }

    internal static int New(FileInfo file, bool overwrite, TextWriter output, TextWriter error, Prepared prepared = default)
    {
        string folder = file.DirectoryName ?? ".";
        if (DataFolderLock.IsHeld(folder))
        {
            error.WriteLine($"save new: {DataFolderLock.AlreadyRunning(folder)} Nothing was written.");
            return 1;
        }
        if (PathKind.Of(file.FullName) == PathKind.FileKind.Folder)
        {
            error.WriteLine($"save new: {file.FullName} is a folder; give the path of a file.");
            return 1;
        }
        if (file.Exists && !overwrite)
        {
            error.WriteLine($"save new: {file.FullName} exists; add --force to overwrite it.");
            return 1;
        }
        try
        {
            var data = new Save.SaveData();
            prepared.ApplyTo(data);
            new SaveSerializer().WriteFile(file.FullName, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"save new: cannot write {file.FullName}: {e.Message}");
            return 1;
        }
        output.WriteLine($"Wrote the record of a new game to {file.FullName}.");
        return 0;
    }

    /// <summary>
    /// Why a file that did not load is no save, in words, when its first bytes tell: empty, text, JSON lines (the
    /// analytics file), or no serialised record at all; null for a file that starts as a save does (damaged).
    /// </summary>
    internal static string? WhatItIs(FileInfo file)
    {
        byte[] head;
        try
        {
            if (!file.Exists) return null;
            using var stream = file.OpenRead();
            head = new byte[(int)Math.Min(4096, stream.Length)];
            stream.ReadExactly(head);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (head.Length == 0) return "is empty, not a save file";
        if (NrbfDecoder.StartsWithPayloadHeader(head)) return null;
        if (LooksLikeText(head))
        {
            var first = System.Text.Encoding.UTF8.GetString(head).TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
            return first.StartsWith('{') || first.StartsWith('[')
                ? "is JSON text (as the game's analytics file is), not a save file"
                : "is a text file, not a save file";
        }
        return "is not a save file: it does not start with the header every save starts with";
    }

    private static bool LooksLikeText(byte[] bytes)
    {
        var text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true);
        try
        {
            // A multi-byte character may be cut at the end of the sample.
            var cut = bytes.Length;
            while (cut > 0 && cut > bytes.Length - 3 && (bytes[cut - 1] & 0xC0) == 0x80) cut--;
            if (cut > 0 && bytes[cut - 1] >= 0xC0) cut--;
            var chars = text.GetString(bytes, 0, cut);
            return chars.All(c => !char.IsControl(c) || c is '\n' or '\r' or '\t' or '\uFEFF');
        }
        catch (System.Text.DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>
    /// The record as indented JSON: fields in declaration order (a record's own fields first), dates in ISO 8601,
    /// the 64-bit encoded dates as the dates they hold, text as it reads (a '+' stays a '+').
    /// </summary>
    internal static string ToJson(Save.SaveData data)
    {
        using var buffer = new MemoryStream();
        // Not for a web page: the relaxed escaping writes the text readably and still escapes what JSON requires.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteValue(json, data);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Fields that hold a moment in the 64-bit date encoding (<see cref="Save.EncodeDate"/>).</summary>
    private static readonly HashSet<(Type, string)> EncodedDates = [(typeof(Save.TimedItem), nameof(Save.TimedItem.nextItemIn))];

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
            case int i:
                json.WriteNumberValue(i);
                break;
            case long l:
                json.WriteNumberValue(l);
                break;
            case float f:
                if (float.IsFinite(f))
                    json.WriteNumberValue(f);
                else
                    json.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
                break;
            case char c:
                json.WriteStringValue(c.ToString());
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case DateTime d:
                // The round-trip form carries the kind: "Z" for UTC, an offset for local, nothing for unspecified.
                json.WriteStringValue(d.ToString("o", CultureInfo.InvariantCulture));
                break;
            case Enum e:
                json.WriteStringValue(e.ToString());
                break;
            case System.Collections.IEnumerable sequence:
                json.WriteStartArray();
                foreach (object? element in sequence)
                    WriteValue(json, element);
                json.WriteEndArray();
                break;
            default:
                json.WriteStartObject();
                foreach (var field in FieldsInOrder(value.GetType()))
                {
                    json.WritePropertyName(field.Name);
                    var v = field.GetValue(value);
                    if (v is long encoded && EncodedDates.Contains((field.DeclaringType!, field.Name)) && DecodedDate(encoded) is { } date)
                        v = date;
                    WriteValue(json, v);
                }
                json.WriteEndObject();
                break;
        }
    }

    /// <summary>The moment an encoded date holds, or null for a value no date has (shown as the number it is).</summary>
    private static DateTime? DecodedDate(long value)
    {
        try
        {
            return DateTime.FromBinary(value);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static IEnumerable<FieldInfo> FieldsInOrder(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
                yield return field;
        }
    }
}

/// <summary>
/// A hidden soak run for the reliability test: the real save component writing a record that changes every frame,
/// until the process is killed. It prints "loaded COPY COUNTER" at start and "done COUNTER" after each write has
/// reached the disk; every field it changes holds the same counter, so a torn record shows.
/// </summary>
internal static class SaveSoak
{
    public static Command Command()
    {
        var folder = new Argument<DirectoryInfo>("FOLDER");
        var intervalMs = new Option<int>("--interval-ms") { DefaultValueFactory = _ => 15 };
        var command = new Command("soak", "Write the save record in a loop until killed (reliability test).") { folder, intervalMs };
        command.Hidden = true;
        command.SetAction(parseResult => Run(parseResult.GetValue(folder)!.FullName, parseResult.GetValue(intervalMs)));
        return command;
    }

    private static int Run(string folder, int intervalMs)
    {
        using var folderLock = DataFolderLock.TryTake(folder, out string? refusal);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"save soak: {refusal}");
            return 1;
        }
        var save = new Save
        {
            DataFolder = folder,
            autosaveInterval = intervalMs / 1000f,
            Analytics = new NullAnalytics(),
        };
        save.OnCreate();
        int counter = save.Data.coins;
        Console.Out.WriteLine($"loaded {save.LoadedCopy} {counter}");
        Console.Out.Flush();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        var started = new List<int>();
        int reported = 0;
        while (true)
        {
            counter++;
            Stamp(save.Data, counter);
            double now = clock.Elapsed.TotalSeconds;
            int before = save.StartedWrites;
            save.Update((float)(now - last));
            last = now;
            if (save.StartedWrites != before)
                started.Add(counter);
            int completed = save.CompletedWrites;
            if (completed > reported)
            {
                reported = completed;
                Console.Out.WriteLine($"done {started[completed - 1]}");
                Console.Out.Flush();
            }
            Thread.Sleep(1);
        }
    }

    internal static void Stamp(Save.SaveData data, int counter)
    {
        data.coins = counter;
        data.name = "soak " + counter.ToString(CultureInfo.InvariantCulture);
        foreach (var level in data.levelData)
        {
            level.wrongMoves = counter;
            level.totalTimeSpent = counter;
        }
        data.dailyPuzzleData.dailyPuzzlesLeft.Clear();
        data.dailyPuzzleData.dailyPuzzlesLeft.Add(counter);
    }
}
