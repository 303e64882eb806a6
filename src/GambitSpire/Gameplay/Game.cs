using GambitSpire.Chess;
using GambitSpire.Economy.Wallet;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Platform.Services;
using GambitSpire.Configuration;
using GambitSpire.Presentation;
using GambitSpire.Audio;
using GambitSpire.Global;

namespace GambitSpire.Gameplay;

/// <summary>
/// The game screen: one screen on which a tower level, a club game or the daily puzzle is played on the one board
/// of the run. It keeps the controls in step with the board (turn line, crown timer, moves bar, hint and analysis
/// buttons, moves list) and hands a solved level to its result screen. A bare instance, outside any scene, still
/// answers the board (the rules tests use it that way); it then simply has nothing to draw.
/// </summary>
public partial class Game : AbstractScreen, IGameScreen, IBoardScreen
{
    public enum Type { Strategy = 0, Club = 1, Daily = 2 }

    public static readonly string[] stageNames = Texts.Names("Novice", "Intermediate", "Expert", "Master", "Grandmaster");

    public static Game? Self { get; set; }

    // Tutorial levels and the one-time explanations recorded in the save's game tutorial progress.
    public const int hintTutorialLevel = 1, toMoveTutorialLevel = 2, crownTutorialLevel = 3, analyzerTutorialLevel = 5,
        energyTutorialLevel = 5, bestMoveTutorialLevel = 7;
    public const int energyExplained = 10, hintExplained = 11, analyzerExplained = 12, crownRepeatExplained = 13;

    public SceneSettings settings = new();
    public float resultTitleFadeSpeed { get => settings.Game.resultTitleFadeSpeed; set => settings.Game.resultTitleFadeSpeed = value; }
    public float resultTitleDisplayLength { get => settings.Game.resultTitleDisplayLength; set => settings.Game.resultTitleDisplayLength = value; }
    public float movesListSpacing { get => settings.Game.movesListSpacing; set => settings.Game.movesListSpacing = value; }
    public float movesListScrollSpeed { get => settings.Game.movesListScrollSpeed; set => settings.Game.movesListScrollSpeed = value; }
    public float aiThinkingAnimationSpeed { get => settings.Game.aiThinkingAnimationSpeed; set => settings.Game.aiThinkingAnimationSpeed = value; }
    public bool tutorialPauseCrown;
    public bool replaying;
    public bool showNextCrownTimer;
    public bool ignoreCrown;

    private bool gameRunning;
    private bool canInteract;
    private bool canClaimDraw;
    private bool analyzing;
    public int stage;
    private int historyIndex = -1;
    public int hintState;
    public int analyzerCost;
    public int hintCost;
    public int hintCostToAdd;
    public int streak;
    public int maxStreak;
    public LevelManager.LevelInfo? levelInfo;
    public Save.LevelData? levelData;
    public List<Move> historyBeforeAnalysis = [];
    public Square?[] hintSquares = new Square?[2];

    /// <summary>The promotion chooser the board opens for the player's pawn.</summary>
    public PromoteScreen promoteScreen = new();
    /// <summary>The result screens and the energy dialog, once the scene has them.</summary>
    public Results.ResultScreenStrategy? resultScreenStrategy;
    public Results.ResultScreenDaily? resultScreenDaily;
    public AbstractScreen? energyDialog;

    /// <summary>The screen's scene; null for a bare screen.</summary>
    private Screen.GameLayout? ui;
    public Screen.GameLayout? Layout => ui;

    /// <summary>Counts the games and attempts started: a delayed step of an earlier one finds it changed and does nothing.</summary>
    private int attempt;

    public bool PausedByEnergy { get; set; }
    public Type GameType { get; set; }

    /// <summary>The live board of the run (the scene's, or whichever board reports to this screen).</summary>
    public Board? Board => board ?? Board.Self;
    private Board? board;

