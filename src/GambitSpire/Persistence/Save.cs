using System.Collections;
using System.Diagnostics;
using GambitSpire.Platform.Services;
using GambitSpire.Platform.Core;

namespace GambitSpire.Persistence;

/// <summary>
/// Holds the player's whole progress for the run and keeps it on disk in two alternating copies, written
/// periodically in the background. The host drives it: <see cref="OnCreate"/> once, first of all components;
/// <see cref="Update"/> every frame with the scaled frame time; <see cref="SaveNow"/> on an orderly exit.
/// </summary>
public partial class Save
{
    public static readonly int settingsCount = 8;
    public static readonly int maxEnergy = 12;
    public static readonly int initialCoins = 100;
    public static readonly int crownsToUnlockChestOnboarding = 5;
    public static readonly int crownsToUnlockChest = 15;
    public static readonly int levelCount = 1000;
    public static readonly int achievementCount = 23;
    public static readonly int questSlotCount = 3;
    public static readonly int[] rateUsSessions = { 2, 3, 5, 10 };

    public static Save Self { get; set; } = new();

    public SaveData Data = new();

    /// <summary>File name of the first copy (scene value).</summary>
    public string filename = "save.dat";

    /// <summary>Seconds of game time between two periodic writes (scene value).</summary>
    public float autosaveInterval = 30f;

    /// <summary>Which copy the next write goes to: false = first, true = second.</summary>
    public bool saveBackup;

    /// <summary>Full path of the first copy.</summary>
    public string path = "";

    public delegate void LevelAction(LevelData levelData);

    /// <summary>Which copy the record came from at load: 0 none (a new record), 1 the first, 2 the second.</summary>
    public int LoadedCopy { get; private set; }

    /// <summary>Services; tests replace them before <see cref="OnCreate"/>.</summary>
    public IAnalytics Analytics
    {
        get => analytics ?? PlatformServices.Analytics;
        set => analytics = value;
    }

    public IDeviceClock Clock
    {
        get => clock ?? PlatformServices.Clock;
        set => clock = value;
    }

    public string DataFolder
    {
        get => dataFolder ?? PlatformServices.Application.PersistentDataPath;
        set => dataFolder = value;
    }

    private IAnalytics? analytics;
    private IDeviceClock? clock;
    private string? dataFolder;

    private readonly SaveSerializer serializer = new();
    private SaveWorker worker = null!;
    private float sinceLastWrite;
    private bool created;

    /// <summary>How the background write is started; tests hold it back to see a write in flight.</summary>
    public Action<Action> Schedule { get; set; } = action => Task.Run(action);

    /// <summary>Creation: becomes <see cref="Self"/>, then loads the record.</summary>
    public void OnCreate()
    {
        Self = this;
        path = System.IO.Path.Combine(DataFolder, filename);
        worker = new SaveWorker(serializer, Schedule, GameLog.Warning, GameLog.Info) { Files = Files };
        try
        {
            Directory.CreateDirectory(DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"save folder {DataFolder} cannot be created: {e.Message}");
            WriteProblem = e.Message;
        }
        Load();
        if (WriteProblem is null)
        {
            RemoveStaleTemporaries();
            ProbeFolder();
        }
        created = true;
    }

    /// <summary>
    /// Temporary files of a write that a killed process never renamed: one game holds a data folder at a time, so
    /// any left at start belong to no one.
    /// </summary>
    private void RemoveStaleTemporaries()
    {
        try
        {
            foreach (string stale in Directory.EnumerateFiles(DataFolder, "." + filename + "*.tmp")
                .Concat(Directory.EnumerateFiles(DataFolder, ".write-test.*.tmp")))
                File.Delete(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"old temporary files in {DataFolder} could not be removed: {e.Message}");
        }
    }

    /// <summary>The file operations of the writes; tests make them fail at chosen points.</summary>
    internal SafeFileWriter.IFileSystem Files { get; set; } = SafeFileWriter.RealFileSystem.Instance;

    /// <summary>Why the last write failed (or why none can succeed); null once a write reached the disk.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Copies that could not be read at load, kept under these names beside the save.</summary>
    public IReadOnlyList<string> KeptDamagedCopies => keptDamaged;

