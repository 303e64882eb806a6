/*
 * Plays puzzles on a real board through PuzzleTable, which stands in for the player and collects
 * results, flashes, jumps and tutorial calls. A test loads a line, taps or drags a piece, and
 * reads the result of that move at once; the opponent's reply waits in the scheduler until RunAll.
 * After a wrong move the board keeps it, so a test that goes on must call UndoMove and set
 * CanInteract again, as the game screen would. Squares named like b7 are looked up by At, while
 * Board.Squares takes a column and a row counted from the top left as the player sees the board.
 */
using System.Numerics;
using GambitSpire.Chess;
using GambitSpire.Gameplay;
using GambitSpire.Levels;
using GambitSpire.Global;

namespace GambitSpire.Tests.Levels;

/// <summary>
/// Classes in one xUnit collection do not run at the same time. These tests go through the static
/// GameManager.Self, and they share the collection with the level processing tests.
/// </summary>
[Collection(LevelToolCollection.Name)]
public class PuzzlePlayTests
{
    // Two rooks cut the black king off; the queen offers a second mate on the last move.
    const string MateInTwo = "7k/8/R7/1R6/8/8/8/2KQ4 w - - 0 1:1. Rb7 Kg8 2. Ra8#:2";
    /// <summary>
    /// The last move is no mate, so this line ends with LevelDone where the one above ends with
    /// Checkmate.
    /// </summary>
    const string BestMoveInTwo = "7k/8/R7/1R6/8/8/8/2KQ4 w - - 0 1:1. Rb7 Kg8 2. Qd4:2";

    [Fact]
    public void TheReplyComesAfterThePauseAndAnyMateSolves()
    {
        using var table = new PuzzleTable();
        table.Load(MateInTwo);

        Assert.True(table.Tap("b5", "b7"));
        // The player's move is reported at once, while the king has yet to reach g8 and input
        // stays closed until the reply is played.
        Assert.Equal([GameManager.Results.None], table.Results);
        Assert.Null(table.At("g8").Piece);
        Assert.False(table.Screen.CanInteract);

        table.RunAll();
        Assert.Equal(GameManager.Self.minAIThinkingTime, table.Scheduler.Now);
        Assert.Equal(Piece.Types.King, table.At("g8").Piece?.Type);
        // The counter covers both sides: one step for the rook move and one for the reply.
        Assert.Equal(2, table.Board.SolutionMoveCounter);
        Assert.True(table.Screen.CanInteract);

        // The line mates with Ra8; the queen's mate is just as good.
        Assert.True(table.Tap("d1", "d8"));
        Assert.Equal([GameManager.Results.None, GameManager.Results.None, GameManager.Results.Checkmate], table.Results);
    }

    [Fact]
    public void InStrictMatchingAnotherMateIsWrong()
    {
        using var table = new PuzzleTable();
        // Loading for testing demands the move of the line itself, so Qd8, though mate, fails
        // against Ra8. The counter then stays at 2 and it is still the player's turn.
        table.Load(MateInTwo, testing: true);
        table.Tap("b5", "b7");
        table.RunAll();

        table.Tap("d1", "d8");

        Assert.Equal(GameManager.Results.WrongMove, table.Results[^1]);
        Assert.Equal([table.At("d8")], table.Flashes);
        Assert.Equal(2, table.Board.SolutionMoveCounter);
        Assert.Equal(table.Board.Player, table.Board.Turn);
    }

    [Fact]
    public void ABestMoveLineEndsWithLevelDone()
    {
        using var table = new PuzzleTable();
        table.Load(BestMoveInTwo);
        table.Tap("b5", "b7");
        table.RunAll();
        table.Tap("d1", "d4");
        Assert.Equal([GameManager.Results.None, GameManager.Results.None, GameManager.Results.LevelDone], table.Results);
    }

    [Fact]
    public void AWrongMoveIsMarkedAndTheTriedSquareKeepsItsMarkForTheTurn()
    {
        using var table = new PuzzleTable();
        table.Load(MateInTwo);
        var rook = table.At("b5").Piece!;

        Assert.True(table.Tap("b5", "b6"));
        Assert.Equal([GameManager.Results.WrongMove], table.Results);
        Assert.Contains(rook, table.At("b6").VisitedBy);
        Assert.Equal([table.At("b6")], table.Flashes);
        // The wrong move is still the last entry of the history here, and the screen's index
        // points at it.
        Assert.Equal(table.Board.History.Count - 1, table.Screen.HistoryIndex);
        // The game screen takes the move back and lets the player try again.
        table.Board.UndoMove(false, -1);
        table.Screen.CanInteract = true;

        // Setting SelectedPiece marks the squares the piece can reach. A mark of 2 is a free move,
        // and 0 is a square already tried in vain this turn.
        table.Board.SelectedPiece = rook;
        Assert.Equal(0, table.At("b6").mark);
        Assert.Equal(2, table.At("b7").mark);
        table.Board.SelectedPiece = null;

        table.Tap("b5", "b7");
        table.RunAll();
        // After the right move and the reply a new turn has begun, so the old mark on b6 is
        // forgotten and the rook, now on b7, may go there.
        table.Board.SelectedPiece = rook;
        Assert.Empty(table.At("b6").VisitedBy);
        Assert.Equal(2, table.At("b6").mark);
    }

