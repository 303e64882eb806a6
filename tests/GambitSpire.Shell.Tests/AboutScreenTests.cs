using GambitSpire.Shell.Screens;

namespace GambitSpire.Tests.Shell;

public class AboutScreenTests
{
    [Theory]
    // Short enough: one line.
    [InlineData("~/.local/state/gambitspire/gambitspire.log", 44, "~/.local/state/gambitspire/gambitspire.log")]
    // Broken after the separator where the line would grow too long; no part is lost.
    [InlineData("/home/somebody/.local/state/gambitspire/gambitspire.log", 44, "/home/somebody/.local/state/gambitspire/\ngambitspire.log")]
    [InlineData("/a/bb/ccc/dddd", 5, "/a/\nbb/\nccc/\ndddd")]
    // A part longer than a line stays whole.
    [InlineData("/averyveryverylongfolder/x.log", 10, "/\naveryveryverylongfolder/\nx.log")]
    [InlineData(@"C:\Users\somebody\AppData\Local\GambitSpire\gambitspire.log", 30, "C:\\Users\\somebody\\AppData\\\nLocal\\GambitSpire\\\ngambitspire.log")]
    public void PathsBreakAfterSeparators(string path, int lineLength, string expected)
    {
        var broken = InfoScreen.BreakPath(path, lineLength);
        Assert.Equal(expected, broken);
        Assert.Equal(path, broken.Replace("\n", ""));
    }
}
