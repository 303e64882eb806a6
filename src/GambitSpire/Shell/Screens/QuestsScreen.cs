/*
 * Lays out the quests tab in code, from the reward calendar down through the quest cards to the
 * chest panel. OnCreate builds all three, then hands the cards, the chest's progress bar and its
 * button to the shared Quests object, which this screen also calls to open the chest and to check
 * progress. The calendar is a component of its own that receives its slots through their group
 * node. Without a Quests object the tab is still built, with fallback spacing and timing.
 */
using System.Numerics;
using GambitSpire.Economy.Progression;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Shell;
using GambitSpire.Art;
using GambitSpire.Presentation;

namespace GambitSpire.Shell.Screens;

/// <summary>The quests tab: the reward calendar's page above the three quest cards and the quest chest.</summary>
public sealed class QuestsScreen : AbstractTabScreen
{
    public Economy.Progression.DailyReward calendar = null!;
    public Quest[] cards = [];
    public ProgressBar chestProgress = null!;
    public QuestChestButton openChestButton = null!;

    /// <summary>Page length and the calendar's scene values.</summary>
    public int slotCount = 10;
    /// <summary>
    /// These values are copied into the slots and the calendar while the tab is built, so a later
    /// change here does not reach them.
    /// </summary>
    public int specialLevelMultiplier = 5;
    public int achievementDay = 100;
    public float slotAnimationTime = 0.25f;
    public float slotFlashAnimationTime = 0.6f;
    public float chestImageSize = 110;

    protected override void OnCreate()
    {
        BuildCalendar();
        var quests = Quests.Self;
        // Distance from one card's centre to the next: the card height plus the gap.
        var step = Quest.Height + (quests?.slotOffset ?? 20);
        cards = new Quest[Save.questSlotCount];
        for (var slot = 0; slot < cards.Length; slot++)
        {
            cards[slot] = Quest.Build(Node, slot, new Vector2(0, 30 - slot * step));
            cards[slot].animationTime = quests?.animationTime ?? 0.3f;
        }
        // Must run before the hand-over below, since it creates the progress bar and the chest
        // button passed on there.
        BuildChest();
        if (quests is null) return;
        quests.cards = cards;
        quests.chestProgress = chestProgress;
        quests.openChestButton = openChestButton;
    }

    private void BuildCalendar()
    {
        // The top bar stands over the upper 150 units of the tab.
        // The panel art is stretched: its gold frame sits some 50 units inside the sides and 30 inside the top and
        // bottom, with wide rounded corners. The title row and the slots keep within 420 of the centre, clear of it.
        var panel = Ui.Panel(Node, "DailyRewards", new Vector2(0, 435), new Vector2(1000, 510));
        Ui.FitWidth(Ui.Text(Ui.Place(panel, "Title", new Vector2(-205, 192), new Vector2(400, 50)), Texts.Get("DailyRewards"), 44, ShellArt.Gold, bold: true, align: TextAnchor.MiddleLeft));
        var countdown = Ui.Text(Ui.Place(panel, "Countdown", new Vector2(202, 192), new Vector2(395, 50)), "", 34, ShellArt.TextDim, align: TextAnchor.MiddleRight);
        var group = Ui.Place(panel, "Slots", new Vector2(0, -22), new Vector2(840, 362));
        // Two rows, the upper taking the extra slot of an odd count: 10 or 9 slots both give 5
        // columns.
        var columns = Math.Max(1, (slotCount + 1) / 2);
        // Five columns give 840 / 5 - 10 = 158 units; four or fewer would give 200 or more and are
        // held at 180.
        var width = Math.Min(180f, 840f / columns - 10);
        for (var i = 0; i < slotCount; i++)
        {
            // Centres the columns on zero: five of them, 168 apart, run from -336 to 336, and half
            // a slot more ends at 415, inside the 420 limit.
            var x = (i % columns - (columns - 1) / 2f) * (width + 10);
            var y = i < columns ? 93 : -93;
            var slot = Economy.Progression.DailyRewardSlot.Build(group, i, new Vector2(x, y), new Vector2(width, 176));
            slot.animationTime = slotAnimationTime;
            slot.flashAnimationTime = slotFlashAnimationTime;
            slot.chestImageSize = chestImageSize;
        }
        // Added after the loop, so the group it receives already holds its slots.
        calendar = panel.Add(new Economy.Progression.DailyReward
        {
            slotGroup = group,
            countdownText = countdown,
            specialLevelMultiplier = specialLevelMultiplier,
            achievementDay = achievementDay,
        });
    }

    private void BuildChest()
    {
        var panel = Ui.Panel(Node, "QuestChest", new Vector2(0, -750), new Vector2(1000, 170));
        Ui.Picture(Ui.Place(panel, "Chest", new Vector2(-400, 0), new Vector2(130, 130)), ArtCatalogue.ChestsClosed[1]);
        Ui.Text(Ui.Place(panel, "Title", new Vector2(-40, 45), new Vector2(500, 50)), Texts.Get("QuestChest"), 38, ShellArt.Gold, bold: true, align: TextAnchor.MiddleLeft);
        Ui.Picture(Ui.Place(panel, "Points", new Vector2(-250, -30), new Vector2(56, 56)), "quest-points");
        chestProgress = ProgressBar.Build(Ui.Place(panel, "Progress", new Vector2(20, -30), new Vector2(460, 50)), 6, 34);
        // Quests is looked up at the press, so the button does nothing while there is none.
        var button = Ui.Button(panel, "Open", Texts.Get("Open"), new Vector2(360, 0), new Vector2(220, 110), () => Quests.Self?.OpenChest(), gold: true, fontSize: 42);
        openChestButton = button.Node.Add(new QuestChestButton { button = button, bar = chestProgress.Node });
    }

    /// <summary>
    /// Each opening of the tab has the quests' progress checked again, or does nothing without a
    /// Quests object.
    /// </summary>
    public override void OnOpen() => Quests.Self?.CheckProgress();
}
