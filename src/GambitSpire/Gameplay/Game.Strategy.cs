/*
 * Runs puzzle play on the shared board, for tower levels and for the daily puzzle. LoadLevel sets
 * prices, crown state and counters, then gives the board the line to play; the board answers
 * through LevelCallback, which sends each outcome on to WrongMove, LevelSolved or LevelFailed.
 * Delayed steps capture the attempt counter and give up once it has changed, so a step from a
 * level already left cannot touch the next one. Hints and the crown display hang on GameRunning,
 * canInteract and the level's saved record, which the other half of the class also drives from its
 * per-frame update.
 */
using System.Collections;
using GambitSpire.Chess;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Services;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Global;

namespace GambitSpire.Gameplay;

// Tower levels and the daily puzzle: entering, judging the player's moves, wrong moves and their energy, the solved
// title, hints, and the crown timer.
public partial class Game
{
    /// <summary>The mate by a queen noted when the solving move was reported, for the achievement after the title.</summary>
    private bool solvedByQueenMate;
    /// <summary>
    /// The wait behind the solved title, kept so that FinishForExit can stop it before running the
    /// rest of the solve itself.
    /// </summary>
    private Routine? solvedRoutine;
    /// <summary>The rest of the solved sequence, while the title is showing; an exit runs it at once.</summary>
    private Action? pendingSolve;

    /// <summary>Enters a tower level or the daily puzzle.</summary>
    public void LoadLevel(LevelManager.LevelInfo info)
    {
        EndReview();
        Tutorial?.Hide();
        // Changing the counter disarms the delayed steps of the previous level, which compare it
        // with the value they captured.
        attempt++;
        levelInfo = info;
        bool daily = info.dailyPuzzle;
        levelData = daily ? Data.dailyPuzzleData : Data.levelData[Math.Clamp(info.number, 0, Data.levelData.Length - 1)];
        // The multiplier, held to 1 to 10, becomes an index of 0 to 9 into the price tables:
        // multiplier 3 reads entry 2.
        int k = Math.Clamp(info.multiplier, 1, 10) - 1;
        // Analysis is free while the newest unlocked level is the one that teaches it; the hint
        // prices follow the same rule with their own tutorial level.
        analyzerCost = Data.maxUnlockedLevel == analyzerTutorialLevel ? 0 : GameManager.analyzerCosts[k];
        hintCostToAdd = Data.maxUnlockedLevel == hintTutorialLevel ? 0 : GameManager.hintCostsToAdd[k];
        if (ui != null)
        {
            ui.turnText.Text = $"{Texts.Get(info.checkmate ? "MateIn" : "BestMoveIn")} {info.moves}";
            ui.movesBar.Init(info.moves);
            ui.dailyMistakes.ResetMistakes();
        }
        // Has to be cleared before ShowEntryTutorials runs, since that method may set it again for
        // this level.
        tutorialPauseCrown = false;
        solvedByQueenMate = false;
        bareMistakes = 0;
        streak = maxStreak = 0;
        if (daily)
        {
            replaying = false;
            hintCost = Data.maxUnlockedLevel == hintTutorialLevel ? 0 : GameManager.hintCosts[k];
            ignoreCrown = true;
            SendStandard(StandardEvent.LevelStart, DailyParameters());
        }
        else
        {
            // Must come before ignoreCrown is worked out: entering the crown's tutorial level
            // records that tutorial here, so the crown already counts on this first visit.
            ShowEntryTutorials(info);
            // A stored price of 0 means the level has none yet. Once set, the record's own price
            // is used, so increases paid for in Hint survive leaving and re-entering the level.
            if (levelData.hintCost == 0)
                levelData.hintCost = GameManager.hintCosts[k];
            // Only levels below the newest unlocked one are replays; with level 6 the newest,
            // number 5 is a replay and number 6 is not.
            replaying = info.number < Data.maxUnlockedLevel;
            hintCost = Data.maxUnlockedLevel == hintTutorialLevel ? 0 : levelData.hintCost;
            ignoreCrown = !TutorialShown(crownTutorialLevel) || levelData.crownState == Save.CrownState.Waiting;
            showNextCrownTimer = true;
            levelData.timeSpent = 0;
            var parameters = new Dictionary<string, object?> { ["level_index"] = info.number + 1, ["replaying"] = replaying };
            if (replaying)
                parameters["crown_earned"] = levelData.crownState is Save.CrownState.Pending or Save.CrownState.Earned;
            SendStandard(StandardEvent.LevelStart, parameters);
        }
        var onBoard = Board ?? PlayOn(new Chess.Board());
        onBoard.LoadLevel(info.fen, info.solution, LevelCallback, strictMatching: false);
        // A line the board refused has already stopped the game (the level callback); nothing more opens.
        if (levelInfo == info && !levelFailed)
            PrepareGame(daily ? Type.Daily : Type.Strategy);
        levelFailed = false;
        NoteAttemptStart();
    }

