/*
 * Builds the card once in OnCreate, then refills it from a level each time Open is called. Open
 * settles the tutorial flag, the close rules and the enter button before it calls SetActive, which
 * reads that flag when the card appears and starts GuidedStart. Closing through SetActive stops
 * the routine and hides the guide, whether the player closes the card or enters the level. Enter
 * then records the level and hands it to the game.
 */
using System.Collections;
using System.Numerics;
using GambitSpire.Chess;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Configuration;

namespace GambitSpire.Gameplay.LevelStart;

/// <summary>
/// The card between the tower and the game: the level's number and goal, a ribbon for a hard level, and the enter
/// button. The very first level and the first best-move level open with a short guided start.
/// </summary>
public sealed class StartScreenStrategy : AbstractScreen
{
    public static StartScreenStrategy? Self { get; private set; }
    /// <summary>The scene values of the start card; their defaults are the settings class's.</summary>
    public StartScreenStrategySettings settings = new();

    public float tutorialDelay { get => settings.tutorialDelay; set => settings.tutorialDelay = value; }
    public Image background = null!;
    public Image pawns = null!;
    public Label levelText = null!, targetText = null!;
    /// <summary>
    /// Tints for the card's panel: index 0 for a normal level, index 1 for a hard one.
    /// </summary>
    public readonly Color[] backgroundImages = [Color.White, Color.FromHex("#F2A7A7")];
    /// <summary>
    /// Indexed by the numeric value of the level's turn, so the order here must match that enum.
    /// </summary>
    public readonly string[] pawnImages = ["white-pawn", "black-pawn"];
    public Node hardRibbon = null!;
    public Node closeButton = null!;
    public Node enterButtonTransform = null!;
    public Button enterButton = null!;
    /// <summary>
    /// Set afresh by Open and read by SetActive, so it has to be right before the card is shown.
    /// </summary>
    public bool tutorial;
    public Node backgroundTransform = null!;
    /// <summary>
    /// Null until the first Open, and kept after the card closes; Enter and GuidedStart both check
    /// it.
    /// </summary>
    public LevelManager.LevelInfo? levelInfo;
    /// <summary>The application's product name, for the welcome of the first level.</summary>
    public string productName = ApplicationInfo.DefaultProductName;
    private Routine? guide;

