using GambitSpire.Shell.Screens;
using System.Globalization;
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Services;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Shell;
using GambitSpire.Presentation;

namespace GambitSpire.Desktop;

/// <summary>
/// The desktop's rewarded video: no advertising network and no third-party ads, but the game's own short break. A
/// full-window card shows a chess tip or a famous game and counts down; waited out, the break is "finished" and pays
/// what a video would; closed early it is "skipped". Nothing leaves the machine.
/// </summary>
public sealed class BreakCardVideo(float seconds) : IRewardedVideo
{
    /// <summary>The tips and famous games the card shows, one at random.</summary>
    public static readonly string[] Tips = Texts.Names(
        "BreakTip1", "BreakTip2", "BreakTip3", "BreakTip4", "BreakTip5",
        "BreakTip6", "BreakTip7", "BreakTip8", "BreakTip9", "BreakTip10");

    public float Seconds { get; } = seconds;

    /// <summary>The card on screen, if any.</summary>
    public BreakCard? Showing { get; private set; }

    public bool IsInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode) => IsInitialized = true;

    // One break at a time, and only once there is a canvas to show it on.
    public bool IsReady(string placement) =>
        IsInitialized && Showing is null && Helper.Self is { IsDestroyed: false } helper && helper.canvas is { IsDestroyed: false };

    public void Show(string placement, Action<RewardedVideoResult> onResult)
    {
        if (!IsReady(placement))
        {
            onResult(RewardedVideoResult.Failed);
            return;
        }
        var canvas = Helper.Self.canvas;
        var node = new Node("BreakCard", canvas).Stretch();
        node.SetAsLastSibling();
        var tip = Tips[canvas.Scene.Random.Range(0, Tips.Length)];
        var card = node.Add(new BreakCard { seconds = Seconds, tip = tip });
        Showing = card;
        card.Ended += result =>
        {
            Showing = null;
            onResult(result);
        };
        card.SetActive(true);
    }
}

/// <summary>The break card itself: our logo, a tip, the seconds left and a close button, over the whole window.</summary>
public sealed class BreakCard : AbstractScreen
{
    public float seconds = 15f;
    public string tip = "BreakTip1";
    public Label countdown = null!;
    public Label tipText = null!;
    public Button closeButton = null!;
    /// <summary>The bar of the time left.</summary>
    public Image timeBar = null!;

    /// <summary>Seconds still to wait.</summary>
    public float Remaining { get; private set; }

    public event Action<RewardedVideoResult>? Ended;

    private bool ended;

    protected override void OnCreate()
    {
        base.OnCreate();
        CanClose = true;
        fadeTime = 0.25f;
        Remaining = seconds;
        Ui.Picture(new Node("Card", Node).Stretch(), null, ShellArt.Night, hit: true);
        Ui.Picture(new Node("Stars", Node).Stretch(), "stars");
        Ui.Picture(Ui.Place(Node, "Logo", new Vector2(0, 620), new Vector2(300, 300)), "logo");
        Ui.Text(Ui.Place(Node, "Title", new Vector2(0, 400), new Vector2(960, 110)), Texts.Get("BreakTitle"), 76, ShellArt.Gold, bold: true);

        var panel = Ui.Panel(Node, "Tip", new Vector2(0, 40), new Vector2(940, 520));
        tipText = Ui.Text(new Node("Text", panel).Stretch(60, 50, 60, 50), Texts.Get(tip), 50);

        var clock = Ui.Place(Node, "Countdown", new Vector2(0, -390), new Vector2(400, 160));
        Ui.Picture(Ui.Place(clock, "Clock", new Vector2(-110, 0), new Vector2(100, 100)), "clock");
        countdown = Ui.Text(Ui.Place(clock, "Seconds", new Vector2(60, 0), new Vector2(220, 150)), "", 110, ShellArt.Text, bold: true);
        var track = Ui.Place(Node, "Progress", new Vector2(0, -530), new Vector2(640, 26));
        Ui.Picture(track, null, ShellArt.PanelDark);
        timeBar = Ui.Picture(new Node("Fill", track).Stretch(), null, ShellArt.Gold);
        timeBar.Fill = FillMethod.Horizontal;
        Ui.Text(Ui.Place(Node, "Reward", new Vector2(0, -660), new Vector2(960, 140)), Texts.Get("BreakReward"), 44, ShellArt.TextDim);

        var close = Ui.Place(Node, "Close", new Vector2(-90, -90), new Vector2(120, 120));
        close.Anchor(Vector2.One, new Vector2(0.5f, 0.5f));
        Ui.Picture(close, "close", hit: true);
        closeButton = close.Add<Button>();
        closeButton.Clicked += () => SetActive(false);
        ShowSeconds();
    }

    // Real time: the break runs on while the game's own time stands still.
    protected override void OnUpdate()
    {
        if (ended || !IsOpened) return;
        Remaining -= Scene.Clock.UnscaledDeltaTime;
        ShowSeconds();
        if (Remaining <= 0) End(RewardedVideoResult.Finished);
    }

    private void ShowSeconds()
    {
        countdown.Text = ((int)MathF.Ceiling(MathF.Max(0, Remaining))).ToString(CultureInfo.InvariantCulture);
        timeBar.FillAmount = seconds > 0 ? MathF.Max(0, Remaining) / seconds : 0;
    }

    /// <summary>The close button or the back key: the break ends early and pays nothing.</summary>
    public override void SetActive(bool value)
    {
        base.SetActive(value);
        if (!value) End(RewardedVideoResult.Skipped);
    }

    private void End(RewardedVideoResult result)
    {
        if (ended) return;
        ended = true;
        if (IsOpened) base.SetActive(false);
        Node.Destroy();
        Ended?.Invoke(result);
    }

    protected override void OnDestroy()
    {
        // A card taken away with its scene ends as a skipped break, so its caller is never left waiting.
        if (!ended)
        {
            ended = true;
            Ended?.Invoke(RewardedVideoResult.Skipped);
        }
    }
}