    /// <summary>
    /// Carries a refusal from LevelFailed back to LoadLevel, which reads it once the board's
    /// loading call returns and then clears it for the next level.
    /// </summary>
    private bool levelFailed;

    private Dictionary<string, object?> DailyParameters() =>
        new() { ["level_name"] = "Daily puzzle", ["level_index"] = (levelInfo?.number ?? 0) + 1 };

    /// <summary>The tutorial bubbles of entering a tower level, each shown once.</summary>
    private void ShowEntryTutorials(LevelManager.LevelInfo info)
    {
        int n = info.number;
        if (!TutorialShown(n) && n is bestMoveTutorialLevel or toMoveTutorialLevel or crownTutorialLevel)
        {
            RecordTutorial(n);
            if (ui != null && Tutorial is { } guide)
            {
                // The bubble about the side to move lets the crown timer run. The other two hold
                // it through tutorialPauseCrown until the callback given to the guide releases it.
                bool pause = n != toMoveTutorialLevel;
                string phrase = n switch { bestMoveTutorialLevel => "Tutorial18", toMoveTutorialLevel => "Tutorial8", _ => "Tutorial9" };
                var target = n == crownTutorialLevel ? ui.crownIcon.Node : ui.turnObject;
                tutorialPauseCrown = pause;
                guide.Set(Texts.Get(phrase), target, default, TutorialDirection.Top, true, pause ? () => tutorialPauseCrown = false : null);
            }
        }
        if (levelData!.crownState == Save.CrownState.Waiting && !TutorialShown(crownRepeatExplained))
        {
            RecordTutorial(crownRepeatExplained);
            if (ui != null)
                Tutorial?.Set(Texts.Get("Tutorial10"), ui.crownTimerObject, default, TutorialDirection.Top, true, null);
        }
    }

