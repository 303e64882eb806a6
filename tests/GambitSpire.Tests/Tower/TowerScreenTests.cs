/*
 * Plays the tower screen through saves prepared for one situation each: scrolling, the queen,
 * crowns, flags, energy and the menu tutorial. A test fills the save record, lets ShellHost
 * compose the scene, steps frames or runs seconds so that openings and animations take place, then
 * compares the screen with Save.Self. Level starts are diverted through the static TowerLinks
 * overrides into lists, so no game begins. The overrides are set in the constructor and cleared in
 * Dispose, around each test. Levels count from 0, with 24 to a floor.
 */
using System.Numerics;
using GambitSpire.Economy.Chests;
using GambitSpire.Persistence;
using GambitSpire.Shell.Tower;
using GambitSpire.Shell.Tutorials;
using GambitSpire.Tests.Persistence;
using GambitSpire.Tests.Shell;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Global;

namespace GambitSpire.Tests.Tower;

/// <summary>The real tower in the real main scene on the headless host.</summary>
[Collection(ShellCollection.Name)]
public sealed class TowerScreenTests : IDisposable
{
    /// <summary>
    /// Receives the index of each level the tower asks to start, in order, so a repeated or missing
    /// start shows in the comparison.
    /// </summary>
    private readonly List<int> started = [];
    private readonly List<int> dailyStarted = [];

    public TowerScreenTests()
    {
        // Must be in place before a ShellHost takes its first steps, since a new save starts level
        // 0 as the tower opens.
        TowerLinks.StartLevelOverride = started.Add;
        TowerLinks.StartDailyOverride = dailyStarted.Add;
    }

    public void Dispose()
    {
        // The overrides are static and would otherwise keep feeding this test's lists from scenes
        // built by later tests.
        TowerLinks.StartLevelOverride = null;
        TowerLinks.StartDailyOverride = null;
    }

    /// <summary>
    /// The same values, in the same order, that the tutorial test finds recorded once every step
    /// has run. A save holding them opens the tower without a tutorial getting in the way.
    /// </summary>
    private static readonly int[] AllMenuSteps = [1, 5, 6, 10];

    /// <summary>
    /// Read anew at each use, so it follows the scene of the running test instead of holding on to
    /// an earlier one.
    /// </summary>
    private static PlayScreen Tower => PlayScreen.Self!;

    /// <summary>Every view shows a run of floors, every button its level and the look the save asks for.</summary>
    private static void AssertViewsRight()
    {
        var t = Tower;
        var views = t.towerContent.Children;
        var levels = GambitSpire.Levels.LevelManager.Self.LevelCount;
        for (var i = 0; i < views.Count; i++)
        {
            var floor = views[i].Get<TowerFloor>()!;
            // Children run from top to bottom: the last view shows CurrentFloor and the first the
            // highest floor. With three views at floor 39 they show 41, 40 and 39.
            Assert.Equal(t.CurrentFloor + views.Count - 1 - i, floor.Floor);
            Assert.Equal(floor.Floor * TowerFloor.Height, views[i].Position.Y);
            for (var j = 0; j < TowerFloor.levelsOnFloor; j++)
            {
                var b = floor.levelButtons[j];
                // Floor 41 begins at level 41 * 24 = 984, so in a catalogue of 1000 its slot 15
                // holds level 999 and slots 16 to 23 must be empty pedestals.
                var level = floor.Floor * TowerFloor.levelsOnFloor + j;
                Assert.Equal(level, b.Level);
                if (level >= levels)
                {
                    Assert.Equal(LevelButton.Empty, b.state);
                    Assert.False(b.button.Interactable);
                    Assert.Equal("", b.text.Text);
                }
                else
                {
                    Assert.Equal(LevelButton.TargetState(level), b.state);
                    Assert.Equal((level + 1).ToString(), b.text.Text);
                    // maxUnlockedLevel is itself playable, hence <=; the label one line up is the
                    // index plus one.
                    Assert.Equal(level <= Save.Self.Data.maxUnlockedLevel, b.button.Interactable);
                }
            }
        }
        // The views cover the screen.
        var bottom = -t.towerContent.Position.Y;
        // The content moves down as the player climbs, so its negated Y is the screen's bottom in
        // the content's own coordinates. One unit of slack absorbs float rounding.
        Assert.True(views[^1].Position.Y <= bottom + 1, $"the lowest view starts at {views[^1].Position.Y}, above the screen's bottom {bottom}");
        // At the top the roof stands above the last floor.
        if (t.CurrentFloor < t.topFloor)
            Assert.True(views[0].Position.Y + TowerFloor.Height >= bottom + t.ViewHeight - 1, $"the top view ends below the screen's top");
    }