    public static TheoryData<string, string, string, string, string> Disambiguation => new()
    {
        // line, wrong piece origin, right origin, destination, where the reply's piece came from
        { "r6r/3k4/8/8/8/8/3K4/R6R w - - 0 1:1. Rae1 Rhe8 2. Re2:2", "h1", "a1", "e1", "h8" },
    };

    [Theory]
    [MemberData(nameof(Disambiguation))]
    public void AnOriginInTheLineAcceptsOnlyThatPieceAndTheReplyTakesIt(string line, string wrong, string right, string to, string replyFrom)
    {
        using var table = new PuzzleTable();
        table.Load(line);
        // The rook is remembered before it moves. Both black rooks can reach e8, so checking the
        // square alone would not show that the one from h8 went.
        var replying = table.At(replyFrom).Piece!;

        table.Tap(wrong, to);
        Assert.Equal([GameManager.Results.WrongMove], table.Results);
        table.Board.UndoMove(false, -1);
        table.Screen.CanInteract = true;

        table.Tap(right, to);
        table.RunAll();
        Assert.Equal([GameManager.Results.WrongMove, GameManager.Results.None, GameManager.Results.None], table.Results);
        Assert.Equal(table.At("e8"), replying.Square);
    }

    [Theory]
    [InlineData("r3k2r/8/8/8/8/8/8/4K3 b kq - 0 1:1... O-O:1", 1, "f8")]
    [InlineData("r3k2r/8/8/8/8/8/8/4K3 b kq - 0 1:1... O-O-O:1", 5, "d8")]
    public void CastlingInTheLineIsMatchedByTheKingsTwoFileMoveWithBlackAtTheBottom(string line, int gridFile, string rookTo)
    {
        using var table = new PuzzleTable();
        var info = table.Load(line);
        Assert.Equal(Piece.Colors.Black, table.Board.Player);
        // Seen from Black's side the files run from h at 0 to a at 7, so g is 1 and c is 5.
        // Castling is stored with the king's target file, and its rank is -1, so the file must be
        // enough to match the move.
        Assert.Equal((gridFile, -1), (info.solution[0].fileTo, info.solution[0].rankTo));

        var king = table.At("e8").Piece!;
        table.Board.SelectedPiece = king;
        // Row 7 is the bottom row, which is Black's home rank here. The king is moved two files
        // and the rook has to follow by itself.
        Assert.True(table.Board.SquareClicked(table.Board.Squares[gridFile, 7]));

        Assert.Equal([GameManager.Results.LevelDone], table.Results);
        Assert.Equal(Piece.Types.Rook, table.At(rookTo).Piece?.Type);
    }

    [Fact]
    public void APromotionInTheLineAcceptsOnlyThatPieceAndTheReplyPromotesAsWritten()
    {
        const string line = "7k/4P3/8/8/8/8/3p4/K7 w - - 0 1:1. e8=N d1=N 2. Ka2:2";
        using var table = new PuzzleTable();
        table.Load(line);

        table.Tap("e7", "e8");
        // The move is not judged until a piece is chosen. Choice 0 is the knight that the line
        // asks for; choice 3 is a different piece and counts as wrong.
        Assert.True(table.Screen.promoteScreen.IsOpen);
        table.Screen.promoteScreen.Choose(3);
        Assert.Equal([GameManager.Results.WrongMove], table.Results);
        table.Board.UndoMove(false, -1);
        // Taking back a promotion must restore the pawn, or the second try could not start from
        // e7.
        Assert.Equal(Piece.Types.Pawn, table.At("e7").Piece?.Type);
        table.Screen.CanInteract = true;

        table.Tap("e7", "e8");
        table.Screen.promoteScreen.Choose(0);
        Assert.Equal(Piece.Types.Knight, table.At("e8").Piece?.Type);
        table.RunAll();
        // The reply promotes to a knight from the line, without a choice on the promotion screen.
        Assert.Equal(Piece.Types.Knight, table.At("d1").Piece?.Type);
        Assert.Equal([GameManager.Results.WrongMove, GameManager.Results.None, GameManager.Results.None], table.Results);
    }

