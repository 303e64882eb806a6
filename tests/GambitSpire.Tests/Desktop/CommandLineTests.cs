/*
 * Parses argument lists with the program's real command line and checks the errors, or the text
 * and exit code that built-in options give.
 */
using GambitSpire.Desktop;

namespace GambitSpire.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void UnknownSubcommandIsAnError()
    {
        // Only parsed, not invoked, so the error must come from the parser itself.
        var result = Program.BuildCommandLine().Parse(["no-such-tool"]);
        Assert.NotEmpty(result.Errors);
    }

    [Fact]
    public void VersionPrintsTheProductAndItsVersion()
    {
        var output = new StringWriter();
        // Output goes to a writer, so the whole text can be matched, line end included.
        var code = Program.BuildCommandLine().Parse(["--version"]).Invoke(new() { Output = output });
        Assert.Equal(0, code);
        Assert.Matches(@"^Gambit Spire \d+\.\d+\.\d+\r?\n$", output.ToString());
    }

    [Fact]
    public void HelpListsThePlayOptionsAndTheTools()
    {
        var output = new StringWriter();
        Program.BuildCommandLine().Parse(["--help"]).Invoke(new() { Output = output });
        foreach (var name in new[] { "--data-dir", "--language", "--window-size", "save", "process-levels", "validate-levels", "think" })
            Assert.Contains(name, output.ToString());
    }
}
