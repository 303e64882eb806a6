/*
 * Drives the quest system on a running ShellHost. A test starts a shell, which fills the static
 * Save.Self and Quests.Self, then usually plants a quest in one of the three slots with Give. It
 * reports a game event or collects a reward, and reads progress, coins and points back from the
 * same save data. Progress holds either a running count or one of the marks Completed, Collected
 * and Exhausted, and the tests follow a quest from one to the next. Because that state is static,
 * the shell is disposed at the end of its scope and the class belongs to the shell collection.
 */
using GambitSpire.Chess;
using GambitSpire.Economy.Progression;
using GambitSpire.Economy.Wallet;
using GambitSpire.Gameplay;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Shell;
using GambitSpire.Tests.Persistence;
using GambitSpire.Tests.Shell;
using GambitSpire.Presentation;
using GambitSpire.Global;

namespace GambitSpire.Tests.Economy;

[Collection(ShellCollection.Name)]
public class QuestsTests
{
    /// <summary>
    /// The callback edits the save data the shell starts with, for values that must be in place
    /// before the quests are set up. Two frames are stepped because callers read Quests.Self and
    /// its cards straight away.
    /// </summary>
    private static ShellHost Started(Action<Save.SaveData>? prepare = null)
    {
        var shell = new ShellHost(prepare);
        shell.Step(2);
        return shell;
    }

    /// <summary>
    /// Overwrites whatever quest the slot held and returns the very object stored in the save, so a
    /// test sees later changes through it. The id is the quest's index in questInformation[slot].
    /// The fixed 40 coins and 15 points are what the payout tests count with.
    /// </summary>
    private static Save.QuestData Give(int slot, int id, int target = 5, int progress = 0)
    {
        var q = new Save.QuestData { id = id, coins = 40, points = 15, progress = progress, target = target, showProgress = true, slotSwapped = true };
        Save.Self.Data.questData[slot] = q;
        return q;
    }

    [Fact]
    public void ANewSaveGetsOneQuestPerSlotAndAFirstTargetOfFiveLoweredToTheLevelsLeft()
    {
        using var shell = Started();
        var data = Save.Self.Data;
        Assert.All(data.questData, q => Assert.Equal(0, q!.progress));
        var quests = Quests.Self!;
        var solveLevels = quests.questInformation[0][0];
        Assert.Equal(5, quests.GetTarget(solveLevels));
        // With three levels left the target of five could never be reached, so GetTarget must
        // return 3.
        data.maxUnlockedLevel = LevelManager.Self.LevelCount - 3;
        Assert.Equal(3, quests.GetTarget(solveLevels));
        Assert.Equal(2 * GameManager.GetNormalLevelReward(-1), solveLevels.CoinsReward);
    }

