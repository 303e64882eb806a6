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
        worker = new SaveWorker(serializer, Schedule, GameLog.Warning);
        try
        {
            Directory.CreateDirectory(DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"save folder {DataFolder} cannot be created: {e.Message}");
        }
        Load();
        created = true;
    }

    private void Load()
    {
        var first = serializer.ReadFile(path);
        var second = serializer.ReadFile(path + "2");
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

    /// <summary>The frame step: <paramref name="gameDeltaSeconds"/> is game time, which stands still while paused.</summary>
    public void Update(float gameDeltaSeconds)
    {
        if (!created)
            return;
        sinceLastWrite += gameDeltaSeconds;
        if (sinceLastWrite < autosaveInterval)
            return;
        // One write at a time: a write still in flight makes this one wait for a later frame.
        if (worker.IsBusy)
            return;
        Data.timestamp = NextTimestamp();
        worker.Start(NextPath(), Data.Clone());
        saveBackup = !saveBackup;
        sinceLastWrite = 0;
    }

    private string NextPath() => saveBackup ? path + "2" : path;

    /// <summary>
    /// Writes the record now, on the calling thread, by the same alternating scheme; waits for a background write
    /// in flight first. For the window being closed and for Quit. False when the write failed.
    /// </summary>
    public bool SaveNow()
    {
        if (!created)
            return false;
        if (!worker.WaitIdle(TimeSpan.FromSeconds(10)))
        {
            GameLog.Warning("a background save write did not finish; the exit write is skipped");
            return false;
        }
        Data.timestamp = NextTimestamp();
        string target = NextPath();
        bool ok = worker.WriteNow(target, Data);
        saveBackup = !saveBackup;
        sinceLastWrite = 0;
        return ok;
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
