using System.Text;
using GambitSpire.Chess;
using GambitSpire.Economy.Refill;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Services;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Global;

namespace GambitSpire.Gameplay;

// Chess club games against the computer: starting or continuing, whose turn it is, the draw claim, resignation,
// the result and the stage unlock.
public partial class Game
{
    /// <summary>Starts a club game on <paramref name="aiDifficulty"/>, or asks whether to continue the stored one.</summary>
    public void StartFreeGame(int aiDifficulty)
    {
        // A locked stage is never started, whoever asks.
        if (aiDifficulty < 0 || aiDifficulty > Data.maxUnlockedStage)
        {
            GameLog.Warning($"Stage {aiDifficulty} is locked; no game was started.");
            return;
        }
        stage = aiDifficulty;
        ui?.SetClubPlayers(stage);
        if (Data.chessClubFEN == null)
        {
            StartFreeGame(true);
            return;
        }
        if (ScreenServices.Self is { IsActiveAndEnabled: true } services)
            services.CreateDialog(Texts.Get("ContinueQuestion"), Texts.Get("No"), Texts.Get("Yes"), () => StartFreeGame(true), () => StartFreeGame(false));
        else
            StartFreeGame(false);
    }

    /// <summary>The start proper: a new game in a random colour on the pressed stage, or the stored game at its own stage.</summary>
    public void StartFreeGame(bool newGame)
    {
        attempt++;
        GameType = Type.Club;
        levelInfo = null;
        levelData = null;
        if (newGame)
        {
            Data.chessClubPlayingAsBlack = RandomBit() == 1;
            Data.chessClubStage = stage;
            SendStandard(StandardEvent.GameStart, new Dictionary<string, object?> { ["level_name"] = stageNames[stage] });
        }
        else
        {
            // A stored game plays on at its own stage, and a win there is weighed against that stage.
            stage = Math.Clamp(Data.chessClubStage, 0, stageNames.Length - 1);
            ui?.SetClubPlayers(stage);
        }
        // A claim flag left by an earlier game must not offer a claim in this one.
        canClaimDraw = false;
        var onBoard = Board ?? PlayOn(new Chess.Board());
        onBoard.StartFreeGame(newGame, result => ChessClubResult(result, false));
        PrepareGame(Type.Club);
        ClubGameStarted();
        UpdateCapturedPiecesList();
    }

    private int RandomBit() => ui != null ? Scene.Random.Range(0, 2) : Random.Shared.Next(2);

    private void PrepareClub()
    {
        canClaimDraw = false;
        if (ui == null)
            return;
        ui.HideClubResult();
        ui.resignButton.Node.SetActive(true);
        ui.drawButton.Node.SetActive(true);
        ui.resignButton.SetPrice(0, PriceButton.Type.Paid, doNotResize: true);
        ui.drawButton.SetPrice(0, PriceButton.Type.Paid, doNotResize: true);
        ui.resignButton.Interactable = true;
        UpdateDrawButton();
    }

    /// <summary>The draw button: the player's turn, play allowed, and the rules offer a claim.</summary>
    public void UpdateDrawButton()
    {
        if (ui == null || GameType != Type.Club)
            return;
        var onBoard = Board;
        ui.drawButton.Interactable = GameRunning && canClaimDraw && onBoard != null && onBoard.Turn == onBoard.Player
            && (canInteract || ClaimDuringReplyPause);
    }

    /// <summary>
    /// The pause before the computer's reply while a claim is possible: the turn has already passed to the computer,
    /// but the claim is still the player's (a draw the player's own move completed).
    /// </summary>
    private bool ClaimDuringReplyPause => GameRunning && canClaimDraw && Board is { } b && b.Turn == b.Player && !canInteract;

    /// <summary>The draw button's action.</summary>
    public void Draw()
    {
        if (GameType != Type.Club || !GameRunning || !canClaimDraw)
            return;
        Sound(SoundBank.Sounds.Button);
        ChessClubResult(GameManager.Results.Draw, true);
    }

    /// <summary>The resign button's action: asks first.</summary>
    public void Resign()
    {
        if (GameType != Type.Club || !GameRunning)
            return;
        Sound(SoundBank.Sounds.Button);
        void Confirmed()
        {
            Data.chessClubFEN = null;
            ClubGameEnded(playerWon: false, drawn: false, "resigned");
            SendStandard(StandardEvent.GameOver, new Dictionary<string, object?> { ["level_name"] = stageNames[Math.Clamp(Data.chessClubStage, 0, 4)], ["result"] = "Resign" });
            ReturnToMenu();
        }
        if (ScreenServices.Self is { IsActiveAndEnabled: true } services)
            services.CreateDialog(Texts.Get("ResignMessage"), Texts.Get("No"), Texts.Get("Yes"), null, Confirmed);
        else
            Confirmed();
    }