    [Fact]
    public void ABlackToMoveRecordIsMirroredByTheBoardAndAFreshRecordIsNot()
    {
        var manager = new LevelManager { levelsFile = "3q2k1/8/8/8/8/8/5PPP/6K1 b - - 0 1:1... Qd1#:1:0", dailyPuzzlesFile = "" };
        manager.Start();
        using var table = new PuzzleTable();
        var played = manager.GetLevelInfo(0, false)!;
        // This is d1 from White's side: file 3, and row 7 counted from rank 8 at the top.
        Assert.Equal((3, 7), (played.solution[0].fileTo, played.solution[0].rankTo));

        table.Board.LoadLevel(played.fen, played.solution, table.Results.Add, false);

        // Loading turned the target round inside the record itself, 7 - 3 = 4 and 7 - 7 = 0. A
        // record asked for again must not carry that change, since turning it twice would lead
        // back to (3, 7) and the board would expect the wrong square.
        Assert.Equal((4, 0), (played.solution[0].fileTo, played.solution[0].rankTo));
        var fresh = manager.GetLevelInfo(0, false)!;
        Assert.Equal((3, 7), (fresh.solution[0].fileTo, fresh.solution[0].rankTo));
        table.Tap("d8", "d1");
        Assert.Equal([GameManager.Results.Checkmate], table.Results);
    }

    [Fact]
    public void APieceWithoutMovesFlashesAndTheSelectionStays()
    {
        using var table = new PuzzleTable();
        table.Load(MateInTwo);
        var rook = table.At("b5").Piece!;
        table.Board.SelectedPiece = rook;

        // It is White's turn, so the black king has nothing to play. The assignment is refused
        // with a flash, and the rook with its marked squares stays selected.
        table.Board.SelectedPiece = table.At("h8").Piece;

        Assert.Equal([table.At("h8")], table.Flashes);
        Assert.Same(rook, table.Board.SelectedPiece);
        Assert.Same(rook, table.At("b7").SelectedBy);
    }

    [Fact]
    public void DuringTheReplysPauseThePlayerCannotMove()
    {
        using var table = new PuzzleTable();
        table.Load(MateInTwo);
        table.Tap("b5", "b7");

        var queen = table.At("d1").Piece!;
        // The reply is still pending because RunAll has not been called. A whole drag must leave
        // no selection behind and add nothing to the rook move in the history.
        queen.OnPointerDown();
        queen.OnDrag(table.Centre(table.At("d4")));
        queen.OnPointerUp(table.Centre(table.At("d4")));

        Assert.Null(table.Board.SelectedPiece);
        Assert.Same(queen, table.At("d1").Piece);
        Assert.Single(table.Board.History);
    }

    [Fact]
    public void TheReplyIsNotPlayedOnceTheGameHasStopped()
    {
        using var table = new PuzzleTable();
        table.Load(MateInTwo);
        table.Tap("b5", "b7");

        // The reply is already scheduled, so it has to notice the stopped game when its time
        // comes.
        table.Screen.GameRunning = false;
        table.RunAll();

        Assert.Equal(Piece.Types.King, table.At("h8").Piece?.Type);
        Assert.Single(table.Board.History);
    }

    [Fact]
    public void AHintGivesTheExpectedMoveWithoutPlayingIt()
    {
        using var table = new PuzzleTable();
        table.Load(MateInTwo);

        // Passing true asks for the expected move only. Running the scheduler afterwards shows
        // that nothing was queued to play it later.
        var hint = table.Board.MakeMove(true);

        Assert.NotNull(hint);
        Assert.Equal((table.At("b5"), table.At("b7")), (hint.piece!.Square, hint.square));
        table.RunAll();
        Assert.Empty(table.Board.History);
        Assert.Empty(table.Results);
    }

    [Fact]
    public void ALineThatDoesNotFitReportsLevelFailedForTheReplyAndTheHint()
    {
        using var table = new PuzzleTable();
        // The catalogue refuses such a line, so it is spoilt after loading: Black has no rook to answer with.
        var info = table.Load(MateInTwo);
        // Index 0 is the player's move and index 1 the reply.
        info.solution[1].type = Piece.Types.Rook;

        table.Tap("b5", "b7");
        // The failure arrives without RunAll, so the reply is looked up right after the player's
        // move and not at the end of the pause.
        Assert.Equal([GameManager.Results.None, GameManager.Results.LevelFailed], table.Results);
        Assert.Null(table.Board.MakeMove(true));
        Assert.Equal(GameManager.Results.LevelFailed, table.Results[^1]);
    }

