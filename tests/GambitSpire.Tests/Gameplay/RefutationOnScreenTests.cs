using GambitSpire.ChessRules;
using GambitSpire.Persistence;
using GambitSpire.Tests.Shell;

namespace GambitSpire.Tests.Gameplay;

/// <summary>The opponent's reply to a wrong move, shown on the real game screen before the take-back.</summary>
[Collection(ShellCollection.Name)]
public class RefutationOnScreenTests
{
    // 1. Rb7 Kg8 2. Ra8#; Rb6 is the wrong move.
    private const int MateInTwo = 1;

    private static GameTable Player(bool refutations, Action<Save.SaveData>? prepare = null) =>
        new(20, d =>
        {
            d.gameTutorialProgress.AddRange([1, 3, 5, 10, 11, 12]);
            prepare?.Invoke(d);
        }, refutations);

    private static void Wrong(GameTable t)
    {
        t.Tap("b5");
        t.Tap("b6");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void EnergyStreakAndMistakesComeOutTheSameWithTheReplyShownOrNot(bool refutations, bool daily)
    {
        using var t = Player(refutations, d =>
        {
            d.energyItem.energy = 12;
            d.rightMoveStreak = 4;
        });
        if (daily)
            t.Puzzle(GameTable.Lines[MateInTwo], number: 0, daily: true);
        else
            t.Puzzle(MateInTwo);
        Wrong(t);
        t.Run(0.9);
        // With the reply shown the wrong move is still on the board, the reply drawn over it; without, it is back.
        Assert.Equal(refutations, t.Game.Refutation?.Showing != null);
        Assert.Equal(refutations ? 1 : 0, t.Board.History.Count);
        t.Run(3);
        Assert.Empty(t.Board.History);
        Assert.False(t.Game.Refutation?.Active ?? false);
        Assert.True(t.Game.GameRunning && t.Game.CanInteract);
        Assert.Equal(daily ? 12 : 11, t.Data.energyItem.energy);
        Assert.Equal(0, t.Data.rightMoveStreak);
        Assert.Equal(1, (daily ? t.Data.dailyPuzzleData : t.Data.levelData[20]).wrongMoves);
        if (daily)
            Assert.Equal(1, t.Game.Layout!.dailyMistakes.energy);

        // The right line still solves it, with the two moves of the reply gone from the board.
        t.Tap("b5");
        t.Tap("b7");
        t.Run(1.5);
        t.Tap("a6");
        t.Tap("a8");
        t.Run(0.5);
        Assert.True(t.Solved);
    }

    [Fact]
    public void TheCaptionSaysWhatTheReplyDoesAndATapTakesBothMovesBackAtOnce()
    {
        using var t = Player(refutations: true);
        t.Puzzle(MateInTwo);
        Wrong(t);
        t.Run(0.9);
        var show = t.Game.Refutation!;
        // Two rooks and a queen still mate after Rb6, only later: the king holds out with the longest line.
        Assert.Equal(RefutationKind.HoldsOutLonger, show.Showing!.Kind);
        var caption = show.Node.Find("Caption")!;
        Assert.True(caption.ActiveInHierarchy);
        Assert.Matches("^…K[a-h][1-8] — ", caption.Find("Text")!.Require<GambitSpire.Platform.UI.Label>().Text);
        // The mover is hidden on its square while its picture glides.
        var mover = t.Board.Squares[show.Showing.From & 7, show.Showing.From >> 3].Piece!;
        Assert.Equal(0, t.View.PieceNode(mover)!.Require<GambitSpire.Platform.UI.Image>().Alpha);

        // Anywhere on the screen, the caption too.
        t.Shell.Host.Tap(t.Game.Refutation!.Node.Find("Caption")!.CanvasPosition);
        t.Shell.Step();
        Assert.Empty(t.Board.History);
        Assert.Null(show.Showing);
        Assert.Equal(1, t.View.PieceNode(mover)!.Require<GambitSpire.Platform.UI.Image>().Alpha);
        Assert.True(t.Game.CanInteract);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void TheTutorialLevelsTakeAWrongMoveBackWithoutTheReply(int level, bool shown)
    {
        using var t = Player(refutations: true);
        t.Puzzle(GameTable.Lines[MateInTwo], number: level);
        Wrong(t);
        t.Run(0.9);
        Assert.Equal(shown, t.Game.Refutation?.Showing != null);
    }
}
