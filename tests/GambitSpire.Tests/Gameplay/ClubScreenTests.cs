/*
 * Checks what the club tab lets the player start, what a win, a claimed draw or a resignation does
 * to the save and the screens, and how a stored game is resumed. A test typically builds a
 * GameTable, starts from a stored FEN, taps squares and runs simulated time, then reads the save
 * data, the recorded analytics events and the recorded hook calls. In the stored FENs the side
 * letter names the side that moved last, so a text with b has White, the player, to move.
 */
using GambitSpire.Gameplay;
using GambitSpire.Chess;
using GambitSpire.Persistence;
using GambitSpire.Shell;
using GambitSpire.Shell.Screens;
using GambitSpire.Tests.Shell;
using GambitSpire.Presentation;
using GambitSpire.Global;

namespace GambitSpire.Tests.Gameplay;

/// <summary>Club games on the game screen and the club tab, on the real main scene.</summary>
[Collection(ShellCollection.Name)]
public class ClubScreenTests
{
    // White (the player) mates with Ra8.
    private const string MateInOne = "6k1/5ppp/8/8/8/8/8/R5K1 b - - 0 1";

    private static Dialog? OpenDialog(GameTable t) =>
        t.Shell.Main.Canvas.GetInChildren<Dialog>().LastOrDefault(d => d.IsOpened);

    /// <summary>
    /// Searches inactive nodes as well, since the tab need not be the one showing; Single fails the
    /// test unless there is exactly one.
    /// </summary>
    private static ChessClubScreen Tab(GameTable t) =>
        t.Shell.Main.MainMenu!.Node.GetInChildren<ChessClubScreen>(includeInactive: true).Single();

    [Fact]
    public void ANewSaveOpensTheNoviceOnlyAndALockedStageSaysWhichStageToBeat()
    {
        using var t = new GameTable(3);
        var tab = Tab(t);
        tab.OnOpen();
        Assert.Equal([false, true, true, true, true], tab.locks.Select(l => l.Node.ActiveSelf));
        tab.StartGame(2);
        Assert.False(t.Game.IsOpened);
        // Asks the game directly, past the tab, to show that it refuses a locked stage on its own.
        using (GambitSpire.Platform.Core.GameLog.Capture(_ => { }))
            t.Game.StartFreeGame(2);
        Assert.False(t.Game.IsOpened);
        // Stage 2 was asked for, and the text names the stage below it as the one to beat.
        Assert.Equal(Texts.Get("BeatThe").Replace("X", Texts.Get("IntermediateToUnlock")), tab.infoText.Text);
        tab.StartGame(0);
        Assert.True(t.Game.IsOpened);
        Assert.Equal(Game.Type.Club, t.Game.GameType);
        Assert.Equal("Novice", t.Last("game_start")["level_name"]);
    }

    /// <summary>
    /// Beating stage 0 with nothing further open unlocks 1 and is reported. Beating a stored stage
    /// 0 while 1 is open changes nothing and is not reported. Beating stage 4 is reported, but the
    /// unlocked stage stays at 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, true)]
    [InlineData(0, 0, 1, 1, false)]  // a stored Novice game continued from the Intermediate button
    [InlineData(4, 4, 4, 4, true)]
    public void AWinOnTheHighestOpenStageUnlocksTheNext(int storedStage, int unlockedBefore, int pressed, int unlockedAfter, bool reported)
    {
        using var t = new GameTable(3, d =>
        {
            d.maxUnlockedStage = Math.Max(unlockedBefore, pressed);
            d.chessClubPlayingAsBlack = false;
            d.chessClubStage = storedStage;
            d.chessClubFEN = MateInOne;
        });
        if (pressed > unlockedBefore) t.Data.maxUnlockedStage = pressed;
        int before = t.Data.maxUnlockedStage;
        Tab(t).StartGame(pressed);
        var question = OpenDialog(t)!;
        Assert.Equal(Texts.Get("ContinueQuestion"), question.text.Text);
        question.rightButton.Click();
        t.Shell.Step();
        // The stored game's stage counts, not the button: the second row presses 1 and still plays
        // at 0.
        Assert.Equal(storedStage, t.Board.AIDifficulty);
        t.Tap("a1");
        t.Tap("a8");
        t.Run(0.5);
        Assert.False(t.Game.GameRunning);
        Assert.True(t.Game.Layout!.clubResult.ActiveSelf);
        Assert.Null(t.Data.chessClubFEN);
        Assert.Equal("Win", t.Last("game_over")["result"]);
        // In the second row stage 1 is open before the win, so the value has to stay what it was.
        Assert.Equal(pressed > unlockedBefore ? before : unlockedAfter, t.Data.maxUnlockedStage);
        Assert.Equal(reported, t.Hooks.Calls.Contains($"StageFinished {storedStage}"));

        // A tap on the result leaves for the menu.
        t.Shell.Host.Tap(t.Game.Layout.clubResult);
        t.Shell.Step();
        Assert.False(t.Game.IsOpened);
        Assert.False(t.Game.Layout.clubResult.ActiveSelf);
    }

