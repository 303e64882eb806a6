using GambitSpire.ChessRules;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Services;
using GambitSpire.Tests.Shell;
using Keys = GambitSpire.Platform.Input.Key;

namespace GambitSpire.Tests.Gameplay;

/// <summary>A FEN or PGN pasted into analysis: set up on the board, or refused with the reason; the puzzle comes back as it was.</summary>
[Collection(ShellCollection.Name)]
public class AnalysisPasteTests
{
    private const int MateInTwo = 1, BlackToMove = 2;

    private const string Italian = "[Event \"Casual\"]\n[Site \"?\"]\n\n1. e4 e5 2. Nf3 Nc6 3. Bc4 Nf6 4. O-O {castles} *";

    private static GameTable Player() => new(20, d => d.gameTutorialProgress.AddRange([1, 3, 5, 10, 11, 12]));

    private static void Key(GameTable t, Keys key)
    {
        t.Shell.Host.PressKey(key);
        t.Shell.Step();
    }

    private static void Paste(GameTable t, string? text)
    {
        var clipboard = new MemoryClipboard();
        if (text != null)
            clipboard.SetText(text);
        var before = PlatformServices.Clipboard;
        PlatformServices.Clipboard = clipboard;
        try
        {
            // Both keys down and up between two frames, as a quick Ctrl+V comes.
            var input = t.Shell.Host.Scene.Input;
            input.KeyDown(Keys.Control);
            t.Shell.Host.PressKey(Keys.V);
            input.KeyUp(Keys.Control);
            t.Shell.Step();
        }
        finally
        {
            PlatformServices.Clipboard = before;
        }
    }

    private static string Placement(GameTable t) => t.Board.ToFEN().Split(' ')[0];

    [Theory]
    // puzzle (its board's orientation), pasted text, the position shown, moves in the list
    [InlineData(MateInTwo, "4k3/8/8/8/8/8/4P3/4K3 b - - 0 1", "4k3/8/8/8/8/8/4P3/4K3", 0)]
    [InlineData(MateInTwo, Italian, "r1bqkb1r/pppp1ppp/2n2n2/4p3/2B1P3/5N2/PPPP1PPP/RNBQ1RK1", 7)]
    [InlineData(BlackToMove, Italian, "r1bqkb1r/pppp1ppp/2n2n2/4p3/2B1P3/5N2/PPPP1PPP/RNBQ1RK1", 7)]
    // En passant, then a promotion that captures, from a FEN tag.
    [InlineData(MateInTwo, "[SetUp \"1\"]\n[FEN \"1n2k3/P7/8/8/4p3/8/3P4/4K3 w - - 0 1\"]\n\n1. d4 exd3 2. axb8=Q+ Ke7 *", "1Q6/4k3/8/8/8/3p4/8/4K3", 4)]
    public void APastedPositionOrGameIsSetUpAndItsMovesAreSteppedWithTheArrows(int puzzle, string pasted, string shown, int moves)
    {
        using var t = Player();
        t.Puzzle(puzzle);
        var turned = t.Board.Turned;
        t.Game.StartAnalyze();
        Paste(t, pasted);
        Assert.False(t.Game.PasteMessage?.IsShown ?? false, t.Game.PasteMessage?.Text);
        Assert.Equal(turned, t.Board.Turned);
        Assert.Equal(shown, Placement(t));
        Assert.Equal(moves, t.Board.History.Count);
        Assert.Equal(moves, t.Game.Layout!.movesList.entries.Count);
        Assert.Equal(moves - 1, t.Game.HistoryIndex);
        var game = Pgn.Read(pasted, out _)!.Line;
        Assert.Equal((int)t.Board.Turn, game.Position.Side);
        if (moves == 0)
            return;

        // Home shows the start, Right each move in turn, and a move made from there goes on in the list.
        Key(t, Keys.Home);
        Assert.Equal(FenText.PositionKey(game.StartFen).Split(' ')[0], Placement(t));
        var replay = GameLine.Start(game.StartFen, out _)!;
        foreach (int move in game.Moves)
        {
            Key(t, Keys.Right);
            replay.Play(move);
            Assert.Equal(replay.Fen().Split(' ')[0], Placement(t));
        }
        Key(t, Keys.Left);
        Assert.Equal(moves - 2, t.Game.HistoryIndex);
    }

