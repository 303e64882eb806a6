/*
 * Calls the inspect and new commands as plain methods, with string writers in place of the
 * console, and checks the exit code, the output and the error text together. Inspect has to give
 * either a whole JSON document and 0, or a reason on the error writer and 1. New has to create a
 * default record, leave an existing file alone unless told to overwrite, and refuse a folder that
 * another holder has locked. Files are prepared and read back with SaveSerializer, so the commands
 * are checked against the real format.
 */
using System.Text.Json;
using GambitSpire.Desktop.Commands;
using GambitSpire.Desktop.Services;
using GambitSpire.Persistence;

namespace GambitSpire.Tests.Persistence;

public class SaveCommandsTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Text from several calls in one test piles up here, so tests that call more than once look
    /// for a part of it. xUnit builds a new instance for every case, which starts both writers
    /// empty.
    /// </summary>
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void InspectPrintsTheWholeRecordAsJsonInFieldOrder()
    {
        string path = folder.File("save.dat");
        var data = Records.Full();
        data.name = "Ana+Bo <Élan> & 'Zoë'";
        var countdownEnd = new DateTime(2026, 12, 25, 18, 30, 5, DateTimeKind.Utc);
        data.dailyItem.nextItemIn = Save.EncodeDate(countdownEnd);
        data.energyItem.nextItemIn = long.MaxValue;   // no date has this encoding: shown as the number
        new SaveSerializer().WriteFile(path, data);

        Assert.Equal(0, SaveCommands.Inspect(new FileInfo(path), output, error));
        // Readable as it stands: no \u escapes for '+', '<', '&', quotes or accents.
        Assert.Contains("\"name\": \"Ana+Bo <Élan> & 'Zoë'\"", output.ToString());
        Assert.DoesNotContain("\\u", output.ToString());
        Assert.Empty(error.ToString());
        using var json = JsonDocument.Parse(output.ToString());
        var root = json.RootElement;
        var names = root.EnumerateObject().Select(p => p.Name).ToArray();
        // The count, the first three names and the last two pin down the order without repeating
        // the whole list.
        Assert.Equal(39, names.Length);
        Assert.Equal(["offlineEnergySystem", "options", "rateUsSession"], names[..3]);
        Assert.Equal(["gameTutorialProgress", "timestamp"], names[^2..]);
        Assert.Equal(data.name, root.GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("questData")[0].ValueKind);
        // The item's own two members come first, followed by the four that the timed items have in
        // common.
        Assert.Equal(["claimed", "day", "countdownActive", "nextItemPending", "notificationPending", "nextItemIn"],
            root.GetProperty("dailyItem").EnumerateObject().Select(p => p.Name));
        // The encoded end of a countdown reads as its date.
        Assert.Equal("2026-12-25T18:30:05.0000000Z", root.GetProperty("dailyItem").GetProperty("nextItemIn").GetString());
        Assert.Equal(long.MaxValue, root.GetProperty("energyItem").GetProperty("nextItemIn").GetInt64());
        var level = root.GetProperty("levelData")[3];
        Assert.Equal(1000, root.GetProperty("levelData").GetArrayLength());
        Assert.Equal("Earned", level.GetProperty("crownState").GetString());
        Assert.Equal(4.5, level.GetProperty("totalTimeSpent").GetDouble());
        Assert.Equal(["q", "r", "b", "n", "p"], root.GetProperty("capturedPiecesPlayer").EnumerateArray().Select(e => e.GetString()));
        // The local timestamp keeps its kind: an offset, and the exact ticks.
        string stamp = root.GetProperty("timestamp").GetString()!;
        Assert.Equal(data.timestamp.ToString("o"), stamp);
        // The pattern wants a numeric offset at the end. A local date prints one even on a machine
        // set to UTC (+00:00), whereas a UTC date would end in Z and a date without a kind in
        // neither.
        Assert.Matches(@"[+-]\d\d:\d\d$", stamp);
    }

    [Theory]
    [InlineData("missing", "save.dat does not exist.")]
    [InlineData("truncated", "save.dat starts as a save file does but does not load: ")]
    [InlineData("analytics", "save.dat is JSON text (as the game's analytics file is), not a save file.")]
    [InlineData("text", "save.dat is a text file, not a save file.")]
    [InlineData("empty", "save.dat is empty, not a save file.")]
    [InlineData("binary", "save.dat is not a save file: it does not start with the header every save starts with.")]
    [InlineData("folder", "save.dat is a folder; give the path of a save file in it")]
    [InlineData("pipe", "save.dat is not a regular file (a device, a pipe or a socket).")]
    [InlineData("device", "null is not a regular file")]
    public void InspectOfAFileThatDoesNotLoadSaysWhyAndFails(string damage, string message)
    {
        // The device case needs a path that exists on Unix systems. The message names only the
        // last part of the path, hence "null" in the expected text.
        string path = damage == "device" ? "/dev/null" : folder.File("save.dat");
        switch (damage)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe":
                // Opening a pipe for reading blocks until something opens it for writing, and
                // nothing does here, so Inspect has to recognise the kind of file before it opens
                // it or the test would hang.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            // The first 400 bytes keep the header but not the whole record, which separates this
            // case from content that never was a save.
            case "truncated": File.WriteAllBytes(path, new SaveSerializer().Serialize(new Save.SaveData())[..400]); break;
            // Two objects on two lines: each line is JSON, but the text as a whole is not one JSON
            // document, and it must still be recognised.
            case "analytics": File.WriteAllText(path, "{\"event\":\"level_start\",\"level\":1}\n{\"event\":\"level_end\"}\n"); break;
            case "text": File.WriteAllText(path, "Notes on level 12: mate in three, “nice”.\n"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "binary": File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13]); break;
        }
        Assert.Equal(1, SaveCommands.Inspect(new FileInfo(path), output, error));
        Assert.Contains(message, error.ToString());
        // Nothing may have been printed before the refusal, or a program reading the output would
        // get half a document.
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void NewWritesTheRecordOfANewGameAndOverwritesOnlyWithForce()
    {
        string path = folder.File("new.dat");
        Assert.Equal(0, SaveCommands.New(new FileInfo(path), overwrite: false, output, error));
        var written = new SaveSerializer().ReadFile(path);
        Assert.Null(Records.Difference(new Save.SaveData(), written));

        File.WriteAllText(path, "keep me");
        Assert.Equal(1, SaveCommands.New(new FileInfo(path), overwrite: false, output, error));
        Assert.Contains("--force", error.ToString());
        Assert.Equal("keep me", File.ReadAllText(path));
        // Forcing replaces whatever is there; the old content need not be a save.
        Assert.Equal(0, SaveCommands.New(new FileInfo(path), overwrite: true, output, error));
        Assert.NotNull(new SaveSerializer().ReadFile(path));
    }

    [Fact]
    public void AToolThatWritesRefusesAFolderARunningGameHolds()
    {
        // A second attempt is refused even within one process, so a running game can be imitated
        // without starting one. A refusal is a null result plus the reason.
        using (var held = DataFolderLock.TryTake(folder.Path, out string? refusal))
        {
            Assert.NotNull(held);
            Assert.Null(DataFolderLock.TryTake(folder.Path, out refusal));
            Assert.Contains($"already running with the data folder {folder.Path}", refusal);
            // Forcing overrules an existing file, not the lock: the command fails and creates
            // nothing.
            Assert.Equal(1, SaveCommands.New(new FileInfo(folder.File("save.dat")), overwrite: true, output, error));
            Assert.Contains("already running", error.ToString());
            Assert.False(File.Exists(folder.File("save.dat")));
            // Reading beside it still works.
            new SaveSerializer().WriteFile(folder.File("other.dat"), new Save.SaveData());
            // The lock is still held at this point, so inspecting must not ask for it.
            Assert.Equal(0, SaveCommands.Inspect(new FileInfo(folder.File("other.dat")), output, error));
        }
        // Leaving the using block released the lock, and the command that was refused above now
        // succeeds.
        Assert.False(DataFolderLock.IsHeld(folder.Path));
        Assert.Equal(0, SaveCommands.New(new FileInfo(folder.File("save.dat")), overwrite: true, output, error));
    }
}
