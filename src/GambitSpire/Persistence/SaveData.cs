/*
 * Defines the record that a save holds, as types nested in Save: a SaveData root with countdowns,
 * levels, the daily puzzle and quest slots hanging off it. The field initialisers describe a new
 * save, and SaveReader starts from such an instance before it overwrites fields by name.
 * Save.Update clones the whole graph before it hands the clone to the worker, so a Clone method
 * must leave no mutable object shared with its source. The classes check no ranges themselves;
 * they only carry state.
 */
namespace GambitSpire.Persistence;

public partial class Save
{
    public enum CrownState
    {
        /// <summary>
        /// SaveReader casts the stored number straight to this enum and accepts 0 up to Earned, so
        /// a file holding 4 is refused. Renumbering would change the meaning of existing saves, and
        /// a state added after Earned needs that upper bound moved too.
        /// </summary>
        Active = 0,
        Waiting = 1,
        Pending = 2,
        Earned = 3,
    }

    /// <summary>The persistent half of a countdown that outlives the process.</summary>
    [Serializable]
    public class TimedItem
    {
        public bool countdownActive;
        public bool nextItemPending;
        public bool notificationPending;

        /// <summary>End of the running countdown in the 64-bit date encoding (<see cref="EncodeDate"/>).</summary>
        public long nextItemIn;

        /// <summary>
        /// Fills the countdown part for the Clone methods of the derived classes. A field added to
        /// TimedItem must be added here as well, or the clone given to the background writer
        /// carries its default while SaveNow, which passes the live record, carries the real value.
        /// </summary>
        protected void CopyTimedItemTo(TimedItem other)
        {
            other.countdownActive = countdownActive;
            other.nextItemPending = nextItemPending;
            other.notificationPending = notificationPending;
            other.nextItemIn = nextItemIn;
        }
    }

    [Serializable]
    public class DailyItem : TimedItem
    {
        public bool claimed;
        public int day;

        /// <summary>
        /// Copies its own fields in the initialiser and the inherited ones through the helper. They
        /// are all value types, so the copy shares nothing with the source.
        /// </summary>
        public DailyItem Clone()
        {
            var copy = new DailyItem { claimed = claimed, day = day };
            CopyTimedItemTo(copy);
            return copy;
        }
    }

    [Serializable]
    public class EnergyItem : TimedItem
    {
        public int energy;

        public EnergyItem Clone()
        {
            var copy = new EnergyItem { energy = energy };
            CopyTimedItemTo(copy);
            return copy;
        }
    }

    [Serializable]
    public class FreeEnergyItem : TimedItem
    {
        public int minutesToAdd;

        public FreeEnergyItem Clone()
        {
            var copy = new FreeEnergyItem { minutesToAdd = minutesToAdd };
            CopyTimedItemTo(copy);
            return copy;
        }
    }

    /// <summary>Progress of one strategy level.</summary>
    [Serializable]
    public class LevelData
    {
        public float timeSpent;
        public float totalTimeSpent;
        public float remainingCrownTime;
        public int wrongMoves;
        public int hintCost;
        public int hintsUsed;
        public int analysesUsed;
        public bool queenCheckmateAchievementRegistered;
        public CrownState crownState;

        /// <summary>
        /// Writes into an existing object instead of creating one, so that DailyPuzzleData.Clone
        /// can fill the inherited part of its own instance.
        /// </summary>
        protected void CopyLevelDataTo(LevelData other)
        {
            other.timeSpent = timeSpent;
            other.totalTimeSpent = totalTimeSpent;
            other.remainingCrownTime = remainingCrownTime;
            other.wrongMoves = wrongMoves;
            other.hintCost = hintCost;
            other.hintsUsed = hintsUsed;
            other.analysesUsed = analysesUsed;
            other.queenCheckmateAchievementRegistered = queenCheckmateAchievementRegistered;
            other.crownState = crownState;
        }

        public LevelData Clone()
        {
            var copy = new LevelData();
            CopyLevelDataTo(copy);
            return copy;
        }
    }

    [Serializable]
    public class DailyPuzzleData : LevelData
    {
        public bool finished;

        /// <summary>Index of today's puzzle in the daily puzzle list; −1 = none chosen yet.</summary>
        public int level = -1;

        public List<int> dailyPuzzlesLeft = new();

        /// <summary>
        /// Hides LevelData.Clone and does not override it: a call through a LevelData reference
        /// returns a plain LevelData without finished, level and the puzzle list. The list is
        /// rebuilt because a shared one could change while the copy is being written.
        /// </summary>
        public new DailyPuzzleData Clone()
        {
            var copy = new DailyPuzzleData { finished = finished, level = level, dailyPuzzlesLeft = new List<int>(dailyPuzzlesLeft) };
            CopyLevelDataTo(copy);
            return copy;
        }
    }

    /// <summary>The state of one quest slot.</summary>
    [Serializable]
    public class QuestData
    {
        public int slot;
        public int id;
        public int coins;
        public int points;
        public int progress;
        public int target;
        public bool showProgress;
        public bool canSwap;
        public bool slotSwapped;

        /// <summary>
        /// A shallow copy is enough as long as the fields are all value types; a list or array
        /// added here would be shared between copy and source.
        /// </summary>
        public QuestData Clone() => (QuestData)MemberwiseClone();
    }

