/*
 * Plays puzzles and club games by tapping and dragging at the screen points of squares, then
 * compares the board's state with the scene nodes that draw it. GameTable starts the shell, opens
 * a game and turns square names into points. Run lets time pass, and the waits matter: a check
 * made too early would meet a piece still gliding or a board still locked. The last test builds
 * its own host and scene browser instead, because it closes the scene while the computer is
 * thinking.
 */
using System.Numerics;
using GambitSpire.Gameplay;
using GambitSpire.Chess;
using GambitSpire.Tests.Chess;
using GambitSpire.Gameplay.Play;
using GambitSpire.VisualTests;
using GambitSpire.Levels;
using GambitSpire.Platform.Scene;
using GambitSpire.Shell;
using GambitSpire.Tests.Shell;
using GambitSpire.Presentation;
using GambitSpire.Global;

namespace GambitSpire.Tests.Gameplay;

/// <summary>
/// The board screens on the real main scene, driven through the pointer on the headless host: what a player's
/// clicks and drags do to the board, and what the board's state does to the scene nodes.
/// </summary>
[Collection(ShellCollection.Name)]
public class BoardViewTests
{

    private static GameTable Puzzle() => new();

    private static GameTable Club()
    {
        var t = new GameTable(3);
        t.Club();
        return t;
    }

    /// <summary>
    /// Checks that model and picture agree: the square holds this very piece, the piece's node
    /// hangs under that square's node, and it is drawn within half a unit of the centre. Callers
    /// let the glide end first, or the distance check fails.
    /// </summary>
    private static void AssertOn(GameTable t, Piece piece, string square)
    {
        Assert.Same(piece, t.At(square).Piece);
        var node = t.View.PieceNode(piece)!;
        Assert.Same(t.View.SquareNode(t.At(square)), node.Parent);
        Assert.True(Vector2.Distance(t.Point(square), node.CanvasPosition) < 0.5f, $"the piece is drawn at {node.CanvasPosition}, not on {square}");
    }

    [Theory]
    [InlineData(true, "e2", "e4")]
    [InlineData(false, "g1", "f3")]
    public void ADragAndATapTapMoveThePieceOnTheBoardAndOnScreen(bool drag, string from, string to)
    {
        using var t = Club();
        var piece = t.At(from).Piece!;
        if (drag)
        {
            t.Drag(from, to, beforeRelease: () =>
            {
                // While dragged the piece follows the pointer, drawn above every other square.
                var node = t.View.PieceNode(piece)!;
                Assert.True(Vector2.Distance(t.Point(to), node.CanvasPosition) < 1f, $"the dragged piece is at {node.CanvasPosition}");
                // Later children are drawn on top. The piece stays a child of its starting square
                // during the drag, so it is that square which must come last in the grid.
                Assert.Same(t.View.Grid.Children[^1], t.View.SquareNode(t.At(from)));
            });
        }
        else
        {
            t.Tap(from);
            Assert.Same(piece, t.Board.SelectedPiece);
            Assert.Equal(2, t.At(to).mark);
            t.Tap(to);
        }
        t.Run(0.5);
        // Joins the names of the move's two squares from the history, giving for example e2e4.
        Assert.Equal(from + to, $"{t.Board.SquareName(t.Board.History[0].fileFrom, t.Board.History[0].rankFrom)}{t.Board.SquareName(t.Board.History[0].fileTo, t.Board.History[0].rankTo)}");
        AssertOn(t, piece, to);
        Assert.Null(t.Board.SelectedPiece);
    }

    [Fact]
    public void ADropOffTheSquaresGlidesThePieceBack()
    {
        using var t = Club();
        var piece = t.At("e2").Piece!;
        var host = t.Shell.Host;
        // Releasing 900 units from e2 lands outside the squares, so no move may be recorded and
        // the piece must return.
        host.Drag(t.Point("e2"), t.Point("e2") + new Vector2(0, -900), steps: 6);
        t.Run(0.5);
        Assert.Empty(t.Board.History);
        AssertOn(t, piece, "e2");
    }

    [Fact]
    public void AWrongPuzzleMoveFlashesIsTakenBackAndItsSquareShowsTheTriedMark()
    {
        using var t = Puzzle();
        t.Puzzle(1); // 1. Rb7 Kg8 2. Ra8#
        var rook = t.At("b5").Piece!;
        var target = t.At("b6");
        t.Tap("b5");
        t.Tap("b6");
        // A quarter of a second falls within the flash: the wrong move is still in the history and
        // input is locked. Both are undone only after the longer wait below.
        t.Run(0.25);
        Assert.NotEqual(target.defaultColor, target.image);
        Assert.Single(t.Board.History);
        Assert.False(t.Game.CanInteract);

        t.Run(1.5);
        Assert.Empty(t.Board.History);
        AssertOn(t, rook, "b5");
        Assert.Equal(target.defaultColor, target.image);
        Assert.True(t.Game.CanInteract);
        Assert.Equal(1, t.Game.levelData!.wrongMoves);

        t.Tap("b5");
        // On selecting the rook again, b6 carries mark 0 because it was tried, while the untried
        // b7 carries 2.
        Assert.Equal(0, target.mark);
        var mark = (Node)target.markTransform!;
        Assert.Same(ShellArt.Get("mark-tried"), mark.Get<GambitSpire.Platform.UI.Image>()!.Sprite);
        Assert.Equal(2, t.At("b7").mark);
    }

