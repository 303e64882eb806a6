/*
 * Checks that parsing a subcommand name the program does not define yields parse errors.
 */
using GambitSpire.Desktop;

namespace GambitSpire.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void UnknownSubcommandIsAnError()
    {
        var result = Program.BuildCommandLine().Parse(["no-such-tool"]);
        Assert.NotEmpty(result.Errors);
    }
}
