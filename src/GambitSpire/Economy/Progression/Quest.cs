/*
 * Builds one quest card and switches it between two layers on the same node, the quest itself and
 * the wait for the next one. Quests keeps the rules and the saved progress: it hands a quest to
 * UpdateInfo, from inside Swap when the change is to be animated, and calls UpdateTime, MoveUp and
 * Hide as the slots change. The card reports back through Collect. Its button stays off until the
 * progress bar calls back and the save still shows the quest as completed.
 */
using System.Numerics;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

namespace GambitSpire.Economy.Progression;

/// <summary>The card of one quest slot: the quest with its progress and reward, or the wait for the next quest.</summary>
public sealed class Quest : Component
{
    public const float Width = 960;
    public const float Height = 230;

    public int slot;
    public float animationTime = 0.3f;
    public Node content = null!;
    public Node timer = null!;
    public Label title = null!;
    public Label description = null!;
    public Label coinsText = null!;
    public Label pointsText = null!;
    public Image coinsIcon = null!;
    public Image pointsIcon = null!;
    public ProgressBar progressBar = null!;
    public Button collectButton = null!;
    public Label timerText = null!;
    /// <summary>
    /// The resting place. Animations aim at it and not at the current position, so one that is cut
    /// short cannot leave the card displaced.
    /// </summary>
    private Vector2 home;
    private Sequence? swap;

    public bool Hidden { get; private set; }

    /// <summary>A card under <paramref name="parent"/> at <paramref name="position"/>.</summary>
    public static Quest Build(Node parent, int slot, Vector2 position)
    {
        var node = Ui.Panel(parent, $"Quest{slot}", position, new Vector2(Width, Height));
        return node.Add(new Quest { slot = slot });
    }

    protected override void OnCreate()
    {
        home = Node.Position;
        content = new Node("Content", Node).Stretch();
        // The panel art is stretched, so its gold frame sits some 55 units inside the card's sides: the contents
        // keep within 395 of the centre, clear of it.
        title = Ui.Text(Ui.Place(content, "Title", new Vector2(-140, 62), new Vector2(510, 60)), "", 44, ShellArt.Gold, bold: true, align: TextAnchor.MiddleLeft);
        Ui.FitWidth(title);
        description = Ui.Text(Ui.Place(content, "Description", new Vector2(-140, 8), new Vector2(510, 52)), "", 36, align: TextAnchor.MiddleLeft);
        var bar = Ui.Place(content, "Progress", new Vector2(-140, -62), new Vector2(510, 52));
        progressBar = ProgressBar.Build(bar, 6, 34);
        progressBar.animationTime = animationTime;

        coinsIcon = Ui.Picture(Ui.Place(content, "CoinIcon", new Vector2(175, 62), new Vector2(52, 52)), "coin");
        coinsText = Ui.Text(Ui.Place(content, "Coins", new Vector2(290, 62), new Vector2(170, 56)), "", 40, bold: true, align: TextAnchor.MiddleLeft);
        coinsText.RichText = false;
        pointsIcon = Ui.Picture(Ui.Place(content, "PointsIcon", new Vector2(175, 4), new Vector2(52, 52)), "quest-points");
        pointsText = Ui.Text(Ui.Place(content, "Points", new Vector2(290, 4), new Vector2(170, 56)), "", 40, bold: true, align: TextAnchor.MiddleLeft);
        collectButton = Ui.Button(content, "Collect", Texts.Get("Collect"), new Vector2(265, -62), new Vector2(250, 84), Collect, gold: true, fontSize: 38);
        Ui.FitWidth(collectButton.Node.Children[0].Require<Label>());
        collectButton.Interactable = false;

        timer = new Node("Timer", Node).Stretch();
        Ui.Picture(Ui.Place(timer, "Clock", new Vector2(-360, 0), new Vector2(80, 80)), "clock");
        timerText = Ui.Text(Ui.Place(timer, "Text", new Vector2(40, 0), new Vector2(720, 80)), Texts.Get("NoInternet"), 44, bold: true);
        timer.SetActive(false);
    }

