using Spectre.Console;

namespace GambitSpire.Desktop.Commands;

/// <summary>
/// Where the tools write: colours and live progress bars on a terminal; plain lines, never wrapped, when the output
/// goes to a file or a pipe, so a log or a script reads each message as the one line it is.
/// </summary>
internal static class ToolConsole
{
    /// <summary>Wide enough that no message is wrapped, small enough for the console's own arithmetic.</summary>
    public const int UnwrappedWidth = 1 << 16;

    public static IAnsiConsole Create(TextWriter output, bool redirected)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(output),
            Ansi = redirected ? AnsiSupport.No : AnsiSupport.Detect,
            ColorSystem = redirected ? ColorSystemSupport.NoColors : ColorSystemSupport.Detect,
            Interactive = redirected ? InteractionSupport.No : InteractionSupport.Detect,
        });
        if (redirected) console.Profile.Width = UnwrappedWidth;
        return console;
    }

    public static IAnsiConsole ForStandardOutput() => Create(Console.Out, Console.IsOutputRedirected);
}
