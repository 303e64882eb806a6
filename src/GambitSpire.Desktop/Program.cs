using System.CommandLine;
using GambitSpire.Desktop.Commands;

namespace GambitSpire.Desktop;

public static class Program
{
    public static int Main(string[] args) => BuildCommandLine().Parse(args).Invoke();

    /// <summary>No subcommand plays the game; every subcommand is a developer tool that runs headless.</summary>
    public static RootCommand BuildCommandLine()
    {
        var root = new RootCommand("Gambit Spire: a chess puzzle tower.");
        PlayOptions.Register(root);
        ChessCommands.Register(root);
        SaveCommands.Register(root);
        LevelCommands.Register(root);
        AiCommands.Register(root);
        ArtCommands.Register(root);
        Host.ScreenshotCheck.Register(root);
        return root;
    }
}
