/*
 * Starts the game through GameLaunch.Run with a function in place of the window, and checks that
 * the exit code, language, data folder and save come out as the arguments ask. The launch replaces
 * process-wide services, so the test holds the old ones and puts them back. A second test, for
 * Linux only, checks that ScreenSaver.Apply reports success both ways.
 */
using GambitSpire.Desktop;
using GambitSpire.Persistence;
using GambitSpire.Platform.Localization;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Services;
using GambitSpire.Shell.Screens;
using GambitSpire.Platform.Core;

namespace GambitSpire.Tests.Shell;

/// <summary>The game's launch from the command line, with the window replaced by frames of a headless scene.</summary>
[Collection(ShellCollection.Name)]
public class LaunchTests
{
    [Fact]
    public void TheGameStartsOnTheGivenDataFolderAndLanguageAndWritesTheSaveOnExit()
    {
        var folder = Directory.CreateTempSubdirectory("gambitspire-launch-").FullName;
        var application = PlatformServices.Application;
        var analytics = PlatformServices.Analytics;
        var notifications = PlatformServices.Notifications;
        var web = PlatformServices.Web;
        var localizer = Localizer.Current;
        try
        {
            MainMenu? menu = null;
            // Plays the window's part: builds the scene from the options, runs frames until the
            // main menu is open, and returns the exit code that Run hands back.
            int Window(DesktopRunOptions options)
            {
                var scene = new GameScene();
                options.Build(scene);
                // The limit is real time, while each frame advances the scene by 1/60 s. Comparing
                // the menu's scene keeps a menu left in the static Self by another test from
                // ending the wait early.
                var deadline = DateTime.UtcNow.AddSeconds(60);
                while (!(MainMenu.Self is { IsOpened: true } m && m.Scene == scene) && DateTime.UtcNow < deadline) scene.Frame(1.0 / 60);
                menu = MainMenu.Self;
                // No save may exist while the window is still running; only then does the file
                // found after Run prove that leaving the game wrote it.
                Assert.Empty(Directory.GetFiles(folder, "save.dat*"));
                return 0;
            }

            var code = GameLaunch.Run(Window, folder, "de", screenshot: null, after: 1);

            Assert.Equal(0, code);
            Assert.NotNull(menu);
            Assert.Equal("de", Localizer.Current.Language);
            Assert.Equal("Spielen", menu!.bottomBar.texts[1].Text);
            Assert.Equal(folder, PlatformServices.Application.PersistentDataPath);
            Assert.NotEmpty(Directory.GetFiles(folder, "save.dat*"));
        }
        finally
        {
            PlatformServices.Application = application;
            PlatformServices.Analytics = analytics;
            PlatformServices.Notifications = notifications;
            PlatformServices.Web = web;
            Localizer.Current = localizer;
            // This one is reset to a function that returns its input, not to a value held from
            // before.
            Notifications.Localize = p => p;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheKeepScreenOnOptionReachesTheWindowLibrary()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(ScreenSaver.Apply(neverSleep: false));
        Assert.True(ScreenSaver.Apply(neverSleep: true));
    }
}
