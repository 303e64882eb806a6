using System.Collections;
using GambitSpire.Configuration;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Services;
using GambitSpire.Presentation;
using GambitSpire.Global;
using static GambitSpire.Persistence.Save;

namespace GambitSpire.Economy.Wallet;

/// <summary>
/// The player's wallet: the only writer of coins and energy (brain power), the energy recharge clock on the device
/// clock, free-energy periods on the time manager, the progress multiplier and the profile statistics.
/// </summary>
public sealed class Player : Component
{
    public delegate void ValueChamged();

    public delegate void TimeChanged(double remainingTime);

    /// <summary>How a priced step was paid.</summary>
    public enum Payment { Refused = 0, Owned = 1, Coins = 2 }

    public event ValueChamged? CoinsChangedEvent;
    public event ValueChamged? EnergyChangedEvent;
    /// <summary>Once a second while a recharge interval runs, with its remaining seconds.</summary>
    public event TimeChanged? EnergyRechargeTimeEvent;
    /// <summary>While a free-energy period runs, with its remaining seconds; 0 when it ends.</summary>
    public event TimeChanged? FreeEnergyTimeEvent;

    /// <summary>The scene's wallet once it lives; before that (tools, tests) a plain one over the save record.</summary>
    public static Player Self { get; private set; } = new();

    /// <summary>Level from which wrong moves cost energy (the energy tutorial's level).</summary>
    public const int energyTutorialLevel = 5;

    /// <summary>Highest progress multiplier: the reward tables have ten entries.</summary>
    public const int maxMultiplier = GameManager.maxMultiplier;

    public int Crowns { get; private set; }
    public int LevelsWithoutHints { get; private set; }
    public float AverageWrongMoves { get; private set; }
    public float AverageTime { get; private set; }

    private IDeviceClock? clock;

    /// <summary>The device clock; read through the save's monotone now.</summary>
    public IDeviceClock Clock
    {
        get => clock ?? Save.Self.Clock;
        set => clock = value;
    }

    private static SaveData Data => Save.Self.Data;
    private static GameManager Config => GameManager.Self;

    /// <summary>The recharge clock's now: the device clock, never behind the save's timestamp.</summary>
    public DateTime DeviceNow => Save.Self.MonotoneNow(Clock);

    public int Coins
    {
        get => Data.coins;
        set
        {
            // A spender that did not check the price must not take the wallet below 0.
            if (value < 0 && value < Data.coins)
            {
                // Reported to the log only; the player sees nothing of it.
                GameLog.Warning($"a payment that would leave {value} coins was refused");
                return;
            }
            Data.coins = value;
            CoinsChangedEvent?.Invoke();
        }
    }

    public int Energy
    {
        get => Data.energyItem.energy;
        set
        {
            Data.energyItem.energy = Math.Clamp(value, 0, maxEnergy);
            EnergyChangedEvent?.Invoke();
            CheckEnergy();
        }
    }

    public string Name
    {
        get => string.IsNullOrEmpty(Data.name) ? Texts.Get("Player") : Data.name;
        set => Data.name = value?.ToUpperInvariant();
    }

    protected override void OnCreate()
    {
        Self = this;
        LevelManager.progressMultiplier = GetProgressMultiplier;
        var free = Data.freeEnergyItem;
        TimeManager.Self.RegisterTimedItem(new TimeManager.Item
        {
            NextIn = _ => free.minutesToAdd * 60.0,
            SavedItem = free,
            NotificationSettings = new TimeManager.NotificationSettings { NotificationID = Notifications.ID.Energy, NotificationPrerequisite = () => false },
            OnItemPrepare = _ => free.minutesToAdd = 0,
            OnItemUpdate = remaining => FreeEnergyTimeEvent?.Invoke(remaining),
            OnItemClk = _ => FreeEnergyTimeEvent?.Invoke(0),
        });
    }

    // The recharge steps once a second for as long as the wallet lives (routines start once it is live).
    protected override void OnEnable() => StartRoutine(EnergyTimer());

    protected override void OnStart()
    {
        // The menu opened before this start step: its first opening counts too.
        LoadStats();
        if (IMainMenu.Self is { } menu) menu.OpenedEvent += LoadStats;
    }

    protected override void OnDestroy()
    {
        if (IMainMenu.Self is { } menu) menu.OpenedEvent -= LoadStats;
    }

    /// <summary>Brings the recharge clock in line with the energy.</summary>
    public void CheckEnergy()
    {
        var e = Data.energyItem;
        if (e.energy >= maxEnergy)
        {
            e.countdownActive = false;
            e.nextItemPending = false;
            e.nextItemIn = 0;
            ScreenServices.Self?.CancelNotification(Notifications.ID.Energy);
            return;
        }
        if (e.energy > 0)
        {
            ScreenServices.Self?.CancelNotification(Notifications.ID.Energy);
        }
        else
        {
            e.notificationPending = Data.IsOn(PlayerOptions.Options.Notifications);
        }
        if (!e.countdownActive) e.nextItemPending = true;
    }

    /// <summary>Seconds until the bar is full at the recharge's pace: 0 when it is full.</summary>
    public double SecondsToFull()
    {
        var e = Data.energyItem;
        if (e.energy >= maxEnergy)
            return 0;
        double interval = Config.energyReplenishMinutes * 60;
        int chunk = Math.Max(1, Config.energyChunk);
        int chunks = (maxEnergy - e.energy + chunk - 1) / chunk;
        double next = interval;
        if (e.countdownActive)
            next = Math.Max(0, (DecodeDate(e.nextItemIn) - DeviceNow).TotalSeconds);
        return next + interval * (chunks - 1);
    }

