/*
 * Drives the game screen through typed text and key presses, with no pointer, and checks what
 * reaches the board, the typed-move field and the save. Each test builds a fresh table, loads a
 * puzzle, then sends input through the two helpers, which step the shell once so the input is
 * handled before anything is asserted. Moves, replies and take-backs need game time, so a test
 * runs the clock before it counts the board's history. Running it too briefly would read the board
 * in the middle of a reply.
 */
using GambitSpire.Chess;
using Keys = GambitSpire.Platform.Input.Key;
using GambitSpire.Presentation;
using GambitSpire.Tests.Shell;

namespace GambitSpire.Tests.Gameplay;

/// <summary>The game screen played from the keyboard alone: typed moves, the analysis keys, the hint and analysis keys.</summary>
[Collection(ShellCollection.Name)]
public class GameKeysTests
{
    /// <summary>
    /// Indexes of the puzzle lines that the table loads.
    /// </summary>
    private const int MateInTwo = 1, Promotion = 3;

    /// <summary>
    /// The level data is read back at index 20, the level given here. The tutorial entries are
    /// added before play, so their explanations do not come between a key and its effect.
    /// </summary>
    private static GameTable Player() => new(20, d => d.gameTutorialProgress.AddRange([1, 3, 5, 10, 11, 12]));

    private static void Type(GameTable t, string text)
    {
        t.Shell.Host.Type(text);
        t.Shell.Step();
    }

    private static void Key(GameTable t, Keys key)
    {
        t.Shell.Host.PressKey(key);
        t.Shell.Step();
    }

    /// <summary>
    /// An empty status means the field closed on Enter, which covers a wrong but legal move as well
    /// as the right one. Two board moves are the player's move and the reply.
    /// </summary>
    [Theory]
    // typed, what the status line says after Enter ("" when the move was played), board moves after a second
    [InlineData("Rb7", "", 2)]
    [InlineData("b5b7", "", 2)]
    [InlineData("Rb7+", "", 2)]
    [InlineData("R5b6", "", 0)] // legal but wrong: flashed and taken back
    [InlineData("Rb6", "Which one? Add the piece's file or rank", 0)] // both rooks reach b6
    [InlineData("Rb9", "Not a legal move", 0)]
    [InlineData("Ke4", "Not a legal move", 0)]
    [InlineData("R", "Which one? Add the piece's file or rank", 0)]
    public void AMoveTypedAndEnteredIsPlayedOrRefusedWithAReason(string typed, string status, int moves)
    {
        using var t = Player();
        t.Puzzle(MateInTwo);
        Type(t, typed);
        var field = t.Game.TypedMoveField!;
        Assert.True(field.IsOpen);
        Assert.Equal(typed, field.Text);
        Key(t, Keys.Enter);
        // A refusal keeps the field open with its reason, so the player can correct the text.
        Assert.Equal(status != "", field.IsOpen);
        if (status != "")
            Assert.Contains(status, field.StatusText);
        t.Run(1.6);
        Assert.Equal(moves, t.Board.History.Count);
        // R5b6 is the one row that counts as a mistake. Ambiguous or illegal text never becomes a
        // move, so it must not be charged as a wrong one.
        Assert.Equal(typed == "R5b6" ? 1 : 0, t.Data.levelData[20].wrongMoves);
    }

    /// <summary>
    /// The field narrows its list of legal moves with each letter: Q leaves more than five, while
    /// Qa has the single completion Qa4, which Tab writes into the field.
    /// </summary>
    [Fact]
    public void TheFieldCompletesWhatIsLegalSoFarAndTabTakesTheCompletion()
    {
        using var t = Player();
        t.Puzzle(MateInTwo);
        Type(t, "Q");
        var field = t.Game.TypedMoveField!;
        // Many queen moves: the first few are listed.
        Assert.True(field.Reading.Moves.Count > 5);
        Assert.EndsWith("…", field.StatusText);
        Type(t, "a");
        Assert.Equal("Qa4", field.Reading.Completion);
        Key(t, Keys.Tab);
        Assert.Equal("Qa4", field.Text);
        // Backspace back to nothing closes the field; Escape closes it without opening the pause menu.
        foreach (var _ in "Qa4")
            Key(t, Keys.Backspace);
        // Three presses, one for each character of Qa4, have emptied the text.
        Assert.False(field.IsOpen);
        Type(t, "R");
        Key(t, Keys.Escape);
        Assert.False(field.IsOpen);
        // Escape is used up by the open field. Without that, the same press would also open the
        // pause menu.
        Assert.False(t.Shell.Main.PauseMenu!.IsOpened);
        Assert.Empty(t.Board.History);
    }