    [Fact]
    public void ATurnedBoardMapsThePointerToTheRightSquares()
    {
        using var t = Puzzle();
        t.Puzzle(2); // Black to move: 1... Qd1#
        Assert.Equal(Piece.Colors.Black, t.Board.Player);
        // Turning the board mirrors both indices. The square d8 is [3, 0] on an unturned board and
        // becomes [7 - 3, 7 - 0] = [4, 7] here.
        var queen = t.At("d8").Piece!;
        // Black at the bottom: d8 is drawn in the lower half, and h1 in the top-left corner.
        Assert.Equal(queen, t.Board.Squares[4, 7].Piece);
        // Y grows upwards on the canvas, so the smaller value is the lower square.
        Assert.True(t.Point("d8").Y < t.Point("d1").Y);
        Assert.True(t.Point("h1").X < t.Point("a1").X);
        // Takes a square's screen point back through ToBoard to a square, which fails if drawing
        // and pointer lookup do not turn the board alike.
        Assert.Same(t.At("h1"), t.Board.SquareAtPoint(t.View.ToBoard(t.Point("h1"))));

        t.Drag("d8", "d1");
        t.Run(0.5);
        Assert.True(t.Solved);
        AssertOn(t, queen, "d1");
    }

    [Theory]
    [InlineData(3, Piece.Types.Queen, true)]
    [InlineData(2, Piece.Types.Rook, true)]
    [InlineData(0, Piece.Types.Knight, false)]
    public void APromotionAsksForThePieceOverTheBoard(int button, Piece.Types chosen, bool solves)
    {
        using var t = Puzzle();
        t.Puzzle(3); // 1. e8=Q#
        var pawn = t.At("e7").Piece!;
        t.Tap("e7");
        t.Tap("e8");
        t.Run(0.4);
        var chooser = t.View.Chooser;
        Assert.True(chooser.IsShown);
        // While the chooser is open, whatever lies topmost over a1 has no pointer listener, so
        // taps cannot reach the board beneath.
        Assert.Empty(t.Shell.Host.Scene.Pointer.HitTest(t.Point("a1"))!.Components.OfType<GambitSpire.Platform.Input.PointerListener>());

        t.Shell.Host.Tap(chooser.Buttons[button].Node);
        t.Run(0.1);
        Assert.False(chooser.IsShown);
        // The promoted piece is the same object with its type changed, so the pawn variable still
        // finds its node and new sprite below.
        Assert.Equal(chosen, pawn.Type);
        // A rook on e8 solves the puzzle as well as the queen does; the knight does not and counts
        // as one wrong move.
        Assert.Equal(solves, t.Solved);
        Assert.Equal(solves ? 0 : 1, t.Game.levelData!.wrongMoves);
        Assert.Same(ShellArt.Get($"white-{chosen.ToString().ToLowerInvariant()}"), t.View.PieceNode(pawn)!.Get<GambitSpire.Platform.UI.Image>()!.Sprite);
    }

    [Fact]
    public void TheFirstLevelGuidesTheQueenToItsMateAndUnlocksTheNextLevel()
    {
        // No level is unlocked beyond the first, the state in which the guide appears and the next
        // unlock can be seen.
        using var t = new GameTable(maxUnlockedLevel: 0);
        t.Puzzle(0, number: 0);
        var guide = t.View.Guide;
        Assert.Equal(("Tutorial2", t.Board.Squares[3, 1]), (guide.Phrase, guide.PointedAt));

        t.Tap("d7");
        Assert.Equal(("Tutorial3", t.Board.Squares[3, 0]), (guide.Phrase, guide.PointedAt));
        // Another queen move is refused and the mark of the right square jumps.
        var mark = (Node)t.Board.Squares[3, 0].markTransform!;
        t.Tap("a7");
        // The jump is short, so the mark is looked at a tenth of a second in, while it is still
        // off its resting place.
        t.Run(0.1);
        Assert.True(mark.Position.Y > 1, "the mark did not jump");
        Assert.Empty(t.Board.History);

        t.Tap("d8");
        t.Run(0.5);
        Assert.True(t.Solved);
        Assert.False(guide.BubbleShown);
        Assert.Equal(13, t.Board.kings[1]!.image);
        // The title stands, then the level counts as solved.
        Assert.Equal(0, GambitSpire.Persistence.Save.Self.Data.maxUnlockedLevel);
        // The unlock is written only after the title has stood for a while, so the save still
        // reads 0 just before this wait and 1 after it.
        t.Run(2.5);
        Assert.Equal(1, GambitSpire.Persistence.Save.Self.Data.maxUnlockedLevel);
    }

