using GambitSpire.Chess;
using GambitSpire.Economy.Progression;
using GambitSpire.Economy.Chests;
using GambitSpire.Economy.Wallet;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using static GambitSpire.Persistence.Save;
using GambitSpire.Configuration;
using GambitSpire.Global;

namespace GambitSpire.Economy.Progression;

/// <summary>
/// The three quest slots: each holds one quest drawn from its own list of kinds, counts the reports of play,
/// pays coins and quest points when collected and stays empty until the next new day. Quest points buy the
/// quest chest. The cards and the chest bar are handed in by the quests tab; without them the logic runs alone.
/// </summary>
public sealed class Quests : Component, IGameQuests
{
    public enum Rotations
    {
        None = 0,
        X1 = 1,
        X2 = 2,
        X3 = 3,
        Y = 4,
        Z1 = 5,
        Z2 = 6,
    }

    /// <summary>Target sequences by <see cref="Rotations"/>.</summary>
    public static readonly int[][] rotations =
    [
        [0],
        [5, 6, 7, 8, 9, 10],
        [3, 4, 5],
        [5, 6, 7, 8, 9, 10],
        [3, 4, 5, 6, 7, 8, 9, 10],
        [20, 25, 30, 35, 40],
        [5, 7, 10],
    ];

    /// <summary>Progress of a quest collected (or withdrawn) in a slot that has no kinds left.</summary>
    public const int Exhausted = -3;
    public const int Collected = -2;
    public const int Completed = -1;

    /// <summary>The fixed description of one quest kind.</summary>
    public sealed class QuestInfo
    {
        public int CoinsRewardMultiplier;
        public int CoinsRewardIndex;
        public int PointsReward;
        public bool ShowProgress;
        public int Slot;
        public int Index;
        public Rotations Rotation;

        public int CoinsReward => CoinsRewardMultiplier *
            (CoinsRewardIndex == 1 ? GameManager.GetHardLevelReward(-1) : GameManager.GetNormalLevelReward(-1));

        /// <summary>The number that names the kind's phrases.</summary>
        public int PhraseNumber => Index + 6 * Slot + 1;

        public void GetTexts(out string name, out string description)
        {
            name = Texts.Get($"Quest{PhraseNumber}Name");
            description = Texts.Get($"Quest{PhraseNumber}Desc");
        }
    }

    public static Quests? Self { get; private set; }

    public QuestInfo[][] questInformation = [];
    /// <summary>The scene values of the quests; their defaults are the settings class's.</summary>
    public QuestsSettings settings = new();
    public float animationTime { get => settings.animationTime; set => settings.animationTime = value; }
    public float slotOffset { get => settings.slotOffset; set => settings.slotOffset = value; }
    public int pointsToUnlock { get => settings.pointsToUnlock; set => settings.pointsToUnlock = value; }
    public int pointsToUnlockAdd { get => settings.pointsToUnlockAdd; set => settings.pointsToUnlockAdd = value; }
    public int pointsToUnlockMax { get => settings.pointsToUnlockMax; set => settings.pointsToUnlockMax = value; }

    /// <summary>The cards in slot order and the chest's bar and button; set by the quests tab.</summary>
    public Quest?[] cards = new Quest?[questSlotCount];
    public ProgressBar? chestProgress;
    public QuestChestButton? openChestButton;

    /// <summary>The draws of quest kinds and of the piece to mate with; tests give it a seed.</summary>
    public Random random = Random.Shared;

    private bool started;

    private static SaveData Data => Save.Self.Data;

    protected override void OnCreate() => Awake();

    protected override void OnStart() => Begin();

    /// <summary>Creation: becomes <see cref="Self"/> and builds the quest kinds.</summary>
    public void Awake()
    {
        Self = this;
        questInformation = BuildInformation();
        Chest.ChestOpened = static () => Self?.ChestOpened();
    }

    /// <summary>The start step: a new save gets its first quests; the new-day signal is subscribed.</summary>
    public void Begin()
    {
        if (started) return;
        started = true;
        RepairRecord();
        if (Data.questData[0] is null)
            for (var slot = 0; slot < questSlotCount; slot++)
            {
                Data.questRotations[slot] = new int[questInformation[slot].Length];
                AddQuest(slot, false);
            }
        TimeManager.Self.RegisterDailyItem(OnDailyUpdate);
        CheckProgress();
    }

