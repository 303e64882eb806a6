/*
 * Checks the save record in memory: its starting values, the independence of a clone, the counting
 * and visiting of unlocked levels, the flag check and the encoding of dates. Records supplies a
 * filled record and a comparison that gives null when two objects are equal. The level tests also
 * depend on LevelManager.Self.LevelCount, which is shared by the whole process, so they set it,
 * work inside a try block and put the old value back in the finally block.
 */
using GambitSpire.Levels;
using GambitSpire.Persistence;

namespace GambitSpire.Tests.Persistence;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps tests in it from changing
/// shared statics under each other.
/// </summary>
[Collection(PersistenceStatics.Name)]
public class SaveRecordTests
{
    [Fact]
    public void NewRecordHoldsTheStartingValues()
    {
        var d = new Save.SaveData();
        Assert.True(d.offlineEnergySystem);
        Assert.Equal(new bool[8].Select(_ => true), d.options);
        Assert.Equal((0, 2, 0), (d.rateUsSession, d.rateUsTargetSession, d.dailyNotificationTextID));
        Assert.Equal((12, false, false, false, 0L), (d.energyItem.energy, d.energyItem.countdownActive, d.energyItem.nextItemPending, d.energyItem.notificationPending, d.energyItem.nextItemIn));
        Assert.Equal((0, false, false, 0L), (d.freeEnergyItem.minutesToAdd, d.freeEnergyItem.countdownActive, d.freeEnergyItem.nextItemPending, d.freeEnergyItem.nextItemIn));
        Assert.Equal(100, d.coins);
        Assert.Equal(0, d.crowns + d.hints + d.analyzers + d.questPoints + d.flag + d.rightMoveStreak + d.maxUnlockedLevel
                        + d.maxUnlockedStage + d.queenLevel + d.lastLevel + d.chessClubStage + d.questChestsOpened);
        Assert.Null(d.name);
        Assert.Null(d.chessClubFEN);
        Assert.Empty(d.capturedPiecesPlayer);
        Assert.Empty(d.capturedPiecesOpponent);
        Assert.True(d.dailyItem.countdownActive);
        Assert.Equal((0L, false, false, false, 0), (d.dailyItem.nextItemIn, d.dailyItem.nextItemPending, d.dailyItem.notificationPending, d.dailyItem.claimed, d.dailyItem.day));
        Assert.Equal(-1, d.dailyPuzzleData.level);
        Assert.Empty(d.dailyPuzzleData.dailyPuzzlesLeft);
        Assert.Equal(1000, d.levelData.Length);
        Assert.All(d.levelData, l => Assert.Null(Records.Difference(new Save.LevelData(), l)));
        Assert.Equal(Save.CrownState.Active, d.levelData[999].crownState);
        Assert.Equal(5, d.crownsToCollect);
        Assert.Equal(24, d.flagsSeen.Length);
        Assert.All(d.flagsSeen, Assert.True);
        Assert.Equal(new int[23], d.achievementProgress);
        // Three empty slots: the outer array exists from the start while its entries are null,
        // unlike remainingQuests, whose entries are empty lists.
        Assert.Equal(new int[]?[3], d.questRotations);
        Assert.Equal(new Save.QuestData?[3], d.questData);
        Assert.Equal(3, d.remainingQuests.Length);
        Assert.All(d.remainingQuests, Assert.Empty);
        // Lists compare by reference, so three distinct ones prove that the slots don't share a
        // list. Otherwise a quest added to one would appear in all three.
        Assert.Equal(3, d.remainingQuests.Distinct().Count());
        Assert.Empty(d.flagMoneyCollected);
        Assert.Empty(d.menuTutorialProgress);
        Assert.Empty(d.gameTutorialProgress);
        Assert.Equal(DateTime.MinValue, d.timestamp);
        Assert.False(new Save { Data = d }.HasNewFlag());
    }

    [Fact]
    public void CloneSharesNothingWithTheLiveRecord()
    {
        var live = Records.Full();
        var copy = live.Clone();
        Assert.Null(Records.Difference(live, copy));
        // Each edit goes through a different nested object, array or list, since a shallow copy
        // would share exactly those.
        live.levelData[5].wrongMoves = 99;
        live.questRotations[0]![0] = 99;
        live.remainingQuests[0].Add(99);
        live.dailyPuzzleData.dailyPuzzlesLeft.Add(99);
        live.capturedPiecesPlayer.Add('k');
        live.energyItem.energy = 99;
        live.questData[1]!.coins = 99;
        live.options[0] = false;
        // Compares with a freshly built record because the live one has changed by now.
        Assert.Null(Records.Difference(Records.Full(), copy));
    }

