using System.Collections.Concurrent;
using GambitSpire.Chess;
using GambitSpire.ChessRules;
using GambitSpire.Gameplay;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Global;

namespace GambitSpire.Tests.Chess;

/// <summary>
/// Many club games of random player moves against every stage, left or restarted at random moments, often while
/// the computer is still thinking or its move is waiting to be played.
/// </summary>
[Collection(nameof(LiveGame))]
public class ClubStressTests
{
    private const int Games = 150;

    [Fact]
    public void RandomGamesLeftAndRestartedAtAnyMomentStayConsistent()
    {
        var logged = new ConcurrentQueue<string>();
        using var log = GameLog.Capture(logged.Enqueue);
        var (computerMoves, interrupted) = Play(new Random(20261223));
        Assert.Empty(logged);
        // The run must have exercised what it is about.
        Assert.True(computerMoves > Games, $"{computerMoves} computer moves");
        Assert.True(interrupted > Games / 4, $"{interrupted} games interrupted during the search");
    }

    private static (int ComputerMoves, int Interrupted) Play(Random random)
    {
        var game = new LiveGame();
        // Searches run only when the game waits for them, so a leave during a search is the random walk's choice.
        game.HoldSearches();
        var board = game.Board;
        var screen = game.Screen;
        var data = Save.Self.Data;
        int computerMoves = 0, interrupted = 0;
        for (int g = 0; g < Games; g++)
        {
            data.chessClubStage = g % 5;
            bool resume = data.chessClubFEN != null && random.Next(3) == 0;
            if (!resume)
                data.chessClubPlayingAsBlack = random.Next(2) == 1;
            screen.GameRunning = true;
            board.StartFreeGame(!resume, result =>
            {
                // As the game screen does: a final result ends the game.
                if (result is not (GameManager.Results.None or GameManager.Results.Check))
                {
                    screen.GameRunning = false;
                    data.chessClubFEN = null;
                }
            });
            var ai = board.ai!;
            int expectedHistory = 0;
            for (int step = 0; step < 150 && screen.GameRunning; step++)
            {
                int roll = random.Next(100);
                bool thinking = board.Worker is { IsCompleted: false };
                if (roll < 2 || (thinking && roll < 12))
                {
                    // Leave (or restart at once) now, whatever the computer is doing.
                    if (thinking)
                        interrupted++;
                    if (random.Next(2) == 0)
                        screen.GameRunning = false;
                    break;
                }
                if (board.Turn == board.Player && screen.CanInteract)
                {
                    PlayRandomMove(game, random);
                    expectedHistory++;
                }
                else
                {
                    if (random.Next(2) == 0)
                        game.WaitForSearch();
                    int before = board.History.Count;
                    game.Scheduler.Advance(0.25 + random.Next(3) * 0.25);
                    if (board.History.Count > before)
                    {
                        // Only this game's computer plays here, and only the move its own search chose.
                        var move = Assert.Single(board.History.Skip(before));
                        Assert.NotEqual(board.Player, move.piece!.Color);
                        Assert.Same(ai, board.ai);
                        Assert.True(ai.LastSearch.Nodes > 0);
                        Assert.Equal(Position.From(ai.LastSearch.Move), board.Squares[move.fileFrom, move.rankFrom].ID);
                        Assert.Equal(Position.To(ai.LastSearch.Move), board.Squares[move.fileTo, move.rankTo].ID);
                        computerMoves++;
                        expectedHistory++;
                    }
                }
                Assert.Equal(expectedHistory, board.History.Count);
                AssertConsistent(board, data, screen.GameRunning);
            }
        }
        game.Scheduler.ReleaseWorkers();
        board.Worker?.Wait();
        return (computerMoves, interrupted);
    }

    private static void PlayRandomMove(LiveGame game, Random random)
    {
        var movable = game.Board.PossibleMoves.Where(entry => entry.Value.Count > 0).ToList();
        var (piece, squares) = movable[random.Next(movable.Count)];
        piece.MoveTo(squares[random.Next(squares.Count)], true, false, false, false);
        if (game.Screen.promoteScreen.IsOpen)
            game.Screen.promoteScreen.Choose(random.Next(4));
    }

    /// <summary>Links between squares and pieces, one king each and, while the game runs, the legal moves and the saved game.</summary>
    private static void AssertConsistent(Board board, Save.SaveData data, bool running)
    {
        int[] kings = new int[2];
        foreach (var square in board.Squares)
        {
            if (square.Piece == null)
                continue;
            Assert.Same(square, square.Piece.Square);
            if (square.Piece.Type == Piece.Types.King)
                kings[(int)square.Piece.Color]++;
        }
        Assert.Equal([1, 1], kings);
        // A finished game keeps the last mover's moves; nobody may move any more.
        if (!running)
            return;
        var fresh = new List<string>();
        board.GetAllMoves(board.Turn, (piece, squares) => fresh.Add($"{piece.Square!.ID}:{string.Join(",", squares.Select(s => s.ID))}"));
        var cached = board.PossibleMoves.Select(entry => $"{entry.Key.Square!.ID}:{string.Join(",", entry.Value.Select(s => s.ID))}");
        Assert.Equal(fresh, cached);
        if (board.History.Count > 0 && data.chessClubFEN != null)
            Assert.Equal(board.ToFEN().Split(' ')[0], data.chessClubFEN.Split(' ')[0]);
    }
}