    [Fact]
    public void EveryPuzzleIsSolvedByFollowingItsHints()
    {
        using var t = Puzzle();
        for (int level = 0; level < GameTable.Lines.Length; level++)
        {
            t.Puzzle(level);
            // The limit of ten moves makes a line that gets stuck fail at the assertion below
            // instead of looping forever.
            for (int guard = 0; guard < 10 && !t.Solved; guard++)
            {
                t.Game.Hint();
                // The first hint flashes the square to move from. Single also fails the test if no
                // square, or more than one, is flashing.
                var from = t.Board.Squares.Cast<Square>().Single(s => s.flashTween != null);
                // The second hint step is locked for a moment after the first, so the test waits
                // just past HintStepLock before asking for the target.
                t.Run(Game.HintStepLock + 0.05);
                t.Game.Hint();
                // The starting square may still be flashing, so it is left out of the search for
                // the target.
                var to = t.Board.Squares.Cast<Square>().Single(s => s.flashTween != null && s != from);
                t.Tap(from.ToString());
                t.Tap(to.ToString());
                t.Run(0.3);
                if (t.View.Chooser.IsShown)
                    t.Shell.Host.Tap(t.View.Chooser.Buttons[3].Node);
                Assert.All(t.Board.Squares.Cast<Square>(), s => Assert.Null(s.flashTween));
                // The computer's reply takes at least its minimum thinking time, and the next hint
                // needs the player's turn to have come.
                if (!t.Solved)
                    t.Run(GameManager.Self.minAIThinkingTime + 0.6);
            }
            Assert.True(t.Solved, $"line {level} was not solved");
            t.Game.ReturnToMenu();
        }
    }

    [Fact]
    public void TheComputerRepliesToAMoveOnScreen()
    {
        using var t = Club();
        t.Tap("e2");
        t.Tap("e4");
        for (int i = 0; i < 400 && t.Board.History.Count < 2; i++)
        {
            // The search runs on a worker outside the frame loop. Finish brings it to its end, and
            // the frames after it let the reply be played. At 0.05 seconds a pass, the loop gives
            // up after 20 seconds of game time.
            GameTable.Finish(t.Board.Worker);
            t.Run(0.05);
        }
        Assert.Equal(2, t.Board.History.Count);
        t.Run(0.5);
        var reply = t.Board.History[1];
        AssertOn(t, reply.piece!, t.Board.SquareName(reply.fileTo, reply.rankTo));
        Assert.Equal(t.Board.Squares[reply.fileTo, reply.rankTo].lastMoveAI, t.Board.Squares[reply.fileTo, reply.rankTo].image);
    }

    [Fact]
    public void ClosingTheSceneLetsGoOfTheGameAndASearchInFlightPostsNothing()
    {
        // The club scene of the visual test browser, opened and closed as the browser does it.
        GambitSpire.Persistence.Notifications.Service = new RecordingNotifications();
        var host = new GambitSpire.Platform.Hosting.HeadlessHost();
        var browser = host.Scene.CreateNode("Browser").Add(new GambitSpire.Platform.VisualTests.VisualTestBrowser { Scenes = [new GameClubScene()] });
        host.Step();
        browser.Open(browser.Scenes[0]);
        host.Step(); host.Step(); host.Step();
        var screen = Game.Self!;
        Assert.Equal(Game.Type.Club, screen.GameType);
        var board = screen.Board!;
        var data = GambitSpire.Persistence.Save.Self.Data;
        data.chessClubPlayingAsBlack = false;
        data.chessClubStage = 4;
        data.chessClubFEN = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR b KQkq - 0 1";
        screen.StartFreeGame(false);
        host.Step();
        var view = screen.Layout!.boardView;
        // The computer's search is held at its start, so that the scene closes while it is in flight.
        var held = new HeldWorkers(board.Scheduler);
        board.Scheduler = held;
        host.Tap(view.CanvasCentre(board.SquareAt("e2")!));
        host.Tap(view.CanvasCentre(board.SquareAt("e4")!));
        // The search starts some frames after the taps, so frames are stepped until the worker
        // exists, 60 at most.
        for (int i = 0; i < 60 && board.Worker == null; i++)
            host.Step();
        var worker = board.Worker!;
        Assert.False(worker.IsCompleted);

        browser.ShowList();
        Assert.Null(Game.Self);
        Assert.Null(Board.Self);
        Assert.False(screen.GameRunning);
        // The search is released only after the scene has closed. Once it has finished, an empty
        // main-thread queue shows that it posted no reply.
        held.Release();
        GameTable.Finish(worker);
        Assert.Equal(0, host.Scene.MainThread.Pending);
        // Three more seconds would reveal a late reply; the history must still hold only the
        // player's e4.
        host.Run(3);
        Assert.Single(board.History);
        GambitSpire.Persistence.Notifications.Service = null!;
    }
}