    /// <summary>
    /// Levels count from 0, so the full count is the last unlocked index plus one, capped by the
    /// catalogue. The count with progress leaves out the last level while no time was spent on it:
    /// index 10 gives 11 and 10, or 11 and 11 once it has been played.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 100, 1, 0)]
    [InlineData(0, 3f, 100, 1, 1)]
    [InlineData(10, 0f, 100, 11, 10)]
    [InlineData(10, 2f, 100, 11, 11)]
    [InlineData(99, 1f, 100, 100, 100)]
    [InlineData(150, 0f, 100, 100, 99)]  // beyond the catalogue: counted from LevelCount − 1
    [InlineData(150, 1f, 100, 100, 100)]
    public void UnlockedLevelsCount(int maxUnlocked, float timeOnLast, int catalogue, int all, int withProgress)
    {
        var save = new Save();
        int before = LevelManager.Self.LevelCount;
        LevelManager.Self.LevelCount = catalogue;
        try
        {
            save.Data.maxUnlockedLevel = maxUnlocked;
            // Sets the time on the level that is counted last. For 150 in a catalogue of 100 that
            // is index 99, not 150.
            save.Data.levelData[Math.Min(maxUnlocked, catalogue - 1)].totalTimeSpent = timeOnLast;
            Assert.Equal(all, save.GetUnlockedLevelsCount(false));
            Assert.Equal(withProgress, save.GetUnlockedLevelsCount(true));
        }
        finally
        {
            LevelManager.Self.LevelCount = before;
        }
    }

    [Fact]
    public void IterateUnlockedLevelsVisitsOneLevelPerFrameWithDelayAndRecountsEachStep()
    {
        var save = new Save();
        int before = LevelManager.Self.LevelCount;
        LevelManager.Self.LevelCount = 100;
        try
        {
            save.Data.maxUnlockedLevel = 3;
            for (int i = 0; i <= 3; i++)
                save.Data.levelData[i].totalTimeSpent = 1;

            var visited = new List<Save.LevelData>();
            var routine = save.IterateUnlockedLevels(visited.Add, withDelay: true);
            int frames = 0;
            while (routine.MoveNext())
            {
                frames++;
                // Starts with levels 0 to 3, so a count taken once would end after four frames.
                // Raising the limit after the second frame adds level 4, while the unplayed level
                // 5 stays out, hence five frames.
                if (frames == 2)
                    save.Data.maxUnlockedLevel = 5; // level 4 unlocked and played meanwhile, level 5 not played
                save.Data.levelData[4].totalTimeSpent = 1;
            }
            Assert.Equal(5, frames);
            Assert.Equal(save.Data.levelData.Take(5), visited);

            visited.Clear();
            var instant = save.IterateUnlockedLevels(visited.Add, withDelay: false);
            // Without the delay all visits happen inside the first MoveNext, which then reports
            // the end.
            Assert.False(instant.MoveNext());
            Assert.Equal(5, visited.Count);
        }
        finally
        {
            LevelManager.Self.LevelCount = before;
        }
    }

    [Fact]
    public void HasNewFlagWhenAnyFlagIsUnseen()
    {
        var save = new Save();
        // Clears the last of the 24 flags, so a scan that stops early would miss it.
        save.Data.flagsSeen[23] = false;
        Assert.True(save.HasNewFlag());
    }

    [Fact]
    public void DateEncodingKeepsTheKindAndTheInstant()
    {
        var local = new DateTime(2026, 7, 1, 23, 59, 30, DateTimeKind.Local);
        long encoded = Save.EncodeDate(local);
        // The top two bits hold the DateTimeKind, 2 for Local. The cast to ulong keeps the shift
        // from copying the sign bit, which would give -2.
        Assert.Equal(2L, (long)((ulong)encoded >> 62));
        // The low 62 bits hold UTC ticks for a local time, so decoding has to convert back to
        // local time.
        Assert.Equal(local.ToUniversalTime().Ticks, encoded & 0x3FFF_FFFF_FFFF_FFFF);
        Assert.Equal(local, Save.DecodeDate(encoded));
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, Save.DecodeDate(encoded).Kind);

        var utc = new DateTime(2026, 7, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(utc.Ticks | (1L << 62), Save.EncodeDate(utc));
        var plain = new DateTime(2026, 7, 1, 12, 0, 0, DateTimeKind.Unspecified);
        // Unspecified is kind 0, so the encoded value equals the plain ticks.
        Assert.Equal(plain.Ticks, Save.EncodeDate(plain));
        Assert.Equal(DateTimeKind.Unspecified, Save.DecodeDate(plain.Ticks).Kind);

        Assert.Equal(DateTime.MinValue, Save.DecodeDate(0));
        // All 62 tick bits are set, which is beyond DateTime.MaxValue. Decoding falls back to the
        // minimum date instead of throwing.
        Assert.Equal(DateTime.MinValue, Save.DecodeDate(0x3FFF_FFFF_FFFF_FFFF)); // no date has that many ticks
    }
}