    private static QuestInfo[][] BuildInformation()
    {
        static QuestInfo Q(int slot, int index, Rotations rotation, int coins, int coinsIndex, int points, bool show) => new()
        {
            Slot = slot, Index = index, Rotation = rotation, CoinsRewardMultiplier = coins, CoinsRewardIndex = coinsIndex,
            PointsReward = points, ShowProgress = show,
        };
        return
        [
            [
                Q(0, 0, Rotations.X1, 2, 0, 15, true),
                Q(0, 1, Rotations.Z1, 2, 0, 15, true),
                Q(0, 2, Rotations.X1, 3, 0, 20, true),
                Q(0, 3, Rotations.X1, 2, 0, 15, true),
                Q(0, 4, Rotations.None, 2, 0, 10, false),
                Q(0, 5, Rotations.Z2, 3, 0, 25, true),
            ],
            [
                Q(1, 0, Rotations.X2, 2, 1, 25, true),
                Q(1, 1, Rotations.X2, 2, 1, 25, true),
                Q(1, 2, Rotations.X2, 2, 1, 15, true),
                Q(1, 3, Rotations.Y, 3, 0, 20, true),
                Q(1, 4, Rotations.X2, 5, 0, 100, true),
                Q(1, 5, Rotations.Z2, 2, 0, 15, true),
            ],
            [
                Q(2, 0, Rotations.X3, 4, 0, 50, true),
                Q(2, 1, Rotations.X3, 4, 0, 200, true),
                Q(2, 2, Rotations.X3, 4, 0, 35, true),
                Q(2, 3, Rotations.X3, 4, 0, 50, true),
                Q(2, 4, Rotations.None, 5, 0, 150, false),
            ],
        ];
    }

    // A damaged or older record may lack the per-kind arrays or hold kinds this version does not know.
    private void RepairRecord()
    {
        for (var slot = 0; slot < questSlotCount; slot++)
        {
            var kinds = questInformation[slot].Length;
            var positions = Data.questRotations[slot];
            if (positions is null || positions.Length != kinds)
            {
                var fresh = new int[kinds];
                if (positions is not null) Array.Copy(positions, fresh, Math.Min(kinds, positions.Length));
                Data.questRotations[slot] = fresh;
            }
            Data.remainingQuests[slot] ??= [];
            Data.remainingQuests[slot].RemoveAll(i => i < 0 || i >= kinds);
            if (Data.questData[slot] is { } q && (q.id < 0 || q.id >= kinds)) Data.questData[slot] = null;
        }
        if (Data.questData.Skip(1).Any(q => q is null) && Data.questData[0] is not null)
            for (var slot = 1; slot < questSlotCount; slot++)
                if (Data.questData[slot] is null) AddQuest(slot, false);
    }

    private static int LevelCount => LevelManager.Self.LevelCount;

    // ---- the kinds and targets ----

    public List<int> GetAvailableQuests(int slot)
    {
        if (Data.maxUnlockedLevel < LevelCount)
            return slot switch
            {
                0 => [0, 1, 2, 3, 4, 5],
                1 => [0, 1, 2, 3, 4],
                _ => [0, 1, 2, 3, 4],
            };
        if (slot == 0) return [];
        if (slot == 1)
        {
            List<int> kinds = [0, 4, 5];
            if (LevelCount > Player.Self.Crowns) kinds.Insert(1, 1);
            return kinds;
        }
        return [0, 1, 2, 3, 4];
    }

    public int GetTarget(QuestInfo info)
    {
        var sequence = rotations[(int)info.Rotation];
        var position = Math.Clamp(Data.questRotations[info.Slot]?[info.Index] ?? 0, 0, sequence.Length - 1);
        var target = sequence[position];
        return (info.Slot, info.Index) switch
        {
            (0, 0 or 2 or 3) => Math.Min(target, LevelCount - Data.maxUnlockedLevel),
            (0, 4) => 1,
            (1, 3) => target * GameManager.GetNormalLevelReward(-1),
            (1, 1) => Math.Min(target, LevelCount - Player.Self.Crowns),
            (2, 4) => random.Next(1, 5),
            _ => target,
        };
    }

    public void AddQuest(int slot, bool swap)
    {
        var remaining = Data.remainingQuests[slot];
        if (remaining.Count == 0) remaining.AddRange(GetAvailableQuests(slot));
        if (remaining.Count == 0) return;
        var current = Data.questData[slot]?.id ?? -1;
        int position;
        do position = random.Next(remaining.Count);
        while (remaining[position] == current && remaining.Count > 1);
        var index = remaining[position];
        remaining.RemoveAt(position);
        var info = questInformation[slot][index];
        Data.questData[slot] = new QuestData
        {
            id = index,
            coins = info.CoinsReward,
            points = info.PointsReward,
            progress = 0,
            target = GetTarget(info),
            showProgress = info.ShowProgress,
            canSwap = !swap,
            slotSwapped = false,
        };
        CheckProgress(slot);
        Data.questScreenVisited = false;
        IMainMenu.Self?.UpdateQuestNotificaionIcon();
    }