    [Theory]
    // pasted text, the part of the message that names the fault
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNX w KQkq - 0 1", "not a position")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQ1BNR w KQkq - 0 1", "not a position")]
    [InlineData("1. e4 e5 2. Ke3 Nc6 *", "move 2. Ke3 is not a legal move")]
    [InlineData("[FEN \"8/8/8/8/8/8/8/8 w - - 0 1\"]\n\n1. e4 *", "FEN tag")]
    [InlineData("", "nothing to read")]
    [InlineData(null, "nothing to read")]
    public void ABadTextSaysWhatIsWrongAndChangesNothing(string? pasted, string named)
    {
        using var t = Player();
        t.Puzzle(MateInTwo);
        t.Game.StartAnalyze();
        string fen = t.Board.ToFEN();
        var history = t.Board.History.ToList();
        Paste(t, pasted);
        var notice = t.Game.PasteMessage!;
        Assert.True(notice.IsShown);
        Assert.Contains("This cannot be set up", notice.Text);
        Assert.Contains(named, notice.Text);
        Assert.Equal(fen, t.Board.ToFEN());
        Assert.Equal(history, t.Board.History);
        Assert.True(t.Game.Analyzing);
        t.Run(6);
        Assert.False(notice.IsShown);
    }

    [Fact]
    public void APasteWhileAMoveWaitsForItsPromotionPieceIsLeftAlone()
    {
        using var t = Player();
        t.Puzzle(3); // the pawn on e7 promotes
        t.Game.StartAnalyze();
        t.Tap("e7");
        t.Tap("e8");
        t.Run(0.5);
        Assert.True(t.Game.promoteScreen.IsOpen);
        string fen = t.Board.ToFEN();
        Paste(t, Italian);
        Assert.Equal(fen, t.Board.ToFEN());
        Assert.True(t.Game.promoteScreen.IsOpen);
    }

    [Fact]
    public void BackToThePuzzleAfterPastesIsThePuzzleAsItWasAndItsMovesStillStepBack()
    {
        var warnings = new List<string>();
        using var log = GameLog.Capture(warnings.Add, LogLevel.Warning);
        using var t = Player();
        t.Puzzle(MateInTwo);
        // Outside analysis a paste does nothing.
        string start = t.Board.ToFEN();
        Paste(t, Italian);
        Assert.Equal(start, t.Board.ToFEN());

        t.Shell.Host.Type("Rb7");
        t.Shell.Step();
        Key(t, Keys.Enter);
        t.Run(1.6);
        Assert.Equal(2, t.Board.History.Count);
        string puzzle = t.Board.ToFEN();
        var history = t.Board.History.ToList();
        var turn = t.Board.Turn;

        t.Game.StartAnalyze();
        Key(t, Keys.Left);
        Paste(t, Italian);
        Key(t, Keys.Home);
        Paste(t, "4k3/8/8/8/8/8/4P3/4K3 w - - 0 1");
        t.Game.EndAnalyze();
        t.Shell.Step();
        Assert.Equal(puzzle, t.Board.ToFEN());
        Assert.Equal(history, t.Board.History);
        Assert.Equal((turn, 1), (t.Board.Turn, t.Game.HistoryIndex));
        Assert.Equal(2, t.Game.Layout!.movesList.entries.Count);

        // The puzzle's own moves can still be stepped back in a new analysis, and the puzzle is solved from where it was.
        t.Game.StartAnalyze();
        Key(t, Keys.Home);
        Assert.Equal(start.Split(' ')[0], Placement(t));
        t.Game.EndAnalyze();
        t.Shell.Step();
        t.Shell.Host.Type("Ra8");
        t.Shell.Step();
        Key(t, Keys.Enter);
        t.Run(1);
        Assert.True(t.Solved);
        Assert.DoesNotContain(warnings, w => w.Contains("taken back"));
    }
}
