/*
 * Draws and animates one cell of the reward calendar and passes on its tap. DailyReward calls Init
 * with a day and its reward, then SetState to mark the cell as still to come, collectable or done.
 * Init stores its values at once but repaints only midway through a shrink-and-grow sequence, so
 * SetState can run before the repaint, which therefore looks at the state it finds. A tap on an
 * enabled cell goes to the callback given to Init.
 */
using System.Globalization;
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Art;
using GambitSpire.Presentation;

namespace GambitSpire.Economy.Progression;

/// <summary>One day of the calendar's page: its number, its reward, and whether it is today, to come or done.</summary>
public sealed class DailyRewardSlot : Component
{
    public enum Types
    {
        Chest = 0,
        Coins = 1,
        Hints = 2,
        Analyzers = 3,
        Energy = 4,
    }

    public enum State
    {
        None = 0,
        Enabled = 1,
        Disabled = 2,
        Finished = 3,
    }

    public static readonly string[] buttonImages = ["button", "button-gold"];
    /// <summary>
    /// Indexed by type minus 1, since chests take their pictures from ArtCatalogue: Coins (1) reads
    /// entry 0 and Energy (4) entry 3. The sizes below follow the same order, so a new kind needs
    /// an entry in both.
    /// </summary>
    public static readonly string[] rewardImages = ["coin-stack", "hint", "analyzer", "energy-minutes"];
    public static readonly float[] rewardImageSizes = [84, 84, 84, 84];

    public float animationTime = 0.25f;
    public float flashAnimationTime = 0.6f;
    public float chestImageSize = 110;
    public const float TextHeight = 40;

    /// <summary>
    /// Counted from 0, and -1 until Init runs; DailyReward compares it with the saved day to choose
    /// the state and to accept a tap.
    /// </summary>
    public int Day { get; private set; } = -1;
    public Types type;
    /// <summary>
    /// A chest type for chests, minutes for energy, otherwise a count. Some amounts are rolled, so
    /// DailyReward pays this stored value and the player gets what the slot showed.
    /// </summary>
    public int value;
    public State state = State.None;

    public Image button = null!;
    public Image highlight = null!;
    public Label dayText = null!;
    public Node rewardContent = null!;
    public Image rewardImage = null!;
    public Label rewardText = null!;
    public Image checkMark = null!;
    private Button tap = null!;
    private Action<DailyRewardSlot>? onClaimed;
    private Tween? flash;
    private Sequence? setup;

    public static DailyRewardSlot Build(Node parent, int index, Vector2 position, Vector2 size)
    {
        var node = Ui.Place(parent, $"Slot{index}", position, size);
        return node.Add(new DailyRewardSlot());
    }

    protected override void OnCreate()
    {
        highlight = Ui.Picture(new Node("Highlight", Node).Stretch(-8, -8, -8, -8), null, ShellArt.Gold.WithAlpha(0));
        button = Ui.Picture(new Node("Button", Node).Stretch(), buttonImages[0], hit: true);
        tap = Node.Add<Button>();
        tap.Target = button;
        tap.Clicked += () => onClaimed?.Invoke(this);
        tap.Interactable = false;
        var dayNode = new Node("Day", Node) { AnchorMin = new Vector2(0, 1), AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(-10, 44), Position = new Vector2(0, -8) };
        dayText = Ui.Text(dayNode, "", 30, bold: true);
        dayText.RichText = false;
        rewardContent = Ui.Place(Node, "Content", new Vector2(0, -8), new Vector2(Node.Width - 16, 120));
        rewardImage = Ui.Picture(Ui.Place(rewardContent, "Image", new Vector2(0, 20), new Vector2(84, 84)), rewardImages[0]);
        rewardImage.PreserveAspect = true;
        var textNode = new Node("Text", rewardContent) { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(0, TextHeight) };
        rewardText = Ui.Text(textNode, "", 34, bold: true);
        rewardText.RichText = false;
        checkMark = Ui.Picture(Ui.Place(Node, "Check", new Vector2(0, -8), new Vector2(90, 90)), "check-mark");
        checkMark.Fill = FillMethod.Horizontal;
        checkMark.FillAmount = 0;
    }

