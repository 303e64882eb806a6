using GambitSpire.Desktop;
using GambitSpire.Economy.Chests;
using GambitSpire.Economy.Wallet;
using GambitSpire.Persistence;
using GambitSpire.Platform.Localization;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Services;
using GambitSpire.Platform.UI;
using GambitSpire.Shell;
using GambitSpire.Shell.Screens;
using GambitSpire.Shell.Hud;
using GambitSpire.Tests.Shell;
using GambitSpire.Presentation;

namespace GambitSpire.Tests.Economy;

/// <summary>The game's own exit (the window closed, Quit, a signal) with rewards still in the air.</summary>
[Collection(ShellCollection.Name)]
public class ExitTests
{
    [Fact]
    public void ClosingTheWindowDuringFlightsAndWithAChestOnScreenKeepsEverythingInTheSave()
    {
        var folder = Directory.CreateTempSubdirectory("gambitspire-exit-").FullName;
        // These services are process-wide statics, so they are captured here and put back in the
        // finally block for the tests that follow.
        var (application, analytics, notifications, web, video) = (PlatformServices.Application, PlatformServices.Analytics,
            PlatformServices.Notifications, PlatformServices.Web, PlatformServices.RewardedVideo);
        var localizer = Localizer.Current;
        // Payments a scene of an earlier test left open are not this run's to finish.
        OrderlyExit.Reset();
        try
        {
            int chestCoins = 0, chestHints = 0;
            int Window(DesktopRunOptions options)
            {
                var scene = new GameScene();
                options.Build(scene);
                var deadline = DateTime.UtcNow.AddSeconds(60);
                while (!(MainMenu.Self is { IsOpened: true } m && m.Scene == scene) && DateTime.UtcNow < deadline) scene.Frame(1.0 / 60);
                var source = Ui.Picture(Ui.Place(Helper.Self.canvas, "Pile", System.Numerics.Vector2.Zero, new(100, 100)), "coin-stack");
                RewardAnimator.Self!.Animate(source, RewardAnimator.Targets.Coins, 300, () => Player.Self.Coins += 300);
                var chest = (Chest)Helper.Self.CreateChest(Chest.Types.Queen, null, 0, false)!;
                (chestCoins, chestHints) = (chest.contentValues[0], chest.contentValues[1]);
                // Twenty frames are a third of a second; the method then returns as a closed
                // window would.
                for (int i = 0; i < 20; i++) scene.Frame(1.0 / 60);
                return 0;
            }

            Assert.Equal(0, GameLaunch.Run(Window, folder, "en", screenshot: null, after: 1));

            // Schedule runs each action on the spot, so nothing is left queued when the values are
            // compared.
            var saved = new Save { DataFolder = folder, Schedule = a => a() };
            saved.OnCreate();
            Assert.Equal(Save.initialCoins + 300 + chestCoins, saved.Data.coins);
            // The chest's hints are the whole count expected, as no other hints are added in this
            // run.
            Assert.Equal((chestHints, 1, 15), (saved.Data.hints, saved.Data.analyzers, saved.Data.freeEnergyItem.minutesToAdd));
            Assert.Equal(0, OrderlyExit.Pending);
        }
        finally
        {
            (PlatformServices.Application, PlatformServices.Analytics, PlatformServices.Notifications, PlatformServices.Web, PlatformServices.RewardedVideo) =
                (application, analytics, notifications, web, video);
            Localizer.Current = localizer;
            Notifications.Localize = p => p;
            Directory.Delete(folder, recursive: true);
        }
    }
}