    /// <summary>
    /// Scrolls by setting the content's position directly and checks all views after every frame,
    /// so a view that keeps the level or look of its former floor is caught at the frame where it
    /// happens.
    /// </summary>
    [Fact]
    public void RecyclingKeepsEveryButtonsLevelAndLookFromTheFirstLevelToTheLastAndBack()
    {
        using var shell = new ShellHost(d =>
        {
            // One past the last index, 999: every level is solved and no button is locked.
            d.maxUnlockedLevel = 1000;
            d.lastLevel = 0;
            d.menuTutorialProgress.AddRange(AllMenuSteps);
            // A crown on every seventh level makes neighbouring floors differ, so a look left over
            // from recycling cannot pass by chance.
            for (var i = 0; i < 1000; i += 7) d.levelData[i].crownState = Save.CrownState.Earned;
            // For the last floor the formula gives 41 * 24 + 23 = 1007, which is no level, so its
            // flag belongs to 999.
            d.flagMoneyCollected.AddRange(Enumerable.Range(0, 42).Select(f => Math.Min(f * 24 + 23, 999)));
        });
        shell.Step(3);
        var t = Tower;
        // 1000 levels fill 42 floors; the lowest of three views can climb to floor 39 while the
        // top one shows floor 41.
        Assert.Equal(39, t.topFloor);
        var lowest = -(t.towerContent.Height - t.ViewHeight);
        var y = 0f;
        // Steady scrolling, then a few jumps of several floors in one frame.
        while (y > lowest)
        {
            // Usually 450 units a frame, but 7000 between -40000 and -60000. The clamp makes y
            // land exactly on lowest, which ends the loop.
            y = MathF.Max(lowest, y - (y < -40000 && y > -60000 ? 7000 : 450));
            t.towerContent.Position = t.towerContent.Position with { Y = y };
            shell.Step();
            AssertViewsRight();
        }
        Assert.Equal(39, t.CurrentFloor);
        Assert.NotNull(t.GetLevelButton(999));
        // Only floors held by a view have buttons: level 24 is on floor 1, far below the views of
        // floors 39 to 41.
        Assert.Null(t.GetLevelButton(24));
        while (y < 0)
        {
            y = MathF.Min(0, y + (y < -20000 && y > -45000 ? 9000 : 450));
            t.towerContent.Position = t.towerContent.Position with { Y = y };
            shell.Step();
            AssertViewsRight();
        }
        Assert.Equal(0, t.CurrentFloor);
    }

