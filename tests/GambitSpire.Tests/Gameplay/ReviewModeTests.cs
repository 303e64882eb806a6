using GambitSpire.Chess;
using GambitSpire.Persistence;
using GambitSpire.Review;
using GambitSpire.Tests.Shell;

namespace GambitSpire.Tests.Gameplay;

/// <summary>The review mode on the real game screen, and how a solve in normal play enters the review list.</summary>
[Collection(ShellCollection.Name)]
public class ReviewModeTests
{
    private static GameTable Player(Action<Save.SaveData>? prepare = null) =>
        new(40, d =>
        {
            d.gameTutorialProgress.AddRange([1, 3, 5, 10, 11, 12]);
            d.energyItem.energy = 3;
            prepare?.Invoke(d);
        });

    /// <summary>Plays the expected move of the line by the pointer, as the player would.</summary>
    private static void PlayExpected(GameTable t)
    {
        var choice = t.Board.MakeMove(true)!;
        var from = choice.piece!.Square!;
        t.Tap(t.Board.SquareName(from.File, from.Rank));
        t.Tap(t.Board.SquareName(choice.square!.File, choice.square.Rank));
        t.Run(1.6);
    }

    private static void Solve(GameTable t)
    {
        int moves = t.Game.levelInfo!.moves;
        for (int i = 0; i < moves && t.Game.GameRunning; i++)
            PlayExpected(t);
    }

    /// <summary>A move of the player's that is not the line's (and does not mate).</summary>
    private static void PlayWrong(GameTable t)
    {
        var expected = t.Board.MakeMove(true)!;
        foreach (var (piece, squares) in t.Board.PossibleMoves)
            foreach (var square in squares)
                if (piece != expected.piece || square != expected.square)
                {
                    var before = t.Board.History.Count;
                    t.Tap(t.Board.SquareName(piece.Square!.File, piece.Square.Rank));
                    t.Tap(t.Board.SquareName(square.File, square.Rank));
                    t.Run(1.5);
                    if (t.Game.GameRunning && t.Board.History.Count == before)
                        return;
                    Assert.Fail("the wrong move tried was taken as right");
                }
    }

    [Fact]
    public void AReviewSessionPlaysTheDuePuzzlesAndLeavesEverySaveFieldAsItWas()
    {
        using var t = Player();
        var today = Reviews.Self.Today;
        // Level 21 (mate in two), level 23 (a best-move line), the daily puzzle 5; level 25 is not due yet.
        Reviews.Self.List.Load([
            new ReviewList.Entry(false, 21, 0, today.AddDays(-1)),
            new ReviewList.Entry(false, 23, 1, today),
            new ReviewList.Entry(true, 5, 0, today.AddDays(-3)),
            new ReviewList.Entry(false, 25, 2, today.AddDays(4)),
        ]);
        // The first seconds of a run set their own fields (the daily countdown, the quest slots, the raised floor
        // flags' coins landing); they come first.
        t.Run(8);
        var serializer = new SaveSerializer();
        var before = serializer.Serialize(Save.Self.Data);
        var stamp = Save.Self.Data.timestamp;

        Assert.True(t.Game.StartReview());
        t.Shell.Step();
        Assert.Equal(3, t.Game.Review!.Puzzles.Count);
        Assert.Equal((true, 5), (t.Game.levelInfo!.dailyPuzzle, t.Game.levelInfo.number));
        PlayWrong(t);
        Assert.Equal(1, t.Game.levelData!.wrongMoves);
        Solve(t);
        t.Run(2.5);
        Assert.Equal((false, 21), (t.Game.levelInfo!.dailyPuzzle, t.Game.levelInfo.number));
        Solve(t);
        t.Run(2.5);
        Assert.Equal(23, t.Game.levelInfo!.number);
        Solve(t);
        t.Run(2.5);

        Assert.False(t.Game.Reviewing);
        var summary = t.Game.Summary!;
        Assert.True(summary.Node.ActiveInHierarchy);
        Assert.Equal("2 of 3 solved cleanly", summary.summaryText.Text);
        Assert.False(t.Game.resultScreenStrategy!.IsOpened);
        Assert.False(t.Game.resultScreenDaily!.IsOpened);
        // Not a byte of the save moved: no energy for the wrong move, no coins, crown, chest, streak or progress.
        // The periodic write during the session stamps its time; that is the one field allowed to move.
        var after = Save.Self.Data.Clone();
        after.timestamp = stamp;
        Assert.Equal(before, serializer.Serialize(after));
        Assert.DoesNotContain(t.Hooks.Calls, c => c.StartsWith("Quests.") || c.StartsWith("Achievements.") || c == "RightMove");

        // The review list moved on: the miss back to the first box, the clean ones up a box, the one not due untouched.
        var entries = Reviews.Self.List.Entries.ToDictionary(e => (e.Daily, e.Number));
        Assert.Equal((0, today.AddDays(1)), (entries[(true, 5)].Box, entries[(true, 5)].Due));
        Assert.Equal((1, today.AddDays(3)), (entries[(false, 21)].Box, entries[(false, 21)].Due));
        Assert.Equal((2, today.AddDays(7)), (entries[(false, 23)].Box, entries[(false, 23)].Due));
        Assert.Equal((2, today.AddDays(4)), (entries[(false, 25)].Box, entries[(false, 25)].Due));
        Assert.False(t.Game.StartReview());
    }

    [Theory]
    // A wrong move, a hint, the crown time run out, or a clean solve of a level not on the list.
    [InlineData("wrong", true)]
    [InlineData("hint", true)]
    [InlineData("crown", true)]
    [InlineData("clean", false)]
    public void ASolvedLevelEntersTheReviewListWhenTheAttemptMissed(string how, bool listed)
    {
        using var t = Player();
        t.Puzzle(GameTable.Lines[1], number: 30);
        if (how == "wrong")
            PlayWrong(t);
        if (how == "hint")
        {
            t.Game.Hint();
            t.Run(0.5);
        }
        if (how == "crown")
            t.Run(t.Game.CrownTimer + 1);
        Solve(t);
        Assert.True(t.Solved);
        Assert.Equal(listed, Reviews.Self.List.Contains(false, 30));
    }
}
