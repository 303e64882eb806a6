using BenchmarkDotNet.Attributes;
using GambitSpire.Persistence;
using GambitSpire.Platform.Services;

namespace GambitSpire.Benchmarks.Persistence;

/// <summary>
/// The periodic write's two halves on a full record (1000 level records, every list filled): the snapshot taken on
/// the main thread and the serialisation on the worker; then reading the bytes back and the load at start from two
/// copies on disk. The baseline builds a new record, the allocation floor for a record of this size.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmark
{
    readonly SaveSerializer serializer = new();
    Save.SaveData full = null!;
    byte[] bytes = [];
    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        full = FullRecord();
        bytes = serializer.Serialize(full);
        folder = Directory.CreateTempSubdirectory("gambitspire-save-bench-").FullName;
        File.WriteAllBytes(Path.Combine(folder, "save.dat"), bytes);
        full.timestamp = full.timestamp.AddSeconds(30);
        File.WriteAllBytes(Path.Combine(folder, "save.dat2"), serializer.Serialize(full));
        if (SaveReader.Read(bytes) is null)
            throw new InvalidOperationException("the benchmark record does not read back");
        Console.WriteLine($"// full record: {bytes.Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    public Save.SaveData NewRecord() => new();

    [Benchmark]
    public Save.SaveData Snapshot() => full.Clone();

    [Benchmark]
    public byte[] Serialise() => serializer.Serialize(full);

    [Benchmark]
    public Save.SaveData? Deserialise() => SaveReader.Read(bytes);

    /// <summary>The load at start: both copies read and decoded, the later one taken.</summary>
    [Benchmark]
    public Save.SaveData LoadBothCopies()
    {
        var save = new Save { DataFolder = folder, Analytics = new NullAnalytics() };
        save.OnCreate();
        return save.Data;
    }

    static Save.SaveData FullRecord()
    {
        var d = new Save.SaveData
        {
            name = "Benchmark player",
            chessClubFEN = "r1bqkbnr/pppp1ppp/2n5/4p3/4P3/5N2/PPPP1PPP/RNBQKB1R w KQkq - 2 3",
            maxUnlockedLevel = 999,
            coins = 98765,
            timestamp = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local),
        };
        for (int i = 0; i < d.levelData.Length; i++)
        {
            var level = d.levelData[i];
            level.timeSpent = i * 0.5f;
            level.totalTimeSpent = i * 3.25f + 1;
            level.remainingCrownTime = 90 - i % 90;
            level.wrongMoves = i % 5;
            level.hintCost = i % 3 * 10;
            level.hintsUsed = i % 4;
            level.analysesUsed = i % 2;
            level.queenCheckmateAchievementRegistered = i % 7 == 0;
            level.crownState = (Save.CrownState)(i % 4);
        }
        d.dailyPuzzleData.dailyPuzzlesLeft.AddRange(Enumerable.Range(0, 365));
        d.capturedPiecesPlayer.AddRange("qrrbbnnpppppppp");
        d.capturedPiecesOpponent.AddRange("QRBNPPPP");
        for (int slot = 0; slot < 3; slot++)
        {
            d.questRotations[slot] = [slot, slot + 1, slot + 2, slot + 3];
            d.questData[slot] = new Save.QuestData { slot = slot, id = slot * 3, coins = 50, points = 2, target = 10, showProgress = true };
            d.remainingQuests[slot].AddRange(Enumerable.Range(0, 20));
        }
        d.flagMoneyCollected.AddRange(Enumerable.Range(0, 24));
        d.menuTutorialProgress.AddRange(Enumerable.Range(0, 12));
        d.gameTutorialProgress.AddRange(Enumerable.Range(0, 12));
        return d;
    }
}
