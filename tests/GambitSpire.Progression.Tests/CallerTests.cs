/*
 * Plays real moves and opens a real chest to check that the game reports them to the quests and
 * achievements of the scene. RealReports builds a game table and then points GameHooks at the
 * scene's own objects, and Give puts a known quest into a slot before the action. The tests read
 * the result from that quest and from achievementProgress in the save.
 */
using GambitSpire.Gameplay;
using GambitSpire.Chess;
using GambitSpire.Economy.Progression;
using GambitSpire.Persistence;
using GambitSpire.Shell;
using GambitSpire.Tests.Gameplay;
using GambitSpire.Tests.Shell;

namespace GambitSpire.Tests.Economy;

/// <summary>The game screen's tower levels and club games report to the real quests and achievements as they are played.</summary>
[Collection(ShellCollection.Name)]
public class CallerTests
{
    /// <summary>
    /// Replaces the quest in the slot and returns the same object that the save holds, so a test
    /// can read its progress directly afterwards.
    /// </summary>
    private static Save.QuestData Give(int slot, int id, int target)
    {
        var q = new Save.QuestData { id = id, coins = 40, points = 15, target = target, showProgress = true, slotSwapped = true };
        Save.Self.Data.questData[slot] = q;
        return q;
    }

    /// <summary>The game screen linked to the scene's own quests and achievements, as the player's game has it.</summary>
    private static GameTable RealReports(int maxUnlockedLevel, Action<Save.SaveData>? prepare = null)
    {
        var t = new GameTable(maxUnlockedLevel, d =>
        {
            d.gameTutorialProgress.AddRange([1, 3, 5, 10, 11, 12]);
            prepare?.Invoke(d);
        });
        // Set after the table is built, because the quests and achievements belong to the scene
        // that it starts.
        GameHooks.Quests = t.Shell.Main.Quests;
        GameHooks.Achievements = t.Shell.Main.Achievements;
        return t;
    }

    [Fact]
    public void AFirstSolveOfATowerLevelCountsAndAReplayCountsNothing()
    {
        using var t = RealReports(20);
        var firstSolves = Give(0, 0, target: 5);
        var progress = Save.Self.Data.achievementProgress;

        // Round one solves the highest unlocked level and moves maxUnlockedLevel from 20 to 21. In
        // round two level 20 lies below that, so it is a replay and the counts must stay at 1.
        for (var round = 0; round < 2; round++)
        {
            // The queen mates on d8.
            t.Puzzle(0, number: 20);
            t.Tap("d7");
            t.Tap("d8");
            t.Run(3);
            Assert.Equal(21, Save.Self.Data.maxUnlockedLevel);
            t.Game.ReturnToMenu();
            t.Shell.Step();
        }
        Assert.Equal(1, firstSolves.progress);
        Assert.Equal((1, 1, 1, 1), (progress[0], progress[3], progress[6], progress[13]));
    }

    [Fact]
    public void AClubMateWithTheQueenAtTheHighestStageCountsTheStageTheMateAndTheQuest()
    {
        // The stage played is the highest unlocked one, which the stage achievement depends on.
        using var t = RealReports(20, d => d.maxUnlockedStage = 1);
        // For this quest the target is not a count but the type of the piece that has to give
        // mate.
        var mate = Give(2, 4, target: (int)Piece.Types.Queen);
        // A game saved after Black's move: White is to move and mates with Qd8.
        t.Club(stage: 1, fen: "6k1/5ppp/8/8/8/8/8/3Q2K1 b - - 0 1");
        t.Tap("d1");
        t.Tap("d8");
        t.Run(1);
        Assert.Equal(Quests.Completed, mate.progress);
        var progress = Save.Self.Data.achievementProgress;
        // Achievement 8 is completed by this one win, while 13, mates with the queen, has only
        // begun to count.
        Assert.Equal((-1, 1), (progress[8], progress[13]));
    }

    [Fact]
    public void AChestOpenedCountsForTheChestQuest()
    {
        using var shell = new ShellHost();
        shell.Host.Run(1.5);
        var chests = Give(1, 0, target: 3);
        var chest = (GambitSpire.Economy.Chests.Chest)Helper.Self.CreateChest(GambitSpire.Economy.Chests.Chest.Types.Pawn, null, 0, false)!;
        shell.Host.Run(1.5);
        chest.Open();
        // Opening a chest that is already open must not count again: progress would be 2 instead
        // of 1.
        chest.Open();
        Assert.Equal(1, chests.progress);
    }
}
