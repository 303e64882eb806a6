/*
 * Covers how the daily puzzle is picked and when its button changes it. The first test calls
 * DailyPuzzle.Choose directly against a save file reloaded for each simulated day; the second
 * works the real button in the shell and imitates days through TimeManager's handlers. Both rest
 * on the same record, which holds the current level, the finished mark and the puzzles left.
 */
using GambitSpire.Gameplay.Daily;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Shell.Tower;
using GambitSpire.Tests.Persistence;
using GambitSpire.Tests.Shell;
using GambitSpire.Audio;
using GambitSpire.Presentation;

namespace GambitSpire.Tests.Tower;

[Collection(ShellCollection.Name)]
public class DailyPuzzleTests
{
    [Fact]
    public void EveryPuzzleIsGivenOnceBeforeAnyRepeatsAcrossRestartsAndNewDays()
    {
        using var folder = new TempFolder();
        const int count = 365;
        // A fixed seed gives the same draws on each run, so a failure can be repeated.
        var random = new RandomSource(11);
        var given = new List<int>();
        for (var day = 0; day < count + 40; day++)
        {
            // Each day is a new run of the game: the record comes back from the file the day before wrote.
            var save = new Save { DataFolder = folder.Path, Schedule = a => a() };
            save.OnCreate();
            given.Add(DailyPuzzle.Choose(save.Data.dailyPuzzleData, count, random));
            save.Data.dailyPuzzleData.finished = true;
            // Saving has to succeed, as the list of puzzles left reaches the next day only through
            // the file.
            Assert.True(save.SaveNow());
        }
        Assert.Equal(Enumerable.Range(0, count), given.Take(count).Order());
        // The second pass starts anew with all of them, again without repeats.
        Assert.Equal(40, given.Skip(count).Distinct().Count());
        // A shorter list than the save remembers gives only puzzles it holds.
        var data = new Save.DailyPuzzleData { dailyPuzzlesLeft = [300, 2, 364] };
        // With 10 puzzles the valid levels are 0 to 9, so 300 and 364 are passed over and 2 is
        // certain whatever the draw.
        Assert.Equal(2, DailyPuzzle.Choose(data, 10, random));
    }

    [Fact]
    public void TheButtonChoosesAtFirstStartKeepsAnUnfinishedPuzzleAndReplacesAFinishedOneOnANewDay()
    {
        using var shell = new ShellHost(d => { d.maxUnlockedLevel = 12; d.menuTutorialProgress.AddRange([1, 5, 6, 10]); });
        shell.Step(2);
        shell.Host.Run(1);
        var data = Save.Self.Data.dailyPuzzleData;
        var count = GambitSpire.Levels.LevelManager.Self.DailyPuzzlesCount;
        Assert.InRange(data.level, 0, count - 1);
        // The chosen puzzle leaves the list at once, not when it is solved.
        Assert.Equal(count - 1, data.dailyPuzzlesLeft.Count);
        Assert.DoesNotContain(data.level, data.dailyPuzzlesLeft);
        var daily = PlayScreen.Self!.dailyPuzzle;
        Assert.True(daily.Node.ActiveSelf);
        Assert.True(daily.button.Interactable);
        Assert.Equal(1, daily.canvasGroup.Alpha, 2);

        var first = data.level;
        void NewDay() { foreach (var d in TimeManager.Self.onDailyItemUpdates.ToArray()) d(true, 0); }
        NewDay();
        // A new day alone changes nothing while the puzzle is unfinished.
        Assert.Equal(first, data.level);

        data.finished = true;
        data.hintsUsed = 2;
        // finished was written straight into the record, so the button has to be told to read it
        // again.
        daily.UpdateButton();
        shell.Host.Run(1);
        // Solved: the button stays, greyed, and counts down to the next puzzle.
        Assert.False(daily.button.Interactable);
        Assert.Equal(1, daily.canvasGroup.Alpha, 2);
        // false stands for a tick within the same day, here with 11107 seconds to go.
        foreach (var d in TimeManager.Self.onDailyItemUpdates.ToArray()) d(false, 3 * 3600 + 5 * 60 + 7);
        Assert.Equal(Texts.Get("NextDailyPuzzleIn") + "\n" + TimeManager.FormatTime(3 * 3600 + 5 * 60 + 7), daily.caption.Text);
        NewDay();
        Assert.Equal(Texts.Get("DailyPuzzle"), daily.caption.Text);
        Assert.NotEqual(first, data.level);
        Assert.False(data.finished);
        Assert.Equal(0, data.hintsUsed);
        Assert.True(daily.button.Interactable);

        daily.button.Click();
        Assert.Contains(nameof(GambitSpire.Audio.SoundBank.Sounds.DailyPuzzleStart), shell.Sounds);
    }
}
