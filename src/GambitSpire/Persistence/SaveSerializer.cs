/*
 * Saving builds one Run per call, which declares the layout of each stored class in its
 * constructor and then, in Write, sends out the values. Layout and values meet by position alone,
 * so the member lists in the constructor and the write calls further down must keep the same order
 * and types. The root record goes first; nested objects, lists and arrays are passed to Defer as
 * callbacks that receive the id to write under. All of this shares one writer and its id sequence.
 * Reading takes a separate path and hands over to SaveReader.
 */
using static GambitSpire.Persistence.NrbfWriter;
using static GambitSpire.Persistence.Save;

namespace GambitSpire.Persistence;

/// <summary>
/// Turns the save record into the bytes of one MS-NRBF stream and back. Writing is ours (<see cref="NrbfWriter"/>);
/// reading goes through <see cref="SaveReader"/>, which decodes with System.Formats.Nrbf and matches by name.
/// </summary>
public sealed class SaveSerializer
{
    /// <summary>
    /// These are the class names as stored in the file, with "+" marking a nested type. They are
    /// literals without a namespace, although the types live in GambitSpire.Persistence, so
    /// renaming or moving a C# type leaves the format alone, while editing a literal changes what
    /// is written.
    /// </summary>
    internal const string SaveDataClass = "Save+SaveData";
    internal const string EnergyItemClass = "Save+EnergyItem";
    internal const string FreeEnergyItemClass = "Save+FreeEnergyItem";
    internal const string DailyItemClass = "Save+DailyItem";
    internal const string DailyPuzzleDataClass = "Save+DailyPuzzleData";
    internal const string LevelDataClass = "Save+LevelData";
    internal const string QuestDataClass = "Save+QuestData";
    internal const string CrownStateClass = "Save+CrownState";

    /// <summary>
    /// A generic type name spells out the assembly of its type argument. The text is fixed here
    /// because typeof on the running platform could name a different core assembly and so alter the
    /// stored list names.
    /// </summary>
    private const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    internal const string ListOfChar = "System.Collections.Generic.List`1[[System.Char, " + SystemLibrary + "]]";
    internal const string ListOfInt = "System.Collections.Generic.List`1[[System.Int32, " + SystemLibrary + "]]";
    /// <summary>
    /// The "[]" follows the closing brackets of the list name, so this is an array whose elements
    /// are lists of int, unlike JaggedInt, whose elements are plain int arrays.
    /// </summary>
    private const string ArrayOfListOfInt = ListOfInt + "[]";
    private const string JaggedInt = "System.Int32[][]";

    /// <summary>The library record that names our own code library.</summary>
    public static string LibraryName { get; } = typeof(Save).Assembly.FullName!;

