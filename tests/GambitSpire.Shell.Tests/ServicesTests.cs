/*
 * Tests the services around the screens: options, sound and music, the daily reminder, pausing,
 * crowns, tabs and the safe area. A test builds its own ShellHost, often with a delegate that
 * edits the save data before the shell starts, then moves time with Step (frames) or Host.Run
 * (seconds). It acts through the menus or the Helper and checks the outcome in the scene, in
 * Save.Self.Data or in the lists the host records. Much of this is reached through static Self
 * instances, so a host is disposed before the next test composes its own.
 */
using GambitSpire.Configuration;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Shell;
using GambitSpire.Shell.Screens;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Tests.Shell;

/// <summary>
/// xUnit runs the tests of one collection one after another. They need that here because they share
/// static instances and static events; run in parallel, two hosts would overwrite each other's
/// state.
/// </summary>
[Collection(ShellCollection.Name)]
public class ServicesTests
{
    /// <summary>
    /// The edge cases are the first value that needs a group (1000), a sign that must stay next to
    /// the first digit, and long.MinValue, which has no positive counterpart, so negating it before
    /// formatting would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1 000")]
    [InlineData(1234, "1 234")]
    [InlineData(1234567, "1 234 567")]
    [InlineData(-1234, "-1 234")]
    [InlineData(long.MinValue, "-9 223 372 036 854 775 808")]
    public void FormatNumberGroupsThousandsWithASpace(long value, string expected) =>
        Assert.Equal(expected, Helper.FormatNumber(value));

    /// <summary>
    /// Turning sounds off is stored without a click, and PlaySound then adds nothing to the host's
    /// list. Turning them on is heard.
    /// </summary>
    [Fact]
    public void TheSoundsOptionClicksOnlyWhenSwitchedOn()
    {
        using var shell = new ShellHost();
        var settings = shell.Main.SettingsMenu!;
        settings.OptionChanged((int)PlayerOptions.Options.Sounds, false);
        Assert.Empty(shell.Sounds);
        Assert.False(Save.Self.Data.IsOn(PlayerOptions.Options.Sounds));
        Helper.Self.PlaySound(SoundBank.Sounds.Claim);
        Assert.Empty(shell.Sounds);

        // Switching off what is already off is silent too, so the single "Button" below comes from
        // the switch to true.
        settings.OptionChanged((int)PlayerOptions.Options.Sounds, false);
        settings.OptionChanged((int)PlayerOptions.Options.Sounds, true);
        Assert.Equal(["Button"], shell.Sounds);
        // A toggle that already shows the stored value changes nothing.
        settings.OptionChanged((int)PlayerOptions.Options.Sounds, true);
        Assert.Equal(["Button"], shell.Sounds);
    }

    [Fact]
    public void TheCheckboxesShowAndStoreTheOptions()
    {
        // The delegate stores ShowCoords as off before the menu is built, so its checkbox must
        // start cleared. HighlightCheck is left untouched and shows its default, on.
        using var shell = new ShellHost(d => d.Set(PlayerOptions.Options.ShowCoords, false));
        var box = shell.Main.SettingsMenu!.checkboxes;
        Assert.False(box[(int)PlayerOptions.Options.ShowCoords].IsOn);
        Assert.True(box[(int)PlayerOptions.Options.HighlightCheck].IsOn);
        var seen = new List<(PlayerOptions.Options, bool)>();
        void Seen(PlayerOptions.Options o, bool v) => seen.Add((o, v));
        // The event is static, so the handler is removed in the finally block; left attached, it
        // would outlive this test and go on collecting changes made by later ones.
        SettingsMenu.BoardOptionChangedEvent += Seen;
        try
        {
            box[(int)PlayerOptions.Options.HighlightCheck].IsOn = false;
            box[(int)PlayerOptions.Options.NoSleep].IsOn = false;
        }
        finally
        {
            SettingsMenu.BoardOptionChangedEvent -= Seen;
        }
        Assert.False(Save.Self.Data.IsOn(PlayerOptions.Options.HighlightCheck));
        // Both boxes were changed, but NoSleep is not a board option and does not raise this
        // event; it acts on the application's NeverSleep instead.
        Assert.Equal([(PlayerOptions.Options.HighlightCheck, false)], seen);
        Assert.False(shell.Host.Scene.App.NeverSleep);
        // One click for each of the two changed boxes, even though both were switched off.
        Assert.Equal(2, shell.Sounds.Count);
    }

