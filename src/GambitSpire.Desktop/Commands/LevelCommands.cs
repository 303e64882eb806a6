using System.CommandLine;

namespace GambitSpire.Desktop.Commands;

internal static class LevelCommands
{
    public static void Register(RootCommand root)
    {
    }
}
