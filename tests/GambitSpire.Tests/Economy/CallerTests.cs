/*
 * Plays mating moves on the real game screen and opens a chest, then reads the counters that
 * quests and achievements keep in the save. Each test starts a ShellHost, runs it for 1.5 seconds
 * and only then places its quest with Give, before the action to be counted. The quest object
 * stays in the save data, so the asserts see what the game wrote to it.
 */
using GambitSpire.Chess;
using GambitSpire.Economy.Quests;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Shell.Screens;
using GambitSpire.Tests.Shell;

namespace GambitSpire.Tests.Economy;

/// <summary>The game screen's puzzles and club games report to the quests and achievements as they are played.</summary>
[Collection(ShellCollection.Name)]
public class CallerTests
{
    /// <summary>
    /// Replaces the quest in the slot and returns the stored object itself, so a test can watch its
    /// progress. An id has meaning only together with its slot: id 0 counts first solves in slot 0
    /// but opened chests in slot 1.
    /// </summary>
    private static Save.QuestData Give(int slot, int id, int target)
    {
        var q = new Save.QuestData { id = id, coins = 40, points = 15, target = target, showProgress = true, slotSwapped = true };
        Save.Self.Data.questData[slot] = q;
        return q;
    }

    [Fact]
    public void AFirstSolveOfATowerLevelCountsAndAReplayCountsNothing()
    {
        using var shell = new ShellHost(d => d.maxUnlockedLevel = 0);
        shell.Host.Run(1.5);
        // A target of 5 keeps the quest open after one solve, so a replay counted by mistake would
        // show as 2.
        var firstSolves = Give(0, 0, target: 5);
        // Fetched before play and read after it, so the final assert relies on the game updating
        // this array in place.
        var progress = Save.Self.Data.achievementProgress;

        var game = shell.Main.Game!;
        for (var round = 0; round < 2; round++)
        {
            game.LoadLevel(GambitSpire.Levels.LevelManager.Self.GetLevelInfo(0, daily: false)!);
            shell.Step();
            // The first level's queen mates on d8.
            var board = game.Board!;
            board.SquareAt("d7")!.Piece!.MoveTo(board.SquareAt("d8")!, true, false, false, false);
            shell.Host.Run(3);
            var result = game.resultScreenStrategy!;
            Assert.True(result.IsOpened);
            result.Skip();
            shell.Host.Run(2);
            result.NextButtonPressed();
            shell.Step();
        }
        Assert.Equal(1, firstSolves.progress);
        Assert.True(MainMenu.LevelFinished);
        Assert.Equal(1, Save.Self.Data.rateUsSession);     // two solves in one run count it once
        // The flag is static and would otherwise carry over into tests that run later.
        MainMenu.LevelFinished = false;
        Assert.Equal((1, 1, 1, 1), (progress[0], progress[3], progress[6], progress[13]));
    }

    [Fact]
    public void AClubMateWithTheQueenAtTheHighestStageCountsTheStageTheMateAndTheQuest()
    {
        using var shell = new ShellHost(d =>
        {
            d.maxUnlockedStage = 1;
            d.chessClubStage = 1;
        });
        shell.Host.Run(1.5);
        // The target here is the piece type that has to give mate, not a count, so progress is
        // checked against Quests.Completed.
        var mate = Give(2, 4, target: (int)Piece.Types.Queen);
        // A game saved after Black's move: White is to move and mates with Qd8.
        Save.Self.Data.chessClubPlayingAsBlack = false;
        // Black's king on g8 is shut in by its own pawns on f7, g7 and h7, so the queen's run from
        // d1 to d8 is mate in one.
        Save.Self.Data.chessClubFEN = "6k1/5ppp/8/8/8/8/8/3Q2K1 b - - 0 1";
        var game = shell.Main.Game!;
        game.StartFreeGame(false);
        shell.Step();
        var board = game.Board!;
        board.SquareAt("d1")!.Piece!.MoveTo(board.SquareAt("d8")!, true, false, false, false);
        shell.Host.Run(1);
        Assert.False(game.GameRunning);
        Assert.True(game.Layout!.clubResult.ActiveSelf);
        Assert.Equal(Quests.Completed, mate.progress);
        var progress = Save.Self.Data.achievementProgress;
        Assert.Equal((-1, 1), (progress[8], progress[13]));
    }

    [Fact]
    public void AChestOpenedCountsForTheChestQuest()
    {
        using var shell = new ShellHost();
        shell.Host.Run(1.5);
        var chests = Give(1, 0, target: 3);
        var chest = (GambitSpire.Economy.Chests.Chest)GambitSpire.Shell.Helper.Self.CreateChest(GambitSpire.Economy.Chests.Chest.Types.Pawn, null, 0, false)!;
        shell.Host.Run(1.5);
        chest.Open();
        // Opening the same chest again must add nothing; the target of 3 leaves room for a wrong 2
        // to show.
        chest.Open();
        Assert.Equal(1, chests.progress);
    }
}