    /// <summary>The club's result callback: every move the board reports, and a draw claim.</summary>
    public void ChessClubResult(GameManager.Results result, bool drawByClaim)
    {
        if (!GameRunning)
            return;
        var onBoard = Board!;
        UpdateCapturedPiecesList();
        if (!drawByClaim && onBoard.History.Count > 0)
            ClubMoveMade(onBoard.History[^1]);
        // A claim is not a move: the quests hear only of moves the player made.
        if (!drawByClaim && onBoard.Turn == onBoard.Player && onBoard.History.Count > 0)
            GameHooks.Quests?.PlayerMoved(onBoard.History[^1]);
        if (result is GameManager.Results.None or GameManager.Results.Check)
            return;

        GameRunning = false;
        string phrase, analytics;
        if (result is GameManager.Results.Stalemate or GameManager.Results.Draw)
        {
            phrase = "Draw";
            analytics = "Draw by " + (drawByClaim ? "claim" : onBoard.Turn == onBoard.Player ? "player" : "opponent");
        }
        else if (result == GameManager.Results.Checkmate && onBoard.Turn == onBoard.Player)
        {
            phrase = "YouWin";
            analytics = "Win";
            if (stage == Data.maxUnlockedStage)
            {
                GameHooks.Achievements?.StageFinished(stage);
                if (stage < GameManager.Self.aiStages - 1)
                    Data.maxUnlockedStage++;
            }
        }
        else
        {
            phrase = "YouLose";
            analytics = "Lose";
        }
        Data.chessClubFEN = null;
        ClubGameEnded(phrase == "YouWin", phrase == "Draw",
            drawByClaim ? "claim" : result == GameManager.Results.Checkmate ? "mate" : result == GameManager.Results.Stalemate ? "stalemate" : "draw");
        ui?.ShowClubResult($"{Texts.Get(phrase)}\n{Texts.Get("TapToContinue")}", fadeTime);
        SendStandard(StandardEvent.GameOver, new Dictionary<string, object?> { ["level_name"] = stageNames[Math.Clamp(Data.chessClubStage, 0, 4)], ["result"] = analytics });
    }

    /// <summary>The names of both sides, and thinking dots after the one to move while the game runs.</summary>
    public void UpdateAIThinking()
    {
        if (ui == null)
            return;
        ui.StopThinking();
        if (GameType != Type.Club)
            return;
        ui.SetClubNames(Wallet.Name, Texts.Get(stageNames[Math.Clamp(Data.chessClubStage, 0, 4)]));
        if (GameRunning && Board is { } onBoard)
            ui.StartThinking(onBoard.Turn == onBoard.Player, aiThinkingAnimationSpeed);
    }

    /// <summary>The pieces each side has taken, drawn in the colour of the side that lost them.</summary>
    public void UpdateCapturedPiecesList()
    {
        if (ui == null)
            return;
        ui.SetCaptured(CapturedText(Data.capturedPiecesPlayer, 0), CapturedText(Data.capturedPiecesOpponent, 1));
    }

    /// <summary>The rich text of one side's captures: by piece from the king down, pawns counted.</summary>
    public static string CapturedText(IReadOnlyList<char> captured, int color)
    {
        var text = new StringBuilder("<size=55>");
        for (int id = Piece.ids.Count - 1; id >= 0; id--)
        {
            int n = captured.Count(c => c == Piece.ids[id]);
            if (n == 0)
                continue;
            if (id == (int)Piece.Types.Pawn)
            {
                text.Append(GetPieceSpriteIndex(color, id));
                if (n > 1)
                    text.Append("<size=41>x").Append(n);
            }
            else
            {
                for (int i = 0; i < n; i++)
                    text.Append(GetPieceSpriteIndex(color, id));
            }
        }
        return text.ToString();
    }

    /// <summary>The sprite tag of a piece for one side's captures text (0 the player's, 1 the opponent's).</summary>
    public static string GetPieceSpriteIndex(int color, int id)
    {
        int c = Data.chessClubPlayingAsBlack ? color : 1 - color;
        return $"<sprite index={id + c * 6}>";
    }
}