    public byte[] Serialize(SaveData data)
    {
        // 64 * 1024 is just the starting capacity, and the stream grows past it if needed. ToArray
        // copies the bytes written, without the unused rest of the buffer.
        using var stream = new MemoryStream(64 * 1024);
        Serialize(data, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Constructing the Run already issues the header and library records before the data is looked
    /// at, so an exception while writing can leave a partial record in the stream. This method does
    /// not dispose the stream; that stays with the caller.
    /// </summary>
    public void Serialize(SaveData data, Stream stream) => new Run(stream).Write(data);

    /// <summary>Reads one record; null when the bytes are not a sound save record.</summary>
    public SaveData? Deserialize(byte[] bytes) => SaveReader.Read(bytes);

    /// <summary>
    /// Reads one save file. Null when it is missing, unreadable, too large to be a save, or not a sound save record.
    /// </summary>
    public SaveData? ReadFile(string path) => SaveReader.ReadFile(path, out _);

    /// <summary>As <see cref="ReadFile(string)"/>, with the reason a file was refused.</summary>
    public SaveData? ReadFile(string path, out string? problem) => SaveReader.ReadFile(path, out problem);

    /// <summary>Writes the record to <paramref name="path"/> by the safe writer: the old file stays until the new one is on the disk.</summary>
    public void WriteFile(string path, SaveData data) => SafeFileWriter.Write(path, Serialize(data));

    /// <summary>One serialisation: the class layouts carry their metadata ids, so each run has its own.</summary>
    private sealed class Run
    {
        private readonly NrbfWriter writer;
        /// <summary>
        /// Each shape is shared by all objects of its class within the run: the elements of the
        /// level array, for example, all pass the same levelData.
        /// </summary>
        private readonly ClassShape saveData, energyItem, freeEnergyItem, dailyItem, dailyPuzzleData, levelData, questData, crownState;
        private readonly ClassShape listOfChar, listOfInt;
        /// <summary>
        /// The id that WriteLibrary returned. The "Save+" shapes and member types refer to it, so
        /// the library record has to be written before they are built.
        /// </summary>
        private readonly int library;

        public Run(Stream stream)
        {
            writer = new NrbfWriter(stream);
            // The header names the root by id before the root exists, so the number is settled
            // here and must equal the literal 1 that Write passes to BeginClass. NewId is called
            // just to use that number up; without it a later record could be given the same id.
            const int root = 1;
            writer.WriteHeader(root);
            writer.NewId(); // id 1 belongs to the root record
            library = writer.WriteLibrary(LibraryName);

            // Shared tail of the three timed item layouts. It comes after each class's own
            // members, and WriteTimedItem must follow the same four entries in the same order.
            var timedItemMembers = new (string, MemberType)[]
            {
                ("countdownActive", MemberType.Of(PrimitiveType.Boolean)),
                ("nextItemPending", MemberType.Of(PrimitiveType.Boolean)),
                ("notificationPending", MemberType.Of(PrimitiveType.Boolean)),
                ("nextItemIn", MemberType.Of(PrimitiveType.Int64)),
            };
            // Used twice: as the whole of LevelData and as the tail of DailyPuzzleData. A member
            // added here needs one matching write in WriteLevelMembers, which serves both.
            var levelMembers = new (string, MemberType)[]
            {
                ("timeSpent", MemberType.Of(PrimitiveType.Single)),
                ("totalTimeSpent", MemberType.Of(PrimitiveType.Single)),
                ("remainingCrownTime", MemberType.Of(PrimitiveType.Single)),
                ("wrongMoves", MemberType.Of(PrimitiveType.Int32)),
                ("hintCost", MemberType.Of(PrimitiveType.Int32)),
                ("hintsUsed", MemberType.Of(PrimitiveType.Int32)),
                ("analysesUsed", MemberType.Of(PrimitiveType.Int32)),
                ("queenCheckmateAchievementRegistered", MemberType.Of(PrimitiveType.Boolean)),
                ("crownState", MemberType.UserClass(CrownStateClass, library)),
            };

            // The spread puts "energy" first and the four timed members after it, five in all,
            // which is the order WriteEnergyItem uses.
            energyItem = new ClassShape(EnergyItemClass, library,
                [("energy", MemberType.Of(PrimitiveType.Int32)), .. timedItemMembers]);
            freeEnergyItem = new ClassShape(FreeEnergyItemClass, library,
                [("minutesToAdd", MemberType.Of(PrimitiveType.Int32)), .. timedItemMembers]);
            dailyItem = new ClassShape(DailyItemClass, library,
                [("claimed", MemberType.Of(PrimitiveType.Boolean)), ("day", MemberType.Of(PrimitiveType.Int32)), .. timedItemMembers]);
            levelData = new ClassShape(LevelDataClass, library, levelMembers);
            // Three own members plus the nine level members give twelve. WriteDailyPuzzleData
            // therefore has to write its own three, the list included, before it calls
            // WriteLevelMembers.
            dailyPuzzleData = new ClassShape(DailyPuzzleDataClass, library,
                [
                    ("finished", MemberType.Of(PrimitiveType.Boolean)),
                    ("level", MemberType.Of(PrimitiveType.Int32)),
                    ("dailyPuzzlesLeft", MemberType.System(ListOfInt)),
                    .. levelMembers,
                ]);
            // Six ints and three bools. Swapping two neighbours of the same type here but not in
            // WriteQuestData would raise no error and would store, say, coins under the name
            // points.
            questData = new ClassShape(QuestDataClass, library,
                ("slot", MemberType.Of(PrimitiveType.Int32)),
                ("id", MemberType.Of(PrimitiveType.Int32)),
                ("coins", MemberType.Of(PrimitiveType.Int32)),
                ("points", MemberType.Of(PrimitiveType.Int32)),
                ("progress", MemberType.Of(PrimitiveType.Int32)),
                ("target", MemberType.Of(PrimitiveType.Int32)),
                ("showProgress", MemberType.Of(PrimitiveType.Boolean)),
                ("canSwap", MemberType.Of(PrimitiveType.Boolean)),
                ("slotSwapped", MemberType.Of(PrimitiveType.Boolean)));
            // An enum value held as an object is stored as a class with a single field, and
            // "value__" is the runtime's own name for the field that holds an enum's number.
            crownState = new ClassShape(CrownStateClass, library, ("value__", MemberType.Of(PrimitiveType.Int32)));
            // A list is stored through its private fields, hence the underscored names. Library id
            // 0 goes with the system types, which do not belong to our library record.
            listOfChar = new ClassShape(ListOfChar, 0,
                ("_items", MemberType.ArrayOf(PrimitiveType.Char)),
                ("_size", MemberType.Of(PrimitiveType.Int32)),
                ("_version", MemberType.Of(PrimitiveType.Int32)));
            listOfInt = new ClassShape(ListOfInt, 0,
                ("_items", MemberType.ArrayOf(PrimitiveType.Int32)),
                ("_size", MemberType.Of(PrimitiveType.Int32)),
                ("_version", MemberType.Of(PrimitiveType.Int32)));
            // These 39 entries pair one to one with the 39 member writes in Write. To add a field,
            // insert it at the same position in both places, with a PrimitiveType that fits the
            // field's type, since that type picks the Write overload.
            saveData = new ClassShape(SaveDataClass, library,
                ("offlineEnergySystem", MemberType.Of(PrimitiveType.Boolean)),
                ("options", MemberType.ArrayOf(PrimitiveType.Boolean)),
                ("rateUsSession", MemberType.Of(PrimitiveType.Int32)),
                ("rateUsTargetSession", MemberType.Of(PrimitiveType.Int32)),
                ("dailyNotificationTextID", MemberType.Of(PrimitiveType.Int32)),
                ("energyItem", MemberType.UserClass(EnergyItemClass, library)),
                ("freeEnergyItem", MemberType.UserClass(FreeEnergyItemClass, library)),
                ("coins", MemberType.Of(PrimitiveType.Int32)),
                ("crowns", MemberType.Of(PrimitiveType.Int32)),
                ("hints", MemberType.Of(PrimitiveType.Int32)),
                ("analyzers", MemberType.Of(PrimitiveType.Int32)),
                ("questPoints", MemberType.Of(PrimitiveType.Int32)),
                ("flag", MemberType.Of(PrimitiveType.Int32)),
                ("name", MemberType.String),
                ("rightMoveStreak", MemberType.Of(PrimitiveType.Int32)),
                ("maxUnlockedLevel", MemberType.Of(PrimitiveType.Int32)),
                ("maxUnlockedStage", MemberType.Of(PrimitiveType.Int32)),
                ("queenLevel", MemberType.Of(PrimitiveType.Int32)),
                ("lastLevel", MemberType.Of(PrimitiveType.Int32)),
                ("chessClubPlayingAsBlack", MemberType.Of(PrimitiveType.Boolean)),
                ("chessClubStage", MemberType.Of(PrimitiveType.Int32)),
                ("chessClubFEN", MemberType.String),
                ("capturedPiecesPlayer", MemberType.System(ListOfChar)),
                ("capturedPiecesOpponent", MemberType.System(ListOfChar)),
                ("dailyItem", MemberType.UserClass(DailyItemClass, library)),
                ("dailyPuzzleData", MemberType.UserClass(DailyPuzzleDataClass, library)),
                ("levelData", MemberType.UserClass(LevelDataClass + "[]", library)),
                ("questScreenVisited", MemberType.Of(PrimitiveType.Boolean)),
                ("questChestsOpened", MemberType.Of(PrimitiveType.Int32)),
                ("crownsToCollect", MemberType.Of(PrimitiveType.Int32)),
                ("flagsSeen", MemberType.ArrayOf(PrimitiveType.Boolean)),
                ("achievementProgress", MemberType.ArrayOf(PrimitiveType.Int32)),
                ("questRotations", MemberType.System(JaggedInt)),
                ("questData", MemberType.UserClass(QuestDataClass + "[]", library)),
                ("remainingQuests", MemberType.System(ArrayOfListOfInt)),
                ("flagMoneyCollected", MemberType.System(ListOfInt)),
                ("menuTutorialProgress", MemberType.System(ListOfInt)),
                ("gameTutorialProgress", MemberType.System(ListOfInt)),
                ("timestamp", MemberType.Of(PrimitiveType.DateTime)));
        }

        /// <summary>
        /// Meant to run once per Run, because it writes the root under the fixed id 1. The
        /// callbacks capture d itself, not copies of its arrays and lists, so the record must stay
        /// unchanged until this method returns.
        /// </summary>
        public void Write(SaveData d)
        {
            var w = writer;
            w.BeginClass(1, saveData);
            w.Write(d.offlineEnergySystem);
            // Defer fills this member's place in the order, and the array's content is written by
            // the callback under the id it is given.
            w.Defer(id => w.WriteArray(id, d.options));
            w.Write(d.rateUsSession);
            w.Write(d.rateUsTargetSession);
            w.Write(d.dailyNotificationTextID);
            w.Defer(id => WriteEnergyItem(id, d.energyItem));
            w.Defer(id => WriteFreeEnergyItem(id, d.freeEnergyItem));
            w.Write(d.coins);
            w.Write(d.crowns);
            w.Write(d.hints);
            w.Write(d.analyzers);
            w.Write(d.questPoints);
            w.Write(d.flag);
            // Strings go through WriteString at their place in the sequence, with no callback.
            w.WriteString(d.name);
            w.Write(d.rightMoveStreak);
            w.Write(d.maxUnlockedLevel);
            w.Write(d.maxUnlockedStage);
            w.Write(d.queenLevel);
            w.Write(d.lastLevel);
            w.Write(d.chessClubPlayingAsBlack);
            w.Write(d.chessClubStage);
            w.WriteString(d.chessClubFEN);
            w.Defer(id => WriteList(id, d.capturedPiecesPlayer));
            w.Defer(id => WriteList(id, d.capturedPiecesOpponent));
            w.Defer(id => WriteDailyItem(id, d.dailyItem));
            w.Defer(id => WriteDailyPuzzleData(id, d.dailyPuzzleData));
            // The member was declared as the array type, with "[]" in its name, whereas
            // WriteObjectArray takes the element type, without it. WriteLevelData is then called
            // with an id and a level for an element.
            w.Defer(id => w.WriteObjectArray(id, d.levelData, MemberType.UserClass(LevelDataClass, library), false, WriteLevelData));
            w.Write(d.questScreenVisited);
            w.Write(d.questChestsOpened);
            w.Write(d.crownsToCollect);
            w.Defer(id => w.WriteArray(id, d.flagsSeen));
            w.Defer(id => w.WriteArray(id, d.achievementProgress));
            // The flag is true here because the elements are arrays themselves. The other object
            // arrays, remainingQuests included, hold class instances and pass false.
            w.Defer(id => w.WriteObjectArray(id, d.questRotations, MemberType.ArrayOf(PrimitiveType.Int32), true,
                (elementId, rotation) => w.WriteArray(elementId, rotation)));
            w.Defer(id => w.WriteObjectArray(id, d.questData, MemberType.UserClass(QuestDataClass, library), false, WriteQuestData));
            // The element type List<int> selects the int overload of WriteList.
            w.Defer(id => w.WriteObjectArray(id, d.remainingQuests, MemberType.System(ListOfInt), false, WriteList));
            w.Defer(id => WriteList(id, d.flagMoneyCollected));
            w.Defer(id => WriteList(id, d.menuTutorialProgress));
            w.Defer(id => WriteList(id, d.gameTutorialProgress));
            w.Write(d.timestamp);
            // Comes last, once all root members are written and their callbacks have been handed
            // to Defer.
            w.Finish();
        }

        /// <summary>
        /// Opens no record of its own: it continues the one its caller began, so it must come after
        /// BeginClass and the caller's own members.
        /// </summary>
        private void WriteTimedItem(TimedItem item)
        {
            writer.Write(item.countdownActive);
            writer.Write(item.nextItemPending);
            writer.Write(item.notificationPending);
            writer.Write(item.nextItemIn);
        }

        private void WriteEnergyItem(int id, EnergyItem item)
        {
            writer.BeginClass(id, energyItem);
            writer.Write(item.energy);
            WriteTimedItem(item);
        }

        private void WriteFreeEnergyItem(int id, FreeEnergyItem item)
        {
            writer.BeginClass(id, freeEnergyItem);
            writer.Write(item.minutesToAdd);
            WriteTimedItem(item);
        }

        private void WriteDailyItem(int id, DailyItem item)
        {
            writer.BeginClass(id, dailyItem);
            writer.Write(item.claimed);
            writer.Write(item.day);
            WriteTimedItem(item);
        }

        /// <summary>
        /// Also continues an open record, for either a plain level or the daily puzzle.
        /// </summary>
        private void WriteLevelMembers(LevelData level)
        {
            writer.Write(level.timeSpent);
            writer.Write(level.totalTimeSpent);
            writer.Write(level.remainingCrownTime);
            writer.Write(level.wrongMoves);
            writer.Write(level.hintCost);
            writer.Write(level.hintsUsed);
            writer.Write(level.analysesUsed);
            writer.Write(level.queenCheckmateAchievementRegistered);
            // The callback captures this local rather than the level, so it writes the state as it
            // was when the level's other members were written. Each level gets a crown state
            // object of its own.
            var state = level.crownState;
            writer.Defer(id =>
            {
                writer.BeginClass(id, crownState);
                writer.Write((int)state);
            });
        }

        private void WriteLevelData(int id, LevelData level)
        {
            writer.BeginClass(id, levelData);
            WriteLevelMembers(level);
        }

        private void WriteDailyPuzzleData(int id, DailyPuzzleData daily)
        {
            writer.BeginClass(id, dailyPuzzleData);
            writer.Write(daily.finished);
            writer.Write(daily.level);
            writer.Defer(listId => WriteList(listId, daily.dailyPuzzlesLeft));
            WriteLevelMembers(daily);
        }

        private void WriteQuestData(int id, QuestData quest)
        {
            writer.BeginClass(id, questData);
            writer.Write(quest.slot);
            writer.Write(quest.id);
            writer.Write(quest.coins);
            writer.Write(quest.points);
            writer.Write(quest.progress);
            writer.Write(quest.target);
            writer.Write(quest.showProgress);
            writer.Write(quest.canSwap);
            writer.Write(quest.slotSwapped);
        }

        /// <summary>
        /// AsSpan covers the elements in use, not the spare capacity: a list with Count 3 and
        /// Capacity 4 stores three items and a _size of 3. The count is read here but the items in
        /// the callback, so a list resized in between would make the two disagree. An empty list
        /// gives no items and size 0; a null list throws at list.Count.
        /// </summary>
        private void WriteList(int id, List<int> list)
        {
            writer.BeginClass(id, listOfInt);
            writer.Defer(itemsId => writer.WriteArray(itemsId, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)));
            writer.Write(list.Count);
            // This is _version, the list's change counter, which carries no player data, so a
            // constant 0 keeps equal lists equal in the file.
            writer.Write(0);
        }

        /// <summary>
        /// Same three steps as the int overload, but with the listOfChar shape, whose _items is
        /// declared as a char array; the shape and the span's element type must agree.
        /// </summary>
        private void WriteList(int id, List<char> list)
        {
            writer.BeginClass(id, listOfChar);
            writer.Defer(itemsId => writer.WriteArray(itemsId, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)));
            writer.Write(list.Count);
            writer.Write(0);
        }
    }
}
