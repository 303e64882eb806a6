/*
 * Plays tower levels and daily puzzles on the real game screen by tapping squares, then checks the
 * board, the save, the analytics events and the recorded hook calls. Each test makes its own
 * table, loads a puzzle and advances game time by hand. The waits matter: a short one catches a
 * flash or the solved title, a longer one lets the reply, the take-back or the final counting
 * happen. Level numbers count from zero in the save and from one in titles and analytics, so level
 * 20 is shown and reported as 21.
 */
using GambitSpire.Gameplay;
using GambitSpire.Chess;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Shell;
using GambitSpire.Shell.Screens;
using GambitSpire.Tests.Shell;
using GambitSpire.Presentation;
using GambitSpire.Configuration;
using GambitSpire.Economy.Chests;

namespace GambitSpire.Tests.Gameplay;

/// <summary>Tower levels and the daily puzzle on the game screen of the real main scene, played through the pointer.</summary>
[Collection(ShellCollection.Name)]
public class GameScreenTests
{
    // 1. Rb7 Kg8 2. Ra8#: a wrong first move is Rb6.
    private const int MateInTwo = 1;

    /// <summary>A player past the first tutorials: the hint, the crown and the analysis are explained.</summary>
    private static GameTable Player(int maxUnlockedLevel = 20, Action<Save.SaveData>? prepare = null) =>
        new(maxUnlockedLevel, d =>
        {
            // These go in before the test's own preparation runs, so a test can take one out
            // again.
            d.gameTutorialProgress.AddRange([1, 3, 5, 10, 11, 12]);
            prepare?.Invoke(d);
        });

    /// <summary>
    /// Parses a puzzle line as the game does and fails with the parser's own error if it is
    /// refused. The number and multiplier are filled in here, after parsing.
    /// </summary>
    private static LevelManager.LevelInfo Info(string line, int number = 20, bool daily = false)
    {
        Assert.True(LevelManager.TryParseLine(line, daily, out var info, out var error), error);
        info.number = number;
        info.multiplier = 1;
        return info;
    }

    /// <summary>
    /// Taps both squares, then runs the clock for the given seconds. The wait decides which moment
    /// the caller sees: 0.5 after a mating move is still within the solved title, 3 is past it.
    /// </summary>
    private static void Move(GameTable t, string from, string to, double wait)
    {
        t.Tap(from);
        t.Tap(to);
        t.Run(wait);
    }

    /// <summary>
    /// Gives the last opened dialog in tree order, or null when none is open.
    /// </summary>
    private static Dialog? OpenDialog(GameTable t) =>
        t.Shell.Main.Canvas.GetInChildren<Dialog>().LastOrDefault(d => d.IsOpened);