    [Fact]
    public void APositionTheBoardRefusesReportsLevelFailed()
    {
        using var table = new PuzzleTable();
        // The position has three ranks instead of eight. The refusal must reach the callback as a
        // result rather than as an exception.
        table.Board.LoadLevel("8/8/8 w - - 0 1", LevelManager.ParseMoves("1. Qd8#"), table.Results.Add, false);
        Assert.Equal([GameManager.Results.LevelFailed], table.Results);
    }

    [Fact]
    public void DragAndDropMovesOnASquareAndGlidesBackOffTheBoard()
    {
        using var table = new PuzzleTable();
        table.Load(MateInTwo);
        var returned = new List<Piece>();
        table.Board.PieceReturnedEvent += returned.Add;
        var rook = table.At("b5").Piece!;

        rook.OnPointerDown();
        // This point lies off the board. While the drag lasts the rook is selected and its square
        // is in front; letting go clears the selection and counts as no move, so the results at
        // the end hold only the move to b7.
        rook.OnDrag(new Vector2(-50, 50));
        Assert.Same(rook, table.Board.SelectedPiece);
        Assert.Same(rook.Square, table.Board.FrontSquare);
        rook.OnPointerUp(new Vector2(-50, 50));
        Assert.Equal([rook], returned);
        Assert.Null(table.Board.SelectedPiece);
        Assert.Same(rook, table.At("b5").Piece);

        rook.OnPointerDown();
        rook.OnDrag(table.Centre(table.At("b7")));
        rook.OnPointerUp(table.Centre(table.At("b7")));
        Assert.Same(rook, table.At("b7").Piece);
        Assert.Equal([GameManager.Results.None], table.Results);
    }

    [Fact]
    public void TapsSelectDeselectAndCaptureByTappingTheTarget()
    {
        using var table = new PuzzleTable();
        table.Load("6k1/5ppp/8/8/8/8/1q3PPP/1R4K1 w - - 0 1:1. Rxb2:1");
        var rook = table.At("b1").Piece!;

        // Pressing and releasing without a drag between them is a tap. The first one selects, the
        // next one on the same piece deselects.
        rook.OnPointerDown();
        rook.OnPointerUp(Vector2.Zero);
        Assert.Same(rook, table.Board.SelectedPiece);
        // A capture is marked 3 and a free square 2; without a selection the mark goes back to -1.
        Assert.Equal(3, table.At("b2").mark);
        Assert.Equal(2, table.At("c1").mark);
        rook.OnPointerDown();
        rook.OnPointerUp(Vector2.Zero);
        Assert.Null(table.Board.SelectedPiece);
        Assert.Equal(-1, table.At("b2").mark);

        rook.OnPointerDown();
        rook.OnPointerUp(Vector2.Zero);
        // A tap on the opponent's queen is a tap on its square.
        var queen = table.At("b2").Piece!;
        queen.OnPointerDown();
        queen.OnPointerUp(Vector2.Zero);
        Assert.Same(rook, table.At("b2").Piece);
        Assert.Equal([GameManager.Results.LevelDone], table.Results);
    }

    [Fact]
    public void TheFirstLevelLeadsThePlayerToTheOnlyMove()
    {
        using var table = new PuzzleTable(firstLevel: true);
        table.Load("6k1/3Q1ppp/8/8/8/8/8/6K1 w - - 0 1:1. Qd8#:1");
        // Column 3 and row 1 are d7, and the row above it is d8, where the queen mates.
        var queen = table.Board.Squares[3, 1].Piece!;
        var target = table.Board.Squares[3, 0];
        Assert.Equal(Piece.Types.Queen, queen.Type);
        Assert.Equal([(table.Board.Squares[3, 1], "Tutorial2")], table.Tutorials);

        // Only the queen may move; the king flashes when touched.
        table.Board.SelectedPiece = table.At("g1").Piece;
        Assert.Equal([table.At("g1")], table.Flashes);

        table.Board.SelectedPiece = queen;
        Assert.Equal((target, "Tutorial3"), table.Tutorials[^1]);
        Assert.Equal(2, target.mark);
        // The queen could run down the open file to d1, but on the first level only the target is
        // offered. A click on another square returns false and makes the target jump instead of
        // counting as a wrong move.
        Assert.Equal(0, table.At("d1").mark);
        Assert.False(table.Board.SquareClicked(table.At("d1")));
        Assert.Equal([target], table.Jumps);

        Assert.True(table.Board.SquareClicked(target));
        Assert.Equal([GameManager.Results.Checkmate], table.Results);
    }
}
