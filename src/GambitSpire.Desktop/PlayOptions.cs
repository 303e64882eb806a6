using System.CommandLine;

namespace GambitSpire.Desktop;

/// <summary>The options of the root command, which opens the game window.</summary>
internal static class PlayOptions
{
    public static void Register(RootCommand root)
    {
        root.SetAction(_ =>
        {
            using var game = new DesktopGame();
            game.Run();
            return 0;
        });
    }
}
