using GambitSpire.Chess;
using GambitSpire.Gameplay;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Configuration;
using GambitSpire.Shell.Screens;

namespace GambitSpire.Tests.Chess;

/// <summary>What the squares and kings show of the move the game screen shows last, and the settings that hide it.</summary>
[Collection(nameof(LiveGame))]
public class HighlightTests
{
    /// <summary>1. e4 f5 2. Qh5+ on the live board; the game screen shows the move at <paramref name="index"/>.</summary>
    static LiveGame Played(int index, bool showPrevMove = true, bool highlightCheck = true)
    {
        var game = new LiveGame();
        Save.Self.Data.Set(PlayerOptions.Options.ShowPrevMove, showPrevMove);
        Save.Self.Data.Set(PlayerOptions.Options.HighlightCheck, highlightCheck);
        game.Board.Setup(Board.StartFEN, isStrategy: false, rotate: false, game.Report);
        // Without a computer opponent the board hands the move over by itself.
        foreach (var (from, to) in new[] { ("e2", "e4"), ("f7", "f5"), ("d1", "h5") })
            game.Play(from, to);
        game.Screen.HistoryIndex = index;
        return game;
    }

    static string[] Highlighted(LiveGame game, Color colour) =>
        [.. game.Board.Squares.Cast<Square>().Where(s => s.image == colour && s.lastColor == colour).Select(s => s.ToString()).Order()];

    [Theory]
    [InlineData(2, "d1 h5", "", true)]
    [InlineData(1, "", "f5 f7", false)]
    // Browsing back over more than one move leaves no highlight of the later ones behind.
    [InlineData(0, "e2 e4", "", false)]
    public void TheShownMoveIsHighlightedInItsSidesColourAndACheckShowsOnTheKing(int index, string player, string opponent, bool check)
    {
        var game = Played(index);
        var square = game.Board.Squares[0, 0];
        Assert.Equal(player, string.Join(' ', Highlighted(game, square.lastMovePlayer)));
        Assert.Equal(opponent, string.Join(' ', Highlighted(game, square.lastMoveAI)));
        Assert.Equal(check, game.Board.kings[(int)Piece.Colors.Black]!.highlighted);
        Assert.False(game.Board.kings[(int)Piece.Colors.White]!.highlighted);
    }

    [Fact]
    public void BeforeTheFirstMoveTheCheckOfThePositionIsShown()
    {
        var game = new LiveGame();
        game.Board.Setup("4k3/8/8/8/8/8/8/4R1K1 b - - 0 1", isStrategy: false, rotate: false, game.Report);
        game.Screen.HistoryIndex = -1;
        Assert.True(game.Board.kings[(int)Piece.Colors.Black]!.highlighted);
        Assert.Equal(13, game.Board.kings[(int)Piece.Colors.Black]!.image);
    }

    [Fact]
    public void TheSettingsHideTheLastMoveAndTheCheck()
    {
        var game = Played(2, showPrevMove: false, highlightCheck: false);
        var square = game.Board.Squares[0, 0];
        Assert.Empty(Highlighted(game, square.lastMovePlayer));
        Assert.False(game.Board.kings[(int)Piece.Colors.Black]!.highlighted);
    }
}