    /// <summary>The game accepts play. Read by the computer's search on its worker, hence the volatile access.</summary>
    public bool GameRunning
    {
        get => Volatile.Read(ref gameRunning);
        set
        {
            Volatile.Write(ref gameRunning, value);
            // A club game that ends or is left takes the computer's thinking with it.
            if (!value)
                Board?.StopThinking();
            UpdateHintButton();
            UpdateAnalyzeButtons();
            UpdateDrawButton();
            UpdateAIThinking();
        }
    }

    /// <summary>The player may act now; the board sets it when the turn changes and while a move is carried out.</summary>
    public bool CanInteract
    {
        get => canInteract;
        set
        {
            canInteract = value;
            UpdateHintButton();
            UpdateAnalyzeButtons();
            UpdateDrawButton();
        }
    }

    /// <summary>Club games: the player may claim a draw (fifty moves or a threefold repetition).</summary>
    public bool CanClaimDraw
    {
        get => canClaimDraw;
        set
        {
            canClaimDraw = value;
            UpdateDrawButton();
        }
    }

    /// <summary>Index in the board's history of the last move shown; −1 for the start position.</summary>
    public int HistoryIndex
    {
        get => historyIndex;
        set
        {
            historyIndex = value;
            ui?.movesList.MarkCurrent(analyzing ? value : -1);
            // The board redraws what the shown move leaves highlighted.
            Board?.UpdatePreviousMoveHighlight();
            Board?.UpdateKingHighlight();
        }
    }

    /// <summary>Seconds left to win the level's crown, kept in the level's record.</summary>
    public float CrownTimer
    {
        get => levelData?.remainingCrownTime ?? 0;
        set
        {
            if (levelData == null)
                return;
            levelData.remainingCrownTime = value;
            if (value < 0)
            {
                levelData.remainingCrownTime = 0;
                levelData.crownState = Save.CrownState.Waiting;
                showNextCrownTimer = false;
                ignoreCrown = true;
            }
            UpdateCrownTimer(false, 0);
        }
    }

    private static Save.SaveData Data => Save.Self.Data;

    protected override void OnCreate()
    {
        // The scene is built while the node is still active, so that the board view binds to the board at once.
        board = PlayOn(new Board());
        ui = Screen.GameLayout.Build(this, board);
        base.OnCreate();
        DoNotRegisterOpening = true;
        Self = this;
        TimeManager.Self.RegisterDailyItem(UpdateCrownTimer);
    }

    protected override void OnStart()
    {
        if (ui == null)
            return;
        ui.nextCrownTimerIcon.Node.SetActive(false);
        ui.nextCrownTimerText.Text = Texts.Get("NoInternet");
    }

    protected override void OnDestroy()
    {
        OrderlyExit.Unregister(this);
        Volatile.Write(ref gameRunning, false);
        Board?.StopThinking();
        if (Self == this)
            Self = null;
        if (board != null && Board.Self == board)
            Board.Self = null;
    }

    /// <summary>Plays on <paramref name="onBoard"/>: it reports to this screen, and its turn decides who may act.</summary>
    public Board PlayOn(Board onBoard)
    {
        board = onBoard;
        if (onBoard.Screen == this)
            return onBoard;
        onBoard.Attach(this);
        onBoard.TurnChangedEvent += turn => CanInteract = turn == onBoard.Player || Analyzing;
        onBoard.PlayerMoveStartedEvent += () => CanInteract = false;
        return onBoard;
    }