    public void IncreaseRotation(int slot, QuestData questData)
    {
        var info = questInformation[slot][questData.id];
        var positions = Data.questRotations[slot]!;
        var length = rotations[(int)info.Rotation].Length;
        var p = positions[info.Index];
        positions[info.Index] = info.Rotation is Rotations.Z1 or Rotations.Z2 ? (p + 1) % length : Math.Min(p + 1, length - 1);
    }

    // ---- progress ----

    public void IncreaseProgress(int slot, int index, int increaseBy)
    {
        if (Data.questData[slot] is not { } q || q.id != index || q.progress < 0) return;
        if (slot == 2 && index == 4)
        {
            // A mate with the asked piece adds the target; other mates add nothing.
            if (increaseBy == q.target) q.progress += increaseBy;
        }
        else
        {
            q.progress += increaseBy;
        }
        CheckProgress(slot);
    }

    public void CheckProgress()
    {
        for (var slot = 0; slot < questSlotCount; slot++) CheckProgress(slot);
    }

    public void CheckProgress(int slot)
    {
        if (Data.questData[slot] is { } q && q.progress >= 0 && q.progress >= q.target) q.progress = Completed;
        UpdateQuest(slot);
        UpdateChestProgress();
    }

    // ---- the reports of play ----

    /// <summary>A strategy level's result: crowns and coins always; first solves count for slot 0.</summary>
    public void LevelFinished(LevelManager.LevelInfo levelInfo, bool replaying, bool crownEarned, int coinsEarned)
    {
        if (crownEarned) IncreaseProgress(1, 1, 1);
        IncreaseProgress(1, 3, coinsEarned);
        if (replaying) return;
        IncreaseProgress(0, 0, 1);
        var level = levelInfo.number >= 0 && levelInfo.number < Data.levelData.Length ? Data.levelData[levelInfo.number] : null;
        if (level is { wrongMoves: 0 }) IncreaseProgress(0, 2, 1);
        if (level is { hintsUsed: 0 }) IncreaseProgress(0, 3, 1);
        if (levelInfo.number == LevelCount - 1) CatalogueCompleted();
    }

    public void RightMove() => IncreaseProgress(0, 1, 1);

    public void RightMoveInARow()
    {
        IncreaseProgress(0, 5, 1);
        IncreaseProgress(1, 5, 1);
    }

    public void AnalyzerUsed() => IncreaseProgress(1, 2, 1);

    public void ChestOpened()
    {
        IncreaseProgress(1, 0, 1);
        IMainMenu.Self?.UpdateQuestNotificaionIcon();
    }

    public void QueenCaught()
    {
        IncreaseProgress(0, 4, 1);
        IMainMenu.Self?.UpdateQuestNotificaionIcon();
    }

    public void DailyPuzzleFinished() => IncreaseProgress(1, 4, 1);

    /// <summary>A chess club move of the player, with the result it gave.</summary>
    public void PlayerMoved(Move move)
    {
        if (move.kingsideCastling || move.queensideCastling) IncreaseProgress(2, 0, 1);
        else if (move.piece is { } moved && moved.Type != move.type) IncreaseProgress(2, 1, 1);
        else if (move.capturedPiece is { Type: Piece.Types.Pawn }) IncreaseProgress(2, 2, 1);
        if (move.result == GameManager.Results.Checkmate)
        {
            IncreaseProgress(2, 4, (int)move.type);
            if (move.type == Piece.Types.Queen) Achievements.Self?.MateWithQueen();
        }
        else if (move.result == GameManager.Results.Check)
        {
            IncreaseProgress(2, 3, 1);
        }
    }

    /// <summary>
    /// The last level of the catalogue was solved: kinds that no longer exist are withdrawn, or paid pro rata and
    /// made collectable at once. A slot left with no kinds at all stays empty for good rather than waiting for a
    /// new day that can bring it nothing.
    /// </summary>
    public void CatalogueCompleted()
    {
        for (var slot = 0; slot < questSlotCount; slot++)
        {
            var available = GetAvailableQuests(slot);
            if (Data.questData[slot] is { } q && !available.Contains(q.id))
            {
                if (q.progress == 0)
                {
                    q.progress = Exhausted;
                }
                else if (q.progress > 0)
                {
                    var f = Math.Min(q.progress, q.target) / (float)q.target;
                    q.coins = (int)MathF.Round(f * q.coins, MidpointRounding.ToEven);
                    q.points = (int)MathF.Round(f * q.points, MidpointRounding.ToEven);
                    q.progress = Completed;
                }
                else if (q.progress == Collected && available.Count == 0)
                {
                    q.progress = Exhausted;
                }
            }
            Data.remainingQuests[slot].RemoveAll(i => !available.Contains(i));
            CheckProgress(slot);
        }
    }

