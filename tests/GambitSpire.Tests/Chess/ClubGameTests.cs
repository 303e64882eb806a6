using GambitSpire.Chess;
using GambitSpire.Chess.Tests;
using GambitSpire.ChessRules;
using GambitSpire.Gameplay;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Global;

namespace GambitSpire.Tests.Chess;

/// <summary>Club games against the computer on the live board: starting, resuming, its timed moves and the session guard.</summary>
[Collection(nameof(LiveGame))]
public class ClubGameTests
{
    private static LiveGame Start(bool playingAsBlack, int stage = 2, string? savedFen = null)
    {
        var game = new LiveGame();
        var data = Save.Self.Data;
        data.chessClubPlayingAsBlack = playingAsBlack;
        data.chessClubStage = stage;
        data.chessClubFEN = savedFen;
        Assert.Null(game.Board.StartFreeGame(savedFen == null, game.Report));
        return game;
    }

    [Fact]
    public void TheComputerOpensAfterTwoPausesAndHandsTheMoveBack()
    {
        var game = Start(playingAsBlack: true);
        Assert.Equal(Piece.Colors.Black, game.Board.Player);
        Assert.False(game.Screen.CanInteract);
        int pause = GameManager.Self.minAIThinkingTime;
        // One pause before the search, one before the move is played (frames of a quarter second).
        game.Frames(8 * pause - 1);
        Assert.Empty(game.Board.History);
        game.Frames(2);
        Assert.Single(game.Board.History);
        Assert.Equal(Piece.Colors.White, game.Board.History[0].piece!.Color);
        Assert.Equal(Piece.Colors.Black, game.Board.Turn);
        Assert.True(game.Screen.CanInteract);
        Assert.Equal([GameManager.Results.None], game.Results);
        Assert.Equal(game.Board.ToFEN().Replace(" b ", " w "), Save.Self.Data.chessClubFEN);
    }

    [Fact]
    public void TheComputerAnswersAPlayerMoveAfterOnePause()
    {
        var game = Start(playingAsBlack: false, stage: 4);
        Assert.Equal(0, game.Scheduler.Pending);
        game.Play("e2", "e4");
        game.Frames(4 * GameManager.Self.minAIThinkingTime - 1);
        Assert.Single(game.Board.History);
        game.Frames(2);
        Assert.Equal(2, game.Board.History.Count);
        Assert.Equal(Piece.Colors.White, game.Board.Turn);
    }

    [Theory]
    // Saved after the player's move (the text names the mover): the computer is to move and moves.
    [InlineData(false, "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR w KQkq e3 0 1", true)]
    [InlineData(true, "rnbqkbnr/pppp1ppp/8/4p3/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e6 0 1", true)]
    // Saved after the computer's move: the player is to move and nothing happens by itself.
    [InlineData(true, "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR w KQkq e3 0 1", false)]
    public void AResumedGameGivesTheMoveToTheOtherSide(bool playingAsBlack, string saved, bool computerMoves)
    {
        var game = Start(playingAsBlack, savedFen: saved);
        Assert.Empty(game.Board.History);
        Assert.Equal(computerMoves, game.Board.Turn != game.Board.Player);
        // The en passant square of the saved text is kept.
        Assert.NotNull(game.Board.EnPassantSquare);
        game.RunUntilIdle();
        Assert.Equal(computerMoves ? 1 : 0, game.Board.History.Count);
        Assert.Equal(game.Board.Player, game.Board.Turn);
    }

    [Fact]
    public void OutOfThinkingTimeTheComputerStillMoves()
    {
        var game = Start(playingAsBlack: true, stage: 4);
        // No time at all: the deadline has passed when the search first looks at the clock.
        GameManager.Self.maxAIThinkingTime = 0;
        game.RunUntilIdle();
        Assert.True(game.Board.ai!.LastSearch.TimedOut);
        Assert.Single(game.Board.History);
        Assert.Equal(Piece.Colors.Black, game.Board.Turn);
    }

    [Fact]
    public void ADamagedSavedGameIsLoggedAndANewOneStarts()
    {
        var logged = new List<string>();
        using var log = GameLog.Capture(logged.Add);
        var game = new LiveGame();
        var data = Save.Self.Data;
        data.chessClubFEN = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBN w KQkq - 0 1";
        data.capturedPiecesPlayer.Add('p');
        Assert.NotNull(game.Board.StartFreeGame(false, game.Report));
        Assert.Single(logged);
        Assert.Equal(Positions.Start, game.Board.ToFEN());
        Assert.Null(data.chessClubFEN);
        Assert.Empty(data.capturedPiecesPlayer);
    }

    [Fact]
    public void LeavingWhileTheComputerThinksPlaysNothing()
    {
        var game = Start(playingAsBlack: true, stage: 3);
        game.HoldSearches();
        game.Scheduler.Advance(GameManager.Self.minAIThinkingTime);
        Assert.False(game.Board.Worker!.IsCompleted);
        game.Screen.GameRunning = false;
        game.RunUntilIdle();
        Assert.Empty(game.Board.History);
    }

    [Theory]
    // The new game starts while the search still runs, once its move has been posted, or during the pause after it.
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ANewGameNeverReceivesTheOldGamesMove(int when)
    {
        var game = Start(playingAsBlack: true, stage: 3);
        game.HoldSearches();
        game.Scheduler.Advance(GameManager.Self.minAIThinkingTime);
        var old = game.Board.Worker!;
        Assert.False(old.IsCompleted);
        if (when >= 1)
            game.WaitForSearch();
        if (when >= 2)
            game.Scheduler.Advance(0.1);
        // The same colours again, so that the old move would be legal in the new game.
        game.Board.StartFreeGame(true, game.Report);
        var fresh = game.Board.ai!;
        // The old game's search, still the board's last worker, now finishes: its move must not reach the new game.
        Assert.Same(old, game.Board.Worker);
        game.WaitForSearch();
        // The new game's own move comes after its two pauses; a stray old move would come sooner.
        game.Frames(8 * GameManager.Self.minAIThinkingTime - 1);
        Assert.Empty(game.Board.History);
        game.RunUntilIdle();
        var move = Assert.Single(game.Board.History);
        Assert.Equal(Position.From(fresh.LastSearch.Move), game.Board.Squares[move.fileFrom, move.rankFrom].ID);
        Assert.Equal([GameManager.Results.None], game.Results);
    }

    [Fact]
    public void AClaimDuringTheDrawDelayKeepsTheComputerFromThinking()
    {
        var game = Start(playingAsBlack: false);
        game.Board.FiftyMoveRule = 60;
        game.Play("g1", "f3");
        Assert.True(game.Screen.CanClaimDraw);
        // The player claims the draw before the delay is over: the game screen ends the game.
        game.Screen.GameRunning = false;
        game.RunUntilIdle();
        Assert.Null(game.Board.Worker);
        Assert.Single(game.Board.History);
    }
}