    public void UpdateInfo(Quests.QuestInfo info, Save.QuestData data)
    {
        // Progress doubles as a status: 0 and up is a count, negative values are the codes in
        // Quests. For Exhausted, Quests hides the card and does not call this.
        var waiting = data.progress == Quests.Collected;
        timer.SetActive(waiting);
        content.SetActive(!waiting);
        collectButton.Interactable = false;
        if (waiting)
        {
            // With a known time the text is left to UpdateTime, which gets the remaining time from
            // the daily update.
            if (!TimeManager.Self.IsTimeKnown) timerText.Text = Texts.Get("NoInternet");
            return;
        }
        info.GetTexts(out var name, out var text);
        title.Text = name;
        // This quest's target is a piece type from 1 to 4, so the piece's name stands in for the
        // X; elsewhere a target of 7 turns " X" into " 7".
        var goal = info.Slot == 2 && info.Index == 4
            ? " " + Texts.Get(((Chess.Piece.Types)Math.Clamp(data.target, 1, 4)).ToString())
            : " " + ScreenServices.FormatNumber(data.target);
        description.Text = text.Replace(" X", goal, StringComparison.Ordinal);
        // Starts again from full size, so a long text shown earlier does not leave this one small.
        description.FontSize = 36;
        Ui.FitWidth(description, oneLine: true, minFontSize: 24);
        title.FontSize = 44;
        Ui.FitWidth(title);
        coinsText.Text = ScreenServices.FormatNumber(data.coins);
        pointsText.Text = ScreenServices.FormatNumber(data.points);
        // Keeps the bar's length at 1 or more even if the target is 0.
        progressBar.Init(Math.Max(data.target, 1), data.showProgress);
        // Completed is -1, so a finished quest with target 7 is drawn as 7 of 7.
        var shown = data.progress < 0 ? data.target : data.progress;
        var completed = data.progress == Quests.Completed;
        // The slot's quest can change before the bar calls back, so the save is checked again
        // before the button is enabled.
        progressBar.SetProgress(shown, () => collectButton.Interactable = completed && Save.Self.Data.questData[slot] is { progress: Quests.Completed }, false, false);
    }

    /// <summary>The collect button.</summary>
    public void Collect()
    {
        collectButton.Interactable = false;
        Quests.Self?.Collect(slot);
    }

    /// <summary>The change animation: out to the left, redrawn, in from the right.</summary>
    public void Swap(Action onChange, bool moveUp)
    {
        // A swap stopped before its midpoint never runs its onChange. Quests sets slotSwapped
        // there, so until then its next update starts a new swap that does the redraw.
        swap?.Kill();
        var width = Node.Parent?.Width ?? Scene.CanvasSize.X;
        var x = home.X;
        swap = Scene.Tweens.Sequence();
        swap.Append(Node.MoveXTo(x - width, animationTime).Ease(Ease.InQuad));
        swap.AppendCallback(() =>
        {
            onChange();
            // With a width of 1000 and home at 0, the card leaves to -1000, jumps to 1000 and
            // returns to 0. Y is kept, so MoveUp can run meanwhile.
            Node.Position = Node.Position with { X = x + width };
        });
        swap.Append(Node.MoveXTo(x, animationTime).Ease(Ease.OutBack));
        swap.SetLink(Node);
    }

    /// <summary>The card slides up into the room a hidden card left.</summary>
    public void MoveUp(float offset)
    {
        // Home moves first, so the offsets of two hidden cards add up even if the first slide has
        // not ended.
        home = home with { Y = home.Y + offset };
        Node.MoveYTo(home.Y, animationTime).Ease(Ease.OutBack);
    }

    /// <summary>The slot's quest kinds are used up: the card slides away for good.</summary>
    public void Hide()
    {
        // Set before the slide starts: Quests skips a hidden card, so the cards below move up only
        // once for it.
        Hidden = true;
        swap?.Kill();
        var width = Node.Parent?.Width ?? Scene.CanvasSize.X;
        Node.MoveXTo(home.X - width, animationTime).Ease(Ease.InQuad).Then(() => Node.SetActive(false));
    }

    public void UpdateTime(double remainingTime)
    {
        if (!TimeManager.Self.IsTimeKnown)
        {
            timerText.Text = Texts.Get("NoInternet");
            return;
        }
        timerText.Text = Texts.Get("NextQuestIn") + " " + TimeManager.FormatTime((int)Math.Max(0, remainingTime));
        timerText.FontSize = 44;
        Ui.FitWidth(timerText);
    }
}
