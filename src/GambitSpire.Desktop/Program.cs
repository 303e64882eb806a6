/*
 * Builds the command line, runs the command it selects and returns that command's exit code.
 * BuildCommandLine lets PlayOptions and each tool class register itself on one root command, then
 * replaces the action of the version option; Main parses the arguments against the result.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using GambitSpire.Desktop.Commands;
using GambitSpire.Platform.Core;

namespace GambitSpire.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Host.StartupTrace.Mark("main entered");
        return BuildCommandLine().Parse(args).Invoke();
    }

    /// <summary>No subcommand plays the game; every subcommand is a developer tool that runs headless.</summary>
    public static RootCommand BuildCommandLine()
    {
        // RootCommand comes with its own version option, which is why the loop further down can
        // find one by type without it being added here.
        var root = new RootCommand("Gambit Spire: a chess puzzle tower. With no command, opens the game window; the commands are tools that need no window.");
        PlayOptions.Register(root);
        ChessCommands.Register(root);
        SaveCommands.Register(root);
        LevelCommands.Register(root);
        AiCommands.Register(root);
        ArtCommands.Register(root);
        Host.ScreenshotCheck.Register(root);
        // The player's version, not the build's commit hash that the default would print.
        foreach (var version in root.Options.OfType<VersionOption>())
            version.Action = new PrintVersion();
        return root;
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        /// <summary>
        /// Writes to the invocation's configured output rather than straight to the console, so a
        /// caller that redirects that output captures the version line.
        /// </summary>
        public override int Invoke(ParseResult parseResult)
        {
            var info = new ApplicationInfo();
            parseResult.InvocationConfiguration.Output.WriteLine($"{info.ProductName} {info.Version}");
            return 0;
        }
    }
}
