/*
 * Checks what SaveNotice shows when saving goes wrong: a strip while writes fail, and a card when
 * a damaged save was set aside for a new game. The shell is created without composing it, so that
 * each test can spoil the data folder first and then call Compose, which starts the game on it.
 * Two further tests cover the choice of the reason's phrase and the breaking of long paths.
 */
using GambitSpire.Persistence;
using GambitSpire.Presentation;
using GambitSpire.Shell;

namespace GambitSpire.Tests.Shell;

/// <summary>The player sees when the save cannot be written, and when a damaged save made a new game.</summary>
[Collection(ShellCollection.Name)]
public class SaveNoticeTests
{
    [Fact]
    public void TheNotSavingStripStaysWhileWritesFailAndGoesWithTheFirstThatSucceeds()
    {
        using var shell = new ShellHost(compose: false);
        // Nothing can take the place of a folder: both copies' writes fail.
        Directory.CreateDirectory(Path.Combine(shell.Folder, "save.dat", "x"));
        Directory.CreateDirectory(Path.Combine(shell.Folder, "save.dat2", "x"));
        shell.Compose(new GambitSpire.Configuration.SceneSettings());
        shell.Host.Run(1);
        var notice = SaveNotice.Self!;
        Assert.False(notice.strip.ActiveSelf);

        // The strip is still hidden after the first second; three autosave intervals leave time
        // for the writes to fail and the strip to appear.
        shell.Host.Run(Save.Self.autosaveInterval * 3 + 1);
        Assert.True(notice.strip.ActiveSelf);
        Assert.Contains(Texts.Get("NotSaving"), notice.stripText.Text);

        Directory.Delete(Path.Combine(shell.Folder, "save.dat2"), recursive: true);
        Directory.Delete(Path.Combine(shell.Folder, "save.dat"), recursive: true);
        // With both folders gone, one interval and a second is enough for a write to succeed,
        // clear WriteProblem and hide the strip.
        shell.Host.Run(Save.Self.autosaveInterval + 1);
        Assert.Null(Save.Self.WriteProblem);
        Assert.False(notice.strip.ActiveSelf);
        // Either copy will do, since the test does not fix which of the two is written first.
        Assert.True(File.Exists(Path.Combine(shell.Folder, "save.dat")) || File.Exists(Path.Combine(shell.Folder, "save.dat2")));
    }

    /// <summary>
    /// A read-only file system and a denied path share one phrase, as the player can do the same
    /// about both; the folder message gets NotSavingOther.
    /// </summary>
    [Theory]
    [InlineData("No space left on device : '/data/.save.dat.tmp'", "NotSavingDiskFull")]
    [InlineData("Read-only file system : '/data/.save.dat.tmp'", "NotSavingReadOnly")]
    [InlineData("Access to the path '/data/.save.dat.tmp' is denied.", "NotSavingReadOnly")]
    [InlineData("/data/save.dat is a folder, not a file; nothing was written", "NotSavingOther")]
    public void TheReasonIsSaidInThePlayersWords(string problem, string phrase) =>
        Assert.Equal(phrase, SaveNotice.ReasonPhrase(problem));

    [Fact]
    public void ADamagedSoleCopyIsShownWithWhereItWasKeptBeforeTheNewGame()
    {
        using var shell = new ShellHost(compose: false);
        File.WriteAllText(Path.Combine(shell.Folder, "save.dat"), "not a save");
        shell.Compose(new GambitSpire.Configuration.SceneSettings());
        shell.Host.Run(1);
        var notice = SaveNotice.Self!;
        Assert.NotNull(notice.damagedCard);
        string kept = Assert.Single(Save.Self.KeptDamagedCopies);
        // The card breaks the path over several lines, so the breaks are taken out before the kept
        // path is looked for.
        Assert.Contains(kept, notice.damagedText!.Text.Replace("\n", ""));
        Assert.Equal("not a save", File.ReadAllText(kept));
        // The new game may already have written a save.dat of its own, so only the old content
        // must be gone, not the file.
        Assert.False(File.Exists(Path.Combine(shell.Folder, "save.dat")) && File.ReadAllText(Path.Combine(shell.Folder, "save.dat")) == "not a save");
    }

    /// <summary>
    /// A break falls before a separator, which then starts the next line, and a part longer than
    /// the width is cut. With width 6, "/0123456789" becomes "/01234", six characters, and "56789".
    /// </summary>
    [Theory]
    [InlineData("/home/ana/.local/share/GambitSpire/save.dat.damaged-20270102-120000", 40,
        "/home/ana/.local/share/GambitSpire\n/save.dat.damaged-20270102-120000")]
    [InlineData("/d/" + "0123456789", 6, "/d\n/01234\n56789")]
    public void AKeptPathIsBrokenAfterItsSeparatorsAndKeepsEveryCharacter(string path, int width, string lines)
    {
        Assert.Equal(lines, SaveNotice.BreakPath(path, width));
        Assert.Equal(path, SaveNotice.BreakPath(path, width).Replace("\n", ""));
    }
}