    /// <summary>
    /// The piece is taken from the text in either notation, e8=Q or e7e8r, with the letter in upper
    /// or lower case. A knight on e8 is legal but does not mate, so it ends as a wrong move.
    /// </summary>
    [Theory]
    [InlineData("e8=Q", Piece.Types.Queen, true)]
    [InlineData("e7e8r", Piece.Types.Rook, true)]
    [InlineData("e8N", Piece.Types.Knight, false)]
    public void ATypedPromotionTakesThePieceTypedWithoutTheChooser(string typed, Piece.Types piece, bool mates)
    {
        using var t = Player();
        t.Puzzle(Promotion);
        Type(t, typed);
        Key(t, Keys.Enter);
        t.Run(0.3);
        Assert.False(t.Game.promoteScreen.IsOpen);
        if (mates)
        {
            Assert.Equal(piece, t.At("e8").Piece?.Type);
            Assert.True(t.Solved);
        }
        else
        {
            // The extra second lets the wrong promotion be judged before the count is read.
            t.Run(1);
            Assert.Equal(1, t.Data.levelData[20].wrongMoves);
        }
    }

    [Fact]
    public void NoFieldOpensWhileTheBoardTakesNoMove()
    {
        using var t = Player();
        t.Puzzle(MateInTwo);
        Type(t, "Rb7");
        Key(t, Keys.Enter);
        // The reply is on its way: keys do not reach the board.
        Type(t, "K");
        Assert.False(t.Game.TypedMoveField!.IsOpen);
        // The reply has been played by now, so the pause menu is what keeps the field closed for
        // the next key.
        t.Run(1.6);
        t.Shell.Main.PauseMenu!.SetActive(true);
        Type(t, "R");
        Assert.False(t.Game.TypedMoveField.IsOpen);
    }

    /// <summary>
    /// Typing a capital H or A stands for the key with Shift. The coins are noted first because the
    /// hint and the analysis both draw on them.
    /// </summary>
    [Fact]
    public void ShiftHAsksForAHintShiftAOpensAnalysisAndTheArrowsStepTheMarkedMove()
    {
        using var t = Player();
        t.Puzzle(MateInTwo);
        int coins = t.Data.coins;
        Type(t, "H");
        Assert.Equal(1, t.Data.levelData[20].hintsUsed);
        Type(t, "Rb7");
        Key(t, Keys.Enter);
        t.Run(1.6);
        Type(t, "A");
        Assert.True(t.Game.Analyzing);
        Assert.Equal(1, t.Data.levelData[20].analysesUsed);
        Assert.True(t.Data.coins < coins);

        var list = t.Game.Layout!.movesList;
        // Rb7 is entry 0 and the reply is entry 1, so the mark starts on the newest move.
        Assert.Equal(1, list.Current);
        Key(t, Keys.Left);
        Assert.Equal((0, 0), (t.Game.HistoryIndex, list.Current));
        Key(t, Keys.Home);
        // Index -1 is the position before the first move, where no entry is marked.
        Assert.Equal((-1, -1), (t.Game.HistoryIndex, list.Current));
        Key(t, Keys.End);
        Assert.Equal((1, 1), (t.Game.HistoryIndex, list.Current));
        Assert.Equal(ShellArt.Gold, list.entries[1].Color);
        Key(t, Keys.Left);
        Key(t, Keys.Right);
        // Back at the newest move, the next one typed is added after it: two moves become three.
        Assert.Equal(1, t.Game.HistoryIndex);
        // In analysis the moves go on from the keyboard too.
        Type(t, "Kb1");
        Key(t, Keys.Enter);
        t.Run(0.5);
        Assert.Equal(3, t.Board.History.Count);

        t.Game.EndAnalyze();
        Assert.Equal(-1, list.Current);
    }
}
