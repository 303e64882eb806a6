/*
 * Replays recorded games from UCI moves into a GameLine, writes them with Pgn.Write and checks the
 * text, then reads PGN or FEN text back with Pgn.Read and checks the position reached. The
 * recorded games serve both the round trip through the program's own reader and the check by
 * chess.js, which runs in a Node.js process fed with JSON. Refused texts are checked by the
 * message they give. The helpers at the end start that process and find its program and folder.
 */
using System.Diagnostics;
using System.Text.Json;
using GambitSpire.ChessRules;

namespace GambitSpire.Chess.Tests;

public class PgnTests
{
    /// <summary>
    /// The date is fixed so that the written text can be compared whole; its one-digit month and
    /// day also show that both are padded with a zero.
    /// </summary>
    private static readonly PgnHeader Header = new("Chess club", "Gambit Spire", new DateTime(2026, 3, 7), "-", "Player", "Expert");

    /// <summary>Recorded games that between them castle both ways, capture en passant, promote and claim a draw.</summary>
    public static readonly (string Name, string Fen, string Moves, string Result)[] Games =
    [
        // 3. exd6 en passant, 7... O-O-O, 10. O-O, then the kings shuffle until the position stands a third time.
        ("castling, en passant, draw claim", GameLine.StandardStart,
            "e2e4 g8f6 e4e5 d7d5 e5d6 c7d6 d2d4 b8c6 b1c3 c8f5 c1e3 d8d7 d1d2 e8c8 g1f3 e7e6 f1e2 f8e7 e1g1 c8b8 "
            + "g1h1 b8c8 h1g1 c8b8 g1h1 b8c8 h1g1", Pgn.Drawn),
        ("fool's mate", GameLine.StandardStart, "f2f3 e7e5 g2g4 d8h4", Pgn.BlackWins),
        ("promotion with capture and mate", "2r4k/1P4pp/8/8/8/8/8/6K1 w - - 0 1", "b7c8q", Pgn.WhiteWins),
        // Black moves first; promotions to a knight by capture, to a queen by capture and to a rook.
        ("under-promotions, Black first", "n1n5/PPPk4/8/8/8/8/4Kppp/5N1N b - - 0 1",
            "g2f1n e2f1 c8b6 b7a8q b6a8 c7c8r d7c8", Pgn.Unfinished),
        ("pinned en passant refused, later taken", "8/8/3p4/KPp4r/1R2Pp1k/8/6P1/8 w - c6 0 2",
            "g2g4 f4g3 b4b3 g3g2 b3g3 g2g1q", Pgn.Unfinished),
        // Two rooks that reach d1 on one rank (Rad1), two knights on one file (N3e4 needs the rank).
        ("disambiguation", "4k3/8/8/6N1/8/6N1/8/R4RK1 w - - 0 1", "a1d1 e8e7 g3e4", Pgn.Unfinished),
    ];

