using GambitSpire.ChessRules;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Global;

namespace GambitSpire.Chess;

// Club games against the computer: starting and resuming, the computer's move and its timing.
public sealed partial class Board
{
    /// <summary>The computer's search of the current move, while it runs (for orderly shutdown and tests).</summary>
    internal Task? Worker;

    /// <summary>
    /// Starts a new club game, or resumes the saved one, at the stage and in the colour the save record holds. A saved
    /// position that cannot be read is logged and counts as absent: a new game starts and the refusal is returned.
    /// </summary>
    public FenError? StartFreeGame(bool newGame, GameManager.ResultCallback? resultCallback)
    {
        var data = Save.Self.Data;
        FiftyMoveRule = 0;
        AIDifficulty = data.chessClubStage;
        ThreefoldRepetition.Clear();
        // A search of an earlier game stops and posts nothing.
        ai?.Stop();
        ChessClubSession++;
        ai = new AI(ChessClubSession, this);
        bool playingAsBlack = data.chessClubPlayingAsBlack;
        FenError? error = null;
        if (!newGame)
        {
            // The saved text names the side that made the last move; the other side is to move.
            error = Setup(FenText.FlipSideToMove(data.chessClubFEN), false, playingAsBlack, resultCallback);
            if (error != null)
                GameLog.Warning($"The saved club game cannot be resumed ({error}); a new game starts.");
        }
        if (newGame || error != null)
        {
            Setup(StartFEN, false, playingAsBlack, resultCallback);
            data.chessClubFEN = null;
            data.capturedPiecesPlayer.Clear();
            data.capturedPiecesOpponent.Clear();
        }
        if (Turn != Player)
        {
            int session = ChessClubSession;
            Scheduler.CallAfter(GameManager.Self.minAIThinkingTime, () =>
            {
                if (session == ChessClubSession)
                    MakeMoveInTime();
            });
        }
        return error;
    }

    /// <summary>
    /// A continued game's draw-claim counters, counted again over the moves that led to it (<paramref name="played"/>,
    /// replayed from its start), as each move counted them when it was made. Returns whether a draw may be claimed.
    /// </summary>
    public bool RecountDrawClaims(GameLine played)
    {
        FiftyMoveRule = 0;
        ThreefoldRepetition.Clear();
        var line = GameLine.Start(played.StartFen, out _);
        bool claimable = false;
        if (line == null)
            return false;
        foreach (int move in played.Moves)
        {
            var position = line.Position;
            int mover = position.Side;
            int to = Position.To(move);
            bool resets = Position.KindOf(position.Cells[Position.From(move)]) == Position.Pawn
                || position.Cells[to] != 0 || (move & Position.FlagEnPassant) != 0;
            line.Play(move);
            // The live count names a position with the side that has just moved and fresh counters, as ToFEN writes it.
            string key = FenText.FlipSideToMove(FenWriter.Write(line.Position));
            claimable = Rules.CountForDrawClaims(resets, (move & Position.FlagCastling) != 0, mover, key);
        }
        return claimable;
    }

    /// <summary>Club game: starts the computer's search on a background worker. Puzzle: finds (and unless a hint, plays) the solution reply.</summary>
    public AI.AIMove? MakeMove(bool hint)
    {
        if (!IsStrategy)
        {
            if (ai != null)
            {
                var computer = ai;
                // A stage out of range (a damaged save) plays at the nearest one.
                int depth = Math.Clamp(AIDifficulty, 0, 3);
                computer.Prepare();
                Worker = Scheduler.RunInBackground(() => computer.GetBestSquare(depth));
            }
            return null;
        }
        return judge.Reply(hint);
    }

    public void MakeMoveInTime() => MakeMove(false);

    /// <summary>The club game ended or was left: the computer's search, if one runs, stops and posts nothing.</summary>
    public void StopThinking() => ai?.Stop();

    /// <summary>Hands the move to the computer and lets it think.</summary>
    public void PerformAIStrategyMove()
    {
        Turn = SwapColor(Turn);
        MakeMove(false);
    }

    /// <summary>Plays a chosen automatic move after the pause, if its game is still the one being played.</summary>
    public void PerformAIMove(AI.AIMove aiMove)
    {
        void Play()
        {
            // A self-played line has no screen to ask; in play, the game must still be on.
            var screen = Screen;
            if (selfPlay == null && (screen == null || !screen.GameRunning))
                return;
            if (aiMove.session >= 0 && (IsStrategy || aiMove.session != ChessClubSession))
                return;
            var piece = aiMove.piece;
            var square = aiMove.square;
            if (piece == null || square == null || !PossibleMoves.TryGetValue(piece, out var squares) || !squares.Contains(square))
                return;
            piece.MoveTo(square, true, false, false, false);
        }
        if (selfPlay != null)
            Play();
        else
            Scheduler.CallAfter(GameManager.Self.minAIThinkingTime, Play);
    }
}
