/*
 * Feeds SaveReader damaged byte streams and checks that it answers null, or a record of the
 * expected shape, without throwing and within a memory bound. Raw assembles small MS-NRBF streams
 * by hand: its constructor writes the header and the library, chained calls append records, and
 * End returns the bytes. The Hostile table maps a case name to a function that builds the stream,
 * and one theory runs through the names. The fuzz test instead damages serialized records at
 * random from a reported seed. Memory is measured as the growth of the current thread's allocation
 * counter around a read, which also counts garbage that has already been collected.
 */
using System.Text;
using GambitSpire.Persistence;

namespace GambitSpire.Tests.Persistence;

/// <summary>Damaged, foreign and hostile save files: each counts as absent, quickly and in bounded memory.</summary>
public class SaveReaderHostileTests
{
    private const long MemoryBound = 32L * 1024 * 1024;

    private static readonly byte[] Sound = new SaveSerializer().Serialize(Records.Full());

    /// <summary>Raw MS-NRBF pieces for hand-made streams.</summary>
    private sealed class Raw
    {
        private readonly MemoryStream bytes = new();
        private readonly BinaryWriter w;

        public Raw()
        {
            w = new BinaryWriter(bytes, Encoding.UTF8);
            // Root id 1 means that the object written with id 1 is taken as the save record, so
            // the first record of each hand-made case uses that id.
            w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);   // header, root id 1
            w.Write((byte)12); w.Write(2); w.Write("GambitSpire");                  // library 2
        }

        /// <summary>A class record with members of the given binary types (and their extra info).</summary>
        public Raw Class(int id, string name, params (string Name, byte Type, object? Info)[] members)
        {
            w.Write((byte)5); w.Write(id); w.Write(name); w.Write(members.Length);
            foreach (var m in members) w.Write(m.Name);
            foreach (var m in members) w.Write(m.Type);
            foreach (var m in members)
            {
                // The extra info depends on the member type: a primitive or primitive array gives
                // its element type code, a system class (type 3) its name, and another class its
                // name plus the library id. A string member passes null, matches no case and
                // writes nothing, as the format requires.
                switch (m.Info)
                {
                    case byte primitive: w.Write(primitive); break;
                    case string className when m.Type == 3: w.Write(className); break;
                    case string className: w.Write(className); w.Write(2); break;
                }
            }
            // Closes the class record with the id of the library written by the constructor. The
            // member values must follow at once, in the order of the names.
            w.Write(2);
            return this;
        }

        public Raw Bytes(params byte[] raw) { w.Write(raw); return this; }

        public Raw Int(int value) { w.Write(value); return this; }

        /// <summary>
        /// BinaryWriter puts the length in front of the text, which is also how the format stores
        /// strings.
        /// </summary>
        public Raw Text(string value) { w.Write(value); return this; }