    [Fact]
    public void TheWheelAndADragScrollTheTowerAndTheContentStaysDown()
    {
        using var shell = new ShellHost(d => { d.maxUnlockedLevel = 300; d.lastLevel = 0; d.menuTutorialProgress.AddRange(AllMenuSteps); });
        shell.Step(3);
        shell.Host.Run(1);
        var t = Tower;
        var middle = t.tower.Node.LocalToCanvas(Vector2.Zero);
        shell.Host.Scene.Input.Wheel(middle, 5);
        shell.Step();
        Assert.True(t.towerContent.Position.Y < 0);
        shell.Host.Drag(middle, middle + new Vector2(0, -700), steps: 6);
        shell.Host.Run(1);
        var down = t.towerContent.Position.Y;
        // The wheel had already taken the content below 0, so a drag of 700 on top of that must
        // end beyond -700.
        Assert.True(down < -700);
        AssertViewsRight();
        // Pulled up past the bottom, it comes back to rest at 0, never above.
        shell.Host.Drag(middle, middle + new Vector2(0, 3000), steps: 6);
        shell.Host.Run(1);
        Assert.Equal(0, t.towerContent.Position.Y);
        // A save of 300 levels shows up to two floors above the current one.
        Assert.Equal((300 / 24 + 2) * TowerFloor.Height, t.towerContent.Height);
    }

    [Fact]
    public void ScrollingToTheCurrentLevelPutsItAQuarterFloorAboveTheBottomAndTheButtonAimsAtIt()
    {
        using var shell = new ShellHost(d => { d.maxUnlockedLevel = 300; d.lastLevel = 2; d.menuTutorialProgress.AddRange(AllMenuSteps); });
        shell.Step(2);
        shell.Host.Run(2);
        var t = Tower;
        // At start: back to the level last started, on floor 0, which rests at 0.
        Assert.Equal(0, t.towerContent.Position.Y);
        // 1 means that the current level lies above the screen: the view rests on floor 0 while
        // level 300 is on floor 12. Once it is in view the value is 0.
        Assert.Equal(1, t.CurrentLevelSide());
        Assert.True(t.toCurrentLevelButtonTransform.ActiveSelf);

        t.toCurrentLevelButton.Click();
        shell.Host.Run(2);
        // Level 300 is slot 0 of floor 12, so the content goes down by 11.75 floors plus the
        // height of that slot; the missing quarter leaves room below it.
        var expected = -(TowerFloor.Height * (12 - 0.25f) + TowerFloor.SlotPosition(300 % 24).Y);
        Assert.Equal(expected, t.towerContent.Position.Y, 1);
        Assert.Equal(0, t.CurrentLevelSide());
        Assert.NotNull(t.GetLevelButton(300));
        // The king stands on the current level, the button is gone.
        Assert.Equal(t.GetLevelButton(300)!.Transform, t.avatarKingTransform.Parent);
        // The button gets a further second to disappear, as it need not be gone the moment the
        // scrolling ends.
        shell.Host.Run(1);
        Assert.False(t.toCurrentLevelButtonTransform.ActiveSelf);
    }

    [Fact]
    public void TheQueenIsCaughtOnceAndPlacedAgainOnTheNextDay()
    {
        var analytics = new RecordingAnalytics();
        // The player's level and the queen's are both 9, so she is caught as the tower opens. Step
        // 10 can be left out because its level is not reached yet.
        using var shell = new ShellHost(d => { d.maxUnlockedLevel = 9; d.queenLevel = 9; d.menuTutorialProgress.AddRange([1, 5, 6]); });
        shell.Main.Save.Analytics = analytics;
        var chests = new List<Chest.Types>();
        // Analytics and chest are replaced before the first Step, because the catch happens during
        // the opening frames and would otherwise miss the recorders.
        shell.Main.Helper.chestTemplate = _ => new RecordingChest(chests);
        shell.Step(3);
        // -2 marks her as caught for today. It is what keeps the second opening and UpdateQueen
        // below from giving another chest.
        Assert.Equal(-2, Save.Self.Data.queenLevel);
        Assert.Equal([Chest.Types.Queen], chests);
        Assert.False(Tower.avatarQueenTransform.ActiveSelf);
        Tower.OnOpen();
        Tower.UpdateQueen();
        Assert.Equal(-2, Save.Self.Data.queenLevel);
        Assert.Single(chests);
        var reached = analytics.Events.Where(e => e.Name == "queen_reached").ToList();
        Assert.Single(reached);
        // The event reports the level as the player sees it, index 9 plus one.
        Assert.Equal(10, reached[0].Parameters!["level_index"]);

        // Calls the daily handlers as a new day would, without waiting for a clock. The loop runs
        // over a copy, so a handler may change the list meanwhile.
        foreach (var daily in TimeManager.Self.onDailyItemUpdates.ToArray()) daily(true, 0);
        var queen = Save.Self.Data.queenLevel;
        // She is drawn 3 to 8 levels ahead, here 12 to 17. The nearest flag level is 23, so no
        // shift past a flag can widen the range.
        Assert.InRange(queen, 9 + 3, 9 + 8);
        shell.Step();
        Assert.True(Tower.avatarQueenTransform.ActiveSelf);
        Assert.Equal(Tower.GetLevelButton(queen)!.Transform, Tower.avatarQueenTransform.Parent);
    }