    /// <summary>No copy could be read, but one existed: the player is told before playing on a new game.</summary>
    public bool StartedOverDamaged => LoadedCopy == 0 && keptDamaged.Count > 0;

    private readonly List<string> keptDamaged = [];

    /// <summary>A folder that takes no new file (read-only) is known at start, not only at the first write.</summary>
    private void ProbeFolder()
    {
        string probe = System.IO.Path.Combine(DataFolder, $".write-test.{Environment.ProcessId}.tmp");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"the save folder {DataFolder} takes no new file: {e.Message}");
            WriteProblem = e.Message;
        }
    }

    private void Load()
    {
        var first = ReadCopy(path);
        var second = ReadCopy(path + "2");
        if (first is not null && second is not null)
        {
            bool secondIsLater = second.timestamp.Ticks > first.timestamp.Ticks;
            Data = secondIsLater ? second : first;
            LoadedCopy = secondIsLater ? 2 : 1;
        }
        else if (first is not null || second is not null)
        {
            Data = first ?? second!;
            LoadedCopy = first is not null ? 1 : 2;
        }
        else
        {
            Data = new SaveData();
            LoadedCopy = 0;
            Analytics.LogCustomEvent("first_open");
        }

        // The first write of a run must not overwrite the copy just loaded while the other copy is older:
        // were that write interrupted, the older copy would be all that is left.
        saveBackup = LoadedCopy == 1;
        AnchorTimestamp();
    }

    /// <summary>
    /// One copy, or null. A copy that is there but does not read is moved aside under a dated name, so that no
    /// later write replaces what may still be recovered from it. A folder or a special file is not read at all.
    /// </summary>
    private SaveData? ReadCopy(string copy)
    {
        var kind = PathKind.Of(copy);
        if (kind == PathKind.FileKind.Missing)
            return null;
        if (kind == PathKind.FileKind.Link && LinkTargetKind(copy) is var target && target != PathKind.FileKind.Regular)
        {
            GameLog.Warning($"save copy {copy} is a link to {(target == PathKind.FileKind.Missing ? "nothing" : "something that is no file")}; it is not read");
            return null;
        }
        if (kind is PathKind.FileKind.Folder or PathKind.FileKind.Special)
        {
            GameLog.Warning($"save copy {copy} is {(kind == PathKind.FileKind.Folder ? "a folder" : "not a regular file")}; it is not read");
            return null;
        }
        var data = serializer.ReadFile(copy, out string? problem);
        if (data is not null)
            return data;
        KeepAside(copy, problem);
        return null;
    }

    private static PathKind.FileKind LinkTargetKind(string link)
    {
        try
        {
            return File.ResolveLinkTarget(link, returnFinalTarget: true) is { } target ? PathKind.Of(target.FullName) : PathKind.FileKind.Missing;
        }
        catch (IOException)
        {
            return PathKind.FileKind.Missing;
        }
    }

    private void KeepAside(string copy, string? problem)
    {
        string stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{copy}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{copy}.damaged-{stamp}-{n}";
        try
        {
            File.Move(copy, aside, overwrite: false);
            keptDamaged.Add(aside);
            GameLog.Warning($"save copy {copy} cannot be read ({problem}); it is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It stays where it is; the writes go on by rename, which never opens it.
            keptDamaged.Add(copy);
            GameLog.Warning($"save copy {copy} cannot be read ({problem}) and cannot be moved aside: {e.Message}");
        }
    }

    /// <summary>The frame step: <paramref name="gameDeltaSeconds"/> is game time, which stands still while paused.</summary>
    public void Update(float gameDeltaSeconds)
    {
        if (!created)
            return;
        TakeOutcome();
        sinceLastWrite += gameDeltaSeconds;
        if (sinceLastWrite < autosaveInterval)
            return;
        // One write at a time: a write still in flight makes this one wait for a later frame.
        if (worker.IsBusy)
            return;
        Data.timestamp = NextTimestamp();
        StartedWrites++;
        worker.Start(NextPath(), Snapshot());
        sinceLastWrite = 0;
        TakeOutcome();
    }

    /// <summary>Background writes started in this run.</summary>
    public int StartedWrites { get; private set; }

    /// <summary>
    /// A finished write moves the alternation on only when it reached the disk: after a failure the next write
    /// goes to the same copy again, and the other one stays the newest sound copy. A copy that fails twice running
    /// (a folder in its place) gives way to the other: that one is replaced only by a whole new file, never opened.
    /// </summary>
    private void TakeOutcome()
    {
        if (!worker.TakeOutcome(out _, out string? problem))
            return;
        Settle(problem);
    }

    private int failuresInARow;

    private void Settle(string? problem)
    {
        if (problem is null)
        {
            saveBackup = !saveBackup;
            failuresInARow = 0;
            if (WriteProblem is not null)
                GameLog.Info("the save is written again");
        }
        else if (++failuresInARow >= 2)
        {
            saveBackup = !saveBackup;
            failuresInARow = 0;
        }
        WriteProblem = problem;
    }

    private string NextPath() => saveBackup ? path + "2" : path;

    /// <summary>
    /// Writes the record now, on the calling thread, by the same alternating scheme; waits for a background write
    /// in flight first. For the window being closed and for Quit. False when the write failed
    /// (<see cref="WriteProblem"/> says why).
    /// </summary>
    public bool SaveNow()
    {
        if (!created)
            return false;
        if (!worker.WaitIdle(TimeSpan.FromSeconds(10)))
        {
            GameLog.Warning("a background save write did not finish; the exit write is skipped");
            WriteProblem = "a background write did not finish";
            return false;
        }
        TakeOutcome();
        Data.timestamp = NextTimestamp();
        string? problem = worker.WriteNow(NextPath(), Snapshot());
        Settle(problem);
        sinceLastWrite = 0;
        return problem is null;
    }

    /// <summary>A background write is in flight.</summary>
    public bool IsWriting => created && worker.IsBusy;

    /// <summary>Background writes finished in this run (they run one at a time, in the order they started).</summary>
    public int CompletedWrites => created ? worker.Completed : 0;

    /// <summary>Waits until no background write is in flight (tests, exit).</summary>
    public bool WaitForWrites(TimeSpan timeout) => !created || worker.WaitIdle(timeout);

    /// <summary>
    /// Unlocked levels: all of them, the current one included; with <paramref name="withProgressOnly"/> the
    /// current one counts only once it has been played at all.
    /// </summary>
    public int GetUnlockedLevelsCount(bool withProgressOnly)
    {
        int last = Math.Min(ILevelCatalogue.Self?.LevelCount ?? 0, Data.levelData.Length) - 1;
        int m = Math.Min(Data.maxUnlockedLevel, last);
        if (m < 0)
            return 0;
        if (!withProgressOnly)
            return m + 1;
        return Data.levelData[m].totalTimeSpent > 0 ? m + 1 : m;
    }

    /// <summary>
    /// A routine over the unlocked levels with progress. Each <c>null</c> it yields is a wait of one frame
    /// (with <paramref name="withDelay"/>, after each level); the count is taken again before every step.
    /// </summary>
    public IEnumerator IterateUnlockedLevels(LevelAction levelAction, bool withDelay)
    {
        for (int i = 0; i < GetUnlockedLevelsCount(true); i++)
        {
            levelAction(Data.levelData[i]);
            if (withDelay)
                yield return null;
        }
    }

    /// <summary>A flag became available that the player has not looked at.</summary>
    public bool HasNewFlag() => Array.IndexOf(Data.flagsSeen, false) >= 0;

    /// <summary>The 64-bit date encoding: ticks in bits 0-61, kind in bits 62-63; local moments stored as UTC.</summary>
    public static long EncodeDate(DateTime moment) => moment.ToBinary();

    /// <summary>
    /// Reads the 64-bit date encoding. A value no date can have (a damaged record) reads as the minimum date,
    /// so a countdown that ends at it is simply over.
    /// </summary>
    public static DateTime DecodeDate(long value)
    {
        try
        {
            return DateTime.FromBinary(value);
        }
        catch (ArgumentException)
        {
            return DateTime.MinValue;
        }
    }
}
