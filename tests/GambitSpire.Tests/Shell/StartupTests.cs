/*
 * Checks how the main scene comes up, as the game and as a level tool. Both tests build a
 * ShellHost, whose constructor already composes the scene, so creation can be examined before the
 * first Step gives components their start. In tool mode that same composition does the tool's work
 * and requests the quit, with no frame stepped. The scene's statics outlive each test, which is
 * why both classes share the shell collection.
 */
using GambitSpire.Gameplay;
using GambitSpire.Levels;
using GambitSpire.Levels.Tools;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Shell;
using GambitSpire.Shell.Screens;
using GambitSpire.Platform.Core;
using GambitSpire.Global;

namespace GambitSpire.Tests.Shell;

[Collection(ShellCollection.Name)]
public class StartupTests
{
    [Fact]
    public void ComponentsComeToLifeInTheFixedOrderBeforeAnyStartStep()
    {
        using var shell = new ShellHost();
        var scene = shell.Host.Scene;
        var components = scene.Root.GetInChildren<Component>(includeInactive: true).Where(c => c.Created).OrderBy(c => c.Order).ToList();
        // The game's own components; widgets of the platform come and go with the screens' layouts.
        components = [.. components.Where(c => c.GetType().Assembly == typeof(Helper).Assembly)];
        var names = components.Select(c => c.GetType().Name).ToList();

        Assert.Equal(["SaveHost", "TimeManagerHost", "LevelManagerHost", "Helper", "GameManagerHost"], names.Take(5));
        // IndexOf gives -1 for a missing name, so the comparisons below also fail when MainMenu,
        // PauseMenu or BottomBar was not created.
        int Index(string n) => names.IndexOf(n);
        Assert.True(Index("MainMenu") > Index("GameManagerHost"));
        Assert.True(Index("PauseMenu") > Index("MainMenu"));
        Assert.True(Index("BottomBar") > Index("Helper"));
        Assert.DoesNotContain(components, c => c.Started);

        // What each one read at creation came from the record loaded first.
        Assert.Same(Save.Self.Data.dailyItem, TimeManager.Self.items[0].SavedItem);
        // Same object, not equal values: energy changed through the helper must be energy changed
        // in the record that gets saved.
        Assert.Same(Save.Self.Data.energyItem, Helper.Self.timedItems[1]);
        Assert.Same(shell.Main.LevelManager, LevelManager.Self);
        Assert.Same(shell.Main.GameManager, GameManager.Self);
        Assert.True(MainMenu.Self!.IsOpened);
        Assert.Empty(Helper.Self.OpenedScreens);

        shell.Step();
        Assert.All(components.Where(c => c.IsActiveAndEnabled), c => Assert.True(c.Started));
    }
}

[Collection(ShellCollection.Name)]
public class ToolModeStartupTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AConfiguredToolModeRunsInsteadOfTheGame(bool process, bool validate)
    {
        var folder = Directory.CreateTempSubdirectory("gambitspire-tool-").FullName;
        var log = new List<string>();
        // Capturing starts before the shell exists because the tool runs, and logs, inside the
        // ShellHost constructor.
        var capture = GameLog.Capture(log.Add, LogLevel.Info);
        try
        {
            // The input line ends in 0 and the expected output in 3, so a tool that merely copied
            // the file would fail. The other mode gets an empty folder and can be judged only by
            // its log.
            if (validate)
                File.WriteAllText(Path.Combine(folder, LevelValidator.finalLevelsFilename), "7k/8/6K1/8/8/8/8/Q7 w - - 0 1:1. Qa8#:1:0\n");
            var settings = new GambitSpire.Configuration.SceneSettings();
            settings.GameManager.processLevels = process;
            settings.GameManager.validateLevels = validate;
            using var shell = new ShellHost(settings: settings, toolFolder: folder);

            Assert.True(shell.Main.ToolModeRan);
            Assert.True(shell.Host.Scene.App.QuitRequested);
            Assert.Null(shell.Main.MainMenu);
            if (validate)
                Assert.Equal("7k/8/6K1/8/8/8/8/Q7 w - - 0 1:1. Qa8#:1:3\n", File.ReadAllText(Path.Combine(folder, LevelValidator.validatedCheckmatesFilename)));
            else
                Assert.Contains(log, l => l.Contains("stopped", StringComparison.Ordinal) || l.Contains("leveltemplate", StringComparison.Ordinal));
        }
        finally
        {
            capture.Dispose();
            // The shell, declared inside the try, is already disposed here, but these statics
            // survive it and would reach the next test.
            GameManager.Self.validateLevels = false;
            GambitSpire.Gameplay.Game.Self = null;
            Directory.Delete(folder, recursive: true);
        }
    }
}
