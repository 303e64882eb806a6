/*
 * Drives the settings menu as a player would, by keys, taps and clicks, and checks the result in
 * three places: the running scene, the menu's own controls and the settings file on disk. Started
 * and OpenSettings bring a shell to the open menu, Press sends one key and one frame, and File
 * reads what has been stored. Choosing a language replaces the whole MainScene and changes the
 * static Localizer, so those tests look up MainScene.Current again and put English back at the
 * end. The last two tests load settings files directly and check the refill note of the energy
 * bar.
 */
using System.Text.Json;
using GambitSpire.Persistence;
using GambitSpire.Platform.Localization;
using GambitSpire.Presentation;
using GambitSpire.Shell;
using GambitSpire.Tests.Gameplay;
using Keys = GambitSpire.Platform.Input.Key;

namespace GambitSpire.Tests.Shell;

/// <summary>The settings beside the save: language, volumes, full screen, each applied at once and kept.</summary>
[Collection(ShellCollection.Name)]
public class SettingsTests
{
    /// <summary>
    /// The level is set before the caller's delegate runs, so a test can still override it. The two
    /// frames let the new scene settle before it is used.
    /// </summary>
    private static ShellHost Started(Action<Save.SaveData>? prepare = null)
    {
        var shell = new ShellHost(d => { d.maxUnlockedLevel = 5; prepare?.Invoke(d); });
        shell.Step(2);
        return shell;
    }

    /// <summary>
    /// Opens the settings on top of the pause menu, the state that the language test expects to
    /// find again in the new scene.
    /// </summary>
    private static void OpenSettings(ShellHost shell)
    {
        shell.Main.PauseMenu!.SetActive(true);
        shell.Main.SettingsMenu!.SetActive(true);
        shell.Step(30);
    }

    /// <summary>
    /// Parses the file anew on every call, so a check right after an action shows that the action
    /// has already written it. The name hides System.IO.File within this class, which is why that
    /// one is spelled out in full.
    /// </summary>
    private static JsonElement File(ShellHost shell) =>
        JsonDocument.Parse(System.IO.File.ReadAllText(PlayerSettings.PathIn(shell.Folder))).RootElement;

    /// <summary>
    /// The frame after the key lets it take effect before the next key arrives; the Tab and arrow
    /// loops rely on this.
    /// </summary>
    private static void Press(ShellHost shell, Keys key)
    {
        shell.Host.PressKey(key);
        shell.Step();
    }

    [Fact]
    public void VolumesMovedByKeyOrPointerAreHeardAtOnceAndKeptForTheNextRun()
    {
        using var shell = Started();
        OpenSettings(shell);
        var menu = shell.Main.SettingsMenu!;
        // Tab past the four languages to the music slider, then three steps down.
        for (int i = 0; i < 5; i++) Press(shell, Keys.Tab);
        // Arrow keys act on the focused control, so the focus is confirmed before the slider is
        // moved.
        Assert.Same(menu.musicSlider, shell.Host.Scene.Keyboard.Focused);
        for (int i = 0; i < 3; i++) Press(shell, Keys.Left);
        // Three steps of 5 down from the starting 100.
        Assert.Equal("85 %", menu.musicValue.Text);
        Assert.Equal(85, File(shell).GetProperty("musicVolume").GetInt32());

        // The pointer on the effects track's left quarter.
        var track = menu.effectsSlider.Node;
        var bounds = track.CanvasBounds;
        shell.Host.Tap(new System.Numerics.Vector2(bounds.X + bounds.Width * 0.25f, bounds.Center.Y));
        Assert.Equal(25, File(shell).GetProperty("effectsVolume").GetInt32());
        // The file holds percent, the audio source a factor: 25 becomes 0.25.
        Assert.Equal(0.25f, shell.Host.Scene.Audio.Effects.Volume, 3);
        shell.Main.Helper.PlaySound(GambitSpire.Audio.SoundBank.Sounds.Button);
        Assert.Equal(0.25f, shell.Host.Audio.OneShotVolumes[^1], 3);

        shell.Main.Save.SaveNow();
        // Composed later, so that the copied settings file is already in the new folder when the
        // shell reads it. Just the settings are copied, not the save, so the volumes below can
        // come from that file alone.
        using var again = new ShellHost(compose: false);
        System.IO.File.Copy(PlayerSettings.PathIn(shell.Folder), PlayerSettings.PathIn(again.Folder));
        again.Compose(new GambitSpire.Configuration.SceneSettings());
        again.Step(2);
        Assert.Equal((85, 25), (again.Main.Helper.Settings.musicVolume, again.Main.Helper.Settings.effectsVolume));
        Assert.Equal(0.25f, again.Host.Scene.Audio.Effects.Volume, 3);
    }