    /// <summary>Shows a day: shrinks away, redraws, and grows back.</summary>
    public void Init(Types type, int value, int day, bool special, Action<DailyRewardSlot> onClaimed)
    {
        this.onClaimed = onClaimed;
        this.type = type;
        this.value = value;
        Day = day;
        // A sequence left from an earlier Init would compete for the scale and could repaint the
        // old day over the new one.
        setup?.Kill();
        setup = Scene.Tweens.Sequence();
        setup.Append(Node.ScaleTo(0, animationTime).Ease(Ease.InQuad));
        setup.AppendCallback(Redraw);
        setup.Append(Node.ScaleTo(1, animationTime).Ease(Ease.OutBack));
        setup.SetLink(Node);

        void Redraw()
        {
            // Day 0 reads 1. The number does not wrap with the rewards, so day 100, which pays
            // like day 0, reads 101.
            dayText.Text = Texts.Get("Day") + " " + (day + 1).ToString(CultureInfo.InvariantCulture);
            button.Sprite = ShellArt.Get(buttonImages[special ? 1 : 0]);
            dayText.Color = special ? ShellArt.Ink : ShellArt.Text;
            float height;
            if (type == Types.Chest)
            {
                rewardImage.Sprite = ShellArt.Get(ArtCatalogue.ChestsClosed[Math.Clamp(value, 0, ArtCatalogue.ChestsClosed.Count - 1)]);
                rewardImage.Node.SizeDelta = new Vector2(chestImageSize, chestImageSize);
                rewardText.Text = "";
                height = chestImageSize;
            }
            else
            {
                rewardImage.Sprite = ShellArt.Get(rewardImages[(int)type - 1]);
                var size = rewardImageSizes[(int)type - 1];
                rewardImage.Node.SizeDelta = new Vector2(size, size);
                rewardText.Text = RewardText(type, value);
                // Room for the picture and the text under it: 84 + 40 = 124, which puts the
                // picture at (124 - 84) / 2 = 20 below. A chest has no text, so its offset is 0.
                height = size + TextHeight;
            }
            rewardText.Color = special ? ShellArt.Ink : ShellArt.Text;
            rewardContent.Height = height;
            rewardImage.Node.Position = new Vector2(0, (height - rewardImage.Node.SizeDelta.Y) / 2);
            // SetState may have started the check mark before this repaint, so a finished slot
            // keeps it; other states clear what the previous day left.
            if (state != State.Finished)
            {
                rewardText.Alpha = 1;
                checkMark.FillAmount = 0;
            }
        }
    }

    /// <summary>The amount as the slot shows it: minutes as "10m" or whole hours as "2h", counts with "x".</summary>
    public static string RewardText(Types type, int value) => type switch
    {
        Types.Energy => value >= 60 ? (value / 60).ToString(CultureInfo.InvariantCulture) + "h" : value.ToString(CultureInfo.InvariantCulture) + "m",
        Types.Hints or Types.Analyzers => ScreenServices.FormatNumber(value) + "x",
        _ => ScreenServices.FormatNumber(value),
    };

    /// <summary>
    /// Repeating the current state does nothing, so the calendar can call this at each time update
    /// without restarting the flash or the check mark.
    /// </summary>
    public void SetState(State newState)
    {
        if (newState == state) return;
        state = newState;
        // The flash loops without end and would go on overwriting the highlight's alpha set below.
        flash?.Kill();
        flash = null;
        if (newState == State.Enabled)
        {
            tap.Interactable = true;
            highlight.Alpha = 0;
            flash = highlight.FadeTo(1, flashAnimationTime).Ease(Ease.Linear);
            flash.SetLoops(-1, LoopType.Yoyo);
            flash.SetLink(Node);
            return;
        }
        tap.Interactable = false;
        highlight.Alpha = 0;
        if (newState != State.Finished) return;
        // A chest's content is laid out without a text line, so it first grows by TextHeight and
        // the mark follows when that ends.
        if (type == Types.Chest)
            rewardContent.SizeTo(rewardContent.SizeDelta + new Vector2(0, TextHeight), animationTime).Then(AnimateMark);
        else
            AnimateMark();
    }

    /// <summary>
    /// Leaves the text at alpha 0 and the mark full; Redraw undoes both when the slot gets an
    /// unfinished day.
    /// </summary>
    public void AnimateMark()
    {
        rewardText.FadeTo(0, animationTime).Then(() => checkMark.FillTo(1, animationTime));
    }
}
