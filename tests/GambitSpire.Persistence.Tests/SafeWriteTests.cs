/*
 * Drives Save and SafeFileWriter on a temporary folder and checks both what is left on the disk
 * and what the next start loads. Start builds a save whose scheduled writes run inline, and Write
 * lets one full interval of game time pass, so one call makes one autosave attempt. FailingFiles
 * sits between the save and the disk, and a test can arm it after some sound writes. Records are
 * told apart by their coins, and the clock is advanced between writes wherever the timestamps must
 * decide which copy is newer.
 */
using GambitSpire.Persistence;
using static GambitSpire.Persistence.PathKind;

namespace GambitSpire.Tests.Persistence;

/// <summary>
/// The save's writes through a file system that fails at a chosen step: whatever fails, the next start loads the
/// newest copy that was written whole, and the alternation goes on to the copy that failed, not past it.
/// </summary>
[Collection(PersistenceStatics.Name)]
public class SafeWriteTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly FakeClock clock = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local));
    private readonly SaveSerializer serializer = new();

    public void Dispose() => folder.Dispose();

    /// <summary>The real file system, except that the step named fails once armed.</summary>
    private sealed class FailingFiles : SafeFileWriter.IFileSystem
    {
        private readonly SafeFileWriter.IFileSystem real = SafeFileWriter.RealFileSystem.Instance;
        /// <summary>
        /// Null lets every step through, so a test can first write sound copies, then name the step
        /// to break, and later set null again to end the trouble.
        /// </summary>
        public string? FailAt;
        /// <summary>
        /// Counted from 1 within one file. With 3, two pieces land whole and half of the third
        /// follows before the exception.
        /// </summary>
        public int FailOnWrite = 1;
        private int writes;

        /// <summary>
        /// Called ahead of the real operation, so a failing open creates no file and a failing
        /// rename leaves the finished temporary file for the writer to remove.
        /// </summary>
        private void Step(string name)
        {
            if (FailAt == name)
                throw new IOException($"injected failure at {name}");
        }

        public FileKind KindAt(string path) => real.KindAt(path);

        public Stream CreateNew(string path)
        {
            Step("open");
            // The count starts again with each file; otherwise pieces of an earlier file would
            // shift the failure in a later one.
            writes = 0;
            return real.CreateNew(path);
        }

        public void Write(Stream stream, ReadOnlySpan<byte> bytes)
        {
            if (FailAt == "write" && ++writes == FailOnWrite)
            {
                // A disk that fills takes part of the piece before it refuses.
                real.Write(stream, bytes[..(bytes.Length / 2)]);
                throw new IOException("No space left on device");
            }
            real.Write(stream, bytes);
        }

        public void Flush(Stream stream)
        {
            Step("flush");
            real.Flush(stream);
        }

        public void Rename(string from, string to)
        {
            Step("rename");
            real.Rename(from, to);
        }

        public void FlushFolder(string path) => real.FlushFolder(path);

        /// <summary>
        /// Deleting is never made to fail, so the writer can clear its temporary file after an
        /// injected failure.
        /// </summary>
        public void Delete(string path) => real.Delete(path);
    }

    /// <summary>
    /// Each call stands for a new start of the game on the same folder. The file system has to be
    /// in place before OnCreate, which already works on the folder.
    /// </summary>
    private Save Start(FailingFiles? files = null)
    {
        var save = new Save
        {
            DataFolder = folder.Path,
            autosaveInterval = 10,
            Analytics = new RecordingAnalytics(),
            Clock = clock,
            Schedule = action => action(),
        };
        if (files is not null)
            save.Files = files;
        save.OnCreate();
        return save;
    }

    /// <summary>
    /// Ten seconds reach the interval exactly, and the inline schedule means the write has
    /// succeeded or failed by the time this returns. The clock is left alone: callers advance it
    /// themselves.
    /// </summary>
    private static void Write(Save save, int coins)
    {
        save.Data.coins = coins;
        save.Update(10);
    }

    /// <summary>
    /// The cases for pieces 3 and 4 need a record long enough to be written in that many pieces;
    /// with a shorter one nothing would fail and WriteProblem would stay null.
    /// </summary>
    [Theory]
    [InlineData("open", 1)]
    [InlineData("write", 1)]
    [InlineData("write", 3)]
    [InlineData("write", 4)]
    [InlineData("flush", 1)]
    [InlineData("rename", 1)]
    public void AFailedWriteLeavesTheNewestSoundCopyToLoad(string step, int failingWrite)
    {
        var files = new FailingFiles();
        var save = Start(files);
        // Enough levels with progress that a record takes several pieces to write.
        foreach (var level in save.Data.levelData) level.totalTimeSpent = 1.5f;
        Write(save, 101);
        clock.Advance(10);
        Write(save, 102);
        Assert.Null(save.WriteProblem);
        // By now save.dat holds 101 and save.dat2 holds 102, so the write that is about to fail is
        // aimed at save.dat, the older copy.
        byte[][] before = [File.ReadAllBytes(folder.File("save.dat")), File.ReadAllBytes(folder.File("save.dat2"))];

        files.FailAt = step;
        files.FailOnWrite = failingWrite;
        clock.Advance(10);
        Write(save, 103);
        Assert.NotNull(save.WriteProblem);
        Assert.Equal(before, [File.ReadAllBytes(folder.File("save.dat")), File.ReadAllBytes(folder.File("save.dat2"))]);
        // Only the two copies may remain: a temporary file left by the failed write would show up
        // in this list.
        Assert.Equal(["save.dat", "save.dat2"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
        Assert.Equal(102, Start().Data.coins);

        // The next write goes to the copy that failed, not over the newest one, and the problem is over.
        files.FailAt = null;
        clock.Advance(10);
        Write(save, 104);
        Assert.Null(save.WriteProblem);
        Assert.Equal(104, serializer.ReadFile(folder.File("save.dat"))!.coins);
        Assert.Equal(102, serializer.ReadFile(folder.File("save.dat2"))!.coins);
        Assert.Equal(104, Start().Data.coins);
    }

    [Fact]
    public void TheTemporaryFileOfAKilledWriteIsClearedAtTheNextStart()
    {
        // The leftover name is built on the name of a copy. The file .notes.tmp has the same
        // ending but names no copy, so clearing by ending alone would wrongly delete it.
        string stale = folder.File(".save.dat2.4242-0123456789abcdef.tmp");
        File.WriteAllBytes(stale, new byte[100]);
        File.WriteAllText(folder.File(".notes.tmp"), "not ours");
        Start();
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(folder.File(".notes.tmp")));
    }

    [Fact]
    public void AFailedExitWriteSaysWhyAndKeepsBothCopies()
    {
        var files = new FailingFiles();
        var save = Start(files);
        Write(save, 7);
        files.FailAt = "rename";
        save.Data.coins = 8;
        // The autosave put 7 into save.dat, so this write is aimed at save.dat2. With the rename
        // refused that copy never appears, and the next start finds 7.
        Assert.False(save.SaveNow());
        Assert.Contains("rename", save.WriteProblem);
        Assert.Equal(7, Start().Data.coins);
    }

    [Theory]
    [InlineData("save.dat", false)]
    [InlineData("save.dat2", false)]
    [InlineData("save.dat", true)]
    [InlineData("save.dat2", true)]
    public void ALinkAtACopyIsReplacedAndItsTargetLeftAsItWas(string copy, bool targetIsASave)
    {
        // Both kinds of target matter: a link to a save can be loaded through (7 coins), while a
        // link to other content cannot, which leaves a new game with the initial coins.
        string target = folder.File("elsewhere.bin");
        byte[] precious = targetIsASave
            ? serializer.Serialize(new Save.SaveData { coins = 7, timestamp = clock.Now.AddDays(-1) })
            : "the player's notes, not a save"u8.ToArray();
        File.WriteAllBytes(target, precious);
        File.CreateSymbolicLink(folder.File(copy), target);
        var log = new List<string>();
        using (GambitSpire.Platform.Core.GameLog.Capture(log.Add))
        {
            var save = Start();
            Assert.Equal(targetIsASave ? 7 : Save.initialCoins, save.Data.coins);
            // Four alternating writes reach each copy twice, so the linked one is certainly
            // written. Writing through the link would change the target's bytes.
            for (int i = 1; i <= 4; i++)
            {
                clock.Advance(10);
                Write(save, 100 + i);
            }
        }

        Assert.Equal(precious, File.ReadAllBytes(target));
        Assert.Equal(FileKind.Regular, PathKind.Of(folder.File(copy)));
        Assert.Equal(104, Start().Data.coins);
        // A link that led to a save is replaced, and the log says so once; one that led elsewhere was kept aside.
        Assert.Equal(targetIsASave ? 1 : 0, log.Count(l => l.Contains("was a symbolic link")));
    }

    [Fact]
    public void AFolderAtACopyIsNeverWrittenInto()
    {
        // No copy loads, so the first write is aimed at save.dat, where the folder stands. It has
        // to fail with a message that names the folder and leave nothing inside it.
        Directory.CreateDirectory(folder.File("save.dat"));
        var save = Start();
        Write(save, 5);
        Assert.Contains("folder", save.WriteProblem);
        Assert.Empty(Directory.GetFileSystemEntries(folder.File("save.dat")));
        // The other copy still takes the next write.
        Assert.False(File.Exists(folder.File("save.dat2")));
    }

    [Fact]
    public void TheWriterReplacesAWholeFileOrNothing()
    {
        string path = folder.File("review.json");
        File.WriteAllText(path, "old");
        SafeFileWriter.Write(path, "new"u8);
        Assert.Equal("new", File.ReadAllText(path));
        // 40,000 bytes must reach the file system in at least two pieces for this failure to
        // occur. Half of the second lands in the temporary file, so the old content stays and,
        // after the clean-up, review.json is the only file.
        Assert.Throws<IOException>(() => SafeFileWriter.Write(path, new byte[40_000], new FailingFiles { FailAt = "write", FailOnWrite = 2 }));
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("text")]
    public void ADamagedCopyIsKeptAsideAndNeverOverwritten(string damage)
    {
        byte[] good = serializer.Serialize(new Save.SaveData { coins = 555, timestamp = clock.Now });
        byte[] bad = damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "empty" => [],
            _ => "not a save"u8.ToArray(),
        };
        File.WriteAllBytes(folder.File("save.dat"), bad);

        var save = Start();
        Assert.True(save.StartedOverDamaged);
        string kept = Assert.Single(save.KeptDamagedCopies);
        // The kept name is the copy's name, ".damaged-" and the clock's date and time: 12:00:00 on
        // 1 May 2026 gives 20260501-120000.
        Assert.Equal(folder.File("save.dat.damaged-20260501-120000"), kept);
        Write(save, 1);
        clock.Advance(10);
        Write(save, 2);
        // Both copies have been written since, so the damaged bytes survive only because they were
        // moved to a name of their own.
        Assert.Equal(bad, File.ReadAllBytes(kept));

        // With the other copy sound, that one is played on and nothing is reported on screen.
        File.WriteAllBytes(folder.File("save.dat2"), bad);
        File.WriteAllBytes(folder.File("save.dat"), good);
        var next = Start();
        Assert.Equal(555, next.Data.coins);
        Assert.False(next.StartedOverDamaged);
        // The clock moved on by 10 seconds, hence 120010. A single entry also shows that the list
        // covers this start alone, since the copy kept at the first start is still in the folder.
        Assert.Equal(folder.File("save.dat2.damaged-20260501-120010"), Assert.Single(next.KeptDamagedCopies));
    }

    [Fact]
    public void HeldRewardsAreInEverySnapshotUntilReleased()
    {
        var save = Start();
        save.Data.crowns = 5;
        // A chest bought with the crowns: the price and the contents go into the same snapshot.
        save.Data.crowns -= 5;
        // The held change is applied to the snapshots, not to the live record: with 100 live coins
        // the file gets 100 + 40 = 140 and one hint, while the live record stays at 100 and 0.
        var chest = save.Hold(d => { d.coins += 40; d.hints += 1; });
        Write(save, 100);
        var written = serializer.ReadFile(folder.File("save.dat"))!;
        Assert.Equal((0, 140, 1), (written.crowns, written.coins, written.hints));
        Assert.Equal((100, 0), (save.Data.coins, save.Data.hints));

        // Landed: the live record has it and the hold goes, so nothing is counted twice.
        save.Data.coins += 40;
        save.Data.hints += 1;
        // The release has to come before the next snapshot. With the hold still active, the file
        // would get 140 + 40 = 180 coins and two hints.
        chest.Release();
        Assert.True(save.SaveNow());
        Assert.Equal((140, 1), (Start().Data.coins, Start().Data.hints));
    }
}