    [Fact]
    public void FullScreenFollowsTheToggleAndF11AndTheToggleFollowsF11()
    {
        using var shell = Started();
        OpenSettings(shell);
        var menu = shell.Main.SettingsMenu!;
        menu.fullScreenToggle.Press();
        Assert.True(shell.Host.Scene.App.FullScreen);
        Assert.True(File(shell).GetProperty("fullScreen").GetBoolean());
        // F11 has to change the window, the visible toggle and the file together; otherwise the
        // open menu would show a state that no longer holds.
        Press(shell, Keys.F11);
        Assert.False(shell.Host.Scene.App.FullScreen);
        Assert.False(menu.fullScreenToggle.IsOn);
        Assert.False(File(shell).GetProperty("fullScreen").GetBoolean());
    }

    [Fact]
    public void ALanguageChosenRedrawsEveryScreenInItAndBringsTheSettingsBack()
    {
        using var shell = Started();
        OpenSettings(shell);
        // Kept to compare with later: the language change builds a new scene and destroys the
        // canvas of this one.
        var before = shell.Main;
        Assert.Equal("Settings", before.SettingsMenu!.Node.GetInChildren<GambitSpire.Platform.UI.Label>().First().Text);
        before.SettingsMenu.languageButtons["de"].Click();
        shell.Step(3);
        try
        {
            // The controls taken from the old scene are gone with it, so everything from here on
            // is read from the current scene.
            var after = MainScene.Current!;
            Assert.NotSame(before, after);
            Assert.True(before.Canvas.IsDestroyed);
            Assert.Equal("de", Localizer.Current.Language);
            Assert.True(after.SettingsMenu!.IsOpened);
            Assert.True(after.PauseMenu!.IsOpened);
            Assert.Equal(["Einstellungen"], after.SettingsMenu.Node.GetInChildren<GambitSpire.Platform.UI.Label>().Take(1).Select(l => l.Text));
            Assert.Contains(after.MainMenu!.Node.GetInChildren<GambitSpire.Platform.UI.Label>(), l => l.Text == "Spielen");
            Assert.Equal("de", File(shell).GetProperty("language").GetString());
            // The new scene keeps the progress: it loaded the save the old one wrote.
            Assert.Equal(5, after.Save.Data.maxUnlockedLevel);
            Assert.True(after.SettingsMenu.languageButtons["de"].Node.Require<GambitSpire.Platform.UI.Image>().Sprite != null);
        }
        finally
        {
            // The localizer is static and outlives the host; without this, later tests that
            // compare English texts would fail, also when this one breaks off halfway.
            Localizer.Current = Localizer.Load(Localizer.DefaultFolder, "en");
        }
    }