    // ---- collection ----

    /// <summary>
    /// The collect button of a completed quest. The slot is closed at once, so that nothing can collect it a
    /// second time while the reward flies; the coins and points are credited as they land.
    /// </summary>
    public void Collect(int slot)
    {
        if (Data.questData[slot] is not { progress: Completed } q) return;
        ScreenServices.Self?.PlaySound(SoundBank.Sounds.Claim);
        Save.Self.Analytics.LogCustomEvent("quest_claimed", new Dictionary<string, object?> { ["slot"] = slot + 1, ["id"] = q.id + 1 });
        var coins = q.coins;
        var points = q.points;
        var card = cards[slot];
        var pointsIcon = card?.pointsIcon;
        var coinsIcon = card?.coinsIcon;
        CollectQuest(slot);
        Fly(pointsIcon, RewardAnimator.Targets.QuestPoints, points, () =>
        {
            Data.questPoints += points;
            UpdateChestProgress();
        }, d => d.questPoints += points);
        Fly(coinsIcon, RewardAnimator.Targets.Coins, coins, () => Player.Self.Coins += coins, d => d.coins += coins);
    }

    /// <summary>
    /// Flies a reward from <paramref name="source"/> and credits it on landing (<paramref name="land"/>); without a
    /// picture, at once. <paramref name="saved"/> is the same credit on a record: saves hold it while it flies.
    /// </summary>
    internal static void Fly(Image? source, RewardAnimator.Targets target, int count, Action land, Action<SaveData> saved)
    {
        if (source is { IsDestroyed: false } && RewardAnimator.Self is { } animator) animator.Animate(source, target, count, land, false, null, saved);
        else land();
    }

    public void CollectQuest(int slot)
    {
        if (Data.questData[slot] is not { } q) return;
        q.progress = GetAvailableQuests(slot).Count > 0 ? Collected : Exhausted;
        q.slotSwapped = false;
        IncreaseRotation(slot, q);
        UpdateChestProgress();
        CheckProgress(slot);
    }

    // ---- new day ----

    public void OnDailyUpdate(bool setNew, double remainingTime)
    {
        for (var slot = 0; slot < questSlotCount; slot++)
        {
            if (Data.questData[slot] is not { } q) continue;
            if (q.progress == Collected)
            {
                if (!setNew)
                {
                    cards[slot]?.UpdateTime(remainingTime);
                    continue;
                }
                AddQuest(slot, false);
                if (ReferenceEquals(Data.questData[slot], q) && GetAvailableQuests(slot).Count == 0)
                {
                    q.progress = Exhausted;
                    UpdateQuest(slot);
                }
            }
            else if (setNew)
            {
                q.canSwap = true;
                UpdateQuest(slot);
            }
        }
    }

    // ---- cards and chest ----

    public void UpdateQuest(int slot)
    {
        if (cards[slot] is not { } card || Data.questData[slot] is not { } q) return;
        if (q.progress == Exhausted)
        {
            if (card.Hidden) return;
            card.Hide();
            for (var other = slot + 1; other < cards.Length; other++)
                cards[other]?.MoveUp(card.Node.Height + slotOffset);
            return;
        }
        var info = questInformation[slot][q.id];
        if (q.slotSwapped)
        {
            card.UpdateInfo(info, q);
            return;
        }
        card.Swap(() =>
        {
            card.UpdateInfo(info, q);
            q.slotSwapped = true;
        }, false);
    }

    public int ChestPrice => Math.Min(pointsToUnlock + pointsToUnlockAdd * Data.questChestsOpened, pointsToUnlockMax);

    public void UpdateChestProgress()
    {
        if (chestProgress is null) return;
        var price = ChestPrice;
        chestProgress.Init(price, true);
        chestProgress.SetProgress(Data.questPoints, () => FadeChestOpenButton(Data.questPoints >= price), false, false);
    }

    public void FadeChestOpenButton(bool interactable) => openChestButton?.Fade(interactable, animationTime);

    /// <summary>The open-chest button: the price in quest points buys a Knight chest.</summary>
    public void OpenChest()
    {
        var price = ChestPrice;
        if (Data.questPoints < price) return;
        Data.questPoints -= price;
        Data.questChestsOpened++;
        IChestMaker.Self?.CreateChest(Chest.Types.Knight, null, 0, false);
        openChestButton?.Fade(false, 0);
        UpdateChestProgress();
    }
}
