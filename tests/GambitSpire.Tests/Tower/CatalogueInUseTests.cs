using GambitSpire.Economy.Wallet;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Tests.Shell;
using GambitSpire.VisualTests;

namespace GambitSpire.Tests.Tower;

[Collection(ShellCollection.Name)]
public class CatalogueInUseTests
{
    // The save record counts unlocked levels against the catalogue the scene loaded; a record counted against
    // another (empty) one shows a tower with crowns won as one without any.
    [Fact]
    public void TheSaveCountsTheLevelsOfTheCatalogueTheSceneLoaded()
    {
        using var shell = new ShellHost(prepare: d => { TowerScene.Prepare(d); d.levelData[0].totalTimeSpent = 1; });
        shell.Step();

        Assert.Same(LevelManager.Self, ILevelCatalogue.Self);
        Assert.Equal(301, Save.Self.GetUnlockedLevelsCount(false));
        Assert.Equal(200, Player.Self.Crowns);
        Assert.True(GambitSpire.Shell.Tower.PlayScreen.Self!.crownCollection.Node.ActiveSelf);
    }
}
