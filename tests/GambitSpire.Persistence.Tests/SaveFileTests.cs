/*
 * Follows the save file from its bytes to its life on disk: the format, the choice between two
 * copies at a start, the alternation and timing of writes, and writes that are slow, cut short or
 * failing. NewSave starts a component on the temporary folder; Update then counts game time
 * towards the 10-second interval and hands a write to Schedule, which runs it at once or parks it
 * in heldWrites. The clock supplies the timestamps and moves only when a test advances it. NewSave
 * leaves its component in the static Save.Self, so the class joins the shared collection.
 */
using System.Formats.Nrbf;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Services;

namespace GambitSpire.Tests.Persistence;

[Collection(PersistenceStatics.Name)]
public class SaveFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingAnalytics analytics = new();
    private readonly FakeClock clock = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local));
    /// <summary>
    /// Writes parked by NewSave(holdWrites: true). A test finishes one by calling it, which lets it
    /// act between the snapshot and the moment the disk changes.
    /// </summary>
    private readonly List<Action> heldWrites = new();
    private readonly SaveSerializer serializer = new();

    public void Dispose() => folder.Dispose();

    private string First => folder.File("save.dat");

    private string Second => folder.File("save.dat2");

    /// <summary>A save component on the temporary folder; background writes run at once unless held.</summary>
    private Save NewSave(bool holdWrites = false)
    {
        var save = new Save
        {
            DataFolder = folder.Path,
            autosaveInterval = 10,
            Analytics = analytics,
            Clock = clock,
            Schedule = holdWrites ? heldWrites.Add : action => action(),
        };
        // Comes last because it loads from DataFolder and may report to Analytics, so both must be
        // set by then.
        save.OnCreate();
        return save;
    }

    /// <summary>
    /// Goes straight to the serializer, so the copy keeps the timestamp given here; a write by the
    /// component would stamp it with the clock's time.
    /// </summary>
    private void WriteCopy(string path, int coins, DateTime timestamp)
    {
        var d = new Save.SaveData { coins = coins, timestamp = timestamp };
        serializer.WriteFile(path, d);
    }

    [Fact]
    public void WrittenRecordReadsBackFieldByField()
    {
        var full = Records.Full();
        var back = serializer.Deserialize(serializer.Serialize(full));
        Assert.NotNull(back);
        // Difference gives null when the two records agree.
        Assert.Null(Records.Difference(full, back));

        var fresh = serializer.Deserialize(serializer.Serialize(new Save.SaveData()));
        Assert.Null(Records.Difference(new Save.SaveData(), fresh));
    }

    [Fact]
    public void EveryRecordDecodesWithTheSystemDecoderUnderItsNames()
    {
        // This decoder reports the type and member names as they stand in the stream without
        // needing the types. A renamed or moved member fails here even if the serializer could
        // still read back its own output.
        var bytes = serializer.Serialize(Records.Full());
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal("Save+SaveData", root.TypeName.FullName);
        Assert.Equal(typeof(Save).Assembly.GetName().Name, root.TypeName.AssemblyName!.Name);
        Assert.Equal(
            ["offlineEnergySystem", "options", "rateUsSession", "rateUsTargetSession", "dailyNotificationTextID", "energyItem",
             "freeEnergyItem", "coins", "crowns", "hints", "analyzers", "questPoints", "flag", "name", "rightMoveStreak",
             "maxUnlockedLevel", "maxUnlockedStage", "queenLevel", "lastLevel", "chessClubPlayingAsBlack", "chessClubStage",
             "chessClubFEN", "capturedPiecesPlayer", "capturedPiecesOpponent", "dailyItem", "dailyPuzzleData", "levelData",
             "questScreenVisited", "questChestsOpened", "crownsToCollect", "flagsSeen", "achievementProgress", "questRotations",
             "questData", "remainingQuests", "flagMoneyCollected", "menuTutorialProgress", "gameTutorialProgress", "timestamp"],
            root.MemberNames);

        string[] timed = ["countdownActive", "nextItemPending", "notificationPending", "nextItemIn"];
        string[] level = ["timeSpent", "totalTimeSpent", "remainingCrownTime", "wrongMoves", "hintCost", "hintsUsed", "analysesUsed",
                          "queenCheckmateAchievementRegistered", "crownState"];
        // Compares names in order, not as a set. A member that is missing or is not a class record
        // arrives as null and fails at the first assertion.
        void Check(ClassRecord? record, string name, string[] members)
        {
            Assert.NotNull(record);
            Assert.Equal(name, record.TypeName.FullName);
            Assert.Equal(members, record.MemberNames);
        }

        Check(root.GetClassRecord("energyItem"), "Save+EnergyItem", ["energy", .. timed]);
        Check(root.GetClassRecord("freeEnergyItem"), "Save+FreeEnergyItem", ["minutesToAdd", .. timed]);
        Check(root.GetClassRecord("dailyItem"), "Save+DailyItem", ["claimed", "day", .. timed]);
        var daily = root.GetClassRecord("dailyPuzzleData")!;
        Check(daily, "Save+DailyPuzzleData", ["finished", "level", "dailyPuzzlesLeft", .. level]);
        // An enum is stored as a record of its own whose single member, value__, holds the number.
        Check(daily.GetClassRecord("crownState"), "Save+CrownState", ["value__"]);
        Assert.Equal((int)Save.CrownState.Waiting, daily.GetClassRecord("crownState")!.GetInt32("value__"));

        var levels = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("levelData")!).GetArray();
        Assert.Equal(1000, levels.Length);
        foreach (var entry in levels)
            Check(entry as ClassRecord, "Save+LevelData", level);
        Assert.Equal(3, ((ClassRecord)levels[3]!).GetClassRecord("crownState")!.GetInt32("value__"));
        Assert.Equal(1.5f * 7, ((ClassRecord)levels[7]!).GetSingle("totalTimeSpent"));

        var quests = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("questData")!).GetArray();
        // An empty quest slot has to stay null in the stream, not turn into a record with default
        // values.
        Assert.Null(quests[0]);
        Check(quests[1] as ClassRecord, "Save+QuestData", ["slot", "id", "coins", "points", "progress", "target", "showProgress", "canSwap", "slotSwapped"]);

        var list = root.GetClassRecord("flagMoneyCollected")!;
        Assert.StartsWith("System.Collections.Generic.List`1[[System.Int32", list.TypeName.FullName);
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        Assert.Equal(3, list.GetInt32("_size"));
        // The backing array holds just the three elements in use, matching _size, with no spare
        // room at the end.
        Assert.Equal([0, 5, 23], ((SZArrayRecord<int>)list.GetArrayRecord("_items")!).GetArray());
        var pieces = root.GetClassRecord("capturedPiecesPlayer")!;
        Assert.StartsWith("System.Collections.Generic.List`1[[System.Char", pieces.TypeName.FullName);
        Assert.Equal("qrbnp", new string(((SZArrayRecord<char>)pieces.GetArrayRecord("_items")!).GetArray()));

        var timestamp = root.GetDateTime("timestamp");
        // Kind and ticks are checked separately because comparing two DateTime values looks only
        // at the ticks and would miss a lost kind.
        Assert.Equal(DateTimeKind.Local, timestamp.Kind);
        Assert.Equal(Records.Full().timestamp.Ticks, timestamp.Ticks);
        Assert.Equal(Records.Full().dailyItem.nextItemIn, root.GetClassRecord("dailyItem")!.GetInt64("nextItemIn"));
        Assert.Equal([true, false, true, true, true, true, true, false], ((SZArrayRecord<bool>)root.GetArrayRecord("options")!).GetArray());
    }

    [Fact]
    public void NoCopiesStartANewGameAndSendFirstOpenOnce()
    {
        var save = NewSave();
        // LoadedCopy is 0 when no copy was loaded, 1 for save.dat and 2 for save.dat2.
        Assert.Equal(0, save.LoadedCopy);
        Assert.Null(Records.Difference(new Save.SaveData(), save.Data));
        Assert.Equal([("first_open", null)], analytics.Events);
        Assert.Same(save, Save.Self);
        Assert.Equal(First, save.path);
    }

    [Fact]
    public void LoadTakesTheLaterCopyAndTheFirstOnEqualTimestamps()
    {
        var t = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Local);

        WriteCopy(Second, 2, t);
        // A tuple is evaluated from left to right: NewSave runs first and replaces Save.Self, so
        // the coins read next belong to the same start. Swapping the two would read the previous
        // start's record.
        Assert.Equal((2, 2), (NewSave().LoadedCopy, Save.Self.Data.coins));

        WriteCopy(First, 1, t);
        // Both copies carry the same time here, and the first one wins.
        Assert.Equal((1, 1), (NewSave().LoadedCopy, Save.Self.Data.coins));

        // One tick is enough to decide, so the times have to be stored and compared in full, not
        // rounded to seconds or milliseconds.
        WriteCopy(Second, 2, t.AddTicks(1));
        Assert.Equal((2, 2), (NewSave().LoadedCopy, Save.Self.Data.coins));

        WriteCopy(First, 1, t.AddTicks(2));
        Assert.Equal((1, 1), (NewSave().LoadedCopy, Save.Self.Data.coins));
        // Each of the four starts found a copy, so none of them counts as a first opening.
        Assert.Empty(analytics.Events);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("other object")]
    [InlineData("empty")]
    [InlineData("directory")]
    public void BadFirstCopyFallsBackToTheSecondThenToANewGame(string damage)
    {
        var t = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Local);
        WriteCopy(Second, 2, t);
        var good = File.ReadAllBytes(Second);
        switch (damage)
        {
            case "truncated":
                // Dated a day later than the second copy, so it would win on its timestamp. Losing
                // its last 40 bytes has to rule it out.
                WriteCopy(First, 1, t.AddDays(1));
                File.WriteAllBytes(First, File.ReadAllBytes(First)[..^40]);
                break;
            case "other object":
                // A sound stream whose root is a list, not a save record.
                var bytes = serializer.Serialize(new Save.SaveData());
                File.WriteAllBytes(First, bytes);
                // Latin-1 maps every byte to one character and back, so nothing but the name
                // changes. Both names are 13 characters long, which keeps the length stored before
                // the name correct.
                var text = System.Text.Encoding.Latin1.GetString(bytes).Replace("Save+SaveData", "Save+OtherOne");
                File.WriteAllBytes(First, System.Text.Encoding.Latin1.GetBytes(text));
                break;
            case "empty":
                File.WriteAllBytes(First, []);
                break;
            case "directory":
                Directory.CreateDirectory(First);
                break;
        }
        var save = NewSave();
        Assert.Equal((2, 2), (save.LoadedCopy, save.Data.coins));

        // With the second copy cut in half as well, nothing is left to load and the game starts
        // with the 100 coins of a new record. The single first_open comes from this start; the one
        // before it loaded a copy.
        File.WriteAllBytes(Second, good[..(good.Length / 2)]);
        save = NewSave();
        Assert.Equal(0, save.LoadedCopy);
        Assert.Equal(100, save.Data.coins);
        Assert.Single(analytics.Events, e => e.Name == "first_open");
    }

    [Theory]
    [InlineData(0, "save.dat")]   // new game
    [InlineData(2, "save.dat")]   // the second copy was loaded: overwrite the first
    [InlineData(1, "save.dat2")]  // the first copy was loaded: keep it until the second holds the newer record
    public void WritesAlternateAndNeverStartOnTheCopyJustLoaded(int loaded, string firstTarget)
    {
        var t = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Local);
        if (loaded == 1)
        {
            // Both copies exist in the loaded cases and only the hour between them decides, so the
            // first write is shown to go to the older copy, not merely to a missing one.
            WriteCopy(First, 1, t.AddHours(1));
            WriteCopy(Second, 2, t);
        }
        else if (loaded == 2)
        {
            WriteCopy(First, 1, t);
            WriteCopy(Second, 2, t.AddHours(1));
        }
        var save = NewSave();
        Assert.Equal(loaded, save.LoadedCopy);

        var targets = new List<string>();
        for (int write = 0; write < 4; write++)
        {
            save.Data.coins = 1000 + write;
            clock.Advance(10);
            // 9.99 seconds stay just short of the interval and the next 0.02 take the sum to
            // 10.01, so the write must fall exactly between the two checks.
            save.Update(9.99f);
            Assert.Equal(write, save.CompletedWrites);
            save.Update(0.02f);
            Assert.Equal(write + 1, save.CompletedWrites);
            // The coins differ in every round (1000 to 1003), so the copy that holds this round's
            // number is the one just written.
            string target = serializer.ReadFile(First)?.coins == 1000 + write ? "save.dat" : "save.dat2";
            Assert.Equal(1000 + write, serializer.ReadFile(folder.File(target))!.coins);
            Assert.Equal(clock.Now, serializer.ReadFile(folder.File(target))!.timestamp);
            targets.Add(target);
        }
        string other = firstTarget == "save.dat" ? "save.dat2" : "save.dat";
        // After loading the first copy the order is save.dat2, save.dat, save.dat2, save.dat; in
        // the other two cases it begins with save.dat.
        Assert.Equal([firstTarget, other, firstTarget, other], targets);
    }

    [Fact]
    public void WriteInterruptedAtTheStartOfARunLosesNothingThatWasOnDisk()
    {
        var t = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Local);
        WriteCopy(First, 1, t.AddHours(1));   // the newest record
        WriteCopy(Second, 2, t);
        var save = NewSave(holdWrites: true);
        save.Update(10);
        Assert.Single(heldWrites);

        // The process dies while the write is half done: its target is left truncated.
        heldWrites[0]();
        // The target is found by its timestamp, not assumed. Had the write gone to the first copy,
        // the cut would destroy the newest record and the next start would load 2 coins instead of
        // 1.
        string target = serializer.ReadFile(First)?.timestamp == clock.Now ? First : Second;
        File.WriteAllBytes(target, File.ReadAllBytes(target)[..1000]);

        var next = NewSave();
        Assert.Equal(1, next.Data.coins);
    }

    [Fact]
    public void NothingIsWrittenWhileGameTimeStandsStill()
    {
        var save = NewSave();
        // 6 seconds, then 10,000 frames of no length, then 4 seconds: the write is due at 6 + 4 =
        // 10 of game time, however many frames were drawn.
        save.Update(6);
        for (int frame = 0; frame < 10_000; frame++)
            save.Update(0);
        Assert.Equal(0, save.CompletedWrites);
        Assert.False(File.Exists(First));
        save.Update(4);
        Assert.Equal(1, save.CompletedWrites);
        Assert.True(File.Exists(First));
    }

    [Fact]
    public void BackgroundWriteUsesTheSnapshotAndOnlyOneRunsAtATime()
    {
        var save = NewSave(holdWrites: true);
        save.Data.coins = 111;
        // The snapshot is taken during this call, before the write is handed over, which is why
        // the file later shows 111 although the live record has moved on to 222.
        save.Update(10);
        Assert.Single(heldWrites);
        Assert.True(save.IsWriting);
        save.Data.coins = 222;           // the game goes on changing the live record
        // Two more intervals pass while the first write is still out. They are not queued up: a
        // single write follows once it has ended.
        save.Update(10);
        save.Update(10);
        Assert.Single(heldWrites);       // the next write waits for the one in flight

        heldWrites[0]();
        Assert.Equal(111, serializer.ReadFile(First)!.coins);
        Assert.False(File.Exists(Second));

        save.Update(0.01f);               // the interval is long over: it goes out as soon as the worker is free
        Assert.Equal(2, heldWrites.Count);
        // The second write carries the record as it was when it went out, 222, and goes to the
        // copy the first one did not touch.
        heldWrites[1]();
        Assert.Equal(222, serializer.ReadFile(Second)!.coins);
    }

    [Fact]
    public void SaveNowWritesTheNextCopyAtOnceAndKeepsTheAlternation()
    {
        var save = NewSave();
        save.Data.coins = 5;
        save.Update(10);
        save.Data.coins = 6;
        // The exit write has to be later than the autosave. With equal timestamps the next start
        // would take the first copy, with 5 coins.
        clock.Advance(1);
        // No interval has passed since the autosave: SaveNow does not wait for one, and it returns
        // true once the copy is written.
        Assert.True(save.SaveNow());
        Assert.Equal(5, serializer.ReadFile(First)!.coins);
        Assert.Equal(6, serializer.ReadFile(Second)!.coins);
        Assert.Equal(clock.Now, serializer.ReadFile(Second)!.timestamp);

        var next = NewSave();
        Assert.Equal((2, 6), (next.LoadedCopy, next.Data.coins));
    }

    [Fact]
    public async Task SaveNowWaitsForAWriteInFlight()
    {
        // The background write is held by a latch. The exit write reads the clock once it goes on: by then the
        // background write's copy must be on the disk.
        bool finishedBeforeExitWrite = false;
        // The callback looks at the disk at the moment the clock is read and keeps what it saw; a
        // check after SaveNow has returned could not tell in which order the two writes ended.
        var exitClock = new ReadingClock(clock.Now, () => finishedBeforeExitWrite = serializer.ReadFile(First)?.coins == 1);
        var save = new Save { DataFolder = folder.Path, autosaveInterval = 10, Analytics = analytics, Clock = clock };
        var release = new ManualResetEventSlim();
        // Runs on another thread and stops at the latch, so Update returns while its write is
        // still unfinished.
        save.Schedule = action => Task.Run(() =>
        {
            release.Wait();
            action();
        });
        save.OnCreate();
        save.Data.coins = 1;
        save.Update(10);
        Assert.True(save.IsWriting);
        // Swapped only after Update has returned, so a reading of the clock within Update cannot
        // set the flag.
        save.Clock = exitClock;
        var exit = Task.Run(save.SaveNow);
        // The exit task may or may not have entered SaveNow by now. The result is the same either
        // way, because the check concerns only what is on disk when the clock is read.
        release.Set();
        // The limit turns a deadlock between the two writes into a failed test after 5 seconds
        // instead of a run that never ends.
        Assert.True(await exit.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.True(finishedBeforeExitWrite);
        Assert.Equal(1, serializer.ReadFile(First)!.coins);
        Assert.True(File.Exists(Second));
    }

    /// <summary>A clock that tells when it is read.</summary>
    private sealed class ReadingClock(DateTime now, Action read) : IDeviceClock
    {
        public DateTime Now
        {
            get
            {
                // Called before the time is handed back, so the caller cannot go on until the
                // check of the disk is done.
                read();
                return now;
            }
        }

        public double SecondsSinceStart => 0;
    }

    [Fact]
    public void FailedWriteLeavesTheOtherCopyAndTheGameGoesOn()
    {
        var save = NewSave();
        var log = new List<string>();
        var written = new List<string>();
        // Splits the log by level: Info messages, which report completed writes, go to one list,
        // and messages of any other level to the other.
        using var capture = GameLog.Capture((level, message) => (level == LogLevel.Info ? written : log).Add(message));
        save.Data.coins = 7;
        save.Update(10);                      // first copy
        // A completed write says what its copy holds; a failed one says nothing of the kind.
        Assert.StartsWith("save written: save.dat timestamp=", Assert.Single(written));
        Assert.Contains(" coins=7 ", written[0]);
        Directory.CreateDirectory(Second);    // the second copy cannot be written
        save.Data.coins = 8;
        // The failure is logged once, adds no "save written" line and leaves the first copy with
        // its 7 coins.
        save.Update(10);
        Assert.Single(log);
        Assert.Single(written);
        Assert.Equal(7, serializer.ReadFile(First)!.coins);
        save.Data.coins = 9;
        // A copy that failed is tried once more before the other one is touched, so the newest
        // sound record is not put at risk after a single failure.
        save.Update(10);                      // the second copy once more
        Assert.Equal(2, log.Count);
        save.Data.coins = 10;
        save.Update(10);                      // it keeps failing: the first copy takes the write
        // After two failures in a row the write moves to the first copy, replacing 7 with 10.
        // Waiting for the second copy any longer would mean that nothing is saved at all.
        Assert.Equal(10, serializer.ReadFile(First)!.coins);
        Assert.Null(save.WriteProblem);
        // Failed attempts count as completed too: one success, two failures and one more success
        // make 4.
        Assert.Equal(4, save.CompletedWrites);
    }
}
