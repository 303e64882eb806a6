using System.CommandLine;

namespace GambitSpire.Desktop.Commands;

internal static class ChessCommands
{
    public static void Register(RootCommand root)
    {
    }
}
