using GambitSpire.ChessRules;

namespace GambitSpire.Chess.Tests;

/// <summary>The opponent's reply to a wrong move, on hand-picked positions with the player's colour at the bottom.</summary>
public class RefutationTests
{
    private static (Position Before, int Wrong) Setup(string fen, string wrongUci)
    {
        int player = FenText.WhiteToMove(fen) ? Pieces.White : Pieces.Black;
        var position = Position.FromFen(fen, out var error, player) ?? throw new ArgumentException(error!.Message);
        int wrong = position.FindUci(wrongUci);
        Assert.True(wrong >= 0, $"{wrongUci} is not legal in {fen}");
        return (position, wrong);
    }

    [Theory]
    // Mate in two (Kf7 Kh7 Rh1#); the rook's move instead opens g8.
    [InlineData("7k/8/5K2/8/8/8/8/R7 w - - 0 1", "a1a7", true, "Kg8", RefutationKind.KingEscapes)]
    // The rook leaves the back rank to the enemy rook, for either colour at the bottom.
    [InlineData("4r1k1/5ppp/8/8/8/8/5PPP/3R2K1 w - - 0 1", "d1d7", false, "Re1#", RefutationKind.AllowsMate)]
    [InlineData("3r2k1/5ppp/8/8/8/8/5PPP/4R1K1 b - - 0 1", "d8d2", false, "Re8#", RefutationKind.AllowsMate)]
    // Best-move puzzles: a knight and a queen put where a pawn and a knight take them.
    [InlineData("4k3/8/8/3p4/8/2N5/8/4K3 w - - 0 1", "c3e4", false, "dxe4", RefutationKind.WinsPiece)]
    [InlineData("4k3/8/2n5/8/8/8/8/3QK3 w - - 0 1", "d1d4", false, "Nxd4", RefutationKind.WinsQueen)]
    // Taking back a piece the wrong move took is an exchange, not a win.
    [InlineData("4k3/8/2p5/3n4/8/2N5/8/4K3 w - - 0 1", "c3d5", false, "cxd5", RefutationKind.Defends)]
    public void TheReplyAndWhatItDoes(string fen, string wrongUci, bool matePuzzle, string san, RefutationKind kind)
    {
        var (before, wrong) = Setup(fen, wrongUci);
        string fenBefore = string.Join(',', before.Cells);
        var reply = RefutationChooser.Choose(before, wrong, matePuzzle, RefutationBudget.Default);
        Assert.NotNull(reply);
        Assert.Equal((san, kind), (reply.San, reply.Kind));
        // The chooser works on its own copy.
        Assert.Equal(fenBefore, string.Join(',', before.Cells));

        // A board that shows the wrong move made asks with the position after it and what it took: the same answer.
        int captured = before.Cells[Position.To(wrong)] == 0 ? -1 : Position.KindOf(before.Cells[Position.To(wrong)]) - 1;
        var after = before.Clone();
        after.Make(wrong);
        var same = RefutationChooser.ChooseAfter(after, captured, matePuzzle, RefutationBudget.Default);
        Assert.Equal((san, kind), (same!.San, same.Kind));
    }

    [Fact]
    public void AQuietWrongMoveInAMateInTwoGetsTheReplyAfterWhichNoMateInTwoIsLeft()
    {
        // Rd8+ Rxd8 Rxd8# mates; after h3 most replies still lose to it, a few make room for the king.
        var (before, wrong) = Setup("2r3k1/5ppp/8/8/8/8/3R1PPP/3R2K1 w - - 0 1", "h2h3");
        var reply = RefutationChooser.Choose(before, wrong, matePuzzle: true, new RefutationBudget(4, TimeSpan.FromSeconds(30)));
        Assert.NotNull(reply);
        Assert.Contains(reply.Kind, new[] { RefutationKind.KingEscapes, RefutationKind.Defends });
        var after = before.Clone();
        after.Make(wrong);
        after.Make(after.FindUci("c8b8"));
        Assert.True(MatesWithin(after, 2), "the check itself must see the mate a careless reply allows");
        after.Unmake();
        after.Make(reply.Move);
        Assert.False(MatesWithin(after, 2), $"{reply.San} still loses to a mate in two");
    }

    [Fact]
    public void WhenEveryReplyIsMatedTheDefenderHoldsOutLongest()
    {
        // Qg7 would mate at once; Qb2 leaves only Kg8, and Qg7 mates after it.
        var (before, wrong) = Setup("7k/8/6K1/8/8/8/8/1Q6 w - - 0 1", "b1b7");
        var reply = RefutationChooser.Choose(before, wrong, matePuzzle: true, RefutationBudget.Default);
        Assert.NotNull(reply);
        Assert.Equal(RefutationKind.HoldsOutLonger, reply.Kind);
        Assert.Equal("Kg8", reply.San);
    }

    [Fact]
    public void ACancelledSearchGivesNoReplyAndAPositionWithoutRepliesNeither()
    {
        var (before, wrong) = Setup(Positions.Kiwipete, "e2a6");
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        Assert.Null(RefutationChooser.Choose(before, wrong, false, new RefutationBudget(6, TimeSpan.FromMinutes(1)), cancelled.Token));

        // The wrong move here mates: the opponent has nothing to reply.
        var (mated, mate) = Setup("6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a8");
        Assert.Null(RefutationChooser.Choose(mated, mate, true, RefutationBudget.Default));
    }

    /// <summary>A plain look at every line: can the side to move mate within <paramref name="moves"/> moves?</summary>
    private static bool MatesWithin(Position position, int moves)
    {
        Span<int> list = stackalloc int[Position.MaxMoves];
        int count = position.GenerateLegal(list);
        var mine = list[..count].ToArray();
        foreach (int m in mine)
        {
            int move = (m & Position.FlagPromotion) != 0 ? m | (Pieces.Queen << 16) : m;
            position.Make(move);
            bool mates = Mated(position) || (moves > 1 && EveryReplyLoses(position, moves - 1));
            position.Unmake();
            if (mates)
                return true;
        }
        return false;
    }

    private static bool EveryReplyLoses(Position position, int moves)
    {
        Span<int> list = stackalloc int[Position.MaxMoves];
        int count = position.GenerateLegal(list);
        if (count == 0)
            return false;
        foreach (int m in list[..count].ToArray())
        {
            position.Make((m & Position.FlagPromotion) != 0 ? m | (Pieces.Queen << 16) : m);
            bool loses = MatesWithin(position, moves);
            position.Unmake();
            if (!loses)
                return false;
        }
        return true;
    }

    private static bool Mated(Position position)
    {
        Span<int> list = stackalloc int[Position.MaxMoves];
        return position.InCheck() && position.GenerateLegal(list) == 0;
    }
}