    [Fact]
    public void DuringAGameTheNewLanguageWaitsForTheMenu()
    {
        using var t = new GameTable(20, d => d.gameTutorialProgress.AddRange([1, 3, 5, 10, 11, 12]));
        try
        {
            t.Puzzle(1);
            t.Shell.Main.PauseMenu!.SetActive(true);
            t.Shell.Main.SettingsMenu!.SetActive(true);
            t.Run(1);
            // The click comes while a puzzle is running. Scene and language must stay as they are,
            // as a rebuild would end the game.
            t.Shell.Main.SettingsMenu.languageButtons["fr"].Click();
            t.Run(1);
            Assert.Same(t.Shell.Main, MainScene.Current);
            Assert.Equal("en", Localizer.Current.Language);
            Assert.True(t.Game.GameRunning);

            // Both menus are closed before the return, so the new scene must not open the settings
            // again, unlike after a change made on the menu.
            t.Shell.Main.SettingsMenu.SetActive(false);
            t.Shell.Main.PauseMenu.SetActive(false);
            t.Game.ReturnToMenu();
            t.Run(1);
            // t.Shell.Main still refers to the scene the table started with, so a different
            // current scene proves the rebuild.
            Assert.NotSame(t.Shell.Main, MainScene.Current);
            Assert.Equal("fr", Localizer.Current.Language);
            Assert.False(MainScene.Current!.SettingsMenu!.IsOpened);
        }
        finally
        {
            Localizer.Current = Localizer.Load(Localizer.DefaultFolder, "en");
        }
    }

    /// <summary>
    /// The first text cannot be parsed and gives the defaults. The second parses but holds strange
    /// values: the unknown language becomes null, and 300 and -5 are brought into 0 to 100. The
    /// third is taken as it stands.
    /// </summary>
    [Theory]
    [InlineData("{ not json", null, 100)]
    [InlineData("{\"language\": \"xx\", \"musicVolume\": 300, \"effectsVolume\": -5}", null, 100)]
    [InlineData("{\"language\": \"es\", \"musicVolume\": 40}", "es", 40)]
    public void ADamagedOrStrangeSettingsFileGivesSoundSettingsAndIsKeptAside(string text, string? language, int music)
    {
        var folder = Directory.CreateTempSubdirectory("gambitspire-settings-").FullName;
        try
        {
            System.IO.File.WriteAllText(PlayerSettings.PathIn(folder), text);
            var s = PlayerSettings.Load(folder);
            Assert.Equal((language, music), (s.language, s.musicVolume));
            Assert.InRange(s.effectsVolume, 0, 100);
            bool damaged = text.StartsWith("{ not");
            // Just the unparsable file is set aside: one file with the damaged suffix appears and
            // the normal path is empty. A file with strange values stays where it is.
            Assert.Equal(damaged ? 1 : 0, Directory.GetFiles(folder, PlayerSettings.FileName + ".damaged-*").Length);
            Assert.Equal(!damaged, System.IO.File.Exists(PlayerSettings.PathIn(folder)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Twelve is full. At 11 one unit is missing, so the next chunk, due in 300 s, is enough and
    /// the note says 5:00. At 5 seven are missing, which takes three chunks: 1 + 20 + 20 minutes.
    /// </summary>
    [Theory]
    [InlineData(12, false, 0, "Your brain power is full!")]
    [InlineData(11, true, 300, "Full in 5:00")]
    [InlineData(5, true, 60, "Full in 41:00")] // three chunks of three: one due in a minute, two of twenty
    public void AClickOnTheEnergyBarTellsWhenItIsFull(int energy, bool counting, int nextInSeconds, string text)
    {
        using var shell = Started(d => d.energyItem.energy = energy);
        var player = GambitSpire.Economy.Wallet.Player.Self;
        var e = shell.Main.Save.Data.energyItem;
        // Set again after the starting frames, so nothing they did to the energy or its countdown
        // counts. The due time is taken from the player's own clock, the one in DeviceNow.
        e.energy = energy;
        e.countdownActive = counting;
        e.nextItemIn = Save.EncodeDate(player.DeviceNow.AddSeconds(nextInSeconds));
        var bar = shell.Main.TopBar!;
        shell.Host.Tap(bar.energyBarTransform);
        Assert.True(bar.refillNote.ActiveSelf);
        Assert.Equal(text, bar.refillText.Text);
        // The note is there right after the tap and has closed by itself within four seconds.
        shell.Host.Run(4);
        Assert.False(bar.refillNote.ActiveSelf);
    }
}
