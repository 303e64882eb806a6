/*
 * Exercises the player's profile and the dialogs around it: statistics, name entry, flag choice,
 * the rating prompt and the opener that hands an address to the desktop. Most tests start a whole
 * shell on a save prepared by a callback, drive a screen by the methods its controls would call,
 * and then compare the screen, the live save data and the snapshot that would be written. Rewards
 * need the host to run on for a while before the live wallet shows them. The remaining tests call
 * plain functions or the opener with a fake process runner and need no shell.
 */
using System.Globalization;
using GambitSpire.Desktop.Services;
using GambitSpire.Economy.Profile;
using GambitSpire.Economy.Wallet;
using GambitSpire.Persistence;
using GambitSpire.Platform.Localization;
using GambitSpire.Platform.Services;
using GambitSpire.Platform.UI;
using GambitSpire.Shell;
using GambitSpire.Shell.Screens;
using GambitSpire.Tests.Persistence;
using GambitSpire.Tests.Shell;
using GambitSpire.Presentation;

namespace GambitSpire.Tests.Economy;

/// <summary>
/// The tests share statics such as Save.Self, Player.Self and Localizer.Current. xUnit does not run
/// tests of one collection in parallel, which keeps one shell from replacing another's state in
/// mid-test.
/// </summary>
[Collection(ShellCollection.Name)]
public class ProfileTests
{
    /// <summary>
    /// The callback edits the save data the shell starts with; two steps then pass before a test
    /// touches a screen.
    /// </summary>
    private static ShellHost Started(Action<Save.SaveData>? prepare = null)
    {
        var shell = new ShellHost(prepare);
        shell.Step(2);
        return shell;
    }