    /// <summary>
    /// Builds the nodes in parent-first order; the level-dependent texts, pawn and ribbon stay
    /// provisional until Open fills them.
    /// </summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        Self = this;
        Ui.Shade(Node);
        backgroundTransform = Ui.Place(Node, "Card", new Vector2(0, 60), new Vector2(820, 980));
        background = Ui.Picture(backgroundTransform, "panel", hit: true);
        hardRibbon = Ui.Place(backgroundTransform, "HardRibbon", new Vector2(0, 470), new Vector2(560, 168));
        Ui.Picture(hardRibbon, "ribbon");
        var hardText = new Node("Text", hardRibbon).Stretch(40, 40, 40, 20);
        Ui.Text(hardText, Texts.Get("Hard").ToUpperInvariant(), 56, ShellArt.Ink, bold: true);
        var level = Ui.Place(backgroundTransform, "Level", new Vector2(0, 300), new Vector2(700, 130));
        levelText = Ui.Text(level, "", 90, ShellArt.Gold, bold: true);
        var pawnNode = Ui.Place(backgroundTransform, "Pawns", new Vector2(0, 60), new Vector2(260, 260));
        pawns = Ui.Picture(pawnNode, pawnImages[0]);
        var target = Ui.Place(backgroundTransform, "Target", new Vector2(0, -160), new Vector2(700, 110));
        targetText = Ui.Text(target, "", 64, ShellArt.Text, bold: true);
        enterButton = Ui.Button(backgroundTransform, "Enter", Texts.Get("Start"), new Vector2(0, -360), new Vector2(480, 150), Enter, gold: true, fontSize: 64);
        enterButtonTransform = enterButton.Node;
        enterButton.IsMainAction = true;
        var close = Ui.Button(backgroundTransform, "Close", "", new Vector2(350, 430), new Vector2(100, 100), Close);
        closeButton = close.Node;
        Ui.Picture(new Node("Icon", closeButton).Stretch(22, 22, 22, 22), "close");
    }

    private void Close()
    {
        ScreenServices.Self?.PlaySound(SoundBank.Sounds.Button);
        SetActive(false);
    }

    /// <summary>Shows a tower level; the tower has made sure the player may play.</summary>
    public void Open(LevelManager.LevelInfo info)
    {
        levelInfo = info;
        bool hard = info.difficulty == LevelManager.Difficulties.Hard;
        background.Color = backgroundImages[hard ? 1 : 0];
        pawns.Sprite = ShellArt.Get(pawnImages[(int)info.turn]);
        hardRibbon.SetActive(hard);
        // Level numbers count from zero, so number 0 is shown as level 1.
        levelText.Text = $"{Texts.Get("Level").ToUpperInvariant()} {info.number + 1}";
        targetText.Text = $"{Texts.Get(info.checkmate ? "MateIn" : "BestMoveIn")} {info.moves}";
        // The card is reused, so the limits a guided start left behind are lifted before the new
        // level is judged.
        CanClose = true;
        tutorial = false;
        closeButton.SetActive(true);
        var data = Save.Self.Data;
        // Guided starts belong to the newest unlocked level; replaying an earlier one gets the
        // plain card.
        if (info.number == data.maxUnlockedLevel)
        {
            if (info.number == 0)
            {
                CanClose = false;
                tutorial = true;
                // Close does not look at CanClose itself, so the button goes too while the first
                // level is the newest.
                closeButton.SetActive(false);
            }
            else if (info.number == Game.bestMoveTutorialLevel && !data.menuTutorialProgress.Contains(Game.bestMoveTutorialLevel))
            {
                tutorial = true;
                // Noted on opening rather than on entering, so a card closed early does not bring
                // this guide back.
                data.menuTutorialProgress.Add(Game.bestMoveTutorialLevel);
            }
        }
        // A guided card opens with the button locked; GuidedStart unlocks it after the delay.
        enterButton.Interactable = !tutorial;
        SetActive(true);
    }

    /// <summary>
    /// Compares the state before and after the base call, so a call that changes nothing neither
    /// starts a second guide nor hides a running one.
    /// </summary>
    public override void SetActive(bool value)
    {
        bool was = IsOpened;
        base.SetActive(value);
        if (was == IsOpened)
            return;
        if (!IsOpened)
        {
            // Without this, a routine still in its delay could point the hand at a card that is
            // already closed.
            StopRoutine(guide);
            guide = null;
            GameHooks.Tutorial?.Hide();
            return;
        }
        if (tutorial)
            guide = StartRoutine(GuidedStart());
    }

    private IEnumerator GuidedStart()
    {
        yield return Wait.Seconds(tutorialDelay);
        // Unlocked before the guide is checked, so the level can be entered even when no tutorial
        // is present.
        enterButton.Interactable = true;
        if (GameHooks.Tutorial is not { } t || levelInfo == null)
            yield break;
        t.PointHand(enterButtonTransform);
        if (levelInfo.number == 0)
        {
            string text = $"{Texts.Get("WelcomeTo")} {productName.ToUpperInvariant()}\n{Texts.Get("Tutorial1")}";
            // Half the card's width to the left and a quarter of the button's height down: a card
            // 820 wide and a button 150 high give (-410, -37.5).
            var offset = new Vector2(-backgroundTransform.Size.X / 2, -enterButtonTransform.Size.Y / 4);
            t.Set(text, backgroundTransform, offset, TutorialDirection.Down, false, null);
        }
        else
        {
            t.Set(Texts.Get("Tutorial17"), targetText.Node, default, TutorialDirection.Top, false, null);
        }
    }

    /// <summary>The enter button: the level starts on the game screen.</summary>
    public void Enter()
    {
        if (levelInfo == null)
            return;
        // Closing first stops the guide and hides its hand before the level loads.
        SetActive(false);
        ScreenServices.Self?.PlaySound(SoundBank.Sounds.Button);
        ScreenServices.Self?.PlaySound(SoundBank.Sounds.LevelStart);
        Save.Self.Data.lastLevel = levelInfo.number;
        Game.Self?.LoadLevel(levelInfo);
    }
}