    /// <summary>
    /// Builds the game that the tests write out. A bad FEN throws, and the first illegal move fails
    /// the test with the moves played so far, so a slip in the test data shows up here and not as a
    /// puzzling difference in the PGN.
    /// </summary>
    private static GameLine Replay(string fen, string moves)
    {
        var line = GameLine.Start(fen, out var error) ?? throw new ArgumentException(error!.Message);
        foreach (var uci in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(line.PlayUci(uci), $"{uci} is not legal after {string.Join(' ', line.Sans)}");
        return line;
    }

    [Fact]
    public void AGameIsWrittenWithTheSevenTagsNumberedMovesAndTheResult()
    {
        var pgn = Pgn.Write(Header, Replay(GameLine.StandardStart, "f2f3 e7e5 g2g4 d8h4"), Pgn.BlackWins);
        // The raw string takes its line ends from the source file, so any carriage returns are
        // removed before comparing with the writer's plain newlines. The empty last row stands for
        // the newline that closes the text.
        Assert.Equal("""
            [Event "Chess club"]
            [Site "Gambit Spire"]
            [Date "2026.03.07"]
            [Round "-"]
            [White "Player"]
            [Black "Expert"]
            [Result "0-1"]

            1. f3 e5 2. g4 Qh4# 0-1

            """.Replace("\r", ""), pgn);
    }

    /// <summary>
    /// Numbering goes on from the FEN's own counter: with Black to move at 41, the first move is
    /// written 41... and White's reply opens 42. Quotes inside a tag value must come out with a
    /// backslash before them.
    /// </summary>
    [Fact]
    public void AnotherStartGetsSetUpAndFenAndBlackToMoveStartsWithAnEllipsis()
    {
        var line = Replay("n1n5/PPPk4/8/8/8/8/4Kppp/5N1N b - - 3 41", "g2f1n e2f1 c8b6");
        var pgn = Pgn.Write(Header with { White = "Tower \"301\"" }, line, Pgn.Unfinished);
        Assert.Contains("[White \"Tower \\\"301\\\"\"]\n", pgn);
        Assert.Contains("[SetUp \"1\"]\n[FEN \"n1n5/PPPk4/8/8/8/8/4Kppp/5N1N b - - 3 41\"]\n\n41... gxf1=N 42. Kxf1 Ncb6 *\n", pgn);
    }

    [Fact]
    public void LongGamesWrapAndTheWriterRefusesAStrangeResult()
    {
        // Four knight moves lead back to the start, so the cycle can be repeated freely. Ten
        // rounds make 40 plies, or 20 numbered moves, far more than one row of 79 characters can
        // hold.
        var line = Replay(GameLine.StandardStart, string.Join(' ', Enumerable.Repeat("g1f3 g8f6 f3g1 f6g8", 10)));
        var pgn = Pgn.Write(Header, line, Pgn.Drawn);
        Assert.All(pgn.Split('\n'), row => Assert.True(row.Length <= 79, row));
        Assert.EndsWith(" 1/2-1/2\n", pgn);
        Assert.Throws<ArgumentException>(() => Pgn.Write(Header, line, "½-½"));
    }

    [Fact]
    public void TheStandardFormNamesTheOriginOnlyAsFarAsNeeded()
    {
        // Taken by its place in the list, so a game added before the disambiguation one shifts
        // this index.
        Assert.Equal("Rad1 Ke7 N3e4",
            string.Join(' ', Replay(Games[5].Fen, Games[5].Moves).Sans));
        // Queens on a1, a4 and d4 all reach d1: the a1 queen needs its rank only.
        var queens = Position.FromFen("8/7k/8/8/Q2Q4/8/7K/Q7 w - - 0 1", out _)!;
        // The file alone would not do, because the a4 queen shares it, while no other queen stands
        // on rank 1. Without the standard flag the whole origin square is written.
        Assert.Equal("Q1d1", Notation.San(queens, queens.FindUci("a1d1"), standard: true));
        Assert.Equal("Qa1d1", Notation.San(queens, queens.FindUci("a1d1")));
    }

    /// <summary>
    /// The final FEN is compared as well as the moves because it also covers the start position,
    /// castling rights and both counters. Games that begin elsewhere than the usual start depend on
    /// their FEN tag being read back.
    /// </summary>
    [Fact]
    public void WrittenGamesReadBackToTheSameMovesAndPosition()
    {
        foreach (var game in Games)
        {
            var line = Replay(game.Fen, game.Moves);
            var read = Pgn.Read(Pgn.Write(Header, line, game.Result), out var error);
            Assert.True(read != null, $"{game.Name}: {error}");
            Assert.Equal(line.Ucis, read!.Line.Ucis);
            Assert.Equal(line.Fen(), read.Line.Fen());
            Assert.Equal("Expert", read.Tags["Black"]);
        }
    }

    /// <summary>
    /// A bare FEN counts as a game of 0 plies, and its missing counters become 0 1. With moves, the
    /// expected FEN is the position after the last one: exd6 resets the half-move clock to 0, then
    /// Kd7 makes it 1 and brings move 2, hence "1 2". Only the first game of a text is read.
    /// </summary>
    [Theory]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R b KQkq - 4 20", "r3k2r/8/8/8/8/8/8/R3K2R b KQkq - 4 20", 0)]
    [InlineData("  r3k2r/8/8/8/8/8/8/R3K2R w Kk -  ", "r3k2r/8/8/8/8/8/8/R3K2R w Kk - 0 1", 0)]
    [InlineData("8/8/4k3/8/8/4K3/4P3/8 b - - 0 1", "8/8/4k3/8/8/4K3/4P3/8 b - - 0 1", 0)]
    // Comments, a variation, glyphs, a line comment and numbers glued to moves are passed over.
    [InlineData("[Event \"x\"]\n\n1.e4 {best by test} e5 (1... c5 2. Nf3) 2.Nf3 $1 Nc6?! ; a note\n3. Bb5 a6 *",
        "r1bqkbnr/1ppp1ppp/p1n5/1B2p3/4P3/5N2/PPPP1PPP/RNBQK2R w KQkq - 0 4", 6)]
    [InlineData("1. e4 e5 2. Qh5 Nc6 3. Bc4 Nf6 4. Qxf7# 1-0 [Event \"next\"]\n1. d4 *",
        "r1bqkb1r/pppp1Qpp/2n2n2/4p3/2B1P3/8/PPPP1PPP/RNB1K1NR b KQkq - 0 4", 7)]
    [InlineData("[FEN \"4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 1\"]\n[SetUp \"1\"]\n\n1. exd6 Kd7 *", "8/3k4/3P4/8/8/8/8/4K3 w - - 1 2", 2)]
    public void APastedFenOrPgnSetsUpItsPosition(string text, string fen, int plies)
    {
        var read = Pgn.Read(text, out var error);
        Assert.True(read != null, error);
        Assert.Equal(fen, read!.Line.Fen());
        Assert.Equal(plies, read.Line.Moves.Count);
    }

    /// <summary>
    /// The message must name the move that failed, numbered as in the game and quoted as it was
    /// typed. In the last row the dots belong to the typed text, so Black's fourth move is reported
    /// as "4... ...Kxf7". The texts are matched as parts, so a message may say more around them.
    /// </summary>
    [Theory]
    [InlineData("", "nothing to read")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR x KQkq - 0 1", "not a position: the side to move")]
    [InlineData("8/8/4k3/8/4K3/4P3/8 w - - 0 1", "not a position: expected 8 rows")]
    [InlineData("1. e4 e5 2. Ke2 Ke7 3. Kf5 *", "move 3. Kf5 is not a legal move")]
    [InlineData("[SetUp \"1\"]\n[FEN \"4k3/7p/8/8/8/5N2/8/1N2K3 w - - 0 1\"]\n\n1. Nd2 *", "move 1. Nd2 fits several moves")]
    [InlineData("[FEN \"8/8/8/8/8/8/8/8 w - - 0 1\"]\n\n1. e4 *", "the game's FEN tag is not a position")]
    [InlineData("[Event \"x\"]\n\n1. e4 e5 2. Nf3 Nf6 3. Nxe5 Nxe4 4. Nf7 ...Kxf7 *", "move 4... ...Kxf7")]
    public void AnUnreadableTextSaysWhatIsWrong(string text, string message)
    {
        Assert.Null(Pgn.Read(text, out var error));
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Without node the test is skipped, but node without npm is an error. The npm install runs
    /// only when chess.js is not yet in the tool's folder, so later runs start straight away.
    /// </summary>
    [SkippableFact]
    public void AnIndependentReaderReadsEveryWrittenGame()
    {
        string tool = Path.Combine(RepositoryRoot(), "tests", "tools", "pgn-check");
        string? node = FindOnPath("node");
        Skip.If(node == null, "node is not installed: the PGN read-back by chess.js needs Node.js (see tests/tools/pgn-check)");
        if (!File.Exists(Path.Combine(tool, "node_modules", "chess.js", "package.json")))
            Run(FindOnPath("npm") ?? throw new InvalidOperationException("node is installed but npm is not"),
                ["ci", "--no-audit", "--no-fund"], tool, null);

        // Replayed once and kept in the order of Games: the input, the results and the
        // expectations are matched by index alone.
        var lines = Games.Select(g => Replay(g.Fen, g.Moves)).ToList();
        var input = JsonSerializer.Serialize(Games.Select((g, i) => new { name = g.Name, pgn = Pgn.Write(Header, lines[i], g.Result) }));
        using var output = JsonDocument.Parse(Run(node!, ["check.mjs"], tool, input));
        var results = output.RootElement.EnumerateArray().ToList();
        // Checked before the loop, so a short answer fails here with both counts and not on an
        // index out of range.
        Assert.Equal(Games.Length, results.Count);
        for (int i = 0; i < Games.Length; i++)
        {
            var result = results[i];
            // The error property has to be present and hold a JSON null; leaving it out would make
            // GetProperty throw.
            Assert.True(result.GetProperty("error").ValueKind == JsonValueKind.Null, $"{Games[i].Name}: {result.GetProperty("error")}");
            Assert.Equal(lines[i].Moves.Count, result.GetProperty("plies").GetInt32());
            // chess.js writes an en passant square only when a capture there is legal; compare the rest whole.
            var ours = lines[i].Fen().Split(' ');
            var theirs = result.GetProperty("fen").GetString()!.Split(' ');
            // Of the six FEN fields, the fourth is dropped on both sides: pieces, side to move,
            // castling rights and the two counters remain.
            Assert.Equal(string.Join(' ', ours.Take(3).Concat(ours.Skip(4))), string.Join(' ', theirs.Take(3).Concat(theirs.Skip(4))));
            Assert.Equal(Games[i].Result, result.GetProperty("header").GetProperty("Result").GetString());
        }
    }

    /// <summary>
    /// Runs a program to its end and returns what it wrote to standard output; a non-zero exit code
    /// fails the test with its error output. A null input gives the program an empty standard
    /// input.
    /// </summary>
    private static string Run(string file, string[] args, string folder, string? input)
    {
        var start = new ProcessStartInfo(file) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Read in the background while standard output is read below. Reading one stream to its
        // end before the other could leave the program blocked on a full pipe, with both sides
        // waiting.
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardInput.Write(input ?? "");
        // Closing the stream tells the program that its input is complete; one that reads to the
        // end would otherwise wait forever.
        process.StandardInput.Close();
        string stdout = process.StandardOutput.ReadToEnd();
        // The exit code can be read only once the process has ended.
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{file} {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout;
    }

    /// <summary>
    /// Returns the full path from the first PATH folder that holds the file, or null when none
    /// does, which lets the caller choose between skipping and failing.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Tests run from their build output, while the Node.js tool lies in the source tree, so this
    /// climbs from the output folder to the one holding the solution file. Past the drive's root
    /// Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "GambitSpire.slnx")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root (GambitSpire.slnx) is not above the test's folder");
    }
}
