/*
 * Adds a "think" subcommand that runs the computer's search on one position. Registering only
 * wires it up; the action later checks the numbers, passes them with the FEN to ChessTools.Think
 * and maps the outcome to an exit code: 0 with the report on standard output, 1 when the search
 * gives none, 2 for a number out of range.
 */
using System.CommandLine;
using GambitSpire.Chess;
using GambitSpire.Gameplay;
using GambitSpire.Global;

namespace GambitSpire.Desktop.Commands;

/// <summary>Developer commands of the computer opponent.</summary>
internal static class AiCommands
{
    public static void Register(RootCommand root)
    {
        var fen = new Argument<string>("FEN") { Description = "the position, in FEN (quote it); the side to move is the computer" };
        var stage = new Argument<int>("STAGE") { Description = "club stage: 0 Novice, 1 Intermediate, 2 Expert, 3 Master, 4 Grandmaster" };
        // The default is read from GameManager when the option is left out, not at registration,
        // and passes the same check as a typed value.
        var seconds = new Option<int>("--time")
        {
            Description = "time limit of the search in seconds",
            DefaultValueFactory = _ => GameManager.Self.maxAIThinkingTime,
        };
        var think = new Command("think", "Run the computer's search on a position and print its move, value and time.");
        think.Arguments.Add(fen);
        think.Arguments.Add(stage);
        think.Options.Add(seconds);
        think.SetAction(parseResult =>
        {
            int chosen = parseResult.GetValue(stage);
            int limit = parseResult.GetValue(seconds);
            if (chosen < 0 || chosen > 4)
            {
                Console.Error.WriteLine($"STAGE must be 0 to 4, not {chosen}.");
                return 2;
            }
            if (limit < 1)
            {
                Console.Error.WriteLine($"--time must be 1 second or more, not {limit}.");
                return 2;
            }
            // A null report means failure holds the message to print. The FEN is a required
            // argument, so leaving it out is a parse error and this action doesn't run.
            var report = ChessTools.Think(parseResult.GetValue(fen)!, chosen, limit, out var failure);
            if (report == null)
            {
                Console.Error.WriteLine(failure);
                return 1;
            }
            Console.Out.Write(report);
            return 0;
        });
        root.Subcommands.Add(think);
    }
}