    /// <summary>The board's report of every move of a puzzle: the player's, the reply, or one made in analysis.</summary>
    public void LevelCallback(GameManager.Results result)
    {
        // A line the board cannot follow is never judged as a move.
        if (result == GameManager.Results.LevelFailed)
        {
            LevelFailed();
            return;
        }
        var onBoard = Board!;
        var last = onBoard.History.Count > 0 ? onBoard.History[^1] : null;
        // Needs a mate in a level that asks for mate, delivered by a queen as the last move in the
        // history, and not yet registered on the level's record.
        bool queenCheckmate = result == GameManager.Results.Checkmate && levelInfo is { checkmate: true }
            && levelData is { queenCheckmateAchievementRegistered: false } && last?.type == Piece.Types.Queen;
        // Analysis moves are handled here in full and return, so they never reach the streaks, the
        // energy charge or the solved sequence below.
        if (analyzing)
        {
            if (result == GameManager.Results.Checkmate && !replaying)
                GameHooks.Achievements?.LevelFinished(true, queenCheckmate, levelData?.hintsUsed == 0, levelInfo?.dailyPuzzle == true);
            AnalysisMoveMade();
            if (queenCheckmate)
                levelData!.queenCheckmateAchievementRegistered = true;
            return;
        }
        // Reports that arrive with the turn on the other side are not judged; they change no
        // counter.
        if (onBoard.Turn != onBoard.Player)
            return;
        if (result == GameManager.Results.WrongMove)
        {
            WrongMove();
            return;
        }
        ui?.movesBar.RightMove();
        // This streak lives in the save and runs on across levels, while the streak field below
        // starts again at 0 with each load.
        if (!Reviewing)
            Data.rightMoveStreak++;
        if (Data.rightMoveStreak > 1 && !Reviewing)
        {
            // A single right move is not yet a row, so the second one reports twice to make up for
            // the first. From there one report per move keeps the total equal to the streak: 2
            // after two moves, 3 after three.
            if (Data.rightMoveStreak == 2)
                GameHooks.Quests?.RightMoveInARow();
            GameHooks.Quests?.RightMoveInARow();
        }
        if (!replaying)
            GameHooks.Quests?.RightMove();
        // The next move gets a fresh pair of hint steps. Setting the step time to negative
        // infinity also ends any lock, so the button can open at once.
        hintState = 0;
        hintStepShownAt = double.NegativeInfinity;
        UpdateHintButton();
        streak++;
        if (result is GameManager.Results.Checkmate or GameManager.Results.LevelDone)
        {
            solvedByQueenMate = queenCheckmate;
            LevelSolved();
        }
    }

    /// <summary>A level line the board refused: play stops, a short notice, and back to the menu.</summary>
    private void LevelFailed()
    {
        levelFailed = true;
        int number = levelInfo?.number ?? -1;
        GameLog.Warning(levelInfo?.dailyPuzzle == true
            ? $"The daily puzzle {number} cannot be played; it was left."
            : $"Level {number + 1} cannot be played; it was left.");
        // Writes the field directly, so the GameRunning setter's other work does not run; the hint
        // and analysis buttons are therefore refreshed by hand below.
        Volatile.Write(ref gameRunning, false);
        canInteract = false;
        UpdateHintButton();
        UpdateAnalyzeButtons();
        if (ScreenServices.Self is { IsActiveAndEnabled: true } services)
        {
            string what = levelInfo?.dailyPuzzle == true ? Texts.Get("DailyPuzzle") : $"{Texts.Get("Level")} {number + 1}";
            string text = $"{what}: {Texts.Get("CannotBePlayed")}";
            services.CreateDialog(text, Texts.Get("Continue"), Texts.Get("Continue"), ReturnToMenu, ReturnToMenu);
        }
        else if (IsOpened)
        {
            ReturnToMenu();
        }
    }

    private void WrongMove()
    {
        var record = levelData!;
        record.wrongMoves++;
        attemptWrongMove = true;
        if (!Reviewing)
            Data.rightMoveStreak = 0;
        // The run has to be saved as a candidate for the longest before it is reset: after three
        // right moves and a wrong one, maxStreak is at least 3 and streak is 0.
        maxStreak = Math.Max(maxStreak, streak);
        streak = 0;
        int mine = attempt;
        var refutation = StartRefutation();
        void Done()
        {
            // The player may have left or loaded another level while the wrong move was being
            // shown; taking a move back then would alter the wrong game.
            if (mine != attempt || !GameRunning)
                return;
            WrongMoveTakenBack();
        }
        if (ui != null)
            ui.movesBar.WrongMove(new(ThenRefutation(refutation, Done)));
        else
            Done();
    }

