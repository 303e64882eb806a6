using System.Numerics;
using GambitSpire.Economy.Chests;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Persistence;
using GambitSpire.Configuration;

namespace GambitSpire.Gameplay.Results;

/// <summary>The end of the daily puzzle: a Pawn chest for a win, the ribbon and the next button for a loss.</summary>
public sealed class ResultScreenDaily : AbstractScreen, IResultScreen
{
    /// <summary>The scene values of the daily result screen; their defaults are the settings class's.</summary>
    public ResultScreenDailySettings settings = new();
    public float boardScale { get => settings.boardScale; set => settings.boardScale = value; }
    public float boardAnimationTime { get => settings.boardAnimationTime; set => settings.boardAnimationTime = value; }
    public float rewardAnimationTime { get => settings.rewardAnimationTime; set => settings.rewardAnimationTime = value; }
    public float chestOffset { get => settings.chestOffset; set => settings.chestOffset = value; }
    public float boardCenterY = 430;
    public Node ribbon = null!;
    public Button nextButton = null!;
    public CanvasGroup info = null!;
    private Sequence? sequence;
    private Save.CreditHold? chestHold;

    protected override void OnDestroy()
    {
        chestHold?.Release();
        chestHold = null;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var body = ResultPanel.Build(Node, Texts.Get("DailyPuzzle"), 330, out ribbon);
        var infoNode = Ui.Place(body, "Info", new Vector2(0, 60), new Vector2(900, 260));
        info = infoNode.Add<CanvasGroup>();
        Ui.Text(infoNode, Texts.Get("DailyPuzzleFailed"), 52, ShellArt.Text, bold: true);
        nextButton = Ui.Button(body, "Next", Texts.Get("Next"), new Vector2(0, -300), new Vector2(460, 150), NextButtonPressed, gold: true, fontSize: 60);
        nextButton.IsMainAction = true;
        motif = MotifLine.Build(Node);
    }

    public MotifLine motif = null!;

    public void Open(bool won)
    {
        motif.Show(true, won ? Game.Self?.levelInfo?.number ?? -1 : -1);
        sequence?.Kill();
        info.Alpha = 0;
        ribbon.Scale = Vector2.Zero;
        nextButton.Node.Scale = Vector2.Zero;
        nextButton.Node.SetActive(false);
        SetActive(true);
        ScreenServices.Self?.UpdateMusic();
        float a = rewardAnimationTime;
        var s = Scene.Tweens.Sequence();
        if (Game.Self?.Layout is { } layout)
        {
            layout.HidePlayControls();
            var frame = layout.boardFrame;
            Scene.Tweens.KillLinked(frame);
            s.Append(frame.ScaleTo(boardScale, boardAnimationTime));
            s.Join(frame.MoveTo(new Vector2(0, boardCenterY), boardAnimationTime));
        }
        if (won)
        {
            // The puzzle is recorded as done already: its chest is drawn now and held in the save until it shows.
            var contents = Chest.Roll(Chest.Types.Pawn, noEnergy: false);
            chestHold?.Release();
            chestHold = Save.Self.Hold(d => Chest.Credit(d, contents));
            s.OnComplete(() =>
            {
                GameHooks.Quests?.DailyPuzzleFinished();
                // The chest on screen holds its contents from here on.
                chestHold?.Release();
                chestHold = null;
                if (IChestMaker.Self?.CreateChest(Chest.Types.Pawn, NextButtonPressed, chestOffset, false, contents) == null)
                {
                    // No chest screen to show it (a bare scene): the contents are credited as they were won.
                    Chest.Credit(Save.Self.Data, contents);
                    ShowNext();
                }
            });
        }
        else
        {
            s.Append(ribbon.ScaleTo(1, a).Ease(Ease.OutBack));
            s.Append(info.FadeTo(1, a).Ease(Ease.Linear));
            s.AppendCallback(() => nextButton.Node.SetActive(true));
            s.Append(nextButton.Node.ScaleTo(1, a).Ease(Ease.OutBack));
        }
        s.SetLink(Node);
        sequence = s;
    }

    /// <summary>Without a chest to open, the win ends on the next button like a loss.</summary>
    private void ShowNext()
    {
        ribbon.Scale = Vector2.One;
        nextButton.Node.SetActive(true);
        nextButton.Node.Scale = Vector2.One;
    }

    public void Skip() { }

    public void NextButtonPressed()
    {
        SetActive(false);
        ScreenServices.Self?.PlaySound(SoundBank.Sounds.Button);
        Game.Self?.ReturnToMenu();
    }
}
