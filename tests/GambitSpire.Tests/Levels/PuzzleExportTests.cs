/*
 * Checks how mined records are read for the catalogue and how their moves are written. The first
 * test feeds PuzzleExport.ReadRecords temporary files of tab-separated records and verdicts, and
 * sees which record survives for a position. The engine tests compare Notation with the move names
 * of the chess board and confirm the tutorial puzzle. They need an installed Stockfish, so the two
 * attributes at the end mark them as skipped where its file is missing.
 */
using GambitSpire.Chess;
using GambitSpire.ChessRules;
using GambitSpire.PuzzleMiner.Export;
using GambitSpire.PuzzleMiner.Mining;
using GambitSpire.PuzzleMiner.Uci;

namespace GambitSpire.Tests.Levels;

public class PuzzleExportTests
{
    [Fact]
    public void RecordsComeInGameOrderAndEachPositionOnce()
    {
        var file = Path.GetTempFileName();
        var verdicts = Path.GetTempFileName();
        try
        {
            // The number after the moves differs between rival records, so it shows which one was
            // kept. Game 3 precedes game 12, so the best-move record beats the mate of the same
            // position. The # lines, the malformed line and the tutorial's position yield nothing,
            // although the tutorial record has the lowest game number.
            File.WriteAllLines(file,
            [
                "mate\t6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1\td1d8\t3\tseed 1 game 12 ply 30",
                "#game 12",
                "best\t6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1\td1d4 g8f8 d4d8\t5\tseed 1 game 3 ply 41",
                "mate\t3q2k1/8/8/8/8/8/5PPP/6K1 b - - 0 1\td8d1\t2\tseed 1 game 3 ply 44",
                "#game 3",
                "mate\t3q2k1/8/8/8/8/8/5PPP/6K1 b - - 0 1\td8d1\t2\tseed 1 game 12 ply 50",
                "not a record",
                "mate\t" + PuzzleExport.TutorialLine.Split(':')[0] + "\td7d8\t1\tseed 1 game 1 ply 9",
                // A longer line of a best-move position replaces it; a shorter one does not.
                "best\t6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1\td1d4 g8f8 d4d8 f8e7 d8e8\t4\tseed 1 game 3 ply 41 longer",
                "best\t6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1\td1d4\t7\tseed 1 game 2 ply 41 longer",
            ]);

            var records = PuzzleExport.ReadRecords([file]);

            // Depth 4 belongs to the five-ply line that replaced the three-ply one; the one-ply
            // line with depth 7 lost, though its game number is lower.
            Assert.Equal([(PuzzleKind.BestMove, 4), (PuzzleKind.Mate, 2)], records.Select(r => (r.Kind, r.StableDepth)));

            // A line the recheck refused gives way to the next longest.
            File.WriteAllLines(verdicts, [Recheck.Confirmed + "x", Recheck.Refused + "6k1/5ppp/8/8/8/8/8/3Q2K1 w - -\td1d4 g8f8 d4d8 f8e7 d8e8"]);
            // The verdict names the position without its move counters, together with the exact
            // line. Refusing the five-ply line brings back the three-ply one with depth 5, and the
            // mate stays untouched.
            records = PuzzleExport.ReadRecords([file, verdicts]);
            Assert.Equal([(PuzzleKind.BestMove, 5), (PuzzleKind.Mate, 2)], records.Select(r => (r.Kind, r.StableDepth)));
        }
        finally
        {
            File.Delete(file);
            File.Delete(verdicts);
        }
    }

    /// <summary>Positions where notation needs care: disambiguation, castling, en passant, promotions, checks and mates.</summary>
    public static TheoryData<string> NotationPositions => new()
    {
        "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1",
        "r3k2r/Pppp1ppp/1b3nbN/nP6/BBP1P3/q4N2/Pp1P2PP/R2Q1RK1 w kq - 0 1",
        "8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1",
        "rnbqkbnr/ppp1p1pp/8/3pPp2/8/8/PPPP1PPP/RNBQKBNR w KQkq f6 0 3",
        "1N1N4/k7/8/3R3R/8/8/6Q1/1Q1K1Q2 w - - 0 1",
        // Qa1-d1: one rival shares the file, the other only the rank of the other queen.
        "8/7k/8/8/Q2Q4/8/7K/Q7 w - - 0 1",
        "6k1/5ppp/8/8/8/8/1p3PPP/R5K1 b - - 0 1",
        // Mates and stalemates: the catalogue writes the move without the game's result.
        "5kn1/3Q1pp1/8/8/8/8/5PPP/6K1 w - - 0 1",
        "7k/5Q2/6K1/8/8/8/8/8 w - - 0 1",
    };

    [SkippableStockfishTheory]
    [MemberData(nameof(NotationPositions))]
    public void NotationAgreesWithTheBoardForEveryLegalMove(string fen)
    {
        using var engine = new UciEngine();
        // The report holds one move per line, the coordinate form first and the written form
        // second, which become key and value.
        var board = ChessTools.MovesReport(fen, out _)!
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(' '))
            .ToDictionary(p => p[0], p => p[1]);

        // The move list comes from the engine and not from the board, so a move that one side
        // lacks fails the comparison as surely as a different spelling. Sorting by key takes the
        // listing order out of it.
        var ours = engine.LegalMoves(fen, []).ToDictionary(m => m, m => Notation.SanLine(fen, [m])[0]);

        Assert.Equal(board.OrderBy(p => p.Key), ours.OrderBy(p => p.Key));
    }

    /// <summary>
    /// FindMate has to settle on d7d8, and independently of it exactly one legal move may be
    /// written with a # at the end.
    /// </summary>
    [SkippableStockfishFact]
    public void TheTutorialIsAMateInOneWithASingleMate()
    {
        using var engine = new UciEngine();
        var checks = new PuzzleChecks(engine, new CheckSettings());
        var fen = PuzzleExport.TutorialLine.Split(':')[0];

        var puzzle = checks.FindMate(fen);

        Assert.Equal(["d7d8"], puzzle!.Line);
        Assert.Single(engine.LegalMoves(fen, []), m => Notation.SanLine(fen, [m])[0].EndsWith('#'));
    }
}

/// <summary>Tests that talk to the real engine; they are skipped where it is not installed.</summary>
public sealed class SkippableStockfishFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a test as skipped, with this text as the reason, once Skip is set. Leaving it
    /// null lets the test run.
    /// </summary>
    public SkippableStockfishFactAttribute()
    {
        if (!File.Exists(UciEngine.DefaultPath)) Skip = $"no engine at {UciEngine.DefaultPath} (apt-get install stockfish)";
    }
}

/// <summary>
/// A test with data rows needs an attribute derived from TheoryAttribute, so the same check is
/// repeated here; a skip covers the whole theory, not single rows.
/// </summary>
public sealed class SkippableStockfishTheoryAttribute : TheoryAttribute
{
    public SkippableStockfishTheoryAttribute()
    {
        if (!File.Exists(UciEngine.DefaultPath)) Skip = $"no engine at {UciEngine.DefaultPath} (apt-get install stockfish)";
    }
}