    [Fact]
    public void TheNotificationsOptionCancelsAndThenSchedulesTheDailyReminderAgain()
    {
        using var shell = new ShellHost();
        // A new record's day is over at once; the next tick arms the countdown to midnight.
        shell.Host.Run(1.2);
        var daily = Save.Self.Data.dailyItem;
        Assert.True(daily.countdownActive);
        // Clears what the start recorded, so the lists compared below hold just the calls caused
        // by the option.
        shell.Notifications.Calls.Clear();

        shell.Main.SettingsMenu!.OptionChanged((int)PlayerOptions.Options.Notifications, false);
        Assert.Equal(["cancel all"], shell.Notifications.Calls);
        Assert.False(daily.notificationPending);
        // Two more seconds with the option off must neither schedule the reminder nor cancel it a
        // second time.
        shell.Host.Run(2);
        Assert.Equal(["cancel all"], shell.Notifications.Calls);

        shell.Main.SettingsMenu.OptionChanged((int)PlayerOptions.Options.Notifications, true);
        // The pending flag is set as soon as the option is on; the schedule call itself is looked
        // for after the run below.
        Assert.True(daily.notificationPending);
        Assert.False(Save.Self.Data.energyItem.notificationPending); // its countdown does not run
        shell.Host.Run(1.1);
        Assert.Contains($"schedule {(int)Notifications.ID.Daily}", shell.Notifications.Calls);
    }

    [Fact]
    public void PauseMenuStopsGameTimeAndTheAutosave()
    {
        var settings = new SceneSettings();
        settings.Save.autosaveInterval = 2;
        using var shell = new ShellHost(d => d.maxUnlockedLevel = 1, settings);
        shell.Step(2);
        var save = Save.Self;
        // Writes made during the start are counted here, so the later checks compare against this
        // number and not against zero.
        var before = save.CompletedWrites;
        shell.Main.PauseMenu!.SetActive(true);
        Assert.Equal(0f, shell.Host.Scene.Clock.TimeScale);
        var gameTime = shell.Host.Scene.Clock.Time;
        // Five seconds of host time would cover two autosave intervals of 2 seconds. With the time
        // scale at 0 the game clock stands still, and no write is completed.
        shell.Host.Run(5);
        Assert.Equal(gameTime, shell.Host.Scene.Clock.Time);
        Assert.Equal(before, save.CompletedWrites);

        shell.Main.PauseMenu.ContinueButtonPressed();
        Assert.Equal(1f, shell.Host.Scene.Clock.TimeScale);
        // Just over one interval after resuming gives exactly one write; the paused five seconds
        // are not made up for.
        shell.Host.Run(2.1);
        Assert.Equal(before + 1, save.CompletedWrites);
    }

    [Fact]
    public void QuitOnTheMenuEndsTheApplicationAndInAGameReturnsToTheMenu()
    {
        using var shell = new ShellHost(d => d.maxUnlockedLevel = 1);
        shell.Step(2);
        var pause = shell.Main.PauseMenu!;
        var app = shell.Host.Scene.App;

        pause.SetActive(true);
        // With the game screen open, the quit button means going back to the menu instead of
        // ending the application.
        shell.GameScreen.IsOpened = true;
        pause.QuitButtonPressed();
        // The last entry of OpenedScreens is the screen opened latest, here the confirmation. Its
        // left button declines and leaves the pause menu open; its right button confirms.
        var dialog = Assert.IsType<Dialog>(Helper.Self.OpenedScreens[^1]);
        dialog.leftButton.Click();
        Assert.True(pause.IsOpened);
        pause.QuitButtonPressed();
        ((Dialog)Helper.Self.OpenedScreens[^1]).rightButton.Click();
        Assert.Equal(1, shell.GameScreen.Returns);
        Assert.False(pause.IsOpened);
        Assert.False(app.QuitRequested);
        Assert.Equal(1f, shell.Host.Scene.Clock.TimeScale);

        // The test does not reset the game screen itself: after the return, the same two presses
        // end the application, and the count of returns stays at 1.
        pause.SetActive(true);
        pause.QuitButtonPressed();
        ((Dialog)Helper.Self.OpenedScreens[^1]).rightButton.Click();
        Assert.True(app.QuitRequested);
        Assert.Equal(1, shell.GameScreen.Returns);
    }