    private void WrongMoveTakenBack()
    {
        Board!.UndoMove(false, -1);
        if (GameType == Type.Strategy && !Reviewing)
        {
            // Wrong moves cost energy only once the energy tutorial's level is unlocked, and not
            // while free energy lasts.
            if (Data.maxUnlockedLevel >= energyTutorialLevel && !Wallet.HasFreeEnergy())
            {
                Wallet.Energy -= 1;
                if (!TutorialShown(energyExplained))
                {
                    RecordTutorial(energyExplained);
                    if (ui != null)
                        Tutorial?.Set(Texts.Get("Tutorial11"), ui.turnObject, default, TutorialDirection.Top, true, null);
                }
            }
            // Tested apart from the charge, so an empty store pauses play even if this move cost
            // nothing. The early return leaves input closed until ResumeAfterEnergy reopens it.
            if (Wallet.Energy <= 0 && !Wallet.HasFreeEnergy())
            {
                GameRunning = false;
                PausedByEnergy = true;
                energyDialog?.SetActive(true);
                Sound(SoundBank.Sounds.OutOfEnergy);
                Save.Self.Analytics.LogCustomEvent("out_of_energy", new Dictionary<string, object?> { ["level_index"] = levelInfo!.number + 1 });
                return;
            }
        }
        else if (GameType == Type.Daily && DailyMistakeMade())
        {
            return;
        }
        CanInteract = true;
    }

    /// <summary>The energy dialog brought energy back: the paused level goes on.</summary>
    public void ResumeAfterEnergy()
    {
        // Solving, leaving or preparing a level clears the flag, so a late call from the dialog
        // cannot restart a game that is over.
        if (!PausedByEnergy)
            return;
        PausedByEnergy = false;
        GameRunning = true;
        CanInteract = true;
    }

    private void LevelSolved()
    {
        RecordForReview();
        // Play stops before the title shows, because the per-frame update counts the crown timer
        // down only while the game runs; otherwise a crown won in time could expire during the
        // title.
        GameRunning = false;
        PausedByEnergy = false;
        Sound(SoundBank.Sounds.LevelWin);
        int mine = attempt;
        void Rest()
        {
            // Cleared first so that an exit cannot run the same solve a second time.
            pendingSolve = null;
            OrderlyExit.Unregister(this);
            ui?.HideResultTitle();
            if (mine != attempt || !IsOpenedOrBare)
                return;
            if (Reviewing)
                ReviewPuzzleSolved();
            else if (GameType == Type.Daily)
                DailySolved();
            else
                StrategySolved();
            Board?.UpdatePreviousMoveHighlight();
            Board?.UpdateKingHighlight();
        }
        pendingSolve = Rest;
        // Closing the window during the title records the solve first.
        OrderlyExit.Register(this, FinishForExit);
        // With no scene, or an inactive screen, there is no title to wait for, so the result is
        // recorded within this call.
        if (ui == null || !IsActiveAndEnabled)
        {
            Rest();
            return;
        }
        ui.ShowResultTitle(Texts.Get(levelInfo!.checkmate ? "Checkmate" : "WellDone"), resultTitleFadeSpeed);
        solvedRoutine = StartRoutine(AfterTitle(Rest));
    }

    private IEnumerator AfterTitle(Action rest)
    {
        yield return Wait.Seconds(resultTitleFadeSpeed + resultTitleDisplayLength);
        rest();
    }

    /// <summary>A bare screen (no scene) counts as open: there is nothing to close.</summary>
    private bool IsOpenedOrBare => IsOpened || ui == null;

