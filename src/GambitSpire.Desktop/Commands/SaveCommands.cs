using System.CommandLine;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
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
        var create = new Command("new", "Write the record of a new game with the game's writer.") { newPath, force };
        create.SetAction(parseResult => New(parseResult.GetValue(newPath)!, parseResult.GetValue(force), Console.Out, Console.Error));
        save.Subcommands.Add(create);

        save.Subcommands.Add(SaveSoak.Command());
        root.Subcommands.Add(save);
    }

    internal static int Inspect(FileInfo file, TextWriter output, TextWriter error)
    {
        var data = new SaveSerializer().ReadFile(file.FullName, out string? problem);
        if (data is null)
        {
            error.WriteLine($"save inspect: {file.FullName} does not load as a save record: {problem}.");
            return 1;
        }
        output.WriteLine(ToJson(data));
        return 0;
    }

    internal static int New(FileInfo file, bool overwrite, TextWriter output, TextWriter error)
    {
        if (file.Exists && !overwrite)
        {
            error.WriteLine($"save new: {file.FullName} exists; add --force to overwrite it.");
            return 1;
        }
        try
        {
            new SaveSerializer().WriteFile(file.FullName, new Save.SaveData());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"save new: cannot write {file.FullName}: {e.Message}");
            return 1;
        }
        output.WriteLine($"Wrote the record of a new game to {file.FullName}.");
        return 0;
    }

    /// <summary>The record as indented JSON: fields in declaration order (a record's own fields first), dates in ISO 8601.</summary>
    internal static string ToJson(Save.SaveData data)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            WriteValue(json, data);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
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
                    WriteValue(json, field.GetValue(value));
                }
                json.WriteEndObject();
                break;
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
            bool target = save.saveBackup;
            save.Update((float)(now - last));
            last = now;
            if (save.saveBackup != target)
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
