/*
 * Turns the bytes of one save copy into a SaveData. ReadFile loads the file and passes the bytes
 * to Read, which decodes them into a root class record and lets ReadSaveData build the result from
 * it. The small helpers below look up members by name: an absent member gives a default or null,
 * while a present one of the wrong shape throws. Read catches those exceptions and returns null
 * with the reason in problem, so one bad member refuses the whole copy and no partly filled record
 * gets out.
 */
using System.Formats.Nrbf;
using static GambitSpire.Persistence.Save;

namespace GambitSpire.Persistence;

/// <summary>
/// Reads a save record from an MS-NRBF stream with the safe decoder, matching classes and members by name.
/// Anything that is not a sound record (truncated, foreign, hostile, wrong member types) is refused: the caller
/// counts the copy as absent. Sizes are checked before anything is allocated from them.
/// </summary>
internal static class SaveReader
{
    /// <summary>A full save with 1000 levels is about 60 KB; anything far beyond is not ours.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Upper bound for any list or array in a record; real ones hold at most a few thousand entries.</summary>
    private const int MaxElements = 100_000;

    /// <summary>
    /// Limits how complex a type name in the stream may be; generic arguments and array parts add
    /// to its node count. The names expected here, plain classes and lists of int or char, stay
    /// well below 16.
    /// </summary>
    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new System.Reflection.Metadata.TypeNameParseOptions { MaxNodes = 16 },
    };

    /// <summary>
    /// Returns null with a reason in problem for a missing, unreadable, oversized or unsound file;
    /// on success problem is null.
    /// </summary>
    public static SaveData? ReadFile(string path, out string? problem)
    {
        byte[] bytes;
        try
        {
            // FileShare.ReadWrite lets the open succeed even while another handle has the file
            // open for writing. What is read may then be incomplete, and the decoding has to
            // reject it.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // The length is taken once and checked before the buffer is allocated. If the file
            // shrinks after that, ReadExactly throws EndOfStreamException, an IOException, and the
            // copy is refused instead of being padded with zeros.
            long length = file.Length;
            if (length > MaxFileBytes)
            {
                problem = $"the file holds {length} bytes, more than a save record can ({MaxFileBytes})";
                return null;
            }
            bytes = new byte[length];
            file.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // A missing file is the normal case on a first start, so it gets a fixed text without
            // the path; other failures keep the system's message.
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : e.Message;
            return null;
        }
        return Read(bytes, out problem);
    }

    public static SaveData? Read(byte[] bytes) => Read(bytes, out _);

    public static SaveData? Read(byte[] bytes, out string? problem)
    {
        // Repeats the limit for callers that bring their own bytes and never pass through
        // ReadFile.
        if (bytes.Length > MaxFileBytes)
        {
            problem = "the stream is too large to be a save record";
            return null;
        }
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.DecodeClassRecord(stream, Options, leaveOpen: true);
            var data = ReadSaveData(root);
            problem = null;
            return data;
        }
        catch (Exception e) when (e is not OutOfMemoryException and not StackOverflowException)
        {
            // The decoder reports malformed input with several exception types; all mean "not a sound record".
            problem = e.Message.TrimEnd('.');
            return null;
        }
    }

    /// <summary>
    /// Compares the full type name, which leaves out the record's own assembly. Throws on a
    /// mismatch, so the caller can read members afterwards without asking again what the record is.
    /// </summary>
    private static void Expect(ClassRecord record, string className)
    {
        if (record.TypeName.FullName != className)
            throw new InvalidDataException($"expected a {className} record, found {record.TypeName.FullName}");
    }

    /// <summary>
    /// Gives null both for an absent member and for one stored as null, and throws when the record
    /// is of another class. Callers therefore need just one null test to keep the new-save value.
    /// </summary>
    private static ClassRecord? Class(ClassRecord owner, string member, string className)
    {
        if (!owner.HasMember(member))
            return null;
        var record = owner.GetClassRecord(member);
        if (record is not null)
            Expect(record, className);
        return record;
    }

    /// <summary>
    /// In this and the next four readers the HasMember test comes first because the decoder's
    /// getters throw on an unknown name. An absent member reads as false, 0 or null; a member of
    /// another type still throws and refuses the record.
    /// </summary>
    private static bool Bool(ClassRecord r, string member) => r.HasMember(member) && r.GetBoolean(member);

    private static int Int(ClassRecord r, string member) => r.HasMember(member) ? r.GetInt32(member) : 0;

    private static long Long(ClassRecord r, string member) => r.HasMember(member) ? r.GetInt64(member) : 0;

    private static float Float(ClassRecord r, string member) => r.HasMember(member) ? r.GetSingle(member) : 0;

    private static string? Text(ClassRecord r, string member) => r.HasMember(member) ? r.GetString(member) : null;

    private static T[]? PrimitiveArray<T>(ClassRecord r, string member) where T : unmanaged
    {
        if (!r.HasMember(member))
            return null;
        var record = r.GetArrayRecord(member);
        if (record is null)
            return null;
        // The pattern match checks rank and element type together: a two-dimensional array or one
        // of another primitive type ends here.
        if (record is not SZArrayRecord<T> array)
            throw new InvalidDataException($"{member} is not an array of {typeof(T).Name}");
        // Must come before GetArray, which allocates the full claimed length; a small stream can
        // claim a huge array.
        CheckLength(array.Length, member);
        return array.GetArray();
    }

    private static void CheckLength(int length, string member)
    {
        if (length < 0 || length > MaxElements)
            throw new InvalidDataException($"{member} claims {length} elements");
    }

    /// <summary>A fixed-size array of the record: shorter ones are padded with new-save values, longer ones cut.</summary>
    private static T[] Fit<T>(T[]? read, T[] fresh)
    {
        if (read is null)
            return fresh;
        // Overwrites the start of fresh in place. With 6 saved options and 8 in a new save, n is 6
        // and entries 6 and 7 keep true; with 10 saved, the last two are dropped.
        int n = Math.Min(read.Length, fresh.Length);
        Array.Copy(read, fresh, n);
        return fresh;
    }

    /// <summary>
    /// Returns the elements as undecoded records, null entries included, for the caller to check
    /// one by one. Only an array of arrays needs jaggedType.
    /// </summary>
    private static SerializationRecord?[]? ObjectArray(ClassRecord r, string member, Type? jaggedType = null)
    {
        if (!r.HasMember(member))
            return null;
        var record = r.GetArrayRecord(member);
        if (record is null)
            return null;
        // With the rank known to be 1, Lengths[0] is the complete element count, so the check
        // below covers all that GetArray would allocate.
        if (record.Rank != 1)
            throw new InvalidDataException($"{member} is not a one-dimensional array");
        CheckLength(record.Lengths[0], member);
        if (record is SZArrayRecord<SerializationRecord> objects)
            return objects.GetArray();
        // An int[][] does not match the object-array case above. It is requested by its expected
        // type, and its rows come back as array records, which array covariance lets this method
        // return as SerializationRecord entries.
        if (jaggedType is not null && record.GetArray(jaggedType, allowNulls: true) is ArrayRecord?[] arrays)
            return arrays;
        throw new InvalidDataException($"{member} is not an array of objects");
    }

    /// <summary>
    /// Rebuilds a list from the private fields that List&lt;T&gt; serialises: _items, the backing
    /// array, and _size, the number of entries in use. A null record gives null, so the caller
    /// picks the fallback.
    /// </summary>
    private static List<T>? List<T>(ClassRecord? list, string member, string className) where T : unmanaged
    {
        if (list is null)
            return null;
        Expect(list, className);
        var items = list.GetArrayRecord("_items");
        int size = list.GetInt32("_size");
        if (items is null)
        {
            if (size != 0)
                throw new InvalidDataException($"{member} has {size} elements but no storage");
            return new List<T>();
        }
        if (items is not SZArrayRecord<T> array)
            throw new InvalidDataException($"{member} does not hold {typeof(T).Name} elements");
        CheckLength(array.Length, member);
        // The backing array is usually longer than the list, so size may be smaller but never
        // larger: 3 entries in an array of 4 are fine, 5 are refused. Without this test the loop
        // below would run past the end of values.
        if (size < 0 || size > array.Length)
            throw new InvalidDataException($"{member} claims {size} of {array.Length} elements");
        var values = array.GetArray();
        var result = new List<T>(size);
        // Stops at size, because the slots behind it are spare capacity and not entries of the
        // list.
        for (int i = 0; i < size; i++)
            result.Add(values[i]);
        return result;
    }

    /// <summary>
    /// Null for an absent as well as a null list; the callers supply the fallback with the ??
    /// operator.
    /// </summary>
    private static List<int>? IntList(ClassRecord owner, string member) =>
        owner.HasMember(member) ? List<int>(owner.GetClassRecord(member), member, SaveSerializer.ListOfInt) : null;

    private static List<char>? CharList(ClassRecord owner, string member) =>
        owner.HasMember(member) ? List<char>(owner.GetClassRecord(member), member, SaveSerializer.ListOfChar) : null;

    /// <summary>
    /// Fills the inherited part of an item that the caller has already created with its own fields.
    /// The end date stays in its encoded form and is not checked here; Save.DecodeDate copes with
    /// impossible values.
    /// </summary>
    private static void ReadTimedItem(ClassRecord r, TimedItem item)
    {
        item.countdownActive = Bool(r, "countdownActive");
        item.nextItemPending = Bool(r, "nextItemPending");
        item.notificationPending = Bool(r, "notificationPending");
        item.nextItemIn = Long(r, "nextItemIn");
    }

    /// <summary>
    /// Serves both ordinary levels and the daily puzzle, whose record holds the inherited members
    /// under the same names.
    /// </summary>
    private static void ReadLevelMembers(ClassRecord r, LevelData level)
    {
        level.timeSpent = Float(r, "timeSpent");
        level.totalTimeSpent = Float(r, "totalTimeSpent");
        level.remainingCrownTime = Float(r, "remainingCrownTime");
        level.wrongMoves = Int(r, "wrongMoves");
        level.hintCost = Int(r, "hintCost");
        level.hintsUsed = Int(r, "hintsUsed");
        level.analysesUsed = Int(r, "analysesUsed");
        level.queenCheckmateAchievementRegistered = Bool(r, "queenCheckmateAchievementRegistered");
        var crown = Class(r, "crownState", SaveSerializer.CrownStateClass);
        // An enum is stored as a small class record whose number sits in value__. An absent crown
        // state counts as 0, Active.
        int state = crown is null ? 0 : crown.GetInt32("value__");
        // The cast below would accept any integer, so the range is tested first; one unknown state
        // refuses the whole save.
        if (state is < 0 or > (int)CrownState.Earned)
            throw new InvalidDataException($"crown state {state} is not known");
        level.crownState = (CrownState)state;
    }

    private static LevelData ReadLevel(SerializationRecord? element)
    {
        // A null element yields an unplayed level and not null, which keeps the rule that
        // levelData has no empty entries.
        var level = new LevelData();
        if (element is null)
            return level;
        if (element is not ClassRecord record)
            throw new InvalidDataException("a level record is not a class");
        Expect(record, SaveSerializer.LevelDataClass);
        ReadLevelMembers(record, level);
        return level;
    }

    private static SaveData ReadSaveData(ClassRecord root)
    {
        // Checked before any member is read, since a foreign class would otherwise come out as a
        // record full of zeros. A record without a timestamp gets tick 0, so Save.Load prefers the
        // other copy if that one has a later time.
        Expect(root, SaveSerializer.SaveDataClass);
        // Starts from a new save, so members that are missing (older or newer builds) keep a usable value.
        var d = new SaveData
        {
            offlineEnergySystem = Bool(root, "offlineEnergySystem"),
            rateUsSession = Int(root, "rateUsSession"),
            rateUsTargetSession = Int(root, "rateUsTargetSession"),
            dailyNotificationTextID = Int(root, "dailyNotificationTextID"),
            coins = Int(root, "coins"),
            crowns = Int(root, "crowns"),
            hints = Int(root, "hints"),
            analyzers = Int(root, "analyzers"),
            questPoints = Int(root, "questPoints"),
            flag = Int(root, "flag"),
            name = Text(root, "name"),
            rightMoveStreak = Int(root, "rightMoveStreak"),
            maxUnlockedLevel = Int(root, "maxUnlockedLevel"),
            maxUnlockedStage = Int(root, "maxUnlockedStage"),
            queenLevel = Int(root, "queenLevel"),
            lastLevel = Int(root, "lastLevel"),
            chessClubPlayingAsBlack = Bool(root, "chessClubPlayingAsBlack"),
            chessClubStage = Int(root, "chessClubStage"),
            chessClubFEN = Text(root, "chessClubFEN"),
            questScreenVisited = Bool(root, "questScreenVisited"),
            questChestsOpened = Int(root, "questChestsOpened"),
            crownsToCollect = Int(root, "crownsToCollect"),
            timestamp = root.HasMember("timestamp") ? root.GetDateTime("timestamp") : default,
        };
        // Each fresh array comes from the new save in d, so the results always have the lengths
        // that the current build expects.
        d.options = Fit(PrimitiveArray<bool>(root, "options"), d.options);
        d.flagsSeen = Fit(PrimitiveArray<bool>(root, "flagsSeen"), d.flagsSeen);
        d.achievementProgress = Fit(PrimitiveArray<int>(root, "achievementProgress"), d.achievementProgress);

        // A nested item is replaced as a whole when its record is present; otherwise the item of
        // the new save stays. The same holds for the three blocks below.
        if (Class(root, "energyItem", SaveSerializer.EnergyItemClass) is { } energy)
        {
            d.energyItem = new EnergyItem { energy = Int(energy, "energy") };
            ReadTimedItem(energy, d.energyItem);
        }
        if (Class(root, "freeEnergyItem", SaveSerializer.FreeEnergyItemClass) is { } free)
        {
            d.freeEnergyItem = new FreeEnergyItem { minutesToAdd = Int(free, "minutesToAdd") };
            ReadTimedItem(free, d.freeEnergyItem);
        }
        if (Class(root, "dailyItem", SaveSerializer.DailyItemClass) is { } daily)
        {
            d.dailyItem = new DailyItem { claimed = Bool(daily, "claimed"), day = Int(daily, "day") };
            ReadTimedItem(daily, d.dailyItem);
        }
        if (Class(root, "dailyPuzzleData", SaveSerializer.DailyPuzzleDataClass) is { } puzzle)
        {
            d.dailyPuzzleData = new DailyPuzzleData
            {
                finished = Bool(puzzle, "finished"),
                level = Int(puzzle, "level"),
                dailyPuzzlesLeft = IntList(puzzle, "dailyPuzzlesLeft") ?? new List<int>(),
            };
            ReadLevelMembers(puzzle, d.dailyPuzzleData);
        }

        // A list that is absent or null leaves the new save's empty list in place, so these fields
        // never become null.
        d.capturedPiecesPlayer = CharList(root, "capturedPiecesPlayer") ?? d.capturedPiecesPlayer;
        d.capturedPiecesOpponent = CharList(root, "capturedPiecesOpponent") ?? d.capturedPiecesOpponent;
        d.flagMoneyCollected = IntList(root, "flagMoneyCollected") ?? d.flagMoneyCollected;
        d.menuTutorialProgress = IntList(root, "menuTutorialProgress") ?? d.menuTutorialProgress;
        d.gameTutorialProgress = IntList(root, "gameTutorialProgress") ?? d.gameTutorialProgress;

        if (ObjectArray(root, "levelData") is { } levels)
        {
            // A level the file does not hold starts unplayed.
            for (int i = 0; i < Math.Min(levels.Length, d.levelData.Length); i++)
                d.levelData[i] = ReadLevel(levels[i]);
        }

        if (ObjectArray(root, "questRotations", typeof(int[][])) is { } rotations)
        {
            // The smaller of the two lengths bounds the loop: extra slots in the file are ignored,
            // and missing ones keep their new-save value. Quests and remaining quests below follow
            // the same rule.
            for (int i = 0; i < Math.Min(rotations.Length, d.questRotations.Length); i++)
            {
                // The length test is part of the pattern, so a row that is too long falls through
                // to the last case and is refused before GetArray allocates it.
                d.questRotations[i] = rotations[i] switch
                {
                    null => null,
                    SZArrayRecord<int> array when array.Length <= MaxElements => array.GetArray(),
                    _ => throw new InvalidDataException("a quest rotation is not an array of Int32"),
                };
            }
        }

        if (ObjectArray(root, "questData") is { } quests)
        {
            for (int i = 0; i < Math.Min(quests.Length, d.questData.Length); i++)
                d.questData[i] = ReadQuest(quests[i]);
        }

        if (ObjectArray(root, "remainingQuests") is { } remaining)
        {
            for (int i = 0; i < Math.Min(remaining.Length, d.remainingQuests.Length); i++)
            {
                // A null entry becomes an empty list, because SaveData.Clone copies each list
                // without a null check. The list read from a class record cannot be null, as List
                // returns null only for a null record.
                d.remainingQuests[i] = remaining[i] switch
                {
                    null => new List<int>(),
                    ClassRecord list => List<int>(list, "remainingQuests", SaveSerializer.ListOfInt)!,
                    _ => throw new InvalidDataException("a remaining-quests entry is not a list"),
                };
            }
        }
        return d;
    }

    /// <summary>
    /// Null stands for an empty quest slot and is passed on as such, unlike a null level, which
    /// becomes a fresh one.
    /// </summary>
    private static QuestData? ReadQuest(SerializationRecord? element)
    {
        if (element is null)
            return null;
        if (element is not ClassRecord r)
            throw new InvalidDataException("a quest record is not a class");
        Expect(r, SaveSerializer.QuestDataClass);
        return new QuestData
        {
            slot = Int(r, "slot"),
            id = Int(r, "id"),
            coins = Int(r, "coins"),
            points = Int(r, "points"),
            progress = Int(r, "progress"),
            target = Int(r, "target"),
            showProgress = Bool(r, "showProgress"),
            canSwap = Bool(r, "canSwap"),
            slotSwapped = Bool(r, "slotSwapped"),
        };
    }
}