    private void StrategySolved()
    {
        var info = levelInfo!;
        var record = levelData!;
        bool crownEarned = record.crownState == Save.CrownState.Active && !ignoreCrown;
        // The last run of right moves was not closed by a wrong one, so it is compared here: two
        // right, one wrong, three right gives 3.
        maxStreak = Math.Max(maxStreak, streak);
        if (!replaying)
            GameHooks.Achievements?.LevelFinished(false, solvedByQueenMate, record.hintsUsed == 0, false);
        var parameters = new Dictionary<string, object?> { ["level_index"] = info.number + 1, ["replaying"] = replaying };
        if (replaying)
        {
            // Read before the state moves to Pending below; a replay whose crown was already won
            // leaves the entry out.
            if (record.crownState is Save.CrownState.Active or Save.CrownState.Waiting)
                parameters["crown_earned"] = crownEarned;
        }
        else
        {
            // LoadLevel zeroes the time and the streak, but not the record's hint, analysis and
            // wrong-move counts, so those can include earlier attempts.
            parameters["crown_earned"] = crownEarned;
            parameters["hints_used"] = record.hintsUsed;
            parameters["analyses_used"] = record.analysesUsed;
            parameters["wrong_moves"] = record.wrongMoves;
            parameters["time"] = record.timeSpent;
            parameters["streak"] = maxStreak;
            // Solving the newest level unlocks the next one.
            Data.maxUnlockedLevel = Math.Max(Data.maxUnlockedLevel, info.number + 1);
        }
        if (crownEarned)
            record.crownState = Save.CrownState.Pending;
        SendStandard(StandardEvent.LevelComplete, parameters);
        if (resultScreenStrategy != null)
            resultScreenStrategy.Open(info, replaying, crownEarned, maxStreak);
        else
            SolvedWithoutResultScreen?.Invoke();
    }

    /// <summary>Where a solved level goes when the scene has no result screen (tests, the visual tests).</summary>
    public Action? SolvedWithoutResultScreen;

    /// <summary>
    /// The exit step: a solve whose title is still showing is recorded now, and a counting result screen finishes,
    /// so that the exit write keeps what the player has seen.
    /// </summary>
    public void FinishForExit()
    {
        // The waiting routine is stopped first, or it could run the rest of the solve again after
        // the direct call below.
        if (solvedRoutine != null)
        {
            StopRoutine(solvedRoutine);
            solvedRoutine = null;
        }
        pendingSolve?.Invoke();
        // Comes last because the solve just recorded may have opened this result screen.
        resultScreenStrategy?.Skip();
    }

    // ---- hints ----

    /// <summary>The hint button: the piece to move flashes, then its target square.</summary>
    public void Hint()
    {
        // One charge per step: a second press in the same frame, or while the step is shown, finds the button shut.
        if (!GameRunning || !canInteract || hintState >= 2 || GameType == Type.Club || levelData == null || HintStepShowing)
            return;
        // The move is looked up before anything is charged, so a position that yields no piece or
        // target square costs nothing.
        var choice = Board?.MakeMove(true);
        if (choice?.piece?.Square == null || choice.square == null)
            return;
        attemptHint = true;
        // A price of 0 takes neither a stored hint nor coins, and the hint is not counted as used.
        if (hintCost != 0)
        {
            if (!replaying)
                levelData.hintsUsed++;
            if (Data.hints <= 0)
            {
                // Stored hints go first, then coins at a rising price: at 20 with a step of 10,
                // this hint costs 20 and the next 30. Tower levels save the new price; the daily
                // puzzle starts from the table again on each load.
                Wallet.Coins -= hintCost;
                hintCost += hintCostToAdd;
                if (GameType == Type.Strategy)
                    levelData.hintCost = hintCost;
            }
            else
            {
                Data.hints--;
            }
        }
        if (!TutorialShown(hintExplained))
        {
            RecordTutorial(hintExplained);
            if (ui != null)
            {
                Tutorial?.PointHand(ui.hintButton.Node);
                Tutorial?.Set(Texts.Get("Tutorial5"), ui.hintButton.Node, default, TutorialDirection.Down, true, null);
            }
        }
        var square = hintState == 0 ? choice.piece.Square : choice.square;
        ui?.boardView.Flash(square);
        hintSquares[hintState == 0 ? 0 : 1] = square;
        // At 2 both squares have been shown and the button stays shut until a right move or a new
        // position sets the count back to 0.
        hintState++;
        hintStepShownAt = ClockNow;
        hintLockPending = true;
        UpdateHintButton();
        Sound(SoundBank.Sounds.Button);
    }