    /// <summary>
    /// Follows one level through start card, mistake, reply, mate and result screen, checking at
    /// each stage what has been counted and what has not yet.
    /// </summary>
    [Fact]
    public void ALevelFromItsStartCardThroughAWrongAndTwoRightMovesToTheResultScreen()
    {
        using var t = Player();
        var card = t.Shell.Main.StartScreen!;
        // The card receives number 20 and must write 21.
        card.Open(Info(GameTable.Lines[MateInTwo]));
        Assert.Equal(($"{Texts.Get("Level").ToUpperInvariant()} 21", $"{Texts.Get("MateIn")} 2"), (card.levelText.Text, card.targetText.Text));
        Assert.False(card.hardRibbon.ActiveSelf);
        t.Shell.Host.Tap(card.enterButton.Node);
        t.Shell.Step();
        Assert.True(t.Game.IsOpened);
        Assert.False(card.IsOpened);
        Assert.False(t.Shell.Main.MainMenu!.IsOpened);
        Assert.Equal(20, t.Data.lastLevel);
        Assert.Equal(false, t.Last("level_start")["replaying"]);

        var bar = t.Game.Layout!.movesBar;
        // Only 0.3 seconds pass, so the flash is caught before it ends.
        Move(t, "b5", "b6", 0.3);
        // The mark of the move being looked for flashes, and ends empty.
        Assert.NotEqual(bar.emptyColor, bar.colors[0]);
        t.Run(0.7);
        // One second after the tap the wrong move has been taken back, while its cost in energy
        // and its count remain.
        Assert.Empty(t.Board.History);
        Assert.Equal(11, t.Data.energyItem.energy);
        Assert.Equal(1, t.Data.levelData[20].wrongMoves);
        Assert.Equal((0, bar.emptyColor), (bar.currentMove, bar.colors[0]));

        Move(t, "b5", "b7", 1.5);
        // The wait of 1.5 seconds covers the reply, so the history holds Rb7 and Kg8. The moves
        // bar counts the player's moves alone and stands at 1.
        Assert.Equal(2, t.Board.History.Count);
        Assert.Equal((1, bar.rightMoveColor, bar.emptyColor), (bar.currentMove, bar.colors[0], bar.colors[1]));
        Move(t, "a6", "a8", 0.5);
        Assert.True(t.Solved);
        // Counted once the title has been shown, not before.
        Assert.Equal(20, t.Data.maxUnlockedLevel);
        t.Run(2);
        Assert.False(t.Game.Layout.resultTitleObject.ActiveSelf);
        // The unlocked level moves from 20 to 21 after the title, together with the crown and the
        // result screen.
        Assert.Equal(21, t.Data.maxUnlockedLevel);
        Assert.Equal(Save.CrownState.Pending, t.Data.levelData[20].crownState);
        Assert.True(t.Game.resultScreenStrategy!.IsOpened);
        var complete = t.Last("level_complete");
        // The streak is 2 because both right moves came after the mistake.
        Assert.Equal((21, false, true, 1, 0, 2), ((int)complete["level_index"]!, (bool)complete["replaying"]!, (bool)complete["crown_earned"]!,
            (int)complete["wrong_moves"]!, (int)complete["hints_used"]!, (int)complete["streak"]!));
        // The whole sequence is compared, so an extra, missing or reordered call fails. Rb6 leaves
        // no entry in it.
        Assert.Equal(["RightMove", "RightMoveInARow", "RightMoveInARow", "RightMove", "Achievements.LevelFinished analyzing=False queen=False noHint=True daily=False",
            "CrownCollected", "Quests.LevelFinished 20"], t.Hooks.Calls);
    }

    /// <summary>
    /// The columns are levels solved, free energy running, energy before, energy after, and whether
    /// play pauses. Four solved levels cost nothing and the fifth starts the charge. Spending the
    /// last unit, 1 to 0, pauses the game.
    /// </summary>
    [Theory]
    [InlineData(4, false, 12, 12, false)]
    [InlineData(5, false, 12, 11, false)]
    [InlineData(5, true, 12, 12, false)]
    [InlineData(5, false, 1, 0, true)]
    public void AWrongMoveCostsEnergyOnceFiveLevelsAreSolvedUnlessFreeEnergyRuns(int solved, bool free, int energy, int left, bool paused)
    {
        using var t = Player(solved, d =>
        {
            d.energyItem.energy = energy;
            d.freeEnergyItem.countdownActive = free;
        });
        var dialog = StubbornScreen.On(t.Shell.Main.Canvas);
        // Set before the level is loaded, so that this screen's IsOpened tells whether running out
        // of energy opened it.
        t.Game.energyDialog = dialog;
        t.Puzzle(MateInTwo);
        Move(t, "b5", "b6", 1.0);
        Assert.Equal(left, t.Data.energyItem.energy);
        Assert.Equal(paused, t.Game.PausedByEnergy);
        Assert.Equal(paused, dialog.IsOpened);
        // Both flags must be true while play goes on. A pause has to clear at least one of them.
        Assert.Equal(!paused, t.Game.GameRunning && t.Game.CanInteract);
        if (paused)
        {
            Assert.Equal(21, (int)t.Last("out_of_energy")["level_index"]!);
            // No energy is added here, so resuming by itself must give the board back.
            t.Game.ResumeAfterEnergy();
            Assert.True(t.Game.GameRunning && t.Game.CanInteract);
        }
    }