    private sealed class RecordingChest(List<Chest.Types> opened) : GambitSpire.Economy.Chests.IChestScreen
    {
        /// <summary>
        /// Only notes the type and does not call onClosed, so whatever the caller hands over for
        /// the chest's closing stays unrun.
        /// </summary>
        public void Create(Chest.Types type, Action? onClosed, bool offset, bool noEnergy) => opened.Add(type);
    }

    [Fact]
    public void WithoutAChestScreenTheQueenWaitsToBeCaught()
    {
        using var shell = new ShellHost(d => { d.maxUnlockedLevel = 9; d.queenLevel = 9; d.menuTutorialProgress.AddRange([1, 5, 6]); });
        shell.Main.Helper.chestTemplate = null;
        shell.Step(3);
        // Her level must stay 9 and not become -2, or the player would lose the chest that could
        // not be shown.
        Assert.Equal(9, Save.Self.Data.queenLevel);
    }

    [Fact]
    public void ALevelTouchedWithoutEnergyIsRefusedUnlessFreeEnergyRuns()
    {
        // Level 3 is well within the unlocked ones, so the lack of energy is the only thing that
        // can refuse it.
        using var shell = new ShellHost(d => { d.maxUnlockedLevel = 12; d.menuTutorialProgress.AddRange(AllMenuSteps); d.energyItem.energy = 0; });
        shell.Step(3);
        Tower.LevelSelected(3);
        Assert.Empty(started);
        Save.Self.Data.energyItem.energy = 4;
        Tower.LevelSelected(3);
        Assert.Equal([3], started);
        // An accepted start also records the level as lastLevel, the place the tower scrolls back
        // to when it opens.
        Assert.Equal(3, Save.Self.Data.lastLevel);
    }

    [Fact]
    public void APendingCrownTurnsTheButtonGoldAndIsCountedOnce()
    {
        using var shell = new ShellHost(d =>
        {
            d.maxUnlockedLevel = 4;
            d.menuTutorialProgress.AddRange(AllMenuSteps);
            d.levelData[2].crownState = Save.CrownState.Pending;
        });
        shell.Step(2);
        shell.Host.Run(2);
        // Turning Pending into Earned is what makes the count happen once: the opening below finds
        // nothing pending and leaves crowns at 1.
        Assert.Equal(Save.CrownState.Earned, Save.Self.Data.levelData[2].crownState);
        Assert.Equal(1, Save.Self.Data.crowns);
        Assert.Equal(2, Tower.GetLevelButton(2)!.state);
        Assert.Contains(nameof(GambitSpire.Audio.SoundBank.Sounds.Claim), shell.Sounds);
        Tower.OnOpen();
        shell.Host.Run(2);
        Assert.Equal(1, Save.Self.Data.crowns);
        Assert.True(Tower.crownCollection.Node.ActiveSelf);
        // One crown out of five unlocked levels, 0 to 4.
        Assert.Equal("1/5", Tower.crownCollection.text.Text);
    }

