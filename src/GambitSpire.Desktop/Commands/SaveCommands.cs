using System.CommandLine;

namespace GambitSpire.Desktop.Commands;

internal static class SaveCommands
{
    public static void Register(RootCommand root)
    {
    }
}