    [Fact]
    public void TheStatisticsOfAPreparedSave()
    {
        var culture = CultureInfo.CurrentCulture;
        // The expected texts are culture-dependent: under a culture with a decimal comma 1.25
        // would be shown differently.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var shell = Started(d =>
            {
                d.maxUnlockedLevel = 3;           // levels 0..2 solved, level 3 played but not solved
                d.levelData[0] = new Save.LevelData { totalTimeSpent = 30, wrongMoves = 1, crownState = Save.CrownState.Earned };
                d.levelData[1] = new Save.LevelData { totalTimeSpent = 95.5f, wrongMoves = 0, hintsUsed = 2, crownState = Save.CrownState.Pending };
                d.levelData[2] = new Save.LevelData { totalTimeSpent = 61, wrongMoves = 4 };
                d.levelData[3] = new Save.LevelData { totalTimeSpent = 20, wrongMoves = 0 };
            });
            var profile = ProfileScreen.Self!;
            profile.OnOpen();
            Assert.Equal(Texts.Get("Level") + " 4", profile.currentProgress.Text);
            // Earned and Pending crowns both count, so levels 0 and 1 give two. For hints, levels
            // 0 and 2 count and level 1 used two. Both averages below divide by four, so the
            // unsolved level 3 counts there although it does not among the levels without hints.
            Assert.Equal("2", profile.goldenCrowns.Text);
            Assert.Equal("2", profile.levelsWithoutHints.Text);     // level 3 is the current one
            Assert.Equal("1.25", profile.averageWrongMoves.Text);   // 5 / 4
            Assert.Equal("0:51", profile.averageTime.Text);         // 206.5 / 4 = 51.6 s, truncated
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Blank input gives null rather than an empty name, and control characters are dropped from
    /// the middle. The limit counts text elements and not UTF-16 units: the row of emoji keeps
    /// sixteen of them, which is 32 units. Markup is kept as typed, so whoever shows a name in rich
    /// text must escape it.
    /// </summary>
    [Theory]
    [InlineData("  anna  ", "anna")]
    [InlineData("   ", null)]
    [InlineData("\t\n", null)]
    [InlineData("李小龙", "李小龙")]
    [InlineData("Zoë\u0301 <b>x</b>", "Zoë\u0301 <b>x</b>")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOP")]
    [InlineData("🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂", "🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂")]
    [InlineData("a\u0007b", "ab")]
    public void NamesAreTrimmedLimitedAndKeptInAnyScript(string typed, string? stored) =>
        Assert.Equal(stored, PlayerNames.Clean(typed));

    [Fact]
    public void ANameWithTagsIsShownAsTypedInTheRichTextOfTheNameDialog()
    {
        var phrases = Localizer.Current;
        // Only the start of the shell sees the localizer loaded from the default folder; the
        // earlier one is put back straight after it.
        Localizer.Current = Localizer.Load(Localizer.DefaultFolder);
        using var shell = Started();
        Localizer.Current = phrases;
        Player.Self.Name = "<color=#FF0000>Red</color> <sprite index=0> <lt>";
        var dialog = shell.Main.NameDialog!;
        dialog.SetActive(true);
        dialog.NextPressed();
        var shown = RichText.Plain(dialog.rewardText.Text);
        // Plain drops the markup, so the name is found whole only if its tags were treated as
        // literal text.
        Assert.Contains(Player.Self.Name, shown);
        // Had the tags been obeyed, a sprite run or a run in pure red would turn up here; the
        // colour limits leave a little room around FF0000.
        Assert.DoesNotContain(RichText.Parse(dialog.rewardText.Text, 40, default), s => s.IsSprite || s.Color.R > 0.9f && s.Color.G < 0.1f);
    }

    [Fact]
    public void TheNameFieldsKeepTheOldNameForABlankEntryAndTheDialogPaysOnce()
    {
        using var shell = Started();
        var dialog = shell.Main.NameDialog!;
        dialog.SetActive(true);
        Assert.Equal(Texts.Get("Player"), dialog.nameInputField.Text);
        // A blank entry stores nothing, so the name stays null and the field's "Player" remains
        // only a placeholder text.
        dialog.NameEditFinished("   ");
        Assert.Null(Save.Self.Data.name);
        dialog.NameEditFinished("  Émile ");
        // The stored name is trimmed and put in capitals, accented letters included.
        Assert.Equal("ÉMILE", Save.Self.Data.name);
        ProfileScreen.Self!.OnNameChanged(" ");
        Assert.Equal("ÉMILE", ProfileScreen.Self.nameField.Text);

        // Read before NextPressed so that the whole reward lies between the two readings. The
        // second ThankYouPressed stands for a double click and must add nothing.
        var coins = Player.Self.Coins;
        dialog.NextPressed();
        dialog.ThankYouPressed();
        dialog.ThankYouPressed();
        Assert.False(dialog.IsOpened);
        shell.Host.Run(2);
        Assert.Equal(coins + dialog.rewardCoins, Player.Self.Coins);
    }

    /// <summary>
    /// The dialog can be left by its button or simply by being closed, and both ways must pay the
    /// same sum.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheThanksCoinsAreInTheSaveFromTheMomentTheyShowAndArePaidOnce(bool thankYouPressed)
    {
        using var shell = Started();
        var dialog = shell.Main.NameDialog!;
        dialog.SetActive(true);
        var coins = Player.Self.Coins;
        // Nothing is promised yet, so the snapshot equals the live wallet.
        Assert.Equal(coins, Save.Self.Snapshot().coins);
        dialog.NextPressed();
        // The dialog never comes back: a write while the thanks show must hold their coins.
        Assert.Equal(coins + dialog.rewardCoins, Save.Self.Snapshot().coins);
        if (thankYouPressed) dialog.ThankYouPressed();
        else dialog.SetActive(false);
        // Leaving the dialog hands the coins on from one holder to the next; a gap in between
        // would show too few here, an overlap too many.
        Assert.Equal(coins + dialog.rewardCoins, Save.Self.Snapshot().coins);
        // Once the coins have landed, the live wallet and the snapshot agree again, with the
        // reward in each exactly once.
        shell.Host.Run(2);
        Assert.Equal(coins + dialog.rewardCoins, Player.Self.Coins);
        Assert.Equal(coins + dialog.rewardCoins, Save.Self.Snapshot().coins);
    }

    [Fact]
    public void TheProfilesNameFieldHoldsSixteenCharactersAsTheDialogDoesAndKeepsThemInItsBox()
    {
        using var shell = Started(d => { d.maxUnlockedLevel = 3; d.name = ""; });
        var field = ProfileScreen.Self!.nameField;
        field.Focus();
        // Twenty letters, one of them an emoji of two UTF-16 units: sixteen characters stay.
        shell.Host.Type("WWWWWWWWWWWWWW\U0001F451WWWWW");
        shell.Step();
        // StringInfo counts the emoji as one, where Length would give 17. The sixteen kept are
        // fourteen letters, the emoji and one more letter, hence the ending checked next.
        Assert.Equal(16, new System.Globalization.StringInfo(field.Text).LengthInTextElements);
        Assert.EndsWith("\U0001F451W", field.Text);
        Assert.Equal(PlayerNames.MaxLength, shell.Main.NameDialog!.nameInputField.CharacterLimit);
        var label = field.TextLabel!;
        // W is a wide letter, so this row is a hard case for the box; half a unit is allowed for
        // rounding.
        Assert.True(label.Layout.Width <= label.Node.Size.X + 0.5f, $"the name is {label.Layout.Width} wide in a box of {label.Node.Size.X}");
    }

    [Fact]
    public void EscapeInTheNameFieldCancelsTheEditAndOpensNoPauseMenu()
    {
        using var shell = Started(d => { d.maxUnlockedLevel = 3; d.name = "ANNA"; });
        var field = ProfileScreen.Self!.nameField;
        field.Focus();
        // The typed letters must be thrown away again by Escape, which brings back the name from
        // the save.
        shell.Host.Type("xyz");
        shell.Step();
        shell.Host.PressKey(GambitSpire.Platform.Input.Key.Escape);
        shell.Step(2);
        // The same key press must not reach the pause menu after the field has used it; the extra
        // step gives such a late reaction time to show.
        Assert.False(field.IsFocused);
        Assert.Equal("ANNA", field.Text);
        Assert.False(shell.Main.PauseMenu!.IsOpened);
        shell.Back();                            // the back key itself still opens it
        Assert.True(shell.Main.PauseMenu.IsOpened);
    }

    [Fact]
    public void TheFlagScreenOffersOwnedFlagsMarksANewOneOnceAndReportsOnlyARealChange()
    {
        using var shell = Started(d =>
        {
            // The value -9 in the first achievement makes flag 7 an owned one, as the list of
            // unlocked tiles below confirms; flag 0 is owned without it. Clearing flagsSeen makes
            // flag 7 new.
            d.achievementProgress[0] = -7 - 2;
            d.flagsSeen[7] = false;
        });
        var analytics = new RecordingAnalytics();
        Save.Self.Analytics = analytics;
        var screen = shell.Main.FlagSelectScreen!;
        Assert.True(shell.Main.Save.HasNewFlag());
        screen.SetActive(true);
        // Every tile answers; those still to win carry a lock.
        Assert.All(screen.buttons, b => Assert.True(b.Interactable));
        Assert.Equal([0, 7], Enumerable.Range(0, 24).Where(i => !screen.buttons[i].Node.Find("Lock")!.ActiveSelf));
        Assert.True(screen.marks[7].Node.ActiveSelf);
        // Opening the screen already counts as having seen the flag, yet the mark on its tile
        // stays for this visit and is gone at the next opening.
        Assert.False(shell.Main.Save.HasNewFlag());
        Assert.Equal(0f, screen.howToWin.Alpha);
        screen.buttons[3].Click();               // not owned: says how flags are won, chooses nothing
        Assert.Equal(1f, screen.howToWin.Alpha);
        Assert.Equal(Texts.Get("FlagHowToWin"), screen.howToWin.Text);
        Assert.Equal(0, Save.Self.Data.flag);
        // The choice goes to 7 and back to 0 before the screen closes. The event compares the flag
        // at closing with the one at opening, so this visit reports nothing.
        screen.SetFlag(7);
        screen.SetFlag(0);
        screen.SetActive(false);
        Assert.DoesNotContain(analytics.Events, e => e.Name == "flag_selected");

        screen.SetActive(true);
        Assert.False(screen.marks[7].Node.ActiveSelf);
        screen.SetFlag(7);
        screen.SetActive(false);
        var selected = Assert.Single(analytics.Events, e => e.Name == "flag_selected");
        // The event's index is one higher than the stored flag: flag 7 is reported as 8.
        Assert.Equal(8, selected.Parameters!["index"]);
        Assert.Equal(7, Save.Self.Data.flag);
    }

    [Fact]
    public void RateUsComesInTheSecondCountedRunThenAfterThreeFiveAndTenUntilRated()
    {
        using var shell = Started();
        var data = Save.Self.Data;
        var shown = new List<int>();
        for (var run = 1; run <= 21; run++)
        {
            // Clearing this static flag makes the next finished level count as the first of a new
            // run.
            MainMenu.LevelFinished = false;
            RateUs.LevelNextPressed();
            RateUs.LevelNextPressed();           // a second level in the same run counts nothing
            if (RateUs.CheckDue()) shown.Add(run);
        }
        // The gaps between the prompts are 3, 5 and 10 runs: 2 + 3 = 5, 5 + 5 = 10, 10 + 10 = 20.
        // The target then stays at 10.
        Assert.Equal([2, 5, 10, 20], shown);
        Assert.Equal(10, data.rateUsTargetSession);

        var opener = new RecordingOpener { Answer = false };
        var dialog = shell.Main.RateUs!;
        dialog.opener = opener;
        dialog.SetActive(true);
        var warnings = new List<string>();
        using (GambitSpire.Platform.Core.GameLog.Capture(warnings.Add, GambitSpire.Platform.Core.LogLevel.Warning))
            dialog.Rate();                       // the desktop could not take it: logged, nothing else changes
        Assert.Single(warnings);
        // A session value of -1 means rated. It is set only when the opener accepts the address,
        // so a refused attempt leaves the player to be asked again.
        Assert.NotEqual(-1, data.rateUsSession);
        opener.Answer = true;
        dialog.SetActive(true);
        dialog.Rate();
        // Two entries, because the opener records the refused attempt as well as the accepted one.
        Assert.Equal(["appstream://io.gambitspire.game", "appstream://io.gambitspire.game"], opener.Opened);
        Assert.Equal(-1, data.rateUsSession);
        Assert.False(dialog.IsOpened);
        MainMenu.LevelFinished = false;
        RateUs.LevelNextPressed();
        Assert.False(RateUs.CheckDue());
        // The flag is static and would otherwise carry over into later tests.
        MainMenu.LevelFinished = false;
    }

    /// <summary>
    /// The address must match from its first character, so a leading space is refused, as is a bare
    /// scheme with nothing after it. Plain http is refused too.
    /// </summary>
    [Theory]
    [InlineData("appstream://io.gambitspire.game", true)]
    [InlineData("https://flathub.org/apps/io.gambitspire.game", true)]
    [InlineData("http://example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("appstream:", false)]
    [InlineData(" https://example.org/", false)]
    [InlineData("javascript:alert(1)", false)]
    public void OnlyAnAppstreamOrHttpsAddressIsARatingPage(string url, bool valid) => Assert.Equal(valid, RateUs.IsRatingUrl(url));

    /// <summary>
    /// An unusable address shows in two places: the dialog reports itself unavailable and the main
    /// menu holds no reference to it. Parsing reports a bad address under its settings path, so
    /// that the entry can be found.
    /// </summary>
    [Fact]
    public void AnEmptyOrBadRatingAddressHidesTheDialog()
    {
        var settings = new GambitSpire.Configuration.SceneSettings();
        settings.RateUs.url = "";
        using var shell = new ShellHost(settings: settings);
        Assert.False(shell.Main.RateUs!.Available);
        Assert.Null(shell.Main.MainMenu!.rateUsDialog);
        var problems = new List<string>();
        GambitSpire.Configuration.SceneSettings.Parse("""{"RateUs": {"url": "file:///etc/passwd"}}""", problems.Add);
        Assert.Contains(problems, p => p.Contains("RateUs.url", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDesktopOpenerHandsTheAddressToXdgOpenAsOneArgumentAndLogsAFailure()
    {
        var log = new List<string>();
        // The names given are the programs the fake runner can find. Schedule runs the launch
        // inline, so its result can be checked at once.
        var runner = new FakeProcessRunner("xdg-open", "open", "explorer.exe");
        var opener = new DesktopUrlOpener(runner, log.Add) { Schedule = a => a() };
        Assert.True(opener.Open("appstream://io.gambitspire.game"));
        var run = Assert.Single(runner.Runs);
        Assert.EndsWith(DesktopUrlOpener.OpenerProgram, run.Program);
        Assert.Equal(["appstream://io.gambitspire.game"], run.Arguments);
        Assert.Empty(log);

        runner.Failing.Add(run.Program);
        // Open returns true once a program is found and the launch is scheduled; a launch that
        // then fails shows only in the log. The spaces and the semicolon must arrive inside a
        // single argument.
        Assert.True(opener.Open("https://example.org/a b;rm -rf ~"));
        Assert.Equal(["https://example.org/a b;rm -rf ~"], runner.Runs[^1].Arguments);
        Assert.Single(log);

        var missing = new DesktopUrlOpener(new FakeProcessRunner(), log.Add) { Schedule = a => a() };
        // With no opener program to be found, the answer is false at once. The log list is shared
        // with the first opener, so this is its second line.
        Assert.False(missing.Open("appstream://io.gambitspire.game"));
        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// Records each address before giving the prepared answer, so refused calls are seen as well.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public bool Answer { get; set; }
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return Answer;
        }
    }
}
