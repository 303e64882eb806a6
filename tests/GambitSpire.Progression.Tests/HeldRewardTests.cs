using GambitSpire.Economy.Chests;
using GambitSpire.Economy.Progression;
using GambitSpire.Persistence;
using GambitSpire.Shell;
using GambitSpire.Shell.Tower;
using GambitSpire.Tests.Shell;

namespace GambitSpire.Tests.Economy;

/// <summary>
/// A reward on show (a chest waiting to be opened, a calendar day's coins in the air) is in every save written
/// meanwhile, together with the price paid for it, and once it has landed it is there exactly once.
/// </summary>
[Collection(ShellCollection.Name)]
public class HeldRewardTests
{
    private static (int, int, int, int, int) Wallet(Save.SaveData d) => (d.coins, d.hints, d.analyzers, d.crowns, d.questPoints);

    [Theory]
    [InlineData("crown chest")]
    [InlineData("quest chest")]
    [InlineData("calendar coins")]
    public void WhatIsOnShowIsSavedWithItsPriceAtOnceAndCountedOnce(string show)
    {
        using var shell = new ShellHost(d =>
        {
            d.crowns = 5;
            d.questPoints = 500;
        });
        shell.Host.Run(1);
        var before = Save.Self.Snapshot();
        switch (show)
        {
            case "crown chest":
                PlayScreen.Self!.crownCollection.ClaimChest();
                break;
            case "quest chest":
                Quests.Self!.OpenChest();
                break;
            default:
                var calendar = DailyReward.Self!;
                calendar.Collect(calendar.slots.First(s => s.Day == Save.Self.Data.dailyItem.day));
                break;
        }
        shell.Host.Run(0.1);
        var during = Save.Self.Snapshot();
        Assert.NotEqual(Wallet(before), Wallet(during));
        Assert.True(during.coins > before.coins, "the reward's coins are in the snapshot while it is on show");
        if (show == "crown chest")
            Assert.Equal(0, during.crowns);

        // The player opens the chest and collects it; everything lands.
        var chest = Helper.Self.canvas.GetInChildren<Chest>().FirstOrDefault();
        Assert.Equal(show != "calendar coins", chest is not null);
        if (chest is not null)
        {
            // The free energy too: granted, not yet begun.
            Assert.Equal(chest.contentValues[(int)Chest.Content.Energy], during.freeEnergyItem.minutesToAdd);
            for (int i = 0; i < 3 && chest.Phase != Chest.State.Collected; i++)
            {
                chest.Open();
                shell.Host.Run(3);
            }
        }
        shell.Host.Run(5);
        Assert.Equal(0, Save.Self.HeldCredits);
        Assert.Equal(Wallet(during), Wallet(Save.Self.Data));
        Assert.Equal(Wallet(during), Wallet(Save.Self.Snapshot()));
    }
}