    /// <summary>The common set-up once the board holds the position.</summary>
    public void PrepareGame(Type type)
    {
        GameType = type;
        HistoryIndex = -1;
        hintState = 0;
        hintStepShownAt = double.NegativeInfinity;
        ClearHintFlash();
        ui?.ShowForType(type);
        if (type == Type.Club)
        {
            PrepareClub();
        }
        else
        {
            if (type == Type.Strategy && levelData != null && levelData.remainingCrownTime == 0 && levelInfo != null)
                CrownTimer = CrownTimeFor(levelInfo.moves);
            if (ui != null)
                ui.crownTimerText.Text = TimeManager.FormatTime((int)CrownTimer);
            UpdateHintButton();
        }
        // A new position writes its coordinates; the player's setting decides whether they show.
        Board?.UpdateCoords(Data.IsOn(PlayerOptions.Options.ShowCoords));
        IMainMenu.Self?.SetActive(false);
        SetActive(true);
        PausedByEnergy = false;
        Analyzing = false;
        GameRunning = true;
        UpdateCrownTimer(false, 0);
        TopBarHooks.UpdateVisibility?.Invoke();
        ui?.RefreshTurn();
    }

    private static float CrownTimeFor(int moves)
    {
        var timers = GameManager.Self.crownTimers;
        // A move count without a crown time takes the longest one there is.
        return timers.Length == 0 ? 60 : timers[Math.Clamp(moves - 1, 0, timers.Length - 1)];
    }

    /// <summary>
    /// The promotion step after a pawn move: the player (or anyone in analysis mode) chooses; otherwise the piece is
    /// a queen in a club game and the solution's piece in a puzzle.
    /// </summary>
    public void CheckPromotion(Move move, Board.PromotionDone done)
    {
        var piece = move.piece!;
        var onBoard = piece.board;
        if (move.type != Piece.Types.Pawn || (move.rankTo != 0 && move.rankTo != 7))
        {
            done();
            return;
        }
        if (piece.Color == onBoard.Player || Analyzing)
        {
            if (TakeTypedPromotion(move, done))
                return;
            promoteScreen.Open(move, done);
            return;
        }
        onBoard.PromoteAutomatically(move);
        done();
    }

    /// <summary>Stops the hint flashes (after a right move, and whenever play is reset).</summary>
    public void ClearHintFlash()
    {
        for (int i = 0; i < hintSquares.Length; i++)
        {
            if (hintSquares[i] is { } square)
                ui?.boardView.StopFlash(square);
            hintSquares[i] = null;
        }
    }

    /// <summary>Leaves the game screen for the main menu; whatever was running stops.</summary>
    public void ReturnToMenu()
    {
        attempt++;
        StopRefutation();
        EndReview();
        if (GameType == Type.Club)
            ui?.HideClubResult();
        promoteScreen.Close();
        resultScreenStrategy?.SetActive(false);
        resultScreenDaily?.SetActive(false);
        Tutorial?.Hide();
        GameRunning = false;
        PausedByEnergy = false;
        if (analyzing)
            analyzing = false;
        ClearHintFlash();
        ui?.HideResultTitle();
        ui?.RestoreBoard();
        SetActive(false);
        IMainMenu.Self?.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (GameRunning && GameType == Type.Strategy && levelData != null)
        {
            float dt = Scene.Clock.DeltaTime;
            if (!analyzing)
            {
                if (levelData.crownState == Save.CrownState.Active && !ignoreCrown && !tutorialPauseCrown)
                    CrownTimer -= dt;
                levelData.timeSpent += dt;
            }
            levelData.totalTimeSpent += dt;
        }
        UpdateHintLock();
        UpdateKeys();
        ui?.Update();
    }

    // ---- small services ----

    private static ITutorialGuide? Tutorial => GameHooks.Tutorial;

    private static void Sound(SoundBank.Sounds sound)
    {
        if (ScreenServices.Self is { IsActiveAndEnabled: true } services)
            services.PlaySound(sound);
    }

    private static void SendStandard(StandardEvent kind, Dictionary<string, object?> parameters) =>
        Save.Self.Analytics.LogStandardEvent(kind, parameters);

    private static bool TutorialShown(int id) => Data.gameTutorialProgress.Contains(id);

    private static void RecordTutorial(int id)
    {
        if (!Data.gameTutorialProgress.Contains(id))
            Data.gameTutorialProgress.Add(id);
    }

    private static Player Wallet => Player.Self;
}
