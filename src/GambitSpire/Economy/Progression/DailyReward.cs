using GambitSpire.Economy.Progression;
using GambitSpire.Economy.Chests;
using GambitSpire.Economy.Wallet;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Global;

namespace GambitSpire.Economy.Progression;

/// <summary>
/// The reward calendar: one reward a day along a fixed 100-day sequence, shown a page of days at a time. The
/// calendar moves to the next day only once a new day has begun and the current day was collected, so days
/// skipped lose nothing.
/// </summary>
public sealed class DailyReward : Component
{
    public enum Type
    {
        PawnChest = 0,
        KnightChest = 1,
        QueenChest = 2,
        KingChest = 3,
        KnightCoins = 4,
        PawnHints = 5,
        PawnAnalysis = 6,
        Coins6Hint = 7,
        Coins7Hint = 8,
        Coins8Hint = 9,
        Coins9Hint = 10,
        Coins10Hint = 11,
        Energy10m = 12,
        Energy1h = 13,
        Energy2h = 14,
        Energy3h = 15,
    }

    public static readonly int[] coinReward = [6, 7, 8, 9, 10];
    public static readonly int[] energyReward = [10, 60, 120, 180];

    private const Type KC = Type.KnightCoins, PH = Type.PawnHints, PA = Type.PawnAnalysis, E10 = Type.Energy10m, PC = Type.PawnChest;

    /// <summary>The 100 days of the sequence, day 1 first; it repeats after day 100.</summary>
    public static readonly Type[] rewards =
    [
        KC, PH, PA, E10, PC, PA, PH, E10, KC, Type.Coins6Hint,
        PA, E10, PH, KC, Type.Energy1h, KC, KC, PA, PH, PC,
        E10, KC, PH, KC, Type.Coins7Hint, KC, PH, PA, E10, Type.KnightChest,
        KC, KC, PH, KC, Type.Coins8Hint, PH, KC, PC, E10, Type.KnightChest,
        KC, PC, KC, PH, Type.Energy2h, PH, PC, KC, PH, Type.KnightChest,
        PA, E10, KC, PC, Type.Coins8Hint, E10, PC, KC, PH, Type.QueenChest,
        E10, KC, KC, KC, Type.Coins9Hint, PH, KC, PC, KC, Type.QueenChest,
        PA, KC, PC, PH, Type.Energy2h, KC, PC, KC, KC, Type.QueenChest,
        PH, KC, E10, PC, Type.Coins9Hint, E10, PC, PH, KC, Type.Energy3h,
        PH, KC, E10, PA, Type.Coins10Hint, KC, E10, KC, PC, Type.KingChest,
    ];

    public static DailyReward? Self { get; private set; }

    public int specialLevelMultiplier = 5;
    public int achievementDay = 100;
    /// <summary>Its children are the slots; their count is the page length.</summary>
    public Node slotGroup = null!;
    public Label countdownText = null!;
    public List<DailyRewardSlot> slots = [];

    private static Save.DailyItem Item => Save.Self.Data.dailyItem;

    public static int GetDayIndex(int day) => (day % rewards.Length + rewards.Length) % rewards.Length;

    /// <summary>What a day pays: its slot kind and amount (a chest type for chest days), rolled now.</summary>
    public static (DailyRewardSlot.Types kind, int value) Content(int day)
    {
        var t = rewards[GetDayIndex(day)];
        return t switch
        {
            <= Type.KingChest => (DailyRewardSlot.Types.Chest, (int)t),
            Type.KnightCoins => (DailyRewardSlot.Types.Coins, Chest.GenerateContent(Chest.Types.Knight, Chest.Content.Coins)),
            Type.PawnHints => (DailyRewardSlot.Types.Hints, Chest.GenerateContent(Chest.Types.Pawn, Chest.Content.Hints)),
            Type.PawnAnalysis => (DailyRewardSlot.Types.Analyzers, 1),
            <= Type.Coins10Hint => (DailyRewardSlot.Types.Coins,
                coinReward[t - Type.Coins6Hint] * GameManager.hintCosts[Player.Self.GetProgressMultiplier(-1) - 1]),
            _ => (DailyRewardSlot.Types.Energy, energyReward[t - Type.Energy10m]),
        };
    }

    protected override void OnCreate() => Self = this;

