using System.Collections;
using System.Numerics;
using GambitSpire.Economy.Chests;
using GambitSpire.Economy.Wallet;
using GambitSpire.Shell.Hud;
using GambitSpire.Shell.Screens;
using GambitSpire.Platform.Scene;
using GambitSpire.Shell.Tutorials;
using GambitSpire.Presentation;

namespace GambitSpire.Shell.Tower;

public sealed partial class PlayScreen
{
    // Tutorial steps: the levels (from 0) they are shown on, and markers of first uses.
    public static readonly int coinsTutorialLevel = 1;
    public static readonly int energyTutorialLevel = 5;
    public static readonly int queenTutorialLevel = 6;
    public static readonly int bestMoveTutorialLevel = 7;
    public static readonly int dailyPuzzleTutorialLevel = 10;
    public static readonly int hintTutorialLevel = 1;
    public static readonly int toMoveTutorialLevel = 2;
    public static readonly int crownTutorialLevel = 3;
    public static readonly int analyzerTutorialLevel = 5;
    public static readonly int energyExplained = 10;
    public static readonly int hintExplained = 11;
    public static readonly int analyzerExplained = 12;
    public static readonly int crownRepeatExplained = 13;
    public static readonly int tutorialMoveQueenToLevel = 14;

    /// <summary>The menu steps in the order they come.</summary>
    private static readonly int[] MenuSteps = [coinsTutorialLevel, energyTutorialLevel, queenTutorialLevel, dailyPuzzleTutorialLevel];

    /// <summary>
    /// The menu's tutorial step, at the end of every opening of the tower. Until the first level is solved it opens
    /// by itself each time. Afterwards the first step not yet recorded whose level has been reached runs once; a step
    /// passed over (several levels solved in one go) still runs, so no feature stays hidden.
    /// </summary>
    public void UpdateTutorialProgress()
    {
        var data = Data;
        var m = data.maxUnlockedLevel;
        if (tutorialRoutine is not null) StopRoutine(tutorialRoutine);
        tutorialRoutine = null;
        if (m == 0)
        {
            if (IsActiveAndEnabled) tutorialRoutine = StartRoutine(OpenLevelLater(0));
        }
        else
        {
            foreach (var step in MenuSteps)
            {
                if (m < step || data.menuTutorialProgress.Contains(step)) continue;
                RunMenuStep(step, m);
                data.menuTutorialProgress.Add(step);
                break;
            }
        }
        Player.Self.LoadStats();
        crownCollection.SetActive(Player.Self.Crowns > 0);
        dailyPuzzle.SetActive(data.menuTutorialProgress.Contains(dailyPuzzleTutorialLevel));
        UpdateItems();
    }

    private void RunMenuStep(int step, int m)
    {
        if (step == coinsTutorialLevel)
        {
            if (m == coinsTutorialLevel && IsActiveAndEnabled) tutorialRoutine = StartRoutine(OpenLevelLater(coinsTutorialLevel));
        }
        else if (step == energyTutorialLevel)
        {
            nameDialog?.SetActive(true);
        }
        else if (step == queenTutorialLevel)
        {
            // A player already past the tutorial's queen gets one placed ahead as usual.
            Data.queenLevel = m < tutorialMoveQueenToLevel ? tutorialMoveQueenToLevel
                : TowerLayout.PlaceQueen(m, -1, LevelCount, true, (int)queenAheadRange.X, (int)queenAheadRange.Y, Scene.Random);
            UpdateQueenAvatar();
            if (TutorialBubble.Self is { } bubble && avatarQueenTransform.ActiveInHierarchy)
            {
                bubble.Set(Texts.Get("Tutorial13"), avatarQueenTransform, new Vector2(-avatarQueenTransform.Width, 0), TutorialBubble.Direction.Auto, null, true);
                // The bubble follows the queen as the tower scrolls.
                bubble.Node.SetParentKeepingPlace(avatarQueenTransform);
            }
        }
        else if (step == dailyPuzzleTutorialLevel)
        {
            dailyPuzzle.SetActive(true);
            TutorialBubble.Self?.Set(Texts.Get("Tutorial16"), dailyPuzzle.Transform, Vector2.Zero, TutorialBubble.Direction.Auto, null, true);
        }
    }

    private IEnumerator OpenLevelLater(int level)
    {
        yield return Wait.Seconds(avatarMoveSpeed);
        tutorialRoutine = null;
        // Only while the tower is what the player sees.
        if (MainMenu.Self is { IsOpened: true } && MainMenu.ActiveScreen == MainMenu.Screens.Play) LevelSelected(level);
    }
}
