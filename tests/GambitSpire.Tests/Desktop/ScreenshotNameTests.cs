using GambitSpire.Desktop.Host;

namespace GambitSpire.Tests.Desktop;

public class ScreenshotNameTests
{
    [Fact]
    public void ShotsWithinOneSecondEachGetAFileOfTheirOwn()
    {
        var folder = Directory.CreateTempSubdirectory("gambitspire-shots-").FullName;
        try
        {
            var second = new DateTime(2026, 3, 7, 9, 5, 2);
            var names = new List<string>();
            for (var i = 0; i < 4; i++)
            {
                // Within the same second, as quick F12 presses are; each shot is written before the next press.
                var path = Screenshot.FreeName(folder, second.AddMilliseconds(200 * i), File.Exists);
                File.WriteAllText(path, "");
                names.Add(Path.GetFileName(path));
            }
            Assert.Equal(["gambitspire-20260307-090502.png", "gambitspire-20260307-090502-2.png",
                "gambitspire-20260307-090502-3.png", "gambitspire-20260307-090502-4.png"], names);
            // The next second starts again without a suffix.
            Assert.Equal("gambitspire-20260307-090503.png",
                Path.GetFileName(Screenshot.FreeName(folder, second.AddSeconds(1), File.Exists)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AShotNotWrittenYetCountsAsTaken()
    {
        // Two presses before the frame is drawn: the second must not take the name of the first.
        var pending = new List<string>();
        var now = new DateTime(2026, 3, 7, 9, 5, 2);
        for (var i = 0; i < 2; i++) pending.Add(Screenshot.FreeName("/nowhere", now, pending.Contains));
        Assert.Equal(["/nowhere/gambitspire-20260307-090502.png", "/nowhere/gambitspire-20260307-090502-2.png"], pending);
    }
}