    [Fact]
    public void MusicIsSilentForANewPlayerAndFadesInOnTheMenuAfterTheFirstTutorialStep()
    {
        // The first host has a block of its own, so it is disposed before the second one takes
        // over the static instances.
        using (var fresh = new ShellHost())
        {
            fresh.Host.Run(2);
            // For a new player the track does play, but at volume 0: silence here is a matter of
            // volume, not of a stopped source.
            Assert.True(fresh.Host.Scene.Audio.Music.IsPlaying);
            Assert.Equal(0f, fresh.Host.Scene.Audio.Music.Volume);
        }

        using var shell = new ShellHost(d => { d.maxUnlockedLevel = 1; d.menuTutorialProgress.Add(1); });
        var music = shell.Host.Scene.Audio.Music;
        Assert.Equal(1f, Helper.Self.MusicTargetVolume());
        // The fade takes about a second: after 0.5 s the volume is near one half, and after 1.1 s
        // in total it has reached 1 and stays there.
        shell.Host.Run(0.5);
        Assert.InRange(music.Volume, 0.4f, 0.6f);
        shell.Host.Run(0.6);
        Assert.Equal(1f, music.Volume);

        // During play (the menu closed) the music fades out; off, it stops.
        shell.Main.MainMenu!.SetActive(false);
        Assert.Equal(0f, Helper.Self.MusicTargetVolume());
        shell.Host.Run(1.1);
        Assert.Equal(0f, music.Volume);
        // An open daily result raises the target to 1 again, although the main menu is still
        // closed.
        Helper.Self.resultScreenDaily = new FakeResult();
        Assert.Equal(1f, Helper.Self.MusicTargetVolume());
        shell.Main.SettingsMenu!.OptionChanged((int)PlayerOptions.Options.Music, false);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void VictoryMusicSilencesTheBackgroundForItsLength()
    {
        using var shell = new ShellHost(d => { d.maxUnlockedLevel = 1; d.menuTutorialProgress.Add(1); });
        // Lets the background music fade in fully first, so the zero after SwapMusic shows an
        // immediate cut and not a fade that never began.
        shell.Host.Run(1.1);
        var audio = shell.Host.Scene.Audio;
        Helper.Self.SwapMusic();
        Assert.Equal(0f, audio.Music.Volume);
        Assert.True(audio.Victory.IsPlaying);
        // At 1.5 s the background is still silent. By 2.5 s the victory track has ended and the
        // background is coming back; as it may still be fading, it is just checked to be above 0.
        shell.Host.Run(1.5);
        Assert.Equal(0f, audio.Music.Volume);
        shell.Host.Run(1.0);
        Assert.False(audio.Victory.IsPlaying);
        Assert.True(audio.Music.Volume > 0);
    }

    [Fact]
    public void ANewDayLetsMissedCrownsBeWonAgain()
    {
        // Levels 0 to 2 have been played; level 1 already has its crown. Level 3 also waits, but
        // it lies beyond maxUnlockedLevel and is given no time spent.
        using var shell = new ShellHost(d =>
        {
            d.maxUnlockedLevel = 2;
            for (var i = 0; i < 3; i++) d.levelData[i].totalTimeSpent = 10;
            d.levelData[0].crownState = Save.CrownState.Waiting;
            d.levelData[1].crownState = Save.CrownState.Earned;
            d.levelData[2].crownState = Save.CrownState.Waiting;
            d.levelData[3].crownState = Save.CrownState.Waiting;
        });
        GambitSpire.Levels.LevelManager.Self.LevelCount = 1000;
        var levels = Save.Self.Data.levelData;
        // The configuration registers first; the game screen's crown timer follows.
        var signal = TimeManager.Self.onDailyItemUpdates[0];
        // A signal without a new day must leave the crowns alone, however many frames follow.
        signal(false, 100);
        shell.Step(5);
        Assert.Equal(Save.CrownState.Waiting, levels[0].crownState);

        signal(true, 0);
        // The first level is handled within the signal call itself, the others in the frames after
        // it.
        Assert.Equal(Save.CrownState.Active, levels[0].crownState);
        Assert.Equal(Save.CrownState.Waiting, levels[2].crownState); // one level per frame
        shell.Step(3);
        // Waiting turns to Active for the played levels 0 and 2, the earned crown of level 1 is
        // kept, and level 3 stays Waiting.
        Assert.Equal([Save.CrownState.Active, Save.CrownState.Earned, Save.CrownState.Active, Save.CrownState.Waiting],
            levels.Take(4).Select(l => l.crownState));
    }

    [Fact]
    public void NotificationIconsFlashAndDarken()
    {
        using var shell = new ShellHost();
        shell.Step(2);
        var bar = shell.Main.MainMenu!.bottomBar;
        var icon = bar.questNotification;
        // A new player has not seen the quests: their icon is lit.
        Assert.True(icon.Node.ActiveSelf);
        // After 0.6 s the icon is fully visible and its running tween is registered under the
        // icon; a quarter of a second later it has grown past its normal size.
        shell.Host.Run(0.6);
        Assert.Equal(1f, icon.Alpha);
        Assert.True(Helper.Self.notificationTweens.ContainsKey(icon));
        shell.Host.Run(0.25);
        Assert.True(icon.Node.Scale.X > 1.01f);

        // Visiting the tab hides its icon, removes the tween from the shared dictionary and
        // records the visit in the save.
        bar.SwitchScreen((int)GambitSpire.Shell.Screens.MainMenu.Screens.Quests);
        Assert.False(icon.Node.ActiveSelf);
        Assert.Equal(0f, icon.Alpha);
        Assert.Empty(Helper.Self.notificationTweens);
        Assert.True(Save.Self.Data.questScreenVisited);
    }

    [Fact]
    public void TabSwitchesIgnoreTheCurrentTabAndPressesDuringAnAnimation()
    {
        var settings = new SceneSettings();
        settings.BottomBar.animationSpeed = 0.5f;
        // A player who has the bottom bar: it comes with the fifth level.
        using var shell = new ShellHost(d => { d.maxUnlockedLevel = 5; d.menuTutorialProgress.AddRange([1, 5]); }, settings: settings);
        shell.Step(2);
        var bar = shell.Main.MainMenu!.bottomBar;
        // Tab 1 is the one already shown, so nothing happens and no click is heard.
        bar.SwitchScreen(1);
        Assert.Empty(shell.Sounds);
        shell.Host.Tap(bar.buttons[2].Node);
        // Comes while the slide to tab 2 is still running, so it is dropped: the active screen
        // stays ChessClub and no second sound is added.
        bar.SwitchScreen(0);
        Assert.Equal(GambitSpire.Shell.Screens.MainMenu.Screens.ChessClub, GambitSpire.Shell.Screens.MainMenu.ActiveScreen);
        Assert.Single(shell.Sounds);
        shell.Host.Run(0.6);
        Assert.Equal(0f, bar.screens[2]!.Node.Position.X, 0.01f);
        // The screen left behind ends one canvas width (1080) to the left, while the new one rests
        // at 0.
        Assert.Equal(-1080f, bar.screens[1]!.Node.Position.X, 0.01f);
        // The same call that was ignored during the slide works once the slide is over.
        bar.SwitchScreen(0);
        Assert.Equal(GambitSpire.Shell.Screens.MainMenu.Screens.Profile, GambitSpire.Shell.Screens.MainMenu.ActiveScreen);
    }

    [Fact]
    public void TheSafeAreaIsFittedOnTheFirstFrameAndOnChange()
    {
        using var shell = new ShellHost();
        var app = shell.Host.Scene.App;
        // On a screen 1920 high the anchors are fractions of the height: 96 / 1920 = 0.05 at the
        // bottom and (96 + 1728) / 1920 = 0.95 at the top.
        app.SafeArea = new Rect(0, 96, 1080, 1728);
        shell.Step();
        var panel = Helper.Self.safeAreas[0]!;
        Assert.Equal(0.05f, panel.AnchorMin.Y, 0.001f);
        Assert.Equal(0.95f, panel.AnchorMax.Y, 0.001f);
        // Moves the anchor by hand while the safe area stays the same. The next frame leaves it at
        // 0, which shows that the panel is not fitted again until the area changes.
        panel.AnchorMin = System.Numerics.Vector2.Zero;
        shell.Step();
        Assert.Equal(0f, panel.AnchorMin.Y);
        app.SafeArea = new Rect(0, 0, 1080, 1920);
        shell.Step();
        Assert.Equal(1f, panel.AnchorMax.Y);
    }

    [Fact]
    public void ToWorldTurnsScreenPixelsIntoCanvasUnits()
    {
        using var shell = new ShellHost();
        // Half the canvas size of 1080 x 1920, so screen pixels count double: (135, 240) becomes
        // (270, 480).
        shell.Host.Scene.App.ScreenSize = (540, 960);
        Assert.Equal(new System.Numerics.Vector2(1080, 1920), Helper.Self.ToWorld(new(540, 960)));
        Assert.Equal(new System.Numerics.Vector2(270, 480), Helper.Self.ToWorld(new(135, 240)));
    }

    [Fact]
    public void ADisabledCustomButtonFadesInsteadOfGreying()
    {
        var settings = new SceneSettings();
        settings.CustomButton.disabledAlpha = 0.4f;
        using var shell = new ShellHost(settings: settings);
        var button = Ui.Button(shell.Main.Canvas, "Hint", "Hint", System.Numerics.Vector2.Zero, new(300, 120));
        var custom = CustomButton.On(button);
        Assert.Equal(0.4f, custom.disabledAlpha);
        // A white disabled tint leaves the image's colour as it is, so the fade of the canvas
        // group is the one visible sign of a disabled button.
        Assert.Equal(Color.White, button.DisabledTint);

        custom.Interactable = false;
        // The alpha moves over time, so both directions are given 0.2 s before they are checked.
        shell.Host.Run(0.2);
        Assert.False(custom.Interactable);
        Assert.Equal(0.4f, custom.canvasGroup.Alpha, 0.001f);
        Assert.Equal(Color.White, button.Node.Require<GambitSpire.Platform.UI.Image>().Tint);
        custom.Interactable = true;
        shell.Host.Run(0.2);
        Assert.Equal(1f, custom.canvasGroup.Alpha);
    }
}