        public byte[] End(bool messageEnd = true)
        {
            if (messageEnd) w.Write((byte)11);
            w.Flush();
            return bytes.ToArray();
        }
    }

    /// <summary>
    /// Member type codes and, below, primitive type codes are two separate numberings: 1 is a
    /// string in the first and a Boolean in the second.
    /// </summary>
    private const byte Primitive = 0, StringType = 1, ClassType = 4, PrimitiveArray = 7;
    private const byte Boolean = 1, Int32 = 8;

    /// <summary>
    /// Hands over the names alone, so a failing case shows up by name and its bytes are built when
    /// it runs.
    /// </summary>
    public static TheoryData<string> HostileCases() => new(Hostile.Keys);

    /// <summary>
    /// Leading bytes in these streams are record types: 1 is an object reusing the layout of an
    /// earlier one, 6 a string, 7 a general array, 9 a reference to an id, 10 a null, 14 a run of
    /// nulls and 15 an array of primitives.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Hostile = new()
    {
        ["empty"] = () => [],
        ["random bytes"] = () => { var b = new byte[5000]; new Random(7).NextBytes(b); return b; },
        ["header only"] = () => new Raw().End(messageEnd: false),
        ["wrong root class"] = () => new Raw().Class(1, "Save+Evil", ("coins", Primitive, Int32)).Int(5).End(),
        ["root is a string"] = () =>
        {
            // The string takes id 1, so the root is a text that merely spells the expected class
            // name.
            var r = new Raw(); r.Bytes(6).Int(1).Text("Save+SaveData"); return r.End();
        },
        ["coins as a string"] = () => new Raw().Class(1, "Save+SaveData", ("coins", StringType, null)).Bytes(6).Int(3).Text("lots").End(),
        ["energy item as an Int32"] = () => new Raw().Class(1, "Save+SaveData", ("energyItem", Primitive, Int32)).Int(12).End(),
        ["energy item of another class"] = () => new Raw()
            .Class(1, "Save+SaveData", ("energyItem", ClassType, "Save+LevelData")).Bytes(9).Int(3)
            .Class(3, "Save+LevelData", ("wrongMoves", Primitive, Int32)).Int(1).End(),
        ["energy item refers to the root"] = () => new Raw()
            .Class(1, "Save+SaveData", ("energyItem", ClassType, "Save+EnergyItem")).Bytes(9).Int(1).End(),
        ["options claims two billion entries"] = () => new Raw()
            .Class(1, "Save+SaveData", ("options", PrimitiveArray, Boolean)).Bytes(9).Int(3)
            .Bytes(15).Int(3).Int(int.MaxValue).Bytes(Boolean).End(),
        ["options with a negative length"] = () => new Raw()
            .Class(1, "Save+SaveData", ("options", PrimitiveArray, Boolean)).Bytes(9).Int(3)
            .Bytes(15).Int(3).Int(-5).Bytes(Boolean).End(),
        ["levels claim a billion nulls"] = () => new Raw()
            .Class(1, "Save+SaveData", ("levelData", ClassType, "Save+LevelData[]")).Bytes(9).Int(3)
            .Bytes(7).Int(3).Bytes(0).Int(1).Int(1 << 30).Bytes(ClassType).Text("Save+LevelData").Int(2)
            .Bytes(14).Int(1 << 30).End(),
        ["list size beyond its items"] = () => new Raw()
            .Class(1, "Save+SaveData", ("flagMoneyCollected", 3, "System.Collections.Generic.List`1[[System.Int32, mscorlib]]")).Bytes(9).Int(3)
            .Bytes(4).Int(3).Text("System.Collections.Generic.List`1[[System.Int32, mscorlib]]").Int(3).Text("_items").Text("_size").Text("_version")
            .Bytes(PrimitiveArray, Primitive, Primitive, Int32, Int32, Int32).Bytes(9).Int(4).Int(1_000_000_000).Int(0)
            .Bytes(15).Int(4).Int(2).Bytes(Int32).Int(1).Int(2).End(),
        ["deep nesting"] = () =>
        {
            // Builds a chain in which each energy item refers to the next by id, from 3 up to
            // 200,000. A reader that recursed once per link could exhaust the stack, and a .NET
            // process can't catch that.
            var r = new Raw().Class(1, "Save+SaveData", ("energyItem", ClassType, "Save+EnergyItem")).Bytes(9).Int(3);
            const int depth = 200_000;
            r.Class(3, "Save+EnergyItem", ("energy", ClassType, "Save+EnergyItem")).Bytes(9).Int(4);
            // Each link is 14 bytes: type, own id, the id 3 whose layout it reuses, and a
            // reference to the following id. The last link, after the loop, holds a null instead.
            for (int id = 4; id < depth; id++)
                r.Bytes(1).Int(id).Int(3).Bytes(9).Int(id + 1);
            r.Bytes(1).Int(depth).Int(3).Bytes(10);
            return r.End();
        },
        ["a huge type name"] = () => new Raw().Class(1, "Save+SaveData" + new string('[', 100_000), ("coins", Primitive, Int32)).Int(1).End(),
        ["sound record cut in half"] = () => Sound[..(Sound.Length / 2)],
        ["sound record without its end"] = () => Sound[..^1],
        ["too large to be a save"] = () => [.. Sound, .. new byte[SaveReader.MaxFileBytes]],
    };

    [Theory]
    [MemberData(nameof(HostileCases))]
    public void HostileStreamCountsAsAbsentInBoundedMemory(string name)
    {
        // Built before the counter is read, so that the stream's own memory isn't charged to the
        // reader.
        var bytes = Hostile[name]();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var data = SaveReader.Read(bytes, out string? problem);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(data);
        Assert.False(string.IsNullOrEmpty(problem));
        // The allowance of eight bytes per input byte covers content that is really there: the
        // nesting case is about 2.8 MB long, which raises its limit by about 22 MB. A length that
        // is only claimed, such as two billion entries, earns nothing.
        Assert.True(allocated < MemoryBound + bytes.Length * 8L, $"{name}: {allocated} bytes allocated");
    }

    [Fact]
    public void TooLargeFileIsRefusedBeforeItIsRead()
    {
        using var folder = new TempFolder();
        string path = folder.File("save.dat");
        // The inner block closes the file before ReadFile opens it. The L matters: 1 << 31 as an
        // int is negative, which SetLength rejects.
        using (var file = File.Create(path))
            file.SetLength(1L << 31); // sparse: two gigabytes that never get read
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(SaveReader.ReadFile(path, out string? problem));
        // One megabyte is far below the file's size, so loading the content first would fail here
        // even if the result were still null.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
        Assert.Contains("more than a save record can", problem);
    }

    [Fact]
    public void MissingMembersKeepUsableValuesAndShortArraysArePadded()
    {
        // An older record: a few members only, a shorter options array, no levels at all.
        var bytes = new Raw()
            .Class(1, "Save+SaveData", ("coins", Primitive, Int32), ("options", PrimitiveArray, Boolean)).Int(77).Bytes(9).Int(3)
            .Bytes(15).Int(3).Int(2).Bytes(Boolean).Bytes(0, 1).End();
        var data = SaveReader.Read(bytes);
        Assert.NotNull(data);
        Assert.Equal(77, data.coins);
        // A missing member doesn't always take a new record's value: a new record has true here.
        Assert.False(data.offlineEnergySystem);             // a record from before the energy clock
        // The stream holds two entries, false and true. They stay in front, and the six missing
        // ones are filled with true, as in a new record.
        Assert.Equal([false, true, true, true, true, true, true, true], data.options);
        Assert.Equal(1000, data.levelData.Length);
        Assert.All(data.levelData, Assert.NotNull);
        Assert.Equal(12, data.energyItem.energy);
    }

    /// <summary>Mutated files per run. Every run draws a new seed, so the runs together try far more than one does.</summary>
    private const int Rounds = 400;

    /// <summary>The seed of this run; <c>GAMBITSPIRE_FUZZ_SEED</c> repeats a run that failed.</summary>
    private static int FuzzSeed() =>
        int.TryParse(Environment.GetEnvironmentVariable("GAMBITSPIRE_FUZZ_SEED"), out int seed) ? seed : Random.Shared.Next();

    [Fact]
    public void MutatedFilesNeverThrowAndLoadOnlyUsableRecords()
    {
        // Drawn outside the try block so that the message can name it, whether an assertion failed
        // or the reader threw.
        int seed = FuzzSeed();
        try
        {
            Mutate(seed);
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"with GAMBITSPIRE_FUZZ_SEED={seed}: {e.Message}");
        }
    }

    private static void Mutate(int seed)
    {
        var random = new Random(seed);
        // Rounds alternate between a filled record and a new one, 200 each.
        var bases = new[] { Sound, new SaveSerializer().Serialize(new Save.SaveData()) };
        int[] interesting = [0, -1, 1, int.MaxValue, int.MinValue, 0x100, 0xFFFF, 1 << 24];
        int loaded = 0, refused = 0;
        long worst = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var bytes = new List<byte>(bases[round % 2]);
            int mutations = 1 + random.Next(6);
            // Stopping at eight bytes or fewer keeps the index below valid. A cut at position 0
            // empties the list and ends the loop, and the empty file still goes to the reader.
            for (int m = 0; m < mutations && bytes.Count > 8; m++)
            {
                int at = random.Next(bytes.Count);
                switch (random.Next(6))
                {
                    case 0:
                        bytes[at] ^= (byte)(1 << random.Next(8));
                        break;
                    case 1:
                        bytes[at] = (byte)random.Next(256);
                        break;
                    case 2:
                        // Overwrites up to four bytes, lowest first, the order in which the format
                        // stores an Int32. With 0x100 the bytes become 00 01 00 00. Landing on a
                        // length or an id gives an extreme but well-formed number.
                        int value = interesting[random.Next(interesting.Length)];
                        for (int k = 0; k < 4 && at + k < bytes.Count; k++)
                            bytes[at + k] = (byte)(value >> (8 * k));
                        break;
                    case 3:
                        bytes.RemoveRange(at, bytes.Count - at);
                        break;
                    case 4:
                        bytes.RemoveRange(at, Math.Min(1 + random.Next(64), bytes.Count - at));
                        break;
                    default:
                        // Copies 1 to 64 bytes to a random place, so whole records or ids can
                        // occur twice. The minimum keeps the piece inside the list.
                        int length = Math.Min(1 + random.Next(64), bytes.Count - at);
                        bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                        break;
                }
            }
            var input = bytes.ToArray();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var data = SaveReader.Read(input);
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
            if (data is null)
            {
                refused++;
                continue;
            }
            loaded++;
            // A damaged file may load with wrong values, but the array lengths must match those of
            // a new record and the checked objects must exist, so that code using the record can
            // index it without checks.
            Assert.Equal(8, data.options.Length);
            Assert.Equal(1000, data.levelData.Length);
            Assert.All(data.levelData, Assert.NotNull);
            Assert.Equal(24, data.flagsSeen.Length);
            Assert.Equal(23, data.achievementProgress.Length);
            Assert.Equal(3, data.questRotations.Length);
            Assert.Equal(3, data.questData.Length);
            Assert.All(data.remainingQuests, Assert.NotNull);
            Assert.Equal(3, data.remainingQuests.Length);
            Assert.NotNull(data.energyItem);
            Assert.NotNull(data.freeEnergyItem);
            Assert.NotNull(data.dailyItem);
            Assert.NotNull(data.dailyPuzzleData.dailyPuzzlesLeft);
            Assert.NotNull(data.capturedPiecesPlayer);
            Assert.NotNull(data.flagMoneyCollected);
            // An enum variable can hold any number of its underlying type, so a damaged value has
            // to be checked by range.
            Assert.All(data.levelData, l => Assert.InRange((int)l.crownState, 0, 3));
        }
        // Guards the test itself: more than 80 of the 400 files must be refused, or the mutations
        // are too mild to prove much.
        Assert.True(refused > Rounds / 5, $"only {refused} of {Rounds} mutated files were refused");
        // Without a loaded record, none of the shape checks above would have run.
        Assert.True(loaded > 0, "no mutated file loaded: the mutations never leave a sound record");
        Assert.True(worst < MemoryBound, $"a mutated file made the reader allocate {worst} bytes");
    }
}
