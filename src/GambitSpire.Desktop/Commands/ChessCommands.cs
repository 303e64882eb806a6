/*
 * Adds two chess commands to the root command, one counting the legal move tree and one listing
 * the legal moves. Each action passes its FEN to a report builder, which hands back either a text
 * or an error, and Print turns that pair into console output and the exit code. Exit codes are 0
 * for a report, 1 for a bad FEN and 2 for a bad depth.
 */
using System.CommandLine;
using GambitSpire.Chess;
using GambitSpire.ChessRules;

namespace GambitSpire.Desktop.Commands;

internal static class ChessCommands
{
    public static void Register(RootCommand root)
    {
        var fen = new Argument<string>("FEN") { Description = "the position, in FEN (quote it)" };
        var depth = new Argument<int>("DEPTH") { Description = "plies to count, 1 or more" };
        var perft = new Command("perft", "Count the leaf positions of the legal move tree, divided by first move.");
        perft.Arguments.Add(fen);
        perft.Arguments.Add(depth);
        perft.SetAction(parseResult =>
        {
            int plies = parseResult.GetValue(depth);
            // Checked before the FEN is read, so a depth of 0 with a bad FEN reports only the
            // depth.
            if (plies < 1)
            {
                Console.Error.WriteLine($"DEPTH must be 1 or more, not {plies}.");
                return 2;
            }
            var report = Perft.DivideReport(parseResult.GetValue(fen)!, plies, out var error);
            return Print(report, error);
        });
        root.Subcommands.Add(perft);

        var movesFen = new Argument<string>("FEN") { Description = "the position, in FEN (quote it)" };
        var moves = new Command("moves", "List the legal moves of the side to move in generation order, as UCI and SAN.");
        moves.Arguments.Add(movesFen);
        moves.SetAction(parseResult => Print(ChessTools.MovesReport(parseResult.GetValue(movesFen)!, out var error), error));
        root.Subcommands.Add(moves);
    }

    /// <summary>
    /// A null report means failure, and error must then be set. The report goes out without an
    /// added newline, so it has to end its own lines.
    /// </summary>
    internal static int Print(string? report, FenError? error)
    {
        if (report == null)
        {
            Console.Error.WriteLine($"Bad FEN: {error!.Message} ({error.Kind}).");
            return 1;
        }
        Console.Out.Write(report);
        return 0;
    }
}