    protected override void OnStart()
    {
        countdownText.Text = Texts.Get("NoInternet");
        slots = [.. slotGroup.Children.Select(c => c.Get<DailyRewardSlot>()).OfType<DailyRewardSlot>()];
        FillSlots();
        CallAfter(() => TimeManager.Self.RegisterDailyItem(UpdateReward), 1f);
    }

    /// <summary>Lays out the page that holds the current day.</summary>
    public void FillSlots()
    {
        var n = Math.Max(slots.Count, 1);
        var d = Item.day;
        var first = d - d % n;
        for (var i = 0; i < slots.Count; i++) SetReward(first + i, i);
        UpdateSlots(0);
    }

    public void SetReward(int day, int slot)
    {
        var (kind, value) = Content(day);
        var special = (day + 1) % Math.Max(specialLevelMultiplier, 1) == 0;
        slots[slot].Init(kind, value, day, special, Collect);
    }

    /// <summary>The daily item's subscriber: a new day opens the next day, but only once today's reward was collected.</summary>
    public void UpdateReward(bool setNew, double remainingTime)
    {
        if (!Item.claimed) return;
        if (!setNew)
        {
            UpdateSlots(remainingTime);
            return;
        }
        Item.claimed = false;
        Item.day++;
        if (slots.Count > 0 && Item.day % slots.Count == 0) FillSlots();
        else UpdateSlots(remainingTime);
        Save.Self.Data.questScreenVisited = false;
        IMainMenu.Self?.UpdateQuestNotificaionIcon();
    }

    public void UpdateSlots(double remainingTime)
    {
        countdownText.Node.SetActive(Item.claimed);
        if (TimeManager.Self.IsTimeKnown)
        {
            countdownText.Text = Texts.Get("NextRewardIn") + " " + TimeManager.FormatTime((int)Math.Max(0, remainingTime));
            // The longer languages would run into the title beside it.
            countdownText.FontSize = 34;
            Ui.FitWidth(countdownText, minFontSize: 20);
        }
        foreach (var slot in slots)
        {
            var state = slot.Day > Item.day ? DailyRewardSlot.State.Disabled
                : slot.Day < Item.day || Item.claimed ? DailyRewardSlot.State.Finished
                : DailyRewardSlot.State.Enabled;
            slot.SetState(state);
        }
    }

    /// <summary>
    /// The tap on today's slot. The day is recorded as collected at once, so that nothing can collect it twice
    /// while the reward flies; the amount is credited when it lands (a chest credits its own contents).
    /// </summary>
    public void Collect(DailyRewardSlot slot)
    {
        if (Item.claimed || slot.Day != Item.day) return;
        var value = slot.value;
        switch (slot.type)
        {
            case DailyRewardSlot.Types.Chest:
                IChestMaker.Self?.CreateChest((Chest.Types)value, null, 0, false);
                break;
            case DailyRewardSlot.Types.Coins:
                Quests.Fly(slot.rewardImage, RewardAnimator.Targets.Coins, value, () => Player.Self.Coins += value, d => d.coins += value);
                break;
            case DailyRewardSlot.Types.Hints:
                Quests.Fly(slot.rewardImage, RewardAnimator.Targets.PlayButton, value, () => Save.Self.Data.hints += value, d => d.hints += value);
                break;
            case DailyRewardSlot.Types.Analyzers:
                Quests.Fly(slot.rewardImage, RewardAnimator.Targets.PlayButton, value, () => Save.Self.Data.analyzers += value, d => d.analyzers += value);
                break;
            case DailyRewardSlot.Types.Energy:
                Quests.Fly(slot.rewardImage, RewardAnimator.Targets.Energy, 1, () => Player.Self.AddFreeEnergy(value), d => Player.AddFreeEnergy(d, value));
                break;
        }
        Claim();
    }

    /// <summary>Records today's collection.</summary>
    public void Claim()
    {
        if (Item.day + 1 == achievementDay) Achievements.Self?.RewardCollected();
        ScreenServices.Self?.PlaySound(SoundBank.Sounds.Claim);
        Item.claimed = true;
        Save.Self.Analytics.LogCustomEvent("daily_reward_claimed", new Dictionary<string, object?> { ["day"] = Item.day + 1 });
        UpdateSlots(0);
    }
}