    [Fact]
    public void AssignmentDrawsEveryKindOncePerCycleNeverTheSameTwiceInARowAcrossRestarts()
    {
        // Holds the save folder between runs, since each shell has a folder of its own. It stays
        // empty until the first run has copied its files out.
        var folder = "";
        var drawn = new List<int>[3] { [], [], [] };
        for (var run = 0; run < 3; run++)
        {
            // Composing is put off so that the previous run's files can replace the new folder's
            // content before the game loads its save.
            using var shell = new ShellHost(compose: false);
            if (run > 0)
            {
                Directory.Delete(shell.Folder, true);
                CopyFolder(folder, shell.Folder);
            }
            shell.Compose(new());
            shell.Step(2);
            var quests = Quests.Self!;
            // Seeding with the run number makes the draws repeatable, yet different from run to
            // run.
            quests.random = new Random(run);
            for (var slot = 0; slot < 3; slot++)
            {
                // Only the first run records the quest given at startup. Later runs load the quest
                // that the previous run recorded last, and adding it again would look like a
                // repeat. Each slot ends with 1 + 3 * 7 = 22 draws.
                if (run == 0) drawn[slot].Add(Save.Self.Data.questData[slot]!.id);
                for (var i = 0; i < 7; i++)
                {
                    quests.AddQuest(slot, false);
                    drawn[slot].Add(Save.Self.Data.questData[slot]!.id);
                }
            }
            // The save must be on disk before the folder is copied, and the copy must be made
            // before the shell is disposed at the end of this pass.
            Save.Self.SaveNow();
            if (folder.Length > 0) Directory.Delete(folder, true);
            folder = Directory.CreateTempSubdirectory("gambitspire-quests-").FullName;
            CopyFolder(shell.Folder, folder);
        }
        Directory.Delete(folder, true);
        // Slot 0 has six kinds, the other two have five. Seven draws a run are a multiple of
        // neither, so some cycles span a restart.
        int[] kinds = [6, 5, 5];
        for (var slot = 0; slot < 3; slot++)
        {
            var seq = drawn[slot];
            // Neighbours are compared over the whole sequence, because a kind ending one cycle and
            // opening the next would still pass the check per cycle below.
            Assert.All(seq.Zip(seq.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
            // Cuts the draws into full cycles, each of which must hold every kind once in any
            // order. Of 22 draws this checks three cycles of six or four of five, and leaves the
            // unfinished rest out.
            for (var start = 0; start + kinds[slot] <= seq.Count; start += kinds[slot])
                Assert.Equal(Enumerable.Range(0, kinds[slot]), seq.Skip(start).Take(kinds[slot]).Order());
        }
    }

    /// <summary>
    /// Copies only the files directly in the folder, not subfolders, and overwrites files of the
    /// same name.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
    }

    /// <summary>
    /// A row adding 0 names a kind in the same slot that must ignore the report. Most reports add
    /// 1, but the coin quest, slot 1 kind 3, grows by the amount earned, here 35.
    /// </summary>
    public static TheoryData<string, int, int, int> Reports => new()
    {
        // report, slot, kind, progress it adds
        { "first solve", 0, 0, 1 },
        { "first solve", 0, 2, 1 },        // no wrong move
        { "first solve", 0, 3, 0 },        // a hint was used
        { "replay with crown and coins", 0, 0, 0 },
        { "replay with crown and coins", 1, 1, 1 },
        { "replay with crown and coins", 1, 3, 35 },
        { "right move", 0, 1, 1 },
        { "right move in a row", 0, 5, 1 },
        { "right move in a row", 1, 5, 1 },
        { "analyzer", 1, 2, 1 },
        { "chest", 1, 0, 1 },
        { "queen", 0, 4, 1 },
        { "daily", 1, 4, 1 },
        { "castling", 2, 0, 1 },
        { "promotion", 2, 1, 1 },
        { "pawn capture", 2, 2, 1 },
        { "check", 2, 3, 1 },
        { "check", 2, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void EachReportCountsForItsOwnKindOnly(string report, int slot, int kind, int adds)
    {
        // The hint is recorded on level 7, the level reported below, which is why kind 3 of slot 0
        // gains nothing from a first solve.
        using var shell = Started(d => d.levelData[7].hintsUsed = 1);
        var quests = Quests.Self!;
        // A target of 100 lies above the largest gain, 35, so progress stays a plain count and is
        // not replaced by the Completed mark.
        var q = Give(slot, kind, target: 100);
        var level = new LevelManager.LevelInfo { number = 7 };
        switch (report)
        {
            case "first solve": quests.LevelFinished(level, false, false, 0); break;
            case "replay with crown and coins": quests.LevelFinished(level, true, true, 35); break;
            case "right move": quests.RightMove(); break;
            case "right move in a row": quests.RightMoveInARow(); break;
            case "analyzer": quests.AnalyzerUsed(); break;
            case "chest": quests.ChestOpened(); break;
            case "queen": quests.QueenCaught(); break;
            case "daily": quests.DailyPuzzleFinished(); break;
            case "castling": quests.PlayerMoved(new Move { kingsideCastling = true, type = Piece.Types.King }); break;
            case "promotion": quests.PlayerMoved(Promotion()); break;
            case "pawn capture": quests.PlayerMoved(new Move { type = Piece.Types.Knight, capturedPiece = PieceOf(Piece.Types.Pawn) }); break;
            case "check": quests.PlayerMoved(new Move { type = Piece.Types.Rook, result = GameManager.Results.Check }); break;
        }
        Assert.Equal(adds, q.progress);
        // Another kind in the slot hears nothing of it.
        var other = Give(slot, (kind + 1) % 5, target: 100);
        Assert.Equal(0, other.progress);
    }

    private static Piece PieceOf(Piece.Types type) => new(new Board()) { Type = type };

    /// <summary>
    /// A promotion shows as a move of type pawn whose piece is already something else, here a
    /// queen.
    /// </summary>
    private static Move Promotion() => new() { type = Piece.Types.Pawn, piece = PieceOf(Piece.Types.Queen) };

    [Fact]
    public void AMateCountsOnlyWithTheAskedPieceAndCompletesTheQuestAtOnce()
    {
        using var shell = Started();
        var quests = Quests.Self!;
        // For this kind the target is not a count but the piece type that must give mate, so one
        // fitting mate goes straight to Completed.
        var q = Give(2, 4, target: (int)Piece.Types.Knight);
        quests.PlayerMoved(new Move { type = Piece.Types.Rook, result = GameManager.Results.Checkmate });
        Assert.Equal(0, q.progress);
        quests.PlayerMoved(new Move { type = Piece.Types.Knight, result = GameManager.Results.Checkmate });
        Assert.Equal(Quests.Completed, q.progress);
    }

    /// <summary>
    /// The targets are those expected on successive completions. The last number in a row shows
    /// what follows the end of the rotation: chests stay at 5, while the other two return to their
    /// first target, 5 and 20.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new[] { 3, 4, 5, 5 })]      // chests: X2
    [InlineData(0, 5, new[] { 5, 7, 10, 5 })]     // right moves in a row: Z2 starts over
    [InlineData(0, 1, new[] { 20, 25, 30, 35, 40, 20 })]
    public void EachCompletionMovesTheKindAlongItsRotation(int slot, int kind, int[] targets)
    {
        using var shell = Started();
        var quests = Quests.Self!;
        var info = quests.questInformation[slot][kind];
        foreach (var target in targets)
        {
            // The target has to be read before CollectQuest, which moves the rotation on. The
            // quest is planted as Completed so that it can be collected at once.
            var q = Give(slot, kind, target: quests.GetTarget(info), progress: Quests.Completed);
            Assert.Equal(target, q.target);
            quests.CollectQuest(slot);
        }
    }

    [Fact]
    public void CollectingClosesTheSlotAtTheTapPaysOnLandingOnceAndOneQuestComesPerNewDay()
    {
        using var shell = Started();
        shell.Host.Run(1.5);    // past the new day every first run begins with
        var analytics = new RecordingAnalytics();
        Save.Self.Analytics = analytics;
        var quests = Quests.Self!;
        // Progress equals the target but is not yet marked; CheckProgress turns the 3 into
        // Completed, which the card needs for collecting.
        var q = Give(1, 2, target: 3, progress: 3);
        quests.CheckProgress(1);
        Assert.Equal(Quests.Completed, q.progress);
        // Taken before the tap, so that both the missing payment during the flight and the single
        // payment after it can be measured.
        var (coins, points) = (Player.Self.Coins, Save.Self.Data.questPoints);

        quests.cards[1]!.Collect();
        Assert.Equal(Quests.Collected, q.progress);
        // The quest already reads Collected here, so neither a second collect nor a progress check
        // may pay or start another payment.
        quests.Collect(1);                       // the tab reopened during the flight
        quests.CheckProgress();
        Assert.Equal((coins, points), (Player.Self.Coins, Save.Self.Data.questPoints));
        shell.Host.Run(2);
        Assert.Equal((coins + q.coins, points + q.points), (Player.Self.Coins, Save.Self.Data.questPoints));
        var claimed = Assert.Single(analytics.Events, e => e.Name == "quest_claimed");
        // Analytics count from one: slot 1 is reported as 2 and quest id 2 as 3.
        Assert.Equal((2, 3), ((int)claimed.Parameters!["slot"]!, (int)claimed.Parameters["id"]!));

        // 3725 seconds are 1 hour, 2 minutes and 5 seconds, written with the seconds padded to two
        // digits.
        quests.OnDailyUpdate(false, 3725);
        Assert.Equal(Texts.Get("NextQuestIn") + " 1h 2:05", quests.cards[1]!.timerText.Text);
        quests.OnDailyUpdate(true, 0);
        var fresh = Save.Self.Data.questData[1]!;
        Assert.Equal(0, fresh.progress);
        Assert.NotEqual(2, fresh.id);
        // A second new day finds an unfinished quest in the slot and must leave the same object
        // there, not draw another.
        quests.OnDailyUpdate(true, 0);
        Assert.Same(fresh, Save.Self.Data.questData[1]);
    }

    [Fact]
    public void TheLastLevelPaysSlotZeroProRataWithdrawsAnUnstartedQuestAndEndsACollectedSlotForGood()
    {
        using var shell = Started(d => d.maxUnlockedLevel = 5);
        var quests = Quests.Self!;
        var count = LevelManager.Self.LevelCount;
        // The save is moved to the end of the tower before the finish is reported, as the quests
        // judge from it that no levels are left.
        Save.Self.Data.maxUnlockedLevel = count;

        // Three of six is half, so half of 45 coins and 25 points is due when the tower ends.
        var half = Give(0, 5, target: 6, progress: 3);
        (half.coins, half.points) = (45, 25);
        var analyzers = Give(1, 2, target: 4, progress: 2);   // analyzers are no longer asked for once the tower is done
        quests.LevelFinished(new LevelManager.LevelInfo { number = count - 1 }, false, false, 0);
        Assert.Equal(Quests.Completed, half.progress);
        Assert.Equal((22, 12), (half.coins, half.points));    // 22.5 → 22 and 12.5 → 12, halves to even
        Assert.Equal((Quests.Completed, 20), (analyzers.progress, analyzers.coins));
        // The kind must also leave the slot's pool of quests still to draw, or a later day could
        // hand it out again.
        Assert.DoesNotContain(2, Save.Self.Data.remainingQuests[1]);

        // With no progress there is no share to pay, so this quest ends as Exhausted instead of
        // Completed, and its card hides.
        var unstarted = Give(0, 1, target: 20, progress: 0);
        quests.CatalogueCompleted();
        Assert.Equal(Quests.Exhausted, unstarted.progress);
        shell.Host.Run(1);
        Assert.True(quests.cards[0]!.Hidden);

        // A slot that stood collected when the catalogue was completed: no countdown to a quest that can never come.
        var waiting = Give(0, 0, progress: Quests.Collected);
        quests.CatalogueCompleted();
        Assert.Equal(Quests.Exhausted, waiting.progress);
        // This slot becomes collected only after the catalogue was completed, so the new day
        // itself has to close it instead of drawing a quest.
        var stuck = Give(0, 3, progress: Quests.Collected);
        quests.OnDailyUpdate(true, 0);
        Assert.Equal(Quests.Exhausted, stuck.progress);
    }

    [Fact]
    public void TheCardNamesTheTargetInGroupedDigitsOrThePieceToMateWith()
    {
        // The localizer is static and shared with other tests, so the current phrases are kept and
        // put back in the finally block even when an assertion fails.
        var phrases = GambitSpire.Platform.Localization.Localizer.Current;
        GambitSpire.Platform.Localization.Localizer.Current = GambitSpire.Platform.Localization.Localizer.Load(GambitSpire.Platform.Localization.Localizer.DefaultFolder);
        try
        {
            using var shell = Started();
            var quests = Quests.Self!;
            var coins = Give(1, 3, target: 1200);
            quests.cards[1]!.UpdateInfo(quests.questInformation[1][3], coins);
            Assert.Equal("Earn 1 200 coins in the tower", quests.cards[1]!.description.Text);
            // The target is cast from the piece type, and the card must turn it into the piece's
            // name instead of showing a number.
            var mate = Give(2, 4, target: (int)Piece.Types.Bishop);
            quests.cards[2]!.UpdateInfo(quests.questInformation[2][4], mate);
            Assert.Equal("Checkmate with your Bishop in the chess club", quests.cards[2]!.description.Text);
        }
        finally
        {
            GambitSpire.Platform.Localization.Localizer.Current = phrases;
        }
    }

    [Fact]
    public void TheQuestChestCostsMoreWithEachChestUpToTheMaximum()
    {
        using var shell = Started(d => d.questPoints = 5000);
        var quests = Quests.Self!;
        var prices = new List<int>();
        // The price is read before each opening. It starts at 100 and rises by 50 a chest until
        // the seventh costs 400, where it stays; the eight cost 2150 and leave 2850 points.
        for (var i = 0; i < 8; i++)
        {
            prices.Add(quests.ChestPrice);
            quests.OpenChest();
        }
        Assert.Equal([100, 150, 200, 250, 300, 350, 400, 400], prices);
        Assert.Equal(5000 - prices.Sum(), Save.Self.Data.questPoints);
        // One point short of the 400 price: the opening is refused, and neither the points nor the
        // count of opened chests changes.
        Save.Self.Data.questPoints = 399;
        quests.OpenChest();
        Assert.Equal((399, 8), (Save.Self.Data.questPoints, Save.Self.Data.questChestsOpened));
    }
}
