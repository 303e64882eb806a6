/*
 * Lays out a column of stage buttons and shows which stages the save has unlocked. OnCreate builds
 * the controls and finishes with OnOpen, which the bottom bar calls again when the tab is
 * selected, so locks follow the saved maxUnlockedStage. A press goes to StartGame, which checks
 * the save again and either starts the stage or has ShowInfoText fade a hint in and out.
 */
using System.Numerics;
using GambitSpire.Persistence;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Shell.Screens;

/// <summary>
/// The chess club tab: one button per stage. A locked stage stays pressable and says which stage to beat; an open
/// one starts a game (or offers to continue the stored one).
/// </summary>
public sealed class ChessClubScreen : AbstractTabScreen
{
    /// <summary>
    /// Indexed by the stage to beat, not by the locked one: entry 0 is the hint for stage 1.
    /// </summary>
    public static readonly string[] translationStrings = Texts.Names("NoviceToUnlock", "IntermediateToUnlock", "ExpertToUnlock", "MasterToUnlock");

    public float disabledAlpha = 0.5f;
    public float animationTime = 0.3f;
    public float infoTextDisplayLength = 2.5f;
    public Button[] stageButtons = [];
    public Image[] locks = [];
    public CanvasGroup[] canvasGroups = [];
    public Label infoText = null!;
    public Button pastGamesButton = null!;
    /// <summary>
    /// The hint's latest sequence, kept so that a new hint can stop it.
    /// </summary>
    public Tween? tween;

    protected override void OnCreate()
    {
        Ui.Title(Node, Texts.Get("TabChessClub"), new Vector2(0, 700));
        var names = Gameplay.Game.stageNames;
        stageButtons = new Button[names.Length];
        locks = new Image[names.Length];
        canvasGroups = new CanvasGroup[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Rows are 190 apart and 150 high, leaving gaps of 40: the first is at Y 420, the
            // second at 230.
            var button = Ui.Button(Node, names[i], Texts.Get(names[i]), new Vector2(0, 420 - i * 190), new Vector2(700, 150), gold: i == 0);
            var stage = i;
            button.Clicked += () => StartGame(stage);
            stageButtons[i] = button;
            canvasGroups[i] = button.Node.Add<CanvasGroup>();
            var lockIcon = Ui.Place(button.Node, "Lock", new Vector2(-290, 0), new Vector2(80, 80));
            locks[i] = Ui.Picture(lockIcon, "lock");
        }
        pastGamesButton = Ui.Button(Node, "PastGames", Texts.Get("PastGames"), new Vector2(0, -530), new Vector2(560, 120), () =>
        {
            Helper.Self?.PlaySound(SoundBank.Sounds.Button);
            ClubGamesScreen.Self?.Open();
        }, fontSize: 46);
        var info = Ui.Place(Node, "InfoText", new Vector2(0, -650), new Vector2(900, 110));
        infoText = Ui.Text(info, "", 46, ShellArt.Gold, bold: true);
        infoText.Alpha = 0;
        OnOpen();
    }

    public override void OnOpen()
    {
        // The button array is empty until OnCreate fills it, so an earlier call has nothing to
        // refresh.
        if (stageButtons.Length == 0)
            return;
        int unlocked = Save.Self.Data.maxUnlockedStage;
        for (var i = 0; i < stageButtons.Length; i++)
        {
            // maxUnlockedStage is the highest open index, inclusive: at 2, stages 0, 1 and 2 are
            // open and stage 3 is dimmed with its lock shown.
            bool locked = i > unlocked;
            canvasGroups[i].Alpha = locked ? disabledAlpha : 1;
            locks[i].Node.SetActive(locked);
        }
    }

    /// <summary>A stage button: a locked stage only explains; an open one starts its game.</summary>
    public void StartGame(int stage)
    {
        Helper.Self?.PlaySound(SoundBank.Sounds.Button);
        if (stage > Save.Self.Data.maxUnlockedStage)
        {
            // Names the stage directly before the pressed one, even if that is locked too:
            // pressing stage 3 gives entry 2.
            ShowInfoText(stage - 1);
            return;
        }
        Gameplay.Game.Self?.StartFreeGame(stage);
    }

    /// <summary>"Beat the …" for the stage that opens the next one, faded in and out.</summary>
    public void ShowInfoText(int stage)
    {
        string name = Texts.Get(translationStrings[Math.Clamp(stage, 0, translationStrings.Length - 1)]);
        // Every capital X in the translated phrase is replaced, so it can serve only as the
        // placeholder.
        infoText.Text = Texts.Get("BeatThe").Replace("X", name);
        // Pressing again mid-hint stops the old sequence, which would otherwise fade the new text
        // out early, and restarts from invisible.
        if (tween is { IsActive: true })
        {
            tween.Kill();
            infoText.Alpha = 0;
        }
        // With the default values the hint takes 0.3 to appear, stays for 2.5 and takes 0.3 to go,
        // 3.1 in all.
        var sequence = Scene.Tweens.Sequence();
        sequence.Append(infoText.FadeTo(1, animationTime).Ease(Ease.Linear));
        sequence.AppendInterval(infoTextDisplayLength);
        sequence.Append(infoText.FadeTo(0, animationTime).Ease(Ease.Linear));
        sequence.SetLink(Node);
        tween = sequence;
    }
}
