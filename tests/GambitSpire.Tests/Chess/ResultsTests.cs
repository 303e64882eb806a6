/*
 * Pins how the board names the end of a game, first by counting material on a position as set up,
 * then by classifying a position just after a move. Each case runs on a fresh detached board in
 * both orientations and must give the same answer, so neither judgement may depend on which colour
 * sits at the bottom.
 */
using GambitSpire.Chess;
using GambitSpire.Gameplay;
using GambitSpire.Global;

namespace GambitSpire.Tests.Chess;

public class ResultsTests
{
    /// <summary>
    /// Two knights on one side count as insufficient, but one knight on each side does not.
    /// </summary>
    [Theory]
    [InlineData("4k3/8/8/8/8/8/8/4K3 w - - 0 1", true)]
    [InlineData("4k3/8/8/8/8/8/8/3NK3 w - - 0 1", true)]
    [InlineData("4k3/8/8/8/8/8/8/3BK3 w - - 0 1", true)]
    [InlineData("4k3/8/8/8/8/8/8/2NNK3 w - - 0 1", true)]
    [InlineData("4k3/8/8/8/8/8/8/3PK3 w - - 0 1", false)]
    [InlineData("4k3/8/8/8/8/8/8/3RK3 w - - 0 1", false)]
    // Bishops of both sides on squares of one colour (c1 and f8 are both dark), or of different colours.
    [InlineData("4kb2/8/8/8/8/8/8/2B1K3 w - - 0 1", true)]
    [InlineData("4k1b1/8/8/8/8/8/8/2B1K3 w - - 0 1", false)]
    [InlineData("4k3/8/8/8/8/8/8/1BB1K3 w - - 0 1", false)]
    [InlineData("4kn2/8/8/8/8/8/8/3NK3 w - - 0 1", false)]
    [InlineData("4k3/8/8/8/8/8/8/1NNNK3 w - - 0 1", false)]
    public void InsufficientMaterial(string fen, bool expected)
    {
        foreach (bool rotate in new[] { false, true })
        {
            var board = Board.CreateDetached();
            board.Setup(fen, false, rotate, null);
            Assert.Equal(expected, board.InsufficientMaterial());
        }
    }

    /// <summary>
    /// With pawns on f7, g7 and h7 the rook on d8 mates; without the h7 pawn the king escapes
    /// there, so it is only check. Taking the h1 rook leaves king and knight against king, hence
    /// the draw.
    /// </summary>
    [Theory]
    // The position after White's move, with the turn still naming White.
    [InlineData("6k1/5ppp/8/8/8/8/8/3R2K1 w - - 0 1", "d1", "d8", GameManager.Results.Checkmate)]
    [InlineData("6k1/5pp1/8/8/8/8/8/3R2K1 w - - 0 1", "d1", "d8", GameManager.Results.Check)]
    [InlineData("7k/8/6K1/8/8/8/8/5Q2 w - - 0 1", "f1", "f7", GameManager.Results.Stalemate)]
    [InlineData("7k/8/6K1/8/8/8/8/5Q2 w - - 0 1", "f1", "f2", GameManager.Results.None)]
    [InlineData("7k/8/8/8/8/8/8/5NKr w - - 0 1", "g1", "h1", GameManager.Results.Draw)]
    public void CheckResultJudgesTheSideToMoveNext(string fen, string from, string to, GameManager.Results expected)
    {
        foreach (bool rotate in new[] { false, true })
        {
            var board = Board.CreateDetached();
            Assert.Null(board.Setup(fen, false, rotate, null));
            // The turn is not swapped afterwards, because CheckResult expects it to name the side
            // that just moved.
            board.SquareAt(from)!.Piece!.MoveTo(board.SquareAt(to)!, true, true, false, false);
            Assert.Equal(expected, board.CheckResult());
        }
    }
}