    /// <summary>
    /// Five solved levels make the mistake cost energy, and taking the energy entry out of the
    /// progress list leaves its explanation still to be shown.
    /// </summary>
    [Fact]
    public void TheFirstWrongMoveThatCostsBrainPowerExplainsTheBarBesideIt()
    {
        using var t = Player(5, d => d.gameTutorialProgress.Remove(Game.energyExplained));
        t.Puzzle(MateInTwo);
        Move(t, "b5", "b6", 1.0);
        var bubble = GambitSpire.Shell.Tutorials.TutorialBubble.Self!;
        Assert.True(bubble.IsShown);
        // Compared by reference, so the bubble must point at the top bar's own energy bar.
        Assert.Same(GambitSpire.Shell.Hud.TopBar.Self!.energyBarTransform, bubble.PointsAt);
        t.Run(0.5);
        // Inside the window and off the bar it explains.
        Assert.DoesNotContain(GambitSpire.Tests.Screens.LayoutAudit.Check(t.Shell.Host.Scene), f => f.Rule.StartsWith("bubble", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first hint marks the square to move from and the second the square to move to. The price
    /// starts at 200 and grows by 100 a step, so the two steps cost 200 + 300 = 500 and leave the
    /// next at 400.
    /// </summary>
    [Fact]
    public void HintsShowThePieceThenItsSquareAndEachStepIsPaidOnceAtAGrowingPrice()
    {
        using var t = Player();
        t.Puzzle(MateInTwo);
        int coins = t.Data.coins;
        // A double press pays for one step.
        t.Game.Hint();
        // This call falls within the lock that follows a step, so it neither charges nor reveals
        // the target square.
        t.Game.Hint();
        Assert.Equal(coins - 200, t.Data.coins);
        Assert.Same(t.At("b5"), t.Game.hintSquares[0]);
        Assert.Null(t.Game.hintSquares[1]);
        // Just past the lock, so the next call counts as a new step.
        t.Run(Game.HintStepLock + 0.05);
        t.Game.Hint();
        Assert.Same(t.At("b7"), t.Game.hintSquares[1]);
        Assert.Equal(coins - 500, t.Data.coins);
        // With both squares shown there is nothing more to reveal for this move.
        Assert.False(t.Game.Layout!.hintButton.Interactable);
        Assert.Equal((2, 400), (t.Data.levelData[20].hintsUsed, t.Data.levelData[20].hintCost));

        // The grown price waits for the next attempt; an owned hint pays before coins and keeps the price.
        t.Game.ReturnToMenu();
        t.Data.hints = 1;
        t.Puzzle(MateInTwo);
        // The price is read back from the level's saved data, not started again at 200.
        Assert.Equal(400, t.Game.hintCost);
        t.Game.Hint();
        // The owned hint goes from 1 to 0 while coins and price stand still.
        Assert.Equal((0, coins - 500, 400), (t.Data.hints, t.Data.coins, t.Game.hintCost));

        // A right move clears the flashes and opens the button again.
        Move(t, "b5", "b7", 0.5);
        // Squares left marked would point at a move that has already been played.
        Assert.All(t.Game.hintSquares, Assert.Null);
        Assert.Equal(0, t.Game.hintState);
    }

    /// <summary>
    /// A solution that does not fit the position must not cost the player anything: no coins, no
    /// hint use, no energy and no streak.
    /// </summary>
    [Fact]
    public void AHintOnALineTheBoardCannotFollowChargesNothingAndEndsTheLevelWithANotice()
    {
        using var t = Player();
        string? logged = null;
        using (GambitSpire.Platform.Core.GameLog.Capture(m => logged = m))
        {
            var info = Info(GameTable.Lines[MateInTwo]);
            // The piece on b5 is a rook, so calling it a bishop makes the first solution move
            // impossible to find on the board.
            info.solution[0].type = Piece.Types.Bishop;
            t.Game.LoadLevel(info);
            t.Shell.Step();
            // The streak is set to 3 so that a reset would show.
            int coins = t.Data.coins, energy = t.Data.energyItem.energy, streak = t.Data.rightMoveStreak = 3;
            t.Game.Hint();
            Assert.Equal((coins, 0), (t.Data.coins, t.Data.levelData[20].hintsUsed));
            Assert.False(t.Game.GameRunning);
            Assert.Contains("Level 21", logged);
            var notice = OpenDialog(t);
            Assert.NotNull(notice);
            // The level has stopped but the screen stays until the notice is answered. This button
            // leads back to the main menu.
            notice!.rightButton.Click();
            t.Shell.Step();
            Assert.False(t.Game.IsOpened);
            Assert.True(t.Shell.Main.MainMenu!.IsOpened);
            Assert.Equal((energy, streak), (t.Data.energyItem.energy, t.Data.rightMoveStreak));
            // Ending the level this way must not pass for a right move.
            Assert.DoesNotContain(t.Hooks.Calls, c => c.StartsWith("Right"));

            // A position the board refuses never opens the game.
            logged = null;
            // The board has no pieces, not even kings. The log was cleared just before, so the
            // last assertion can be met only by a message from this load.
            t.Game.LoadLevel(new LevelManager.LevelInfo { number = 30, fen = "8/8/8/8/8/8/8/8 w - - 0 1", solution = [new Move()], moves = 1, multiplier = 1 });
            t.Shell.Step();
            Assert.False(t.Game.IsOpened);
            Assert.NotNull(logged);
        }
    }

    /// <summary>
    /// Analysis moves both sides freely, and undoing them must restore more than the pieces. A lost
    /// en passant square or castling right would leave the board looking right while legal moves
    /// were missing.
    /// </summary>
    [Fact]
    public void LeavingAnAnalysisBringsBackThePositionItsEnPassantSquareAndCastlingRightsExactly()
    {
        using var t = Player();
        // After 1. Bd2 d5 White may take en passant on d6, and both sides may castle both ways.
        t.Puzzle("r3k2r/3p4/8/4P3/8/8/8/R1B1K2R w KQkq - 0 1:1. Bd2 d5 2. exd6:2:0");
        Move(t, "c1", "d2", 1.5);
        Assert.Equal(2, t.Board.History.Count);
        string before = t.Board.ToFEN();
        // The position text carries the castling rights and the en passant square, so comparing it
        // later covers both.
        Assert.EndsWith("KQkq d6 0 1", before);
        int coins = t.Data.coins;
        t.Game.StartAnalyze();
        t.Game.StartAnalyze();
        // The second start changes nothing: 500 coins and one use, not two.
        Assert.Equal((coins - 500, 1), (t.Data.coins, t.Data.levelData[20].analysesUsed));
        Assert.True(t.Game.Analyzing);

        Move(t, "e5", "d6", 0.4);
        // En passant takes a pawn that is not on the target square, so d5 has to be emptied
        // separately.
        Assert.Null(t.At("d5").Piece);
        Move(t, "e8", "g8", 0.4);
        Assert.Equal(4, t.Board.History.Count);
        t.Game.PreviousMove();
        t.Game.PreviousMove();
        // Four moves have indexes 0 to 3. Two steps back from 3 give index 1, the position where
        // analysis began.
        Assert.Equal(before, t.Board.ToFEN());
        Assert.Equal(1, t.Game.HistoryIndex);
        t.Game.LastMove();
        // Going forward again must repeat the side effects too: the pawn taken on d5 and the rook
        // brought to f8.
        Assert.Null(t.At("d5").Piece);
        Assert.Equal(Piece.Types.Rook, t.At("f8").Piece?.Type);
        Assert.False(t.Game.Layout!.nextMoveButton.Interactable);

        // A different move from where the analysis began drops the moves that followed.
        t.Game.PreviousMove();
        t.Game.PreviousMove();
        Move(t, "e1", "g1", 0.4);
        // Castling from index 1 replaces entries 2 and 3, so the history is 2 + 1 = 3 and the
        // written list has to match it.
        Assert.Equal(3, t.Board.History.Count);
        Assert.Equal(3, t.Game.Layout.movesList.entries.Count);
        t.Game.FirstMove();
        Assert.False(t.Game.Layout.firstMoveButton.Interactable);

        // Analysis ends while the view is at the start and the history holds another line, so the
        // return cannot rely on where the player was looking.
        t.Game.EndAnalyze();
        t.Shell.Step();
        Assert.False(t.Game.Analyzing);
        Assert.Equal(before, t.Board.ToFEN());
        Assert.Equal(2, t.Board.History.Count);
        Assert.Equal(1, t.Game.HistoryIndex);
        Assert.Equal(t.Board.Player, t.Board.Turn);
        // The legal moves must be worked out again from the restored rights, not merely the pieces
        // put back.
        Assert.Contains(t.At("d6"), t.Board.PossibleMoves[t.At("e5").Piece!]);
        Assert.Contains(t.At("g1"), t.Board.PossibleMoves[t.At("e1").Piece!]);
        // The puzzle goes on where it was.
        Move(t, "e5", "d6", 0.5);
        Assert.True(t.Solved);
    }

    /// <summary>
    /// A queen move that does not mate leaves the flag unset and makes no achievement call.
    /// </summary>
    [Fact]
    public void AQueenMoveInAnalysisWithoutMateKeepsTheQueenMateCredit()
    {
        using var t = Player();
        t.Puzzle(MateInTwo);
        t.Game.StartAnalyze();
        Move(t, "d1", "d4", 0.4);
        Assert.False(t.Data.levelData[20].queenCheckmateAchievementRegistered);
        Assert.DoesNotContain(t.Hooks.Calls, c => c.StartsWith("Achievements"));
    }

    /// <summary>
    /// Counting waits for the title to end, so leaving before that has to cancel it. Otherwise it
    /// would fire in the menu, and a second solve would be reported twice.
    /// </summary>
    [Fact]
    public void LeavingDuringTheSolvedTitleCountsNothingAndTheNextSolveIsReportedOnce()
    {
        using var t = Player();
        t.Puzzle(0); // Qd8#
        Move(t, "d7", "d8", 0.5);
        Assert.True(t.Solved);
        t.Game.ReturnToMenu();
        // Three seconds is longer than the title lasts, so a count still waiting would have fired.
        t.Run(3);
        Assert.Equal(20, t.Data.maxUnlockedLevel);
        Assert.DoesNotContain(t.Analytics.Events, e => e.Name == "level_complete");
        Assert.DoesNotContain(t.Hooks.Calls, c => c.StartsWith("Achievements"));

        t.Puzzle(0);
        Move(t, "d7", "d8", 3);
        Assert.Equal(21, t.Data.maxUnlockedLevel);
        // Queen is True here because the mating move, Qd8#, is made by the queen.
        Assert.Single(t.Hooks.Calls, c => c == "Achievements.LevelFinished analyzing=False queen=True noHint=True daily=False");
    }

    [Fact]
    public void ClosingTheWindowDuringTheSolvedTitleKeepsTheSolve()
    {
        using var t = Player();
        t.Puzzle(0);
        Move(t, "d7", "d8", 0.5);
        // Finishes the waiting count at once, without any game time passing.
        GambitSpire.Presentation.OrderlyExit.FinishAll();
        Assert.Equal(21, t.Data.maxUnlockedLevel);
        Assert.Single(t.Analytics.Events, e => e.Name == "level_complete");
        t.Run(3);
        // The title's own time has now run out as well, and it must not count the solve again.
        Assert.Single(t.Analytics.Events, e => e.Name == "level_complete");
    }

    /// <summary>
    /// The timer starts at 12.4 seconds. Running, it shows the next full second, 13. Held by a
    /// tutorial, the same remainder shows as 12.
    /// </summary>
    [Fact]
    public void TheCrownTimerRunsOutMidAttemptAndNoCrownIsWon()
    {
        using var t = Player(prepare: d => d.levelData[20].remainingCrownTime = 12.4f);
        t.Puzzle(MateInTwo);
        var ui = t.Game.Layout!;
        Assert.Equal(TimeManager.FormatTime(13), ui.crownTimerText.Text);
        Assert.True(ui.crownTimerObject.ActiveSelf);
        t.Game.tutorialPauseCrown = true;
        t.Game.UpdateCrownTimer(false, 0);
        Assert.Equal(TimeManager.FormatTime(12), ui.crownTimerText.Text);
        t.Game.tutorialPauseCrown = false;

        // Thirteen seconds exceed the 12.4 left, so the crown goes to Waiting and its timer
        // disappears while the puzzle stays playable.
        t.Run(13);
        Assert.Equal(Save.CrownState.Waiting, t.Data.levelData[20].crownState);
        Assert.False(ui.crownTimerObject.ActiveSelf);
        Move(t, "b5", "b7", 1.5);
        Move(t, "a6", "a8", 3);
        Assert.Equal(Save.CrownState.Waiting, t.Data.levelData[20].crownState);
        Assert.Equal(false, t.Last("level_complete")["crown_earned"]);
        // The time spent goes on counting after the crown timer has ended.
        Assert.True(t.Data.levelData[20].timeSpent > 13);
    }

    /// <summary>
    /// This table has no tutorial entries added. The crown stays Active after the solve, neither
    /// won as Pending nor lost as Waiting.
    /// </summary>
    [Fact]
    public void BeforeTheCrownIsExplainedNoCrownTimerShowsAndNoCrownIsWon()
    {
        using var t = new GameTable(20);
        t.Puzzle(0);
        Assert.False(t.Game.Layout!.crownTimerObject.ActiveSelf);
        Move(t, "d7", "d8", 3);
        Assert.Equal(Save.CrownState.Active, t.Data.levelData[20].crownState);
    }

    /// <summary>
    /// Energy starts at zero, so the test also shows that the daily puzzle can be played without
    /// any and never takes it below zero.
    /// </summary>
    [Fact]
    public void TheDailyPuzzleEndsLostWhenItsMistakesRunOutAndNeverCostsEnergy()
    {
        using var t = Player(prepare: d => d.energyItem.energy = 0);
        t.Puzzle(GameTable.Lines[MateInTwo], number: 0, daily: true);
        Assert.Equal(Game.Type.Daily, t.Game.GameType);
        Assert.True(t.Game.Layout!.dailyMistakes.Node.ActiveSelf);
        Assert.False(t.Game.Layout.crownTimerObject.ActiveSelf);
        // The fourth mistake ends the puzzle. Three are still allowed, as the next test shows.
        for (int i = 0; i < 4; i++)
            Move(t, "b5", "b6", 1.0);
        Assert.True(t.Data.dailyPuzzleData.finished);
        Assert.True(t.Game.resultScreenDaily!.IsOpened);
        Assert.False(t.Game.GameRunning);
        Assert.Equal(0, t.Data.energyItem.energy);
        Assert.Equal("Daily puzzle", t.Last("level_start")["level_name"]);
    }

    [Fact]
    public void ThreeDailyMistakesAndThenTheSolutionWinThePuzzle()
    {
        using var t = Player();
        t.Puzzle(GameTable.Lines[MateInTwo], number: 0, daily: true);
        for (int i = 0; i < 3; i++)
            Move(t, "b5", "b6", 1.0);
        Assert.False(t.Data.dailyPuzzleData.finished);
        Move(t, "b5", "b7", 1.5);
        Move(t, "a6", "a8", 3);
        Assert.True(t.Data.dailyPuzzleData.finished);
        Assert.True(t.Game.resultScreenDaily!.IsOpened);
        // The daily puzzle has number 0 and is reported as 1.
        Assert.Equal(1, (int)t.Last("level_complete")["level_index"]!);
        Assert.Contains("Achievements.LevelFinished analyzing=False queen=False noHint=True daily=True", t.Hooks.Calls);
    }

    /// <summary>
    /// The chest's coins must be part of a saved snapshot as soon as the puzzle is marked finished,
    /// before they are added to the coins in play.
    /// </summary>
    [Fact]
    public void AWonDailyPuzzlesChestIsInTheSaveFromTheMomentThePuzzleIsDone()
    {
        using var t = Player();
        t.Puzzle(GameTable.Lines[MateInTwo], number: 0, daily: true);
        Move(t, "b5", "b7", 1.5);
        Move(t, "a6", "a8", 0);
        // Small steps stop close to the moment the puzzle is finished, before the chest appears.
        // The limit of 200 steps is 4 seconds, and the assertion after the loop catches a puzzle
        // that never finishes.
        for (int i = 0; i < 200 && !t.Data.dailyPuzzleData.finished; i++)
            t.Run(0.02);
        Assert.True(t.Data.dailyPuzzleData.finished);
        // Still before the chest shows: a write now must not have the puzzle done and its chest missing.
        Chest? OnScreen() => Helper.Self.canvas.GetInChildren<Chest>().FirstOrDefault();
        Assert.Null(OnScreen());
        int coins = t.Data.coins;
        // The snapshot's coins less those in play are what is held for the chest.
        int held = Save.Self.Snapshot().coins - coins;
        Assert.True(held > 0, $"the snapshot holds {held} coins of the chest");
        t.Run(2);
        var chest = OnScreen();
        Assert.NotNull(chest);
        // The chest shown is the one held, and it is counted once.
        Assert.Equal(held, chest.contentValues[(int)Chest.Content.Coins]);
        // With the chest on screen the total must still be coins + held. Adding the chest a second
        // time would give more.
        Assert.Equal(coins + held, Save.Self.Snapshot().coins);
    }

    [Fact]
    public void QuitInThePauseMenuDuringAGameReturnsToTheMenu()
    {
        using var t = Player();
        t.Puzzle(MateInTwo);
        var pause = t.Shell.Main.PauseMenu!;
        // Back opens the pause menu, quitting asks in a dialog, and its right button confirms. The
        // game ends after that last step.
        t.Shell.Back();
        Assert.True(pause.IsOpened);
        pause.QuitButtonPressed();
        OpenDialog(t)!.rightButton.Click();
        t.Shell.Step();
        Assert.False(t.Game.IsOpened);
        Assert.False(t.Game.GameRunning);
        Assert.True(t.Shell.Main.MainMenu!.IsOpened);
    }

    [Fact]
    public void TheCoordinatesSettingAppliesToTheLiveBoardAndToTheNextLevel()
    {
        using var t = Player();
        t.Puzzle(MateInTwo);
        Assert.Equal("1", t.Board.Squares[0, 7].rankLabel);
        t.Shell.Main.SettingsMenu!.OptionChanged((int)PlayerOptions.Options.ShowCoords, false);
        // Squares already on the board lose both labels at once, without the level being loaded
        // again.
        Assert.All(t.Board.Squares.Cast<Square>(), s => Assert.True(string.IsNullOrEmpty(s.rankLabel) && string.IsNullOrEmpty(s.fileLabel)));
        t.Game.ReturnToMenu();
        t.Puzzle(0);
        Assert.Equal("", t.Board.Squares[0, 7].rankLabel);
    }

    /// <summary>
    /// Icon numbers depend on piece and colour: the white king is 5, the black king 11, the black
    /// queen 10.
    /// </summary>
    [Fact]
    public void TheMovesListWritesPieceLettersAsIconsInTheMoversColour()
    {
        using var t = Player();
        t.Puzzle("k7/4P3/1K6/8/8/8/8/8 w - - 0 1:1. e8=Q#:1:0");
        t.Game.StartAnalyze();
        Move(t, "b6", "c6", 0.4);
        Move(t, "a8", "a7", 0.4);
        var texts = t.Game.Layout!.movesList.entries.Select(e => e.Text).ToArray();
        Assert.Equal(["<sprite index=5>c6", "<sprite index=11>a7"], texts);
        // The letter comes from the notation and the colour from the moved piece. The piece on a7
        // is Black's king, so Q becomes the black queen's icon.
        Assert.Equal("exd8=<sprite index=10>", GambitSpire.Gameplay.Analysis.MovesList.RichNotation(new Move
        {
            san = "exd8=Q", piece = t.At("a7").Piece,
        }));
    }

    [Fact]
    public void AMovesListThatFitsDoesNotScrollAndALongOneScrollsToTheNewestMove()
    {
        using var t = Player();
        t.Puzzle(MateInTwo);
        var list = t.Game.Layout!.movesList;
        Move(t, "b5", "b7", 1.5);
        Assert.Equal(2, list.entries.Count);
        // Two entries fit, so the content stays at 0 and neither arrow can be used.
        Assert.Equal(0, list.content.Position.X);
        Assert.False(list.scrollLeftButton.Interactable || list.scrollRightButton.Interactable);

        t.Game.StartAnalyze();
        var animator = t.Board.Animator;
        // Without an animator the forty moves need no game time between them. It is put back
        // before the clock runs.
        t.Board.Animator = null;
        for (int i = 0; i < 40; i++)
        {
            // Any legal move will do, so the first piece that has one takes its first square.
            var (piece, squares) = t.Board.PossibleMoves.First(p => p.Value.Count > 0);
            piece.MoveTo(squares[0], true, false, false, false);
        }
        t.Board.Animator = animator;
        t.Run(1);
        // The two puzzle moves and the forty made here.
        Assert.Equal(42, list.entries.Count);
        Assert.True(list.ContentWidth > list.ViewWidth);
        Assert.True(list.scrollLeftButton.Interactable);
        Assert.False(list.scrollRightButton.Interactable);
        var newest = list.entries[^1].Node;
        // The content's offset turns the entry's position into one within the view. The right edge
        // of the newest entry must lie inside it, give or take one unit.
        Assert.True(newest.Position.X + newest.SizeDelta.X + list.content.Position.X <= list.ViewWidth + 1);

        // The view cuts what lies past its ends, and an entry it cuts fades out rather than read as a move.
        Assert.True(list.viewport.ClipChildren);
        foreach (var e in list.entries)
        {
            var left = e.Node.Position.X + list.content.Position.X;
            // Half a unit of slack at either end keeps rounding from deciding whether an entry
            // counts as cut.
            var inside = left >= -0.5f && left + e.Node.SizeDelta.X <= list.ViewWidth + 0.5f;
            Assert.True(inside ? e.Alpha == 1 : e.Alpha < 0.7f, $"{e.Text} at {left:0} has alpha {e.Alpha}");
        }
        // At least one entry must be fully visible, or a list that had faded out completely would
        // pass the loop.
        Assert.Contains(list.entries, e => e.Alpha == 1);
    }
}
