using System.CommandLine;

namespace GambitSpire.Desktop.Commands;

internal static class AiCommands
{
    public static void Register(RootCommand root)
    {
    }
}