    /// <summary>
    /// Walks one save through the levels that trigger steps by raising maxUnlockedLevel and
    /// reopening the tower. Each stage depends on the progress recorded by the one before, so their
    /// order matters.
    /// </summary>
    [Fact]
    public void EachMenuTutorialStepRunsOnceAtItsLevel()
    {
        using var shell = new ShellHost();
        shell.Step(2);
        shell.Host.Run(1);
        // A new save: level 1 opens by itself, at every opening until it is solved; there is no queen yet.
        Assert.Equal([0], started);
        Assert.Equal(-1, Save.Self.Data.queenLevel);
        Tower.OnOpen();
        shell.Host.Run(1);
        Assert.Equal([0, 0], started);
        Assert.False(Tower.dailyPuzzle.Node.ActiveSelf);

        Save.Self.Data.maxUnlockedLevel = 1;
        Tower.OnOpen();
        shell.Host.Run(1);
        // The second opening at the same level must start nothing, since step 1 is now in the
        // progress list.
        Tower.OnOpen();
        shell.Host.Run(1);
        Assert.Equal([0, 0, 1], started);
        Assert.Equal([1], Save.Self.Data.menuTutorialProgress);

        Save.Self.Data.maxUnlockedLevel = 5;
        Tower.OnOpen();
        Assert.Contains(5, Save.Self.Data.menuTutorialProgress);
        Assert.True(shell.Main.NameDialog!.IsOpened);
        shell.Main.NameDialog.SetActive(false);
        Assert.True(shell.Main.MainMenu!.bottomBar.canvasGroup.Interactable);

        Save.Self.Data.maxUnlockedLevel = 6;
        Tower.OnOpen();
        shell.Step();
        // 14 is eight levels ahead of level 6, the far end of the range she is drawn from on later
        // days.
        Assert.Equal(14, Save.Self.Data.queenLevel);
        var bubble = TutorialBubble.Self!;
        Assert.True(bubble.IsShown);
        Assert.Equal(GambitSpire.Presentation.Texts.Get("Tutorial13"), bubble.text.Text);
        Assert.Equal(Tower.avatarQueenTransform, bubble.Node.Parent);
        // The bubble closes on a tap; the next opening must not bring it back, because step 6 is
        // recorded.
        shell.Host.Tap(new Vector2(540, 1500));
        Assert.False(bubble.IsShown);
        Tower.OnOpen();
        Assert.False(bubble.IsShown);

        Save.Self.Data.maxUnlockedLevel = 10;
        Tower.OnOpen();
        shell.Step();
        Assert.True(Tower.dailyPuzzle.Node.ActiveSelf);
        Assert.True(bubble.IsShown);
        Assert.Equal([1, 5, 6, 10], Save.Self.Data.menuTutorialProgress);
        Assert.Equal([0, 0, 1], started);
    }