    public void UpdateHintButton()
    {
        if (GameType == Type.Club || ui == null || levelInfo == null)
            return;
        // Recording the tutorial here, ahead of the visibility test below, is what makes the
        // button appear on its first level.
        if (levelInfo.number == hintTutorialLevel && !levelInfo.dailyPuzzle && !TutorialShown(hintTutorialLevel))
        {
            RecordTutorial(hintTutorialLevel);
            Tutorial?.PointHand(ui.hintButton.Node);
            Tutorial?.Set(Texts.Get("Tutorial4"), ui.hintButton.Node, default, TutorialDirection.Down, true, null);
        }
        ui.hintButton.Node.SetActive(TutorialShown(hintTutorialLevel));
        // Stored hints are shown only when a hint has a price; with three in store and a price of
        // 0, the button shows 0 instead of 3.
        if (Data.hints > 0 && hintCost > 0)
            ui.hintButton.SetPrice(Data.hints, Economy.Refill.PriceButton.Type.Free, doNotResize: true);
        else
            ui.hintButton.SetPrice(hintCost, Economy.Refill.PriceButton.Type.Paid, doNotResize: true);
        ui.hintButton.Interactable = GameRunning && canInteract && hintState < 2 && !HintStepShowing;
    }

    /// <summary>Seconds a hint step keeps the button shut, so that a double press pays for one step only.</summary>
    public const float HintStepLock = 0.4f;
    private double hintStepShownAt = double.NegativeInfinity;
    /// <summary>
    /// Asks UpdateHintLock, run every frame, for a single button refresh when the lock ends,
    /// instead of one per frame.
    /// </summary>
    private bool hintLockPending;

    /// <summary>Opens the hint button again once the step's lock has run out.</summary>
    private void UpdateHintLock()
    {
        if (!hintLockPending || HintStepShowing)
            return;
        hintLockPending = false;
        UpdateHintButton();
    }
    private double ClockNow => ui != null ? Scene.Clock.UnscaledTimeAsDouble : 0;
    /// <summary>
    /// A step shown at 10.0 seconds keeps the button shut until 10.4. Without a scene there is no
    /// lock.
    /// </summary>
    private bool HintStepShowing => ui != null && ClockNow - hintStepShownAt < HintStepLock;

    // ---- crown timer ----

    /// <summary>The crown timer's display; also the time manager's daily item with the seconds left in the day.</summary>
    public void UpdateCrownTimer(bool setNew, double remainingTime)
    {
        // The time manager calls this as a daily item whatever is being played, so calls outside a
        // running tower level are dropped.
        if (!GameRunning || GameType != Type.Strategy || ui == null || levelData == null)
            return;
        switch (levelData.crownState)
        {
            case Save.CrownState.Active:
                ui.crownTimerObject.SetActive(!ignoreCrown && !analyzing);
                ui.nextCrownTimerObject.SetActive(false);
                ui.SetCrownAlpha(1);
                float left = levelData.remainingCrownTime;
                // Adding 1 before cutting the fraction keeps the last part of a second from
                // reading 0: 59.3 shows as 60 and 0.4 as 1. While a tutorial holds the timer, a
                // full 60 shows as 60, not 61.
                ui.crownTimerText.Text = TimeManager.FormatTime(tutorialPauseCrown ? (int)left : (int)(left + 1));
                break;
            case Save.CrownState.Waiting:
                // Shown when the level was entered with its crown already waiting; a crown that
                // runs out during play clears the flag, hiding the display until the next load.
                ui.crownTimerObject.SetActive(showNextCrownTimer && !analyzing);
                ui.nextCrownTimerObject.SetActive(true);
                ui.SetCrownAlpha(0.5f);
                if (TimeManager.Self.IsTimeKnown)
                {
                    ui.nextCrownTimerIcon.Node.SetActive(true);
                    // Calls made with false and 0, as from the CrownTimer setter, carry no waiting
                    // time and must not overwrite the countdown.
                    if (setNew || remainingTime > 0)
                        ui.nextCrownTimerText.Text = TimeManager.FormatTime((int)remainingTime);
                }
                break;
            default:
                ui.crownTimerObject.SetActive(false);
                break;
        }
    }
}
