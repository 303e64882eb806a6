using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;

using GambitSpire.Shell;
using GambitSpire.Shell.Screens;

namespace GambitSpire.VisualTests;

/// <summary>A player some way up the tower: a few crowns, hints taken, time spent, a name with a tag in it.</summary>
public abstract class ProgressionScene : ShellScene
{
    protected static void Player(Save.SaveData d)
    {
        d.name = "ANNA <b>Ö</b>";
        // No new day at start: the day's countdown runs to the coming midnight.
        d.dailyItem.nextItemIn = Save.EncodeDate(DateTime.Now.Date.AddDays(1));
        for (var i = 0; i < 42; i++)
        {
            var level = d.levelData[i];
            level.totalTimeSpent = 40 + i % 7 * 9;
            level.wrongMoves = i % 3;
            level.hintsUsed = i % 5 == 0 ? 1 : 0;
            if (i % 4 == 0) level.crownState = Save.CrownState.Earned;
        }
    }

    protected static void SwitchTo(MainScene main, MainMenu.Screens tab)
    {
        var bar = main.MainMenu!.bottomBar;
        bar.CallAfter(() => bar.SwitchScreen((int)tab), 0);
    }
}

/// <summary>The calendar on its second page: days 11 and 12 collected, day 13 today.</summary>
public sealed class DailyRewardScene : ProgressionScene
{
    public override string Name => "DailyReward";

    public override void Build(Node root)
    {
        var main = ComposeMain(root, 42, d =>
        {
            Player(d);
            d.dailyItem.day = 12;
        });
        SwitchTo(main, MainMenu.Screens.Quests);
    }
}

/// <summary>The quests tab: day 4 to collect, one quest ready to collect, one counting, one collected and waiting for the next day.</summary>
public sealed class QuestsScene : ProgressionScene
{
    public override string Name => "Quests";

    public override void Build(Node root)
    {
        var main = ComposeMain(root, 42, d =>
        {
            Player(d);
            d.dailyItem.day = 3;
            d.questRotations = [new int[6], new int[6], new int[5]];
            d.questData =
            [
                new Save.QuestData { id = 0, coins = 40, points = 15, progress = -1, target = 5, showProgress = true, slotSwapped = true },
                new Save.QuestData { id = 3, coins = 60, points = 20, progress = 120, target = 150, showProgress = true, slotSwapped = true },
                new Save.QuestData { id = 4, coins = 100, points = 150, progress = -2, target = 2, showProgress = false, slotSwapped = true },
            ];
            d.questPoints = 70;
        });
        SwitchTo(main, MainMenu.Screens.Quests);
    }
}

/// <summary>The profile tab: the statistics of a prepared save, a new flag to look at, the list's first cards.</summary>
public sealed class ProfileScene : ProgressionScene
{
    public override string Name => "Profile";

    public override void Build(Node root)
    {
        var main = ComposeMain(root, 42, d =>
        {
            Player(d);
            d.flag = 3;
            d.achievementProgress[0] = -3 - 2;
            d.flagsSeen[5] = false;
            d.achievementProgress[1] = -1;
            d.achievementProgress[3] = 17;
        });
        SwitchTo(main, MainMenu.Screens.Profile);
    }
}

/// <summary>
/// The profile with 22 achievements claimed and the one left completed: its claim must pay the last flag, Japan
/// (flag 12).
/// </summary>
public sealed class ProfileLastFlagScene : ProgressionScene
{
    public override string Name => "ProfileLastFlag";

    public override void Build(Node root)
    {
        var main = ComposeMain(root, 42, d =>
        {
            Player(d);
            var flags = Enumerable.Range(1, 23).Where(f => f != 12).GetEnumerator();
            for (var i = 0; i < 23; i++)
                d.achievementProgress[i] = i == 4 ? -1 : (flags.MoveNext() ? -flags.Current - 2 : 0);
        });
        SwitchTo(main, MainMenu.Screens.Profile);
    }
}

/// <summary>The achievement list scrolled down: claimed cards with their flags, completed ones to claim, counting ones.</summary>
public sealed class AchievementsScene : ProgressionScene
{
    public override string Name => "Achievements";

    public override void Build(Node root)
    {
        var main = ComposeMain(root, 42, d =>
        {
            Player(d);
            d.achievementProgress[0] = -7 - 2;
            d.achievementProgress[1] = -16 - 2;
            d.achievementProgress[2] = -1;
            d.achievementProgress[4] = -1;
            d.achievementProgress[3] = 17;
            d.achievementProgress[10] = 41;
        });
        SwitchTo(main, MainMenu.Screens.Profile);
        main.MainMenu!.CallAfter(() =>
        {
            if (Economy.Profile.ProfileScreen.Self is { } profile) profile.list.VerticalNormalizedPosition = 0.93f;
        }, 0.6f);
    }
}

/// <summary>The flag choice with four flags owned, one of them new.</summary>
public sealed class FlagSelectScene : ProgressionScene
{
    public override string Name => "FlagSelect";

    public override void Build(Node root)
    {
        var main = ComposeMain(root, 42, d =>
        {
            Player(d);
            d.flag = 2;
            d.achievementProgress[0] = -2 - 2;
            d.achievementProgress[1] = -9 - 2;
            d.achievementProgress[2] = -17 - 2;
            d.flagsSeen[17] = false;
        });
        main.FlagSelectScreen!.SetActive(true);
    }
}

public sealed class NameDialogScene : ProgressionScene
{
    public override string Name => "NameDialog";

    public override void Build(Node root) => ComposeMain(root, 5).NameDialog!.SetActive(true);
}

public sealed class RateUsScene : ProgressionScene
{
    public override string Name => "RateUs";

    public override void Build(Node root) => ComposeMain(root, 12).RateUs!.SetActive(true);
}