    private IEnumerator EnergyTimer()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            RechargeStep();
        }
    }

    /// <summary>One step of the recharge clock (once a second).</summary>
    internal void RechargeStep()
    {
        var e = Data.energyItem;
        if (!Data.offlineEnergySystem)
        {
            Data.offlineEnergySystem = true;
            Energy = maxEnergy;
            return;
        }
        double interval = Config.energyReplenishMinutes;
        int chunk = Math.Max(1, Config.energyChunk);
        var now = DeviceNow;
        if (e.countdownActive)
        {
            var due = DecodeDate(e.nextItemIn);
            double remaining = (due - now).TotalSeconds;
            if (remaining <= 0)
            {
                // Every interval that ended counts, the one that ended at the due time included; the next one stays
                // anchored to the first, so partial refills, absences and restarts keep the cadence.
                double ended = Math.Floor((now - due).TotalMinutes / interval) + 1;
                int toFull = (maxEnergy - e.energy + chunk - 1) / chunk;
                e.countdownActive = false;
                if (ended >= toFull)
                {
                    Energy = e.energy + toFull * chunk;
                    return;
                }
                e.nextItemIn = EncodeDate(due.AddMinutes(ended * interval));
                Energy = e.energy + (int)ended * chunk;
                return;
            }
            EnergyRechargeTimeEvent?.Invoke(remaining);
            if (e.notificationPending)
            {
                // A chunk that does not divide 12 needs one more interval before the bar is full.
                int intervalsToFull = (maxEnergy + chunk - 1) / chunk;
                Notifications.Send(Notifications.ID.Energy, TimeSpan.FromSeconds(remaining + interval * 60 * (intervalsToFull - 1)));
                e.notificationPending = false;
            }
        }
        else if (e.nextItemPending)
        {
            if (e.nextItemIn == 0) e.nextItemIn = EncodeDate(now.AddMinutes(interval));
            e.nextItemPending = false;
            e.countdownActive = true;
        }
    }

    /// <summary>Grants <paramref name="minutes"/> of free energy: a new period, or the running one made longer.</summary>
    public void AddFreeEnergy(int minutes) => AddFreeEnergy(Data, minutes);

    /// <summary>The same grant on any record (a snapshot being saved while the grant still flies).</summary>
    public static void AddFreeEnergy(SaveData data, int minutes)
    {
        if (minutes <= 0) return;
        var f = data.freeEnergyItem;
        f.minutesToAdd += minutes;
        if (!f.countdownActive)
        {
            f.nextItemPending = true;
            return;
        }
        // An end that passed but was not processed yet must not shorten the minutes granted now.
        var end = DecodeDate(f.nextItemIn);
        var now = TimeManager.Self.Now;
        var from = end.Ticks >= now.Ticks ? end : DateTime.SpecifyKind(now, end.Kind);
        f.nextItemIn = EncodeDate(from.AddMinutes(f.minutesToAdd));
        f.minutesToAdd = 0;
    }

    public bool HasFreeEnergy() => Data.freeEnergyItem.countdownActive && TimeManager.Self.IsTimeKnown;

    /// <summary>A tower level may be started: energy is left or a free-energy period runs.</summary>
    public bool CanPlay() => Energy > 0 || HasFreeEnergy();

    /// <summary>
    /// The energy cost of a wrong move in a tower level: one unit once the energy tutorial's level is reached and no
    /// free-energy period runs. True when a unit was taken.
    /// </summary>
    public bool ChargeWrongMove()
    {
        if (Data.maxUnlockedLevel < energyTutorialLevel || HasFreeEnergy() || Energy <= 0) return false;
        Energy -= 1;
        return true;
    }

    /// <summary>Takes <paramref name="price"/> coins when the player has them; false (nothing taken) otherwise.</summary>
    public bool TrySpendCoins(int price)
    {
        if (price < 0 || Coins < price) return false;
        Coins -= price;
        return true;
    }

    /// <summary>A hint step: an owned hint pays first, else <paramref name="coinPrice"/> coins.</summary>
    public Payment PayHint(int coinPrice)
    {
        if (Data.hints > 0)
        {
            Data.hints--;
            return Payment.Owned;
        }
        return TrySpendCoins(coinPrice) ? Payment.Coins : Payment.Refused;
    }

    /// <summary>An analysis: an owned analyzer pays first, else <paramref name="coinPrice"/> coins.</summary>
    public Payment PayAnalysis(int coinPrice)
    {
        if (Data.analyzers > 0)
        {
            Data.analyzers--;
            return Payment.Owned;
        }
        return TrySpendCoins(coinPrice) ? Payment.Coins : Payment.Refused;
    }

    /// <summary>The reward multiplier of <paramref name="level"/> (from 0; −1 for the player's current level).</summary>
    public int GetProgressMultiplier(int level) => GameManager.ProgressMultiplier(level);

    /// <summary>Recomputes the profile statistics from the level records.</summary>
    public void LoadStats()
    {
        int crowns = 0, noHint = 0, wrongMoves = 0;
        double time = 0;
        int count = Math.Min(Save.Self.GetUnlockedLevelsCount(true), Data.levelData.Length);
        for (int i = 0; i < count; i++)
        {
            var level = Data.levelData[i];
            if (level.crownState is CrownState.Pending or CrownState.Earned) crowns++;
            if (i != Data.maxUnlockedLevel && level.hintsUsed == 0) noHint++;
            wrongMoves += level.wrongMoves;
            time += level.totalTimeSpent;
        }
        int d = Math.Max(count, 1);
        Crowns = crowns;
        LevelsWithoutHints = noHint;
        AverageWrongMoves = (float)wrongMoves / d;
        AverageTime = (float)(time / d);
    }
}
