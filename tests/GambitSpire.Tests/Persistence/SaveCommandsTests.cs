/*
 * Calls the save commands' Inspect and New directly, with string writers in place of the console,
 * and checks the return code, both outputs and the file on disk. xUnit creates a new instance of
 * the class for each test case, so the folder and writers start empty every time. The serializer
 * prepares the files and reads them back, and the Records helpers supply the data and the
 * comparison.
 */
using System.Text.Json;
using GambitSpire.Desktop.Commands;
using GambitSpire.Persistence;

namespace GambitSpire.Tests.Persistence;

public class SaveCommandsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void InspectPrintsTheWholeRecordAsJsonInFieldOrder()
    {
        string path = folder.File("save.dat");
        var data = Records.Full();
        new SaveSerializer().WriteFile(path, data);

        Assert.Equal(0, SaveCommands.Inspect(new FileInfo(path), output, error));
        Assert.Empty(error.ToString());
        using var json = JsonDocument.Parse(output.ToString());
        var root = json.RootElement;
        var names = root.EnumerateObject().Select(p => p.Name).ToArray();
        // Counts the top-level fields of the record, so adding or removing one in SaveData means
        // updating this number; the next two checks pin the order at both ends.
        Assert.Equal(39, names.Length);
        Assert.Equal(["offlineEnergySystem", "options", "rateUsSession"], names[..3]);
        Assert.Equal(["gameTutorialProgress", "timestamp"], names[^2..]);
        Assert.Equal(data.name, root.GetProperty("name").GetString());
        // Records.Full fills quest slots 1 and 2 only, so slot 0 must appear as an explicit null
        // and not be left out.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("questData")[0].ValueKind);
        Assert.Equal(["claimed", "day", "countdownActive", "nextItemPending", "notificationPending", "nextItemIn"],
            root.GetProperty("dailyItem").EnumerateObject().Select(p => p.Name));
        Assert.Equal(data.dailyItem.nextItemIn, root.GetProperty("dailyItem").GetProperty("nextItemIn").GetInt64());
        // Index 3 gives crown state 3 % 4 = 3, printed by name as "Earned", and a total time of 3
        // * 1.5 = 4.5.
        var level = root.GetProperty("levelData")[3];
        Assert.Equal(1000, root.GetProperty("levelData").GetArrayLength());
        Assert.Equal("Earned", level.GetProperty("crownState").GetString());
        Assert.Equal(4.5, level.GetProperty("totalTimeSpent").GetDouble());
        Assert.Equal(["q", "r", "b", "n", "p"], root.GetProperty("capturedPiecesPlayer").EnumerateArray().Select(e => e.GetString()));
        // The local timestamp keeps its kind: an offset, and the exact ticks.
        string stamp = root.GetProperty("timestamp").GetString()!;
        Assert.Equal(data.timestamp.ToString("o"), stamp);
        // Only a local time is formatted with an offset such as +02:00; a UTC time would end in Z
        // and an unspecified one in neither.
        Assert.Matches(@"[+-]\d\d:\d\d$", stamp);
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("truncated", "save.dat does not load")]
    public void InspectOfAFileThatDoesNotLoadSaysWhyAndFails(string damage, string message)
    {
        string path = folder.File("save.dat");
        // Cutting a valid save to its first 400 bytes leaves an incomplete record; in the
        // "missing" case nothing is written at all.
        if (damage == "truncated")
            File.WriteAllBytes(path, new SaveSerializer().Serialize(new Save.SaveData())[..400]);
        Assert.Equal(1, SaveCommands.Inspect(new FileInfo(path), output, error));
        Assert.Contains(message, error.ToString());
        // On failure standard output stays empty, so a script that reads the JSON never gets half
        // a record.
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void NewWritesTheRecordOfANewGameAndOverwritesOnlyWithForce()
    {
        string path = folder.File("new.dat");
        Assert.Equal(0, SaveCommands.New(new FileInfo(path), overwrite: false, output, error));
        var written = new SaveSerializer().ReadFile(path);
        Assert.Null(Records.Difference(new Save.SaveData(), written));

        // This text is not a save, so it shows both outcomes: it must survive the refused call,
        // and the file must load again after the forced one.
        File.WriteAllText(path, "keep me");
        Assert.Equal(1, SaveCommands.New(new FileInfo(path), overwrite: false, output, error));
        Assert.Contains("--force", error.ToString());
        Assert.Equal("keep me", File.ReadAllText(path));
        Assert.Equal(0, SaveCommands.New(new FileInfo(path), overwrite: true, output, error));
        Assert.NotNull(new SaveSerializer().ReadFile(path));
    }
}