    [Fact]
    public void ADrawCompletedByThePlayersMoveIsClaimedInThePauseBeforeTheReplyAndTheReplyNeverComes()
    {
        using var t = new GameTable(3);
        t.Game.CanClaimDraw = true;
        t.Club();
        // A flag of an earlier game does not survive the start.
        Assert.False(t.Game.CanClaimDraw);
        Assert.False(t.Game.Layout!.drawButton.Interactable);
        // Set by hand in place of fifty played moves. The knight's move neither captures nor moves
        // a pawn, so it does not restart the count.
        t.Board.FiftyMoveRule = 50;
        t.Tap("g1");
        t.Tap("f3");
        t.Run(0.5);
        Assert.True(t.Game.CanClaimDraw);
        Assert.True(t.Game.Layout.drawButton.Interactable);
        t.Game.Draw();
        Assert.False(t.Game.GameRunning);
        Assert.Equal("Draw by claim", t.Last("game_over")["result"]);
        // Runs past the pause, waits for any search and runs on, so a reply still to come would
        // have landed by now and made the history two moves long.
        t.Run(GambitSpire.Global.GameManager.Self.drawClaimDelay + 1);
        GameTable.Finish(t.Board.Worker);
        t.Run(2);
        Assert.Single(t.Board.History);
        // The claim is not a move: the quests heard of the knight's move only.
        Assert.Equal(["PlayerMoved Nf3"], t.Hooks.Calls);
    }

    [Fact]
    public void ResigningAsksFirstThenClearsTheStoredGameAndReturnsToTheMenu()
    {
        using var t = new GameTable(3);
        t.Club();
        t.Game.Resign();
        var question = OpenDialog(t)!;
        Assert.Equal(Texts.Get("ResignMessage"), question.text.Text);
        question.rightButton.Click();
        t.Shell.Step();
        Assert.Null(t.Data.chessClubFEN);
        Assert.Equal("Resign", t.Last("game_over")["result"]);
        Assert.False(t.Game.IsOpened);
        Assert.False(t.Game.Layout!.clubResult.ActiveSelf);
        Assert.True(t.Shell.Main.MainMenu!.IsOpened);
    }

    [Fact]
    public void AClubGameLeftOpenIsResumedAfterARestart()
    {
        string stored;
        List<char> captured;
        string folder;
        using (var first = new GameTable(3))
        {
            first.Club(fen: "rnbqkbnr/ppp1pppp/8/3p4/8/8/PPPPPPPP/RNBQKBNR b KQkq - 0 1");
            first.Tap("e2");
            first.Tap("e4");
            // At most 400 steps of 0.05, which is 20 simulated seconds; the loop ends as soon as
            // the reply is in the history.
            for (int i = 0; i < 400 && first.Board.History.Count < 2; i++)
            {
                GameTable.Finish(first.Board.Worker);
                first.Run(0.05);
            }
            Assert.Equal(2, first.Board.History.Count);
            // The reply is recorded when it lands.
            first.Run(0.5);
            stored = first.Data.chessClubFEN!;
            captured = [.. first.Data.capturedPiecesPlayer];
            // The save has to be on disk before its files are copied, and the copy is taken before
            // the first table is disposed at the end of this block.
            Save.Self.SaveNow();
            folder = Directory.CreateTempSubdirectory("gambitspire-club-").FullName;
            foreach (var file in Directory.GetFiles(first.Shell.Folder))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }
        try
        {
            // Composing is left for later so that the copied files are in the folder before the
            // scene is built on them.
            using var shell = new ShellHost(compose: false, fakeGameScreen: false);
            foreach (var file in Directory.GetFiles(folder))
                File.Copy(file, Path.Combine(shell.Folder, Path.GetFileName(file)), overwrite: true);
            shell.Compose(new GambitSpire.Configuration.SceneSettings());
            shell.Step(2);
            var game = shell.Main.Game!;
            game.StartFreeGame(0);
            var question = shell.Main.Canvas.GetInChildren<Dialog>().Last(d => d.IsOpened);
            question.rightButton.Click();
            shell.Step();
            var board = game.Board!;
            Assert.Equal(stored.Split(' ')[0], board.ToFEN().Split(' ')[0]);
            Assert.True(board.Player == board.Turn, $"{stored} resumed as {board.ToFEN()}");
            // The moves kept beside the save come back with it.
            Assert.Equal(["e4", "dxe4"], board.History.Select(m => m.san));
            Assert.Equal(captured, Save.Self.Data.capturedPiecesPlayer);
            Assert.True(game.GameRunning && game.CanInteract);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A knight and three pawns, given in mixed order, read as the knight's picture, then one pawn
    /// picture with x3 in smaller type.
    /// </summary>
    [Fact]
    public void CapturedPiecesReadFromTheKingDownWithPawnsCounted()
    {
        Save.Self = new Save();
        Save.Self.Data.chessClubPlayingAsBlack = false;
        // The player (White) took three pawns and a knight: drawn as black pieces.
        Assert.Equal("<size=55><sprite index=7><sprite index=6><size=41>x3", Game.CapturedText(['p', 'n', 'p', 'p'], 0));
        // A lone pawn gets no count, and index 0 instead of 6 shows that the second argument
        // selects the other set of pictures.
        Assert.Equal("<size=55><sprite index=0>", Game.CapturedText(['p'], 1));
    }
}
