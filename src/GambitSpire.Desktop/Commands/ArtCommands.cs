using System.CommandLine;

namespace GambitSpire.Desktop.Commands;

internal static class ArtCommands
{
    public static void Register(RootCommand root)
    {
    }
}