    /// <summary>All of the player's progress. A new instance holds the values of a new save.</summary>
    [Serializable]
    public class SaveData
    {
        public bool offlineEnergySystem = true;
        /// <summary>
        /// Several initialisers here read static fields of Save. Those are declared above
        /// Save.Self, whose own initialiser creates a Save and with it a SaveData; placed below it,
        /// the counts would still be 0 and rateUsSessions null.
        /// </summary>
        public bool[] options = Filled(settingsCount, true);
        public int rateUsSession;
        public int rateUsTargetSession = rateUsSessions[0];
        public int dailyNotificationTextID;
        /// <summary>
        /// A new save has full energy, 12, and no countdown running, because countdownActive stays
        /// false.
        /// </summary>
        public EnergyItem energyItem = new() { energy = maxEnergy };
        public FreeEnergyItem freeEnergyItem = new();
        public int coins = initialCoins;
        public int crowns;
        public int hints;
        public int analyzers;
        public int questPoints;
        public int flag;
        public string? name;
        public int rightMoveStreak;
        public int maxUnlockedLevel;
        public int maxUnlockedStage;
        public int queenLevel;
        public int lastLevel;
        public bool chessClubPlayingAsBlack;
        public int chessClubStage;
        public string? chessClubFEN;
        public List<char> capturedPiecesPlayer = new();
        public List<char> capturedPiecesOpponent = new();

        /// <summary>A new save's daily countdown has already ended, so the first run starts with a new day.</summary>
        public DailyItem dailyItem = new() { countdownActive = true };

        public DailyPuzzleData dailyPuzzleData = new();
        /// <summary>
        /// This length is also the reader's limit: of a file with 1200 levels the last 200 are
        /// ignored, and a file with 800 leaves the last 200 unplayed.
        /// </summary>
        public LevelData[] levelData = NewLevels(levelCount);
        public bool questScreenVisited;
        public int questChestsOpened;
        public int crownsToCollect = crownsToUnlockChestOnboarding;
        /// <summary>
        /// Has 24 entries, one more than there are achievements. With all of them true, HasNewFlag
        /// finds nothing on a new save until an entry is set to false.
        /// </summary>
        public bool[] flagsSeen = Filled(achievementCount + 1, true);
        public int[] achievementProgress = new int[achievementCount];
        /// <summary>
        /// Entries start as null, and both Clone and SaveReader keep a null rotation as null.
        /// </summary>
        public int[]?[] questRotations = new int[]?[questSlotCount];
        public QuestData?[] questData = new QuestData?[questSlotCount];
        public List<int>[] remainingQuests = NewLists(questSlotCount);
        public List<int> flagMoneyCollected = new();
        public List<int> menuTutorialProgress = new();
        public List<int> gameTutorialProgress = new();

        /// <summary>Device-clock time (local) of the last write.</summary>
        public DateTime timestamp;

        /// <summary>A deep copy: the background writer serialises this while the game goes on changing the original.</summary>
        public SaveData Clone()
        {
            // The memberwise copy brings over the value fields and the strings, which can be
            // shared because they are immutable. Every array, list and nested item must then be
            // replaced below; a new field of such a type needs its own line here.
            var copy = (SaveData)MemberwiseClone();
            copy.options = (bool[])options.Clone();
            copy.energyItem = energyItem.Clone();
            copy.freeEnergyItem = freeEnergyItem.Clone();
            copy.capturedPiecesPlayer = new List<char>(capturedPiecesPlayer);
            copy.capturedPiecesOpponent = new List<char>(capturedPiecesOpponent);
            copy.dailyItem = dailyItem.Clone();
            copy.dailyPuzzleData = dailyPuzzleData.Clone();
            // Cloning just the array would copy references and leave both records on the same
            // LevelData objects. The elements must not be null here, whereas quest slots may be.
            copy.levelData = new LevelData[levelData.Length];
            for (int i = 0; i < levelData.Length; i++)
                copy.levelData[i] = levelData[i].Clone();
            copy.flagsSeen = (bool[])flagsSeen.Clone();
            copy.achievementProgress = (int[])achievementProgress.Clone();
            copy.questRotations = new int[]?[questRotations.Length];
            for (int i = 0; i < questRotations.Length; i++)
                copy.questRotations[i] = (int[]?)questRotations[i]?.Clone();
            copy.questData = new QuestData?[questData.Length];
            for (int i = 0; i < questData.Length; i++)
                copy.questData[i] = questData[i]?.Clone();
            copy.remainingQuests = new List<int>[remainingQuests.Length];
            for (int i = 0; i < remainingQuests.Length; i++)
                copy.remainingQuests[i] = new List<int>(remainingQuests[i]);
            copy.flagMoneyCollected = new List<int>(flagMoneyCollected);
            copy.menuTutorialProgress = new List<int>(menuTutorialProgress);
            copy.gameTutorialProgress = new List<int>(gameTutorialProgress);
            return copy;
        }

        private static bool[] Filled(int count, bool value)
        {
            var array = new bool[count];
            Array.Fill(array, value);
            return array;
        }

        /// <summary>
        /// Creates a separate object per slot; filling the array with one instance would make
        /// progress in one level show up in all.
        /// </summary>
        internal static LevelData[] NewLevels(int count)
        {
            var levels = new LevelData[count];
            for (int i = 0; i < count; i++)
                levels[i] = new LevelData();
            return levels;
        }

        /// <summary>
        /// Gives each slot its own empty list, never null, because Clone copies every entry without
        /// a null check.
        /// </summary>
        internal static List<int>[] NewLists(int count)
        {
            var lists = new List<int>[count];
            for (int i = 0; i < count; i++)
                lists[i] = new List<int>();
            return lists;
        }
    }
}
