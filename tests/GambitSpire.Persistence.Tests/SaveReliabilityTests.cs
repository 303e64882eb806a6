using System.Diagnostics;
using GambitSpire.Persistence;
using Xunit.Abstractions;

namespace GambitSpire.Tests.Persistence;

/// <summary>
/// Kills a process that writes its save record every few milliseconds, again and again, at random moments. After
/// every kill a sound copy must load, hold a consistent record, and be no older than the last write the process
/// reported as finished: what is lost is at most what changed since then.
/// </summary>
[Collection(PersistenceStatics.Name)]
public class SaveReliabilityTests(ITestOutputHelper output)
{
    [EndToEndFact]
    public async Task KilledWritersAlwaysLeaveASoundCopy()
    {
        using var folder = new TempFolder();
        string desktop = Path.Combine(AppContext.BaseDirectory, "GambitSpire.Desktop.dll");
        Assert.True(File.Exists(desktop), desktop);
        var random = new Random(4);
        var serializer = new SaveSerializer();
        int lastDone = -1, tornCopies = 0, writesSeen = 0;
        const int runs = 24;

        for (int run = 0; run < runs; run++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string argument in new[] { desktop, "save", "soak", folder.Path, "--interval-ms", "8" })
                start.ArgumentList.Add(argument);
            using var child = Process.Start(start)!;
            var loadedLine = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.NotNull(loadedLine);
            Assert.StartsWith("loaded ", loadedLine);
            int loadedCounter = int.Parse(loadedLine.Split(' ')[2]);
            if (lastDone >= 0)
                Assert.True(loadedCounter >= lastDone, $"run {run} loaded {loadedCounter}, but {lastDone} had been written");

            // Reads "done N" lines until the kill; the first run waits for one write so that a copy exists at all.
            int doneThisRun = 0;
            var reader = Task.Run(async () =>
            {
                while (await child.StandardOutput.ReadLineAsync() is { } line)
                {
                    if (line.StartsWith("done "))
                    {
                        Volatile.Write(ref lastDone, int.Parse(line[5..]));
                        Interlocked.Increment(ref doneThisRun);
                    }
                }
            });
            var until = DateTime.UtcNow.AddSeconds(10);
            while (run == 0 && Volatile.Read(ref doneThisRun) == 0 && DateTime.UtcNow < until)
                await Task.Delay(5);
            // Half of the kills come around the first write of the run, the riskiest one: the copy just loaded is
            // the newest, and it must not be the one overwritten.
            await Task.Delay(run % 2 == 1 ? random.Next(0, 15) : random.Next(5, 120));
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
            await reader.WaitAsync(TimeSpan.FromSeconds(10));
            writesSeen += doneThisRun;

            if (serializer.ReadFile(Path.Combine(folder.Path, "save.dat")) is null
                || serializer.ReadFile(Path.Combine(folder.Path, "save.dat2")) is null)
                tornCopies++;

            var save = new Save { DataFolder = folder.Path, Analytics = new RecordingAnalytics() };
            save.OnCreate();
            var d = save.Data;
            Assert.NotEqual(0, save.LoadedCopy);
            Assert.True(d.coins >= lastDone, $"after run {run}: loaded {d.coins}, but {lastDone} had been written");
            Assert.Equal("soak " + d.coins, d.name);
            Assert.All(d.levelData, level => Assert.Equal(d.coins, level.wrongMoves));
            Assert.All(d.levelData, level => Assert.Equal(d.coins, level.totalTimeSpent));
            Assert.Equal([d.coins], d.dailyPuzzleData.dailyPuzzlesLeft);
        }
        output.WriteLine($"{runs} kills, {writesSeen} finished writes reported, {tornCopies} kills left one copy unreadable");
    }
}