    [Fact]
    public void AConqueredFloorPaysItsFlagOnceAndTheLastFloorFinishesTheGame()
    {
        using var shell = new ShellHost(d =>
        {
            d.maxUnlockedLevel = 1000;
            d.lastLevel = 999;
            d.flag = 2;
            d.menuTutorialProgress.AddRange(AllMenuSteps);
            // Every floor was paid but the fourth (flag level 95) and the last (999).
            d.flagMoneyCollected.AddRange(Enumerable.Range(0, 41).Where(f => f != 3).Select(f => f * 24 + 23));
        });
        shell.Step(2);
        // The baseline is taken after the opening frames but before the flag animations run, so a
        // payment made by either flag shows as a difference.
        var coins = Save.Self.Data.coins;
        // The tower opens at the level last started: the top, where the last floor's flag rolls and the game ends.
        shell.Host.Run(3);
        Assert.Contains(999, Save.Self.Data.flagMoneyCollected);
        Assert.True(Tower.result.Node.ActiveSelf);
        Assert.True(Tower.particles.IsPlaying);
        var top = Tower.GetLevelButton(999)!.Floor;
        Assert.True(top.flag.withoutTop);
        Assert.Same(top.flag.flagSprites[3], top.flag.banner.Sprite);
        // The last floor's flag is entered as collected and finishes the game, yet adds no coins.
        Assert.Equal(coins, Save.Self.Data.coins);

        // Down at the fourth floor its flag rolls up in the player's colours and pays, once.
        Tower.towerContent.Position = Tower.towerContent.Position with { Y = Tower.ScrollTarget(95) };
        shell.Host.Run(3);
        Assert.Contains(95, Save.Self.Data.flagMoneyCollected);
        // The reward of the player's progress: every level solved is the top multiplier.
        var reward = GambitSpire.Global.GameManager.flagRewards[GambitSpire.Economy.Wallet.Player.Self.GetProgressMultiplier(-1) - 1];
        // Multipliers count from 1 and the reward table from 0, hence the - 1 above. The fixed
        // amount makes sure that a wrong index is noticed.
        Assert.Equal(2750, reward);
        Assert.Equal(coins + reward, Save.Self.Data.coins);
        Tower.OnOpen();
        shell.Host.Run(3);
        Assert.Equal(coins + reward, Save.Self.Data.coins);
        Assert.Contains(nameof(GambitSpire.Audio.SoundBank.Sounds.FlagChange), shell.Sounds);
    }

    [Fact]
    public void ATowerOfAFewLevelsHasOneFloorEmptyPedestalsAndNoStars()
    {
        using var shell = new ShellHost(d => { d.maxUnlockedLevel = 2; d.menuTutorialProgress.AddRange([1]); });
        // Shrinks the catalogue after composing but before the first Step, so the tower is laid
        // out for four levels.
        GambitSpire.Levels.LevelManager.Self.LevelCount = 4;
        shell.Step(2);
        shell.Host.Run(1);
        var t = Tower;
        Assert.Equal(0, t.topFloor);
        Assert.Equal(0f, t.stars.Alpha);
        AssertViewsRight();
        var middle = t.tower.Node.LocalToCanvas(Vector2.Zero);
        shell.Host.Scene.Input.Wheel(middle, 20);
        shell.Host.Run(1);
        AssertViewsRight();
        // With a top floor of 0, a plain division of the climbed floors by it would be 0 / 0,
        // which is NaN for floats.
        Assert.False(float.IsNaN(t.stars.Alpha));
        // The last child is floor 0, and its slot 4 is the first without a level, as the four
        // levels are 0 to 3.
        Assert.Equal(LevelButton.Empty, t.towerContent.Children[^1].Get<TowerFloor>()!.levelButtons[4].state);
        GambitSpire.Levels.LevelManager.Self.LevelCount = 1000;
    }

    [Fact]
    public void ACrownWhoseButtonIsRecycledMidAnimationIsStillCounted()
    {
        using var shell = new ShellHost(d =>
        {
            d.maxUnlockedLevel = 300;
            d.lastLevel = 0;
            d.menuTutorialProgress.AddRange(AllMenuSteps);
            d.levelData[5].crownState = Save.CrownState.Pending;
        });
        shell.Step(2);
        // The opening scroll is over, the crown's button is still turning gold.
        shell.Host.Run(0.6);
        // Pins down the moment the test needs: the animation has begun but the crown is not
        // counted yet.
        Assert.Equal(0, Save.Self.Data.crowns);
        // Away up the tower before the crown could fly: its view now shows other floors.
        Tower.towerContent.Position = Tower.towerContent.Position with { Y = Tower.ScrollTarget(290) };
        shell.Host.Run(3);
        // Level 5 was on floor 0 and the views now show floors around 12, so the count may not
        // depend on the button surviving its animation.
        Assert.Equal(Save.CrownState.Earned, Save.Self.Data.levelData[5].crownState);
        Assert.Equal(1, Save.Self.Data.crowns);
    }
}
