using System.Numerics;
using GambitSpire.Chess;
using GambitSpire.Configuration;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Shell;
using ChessBoard = GambitSpire.Chess.Board;
using GameScreen = GambitSpire.Game.Game;

namespace GambitSpire.Game.Play;

/// <summary>
/// Puzzles on the live board with the small part of the game screen they need: a level of the catalogue is loaded,
/// a wrong move is shown and taken back, a hint shows the piece and then its square, a solved level unlocks the
/// next. It stands in for the game screen while it is open (<see cref="GameScreen.Self"/>) and lets go when closed.
/// </summary>
public sealed class PuzzlePlay : Component
{
    /// <summary>Puzzles played when the catalogue holds none: lines checked by the game's own rules.</summary>
    public static readonly IReadOnlyList<string> FallbackLevels =
    [
        // The first level: the queen on d7 mates on d8, as the first-level guidance expects.
        "6k1/3Q1ppp/8/8/8/8/8/6K1 w - - 0 1:1. Qd8#:1:0",
        "7k/8/R7/1R6/8/8/8/2KQ4 w - - 0 1:1. Rb7 Kg8 2. Ra8#:2:0",
        "3q2k1/8/8/8/8/8/5PPP/6K1 b - - 0 1:1... Qd1#:1:0",
        "k7/4P3/1K6/8/8/8/8/8 w - - 0 1:1. e8=Q#:1:0",
    ];

    public SceneSettings settings = new();
    /// <summary>The catalogue; when it holds no level, <see cref="FallbackLevels"/> are played.</summary>
    public LevelManager? levels;
    /// <summary>The level shown first (from 0); the highest unlocked one when not given.</summary>
    public int? firstLevel;

    public ChessBoard Board { get; private set; } = null!;
    public GameScreen Screen { get; private set; } = null!;
    public BoardView View { get; private set; } = null!;
    public int Level { get; private set; }
    public LevelManager.LevelInfo? Info { get; private set; }
    public GameManager.Results? Outcome { get; private set; }
    public int HintState { get; private set; }
    public Label Status { get; private set; } = null!;
    public Button PreviousButton { get; private set; } = null!;
    public Button NextButton { get; private set; } = null!;
    public Button HintButton { get; private set; } = null!;
    public Button RestartButton { get; private set; } = null!;

    private readonly Square?[] hintSquares = new Square?[2];
    private LevelManager catalogue = null!;
    private int attempt;

    public int LevelCount => catalogue.LevelCount;

    /// <summary>A catalogue of the <see cref="FallbackLevels"/> alone.</summary>
    public static LevelManager FallbackCatalogue()
    {
        var fallback = new LevelManager { levelsFile = string.Join('\n', FallbackLevels), dailyPuzzlesFile = "" };
        fallback.Start();
        return fallback;
    }

    protected override void OnCreate()
    {
        catalogue = levels ?? LevelManager.Self;
        if (catalogue.LevelCount == 0)
            catalogue = FallbackCatalogue();
        Screen = new GameScreen { GameType = GameScreen.Type.Strategy };
        GameScreen.Self = Screen;
        Screen.HintFlashClearedEvent += ClearHintFlash;
        Board = new ChessBoard();

        var frame = new Node("Board", Node) { Position = new Vector2(0, 40) };
        View = frame.Add(new BoardView { board = Board, screen = Screen, settings = settings });
        var statusNode = Ui.Place(Node, "Status", new Vector2(0, 790), new Vector2(1000, 100));
        Status = Ui.Text(statusNode, "", 40, ShellArt.Text);
        var row = new Vector2(0, -580);
        var size = new Vector2(240, 120);
        PreviousButton = Ui.Button(Node, "Previous", "\u25C0", row + new Vector2(-390, 0), size, () => Load(Level - 1));
        HintButton = Ui.Button(Node, "Hint", Texts.Get("Hint"), row + new Vector2(-130, 0), size, Hint, gold: true, fontSize: 44);
        RestartButton = Ui.Button(Node, "Restart", "\u21BA", row + new Vector2(130, 0), size, () => Load(Level));
        NextButton = Ui.Button(Node, "Next", "\u25B6", row + new Vector2(390, 0), size, () => Load(Level + 1));
        Load(Math.Clamp(firstLevel ?? Save.Self.Data.maxUnlockedLevel, 0, Math.Max(0, LevelCount - 1)));
    }

    protected override void OnDestroy()
    {
        Screen.GameRunning = false;
        Screen.HintFlashClearedEvent -= ClearHintFlash;
        if (GameScreen.Self == Screen)
            GameScreen.Self = null;
        if (ChessBoard.Self == Board)
            ChessBoard.Self = null;
    }

    /// <summary>Enters level <paramref name="level"/> (clamped to the catalogue) with a fresh record.</summary>
    public void Load(int level)
    {
        Level = Math.Clamp(level, 0, Math.Max(0, LevelCount - 1));
        attempt++;
        Outcome = null;
        ClearHintFlash();
        HintState = 0;
        Screen.promoteScreen.Close();
        View.Guide.Hide();
        Info = catalogue.GetLevelInfo(Level, daily: false);
        if (Info == null)
        {
            Screen.GameRunning = false;
            Outcome = GameManager.Results.LevelFailed;
            Refresh();
            return;
        }
        Screen.GameRunning = true;
        Board.LoadLevel(Info.fen, Info.solution, OnResult, testing: false);
        Screen.HistoryIndex = -1;
        // The new pieces take the pointer from this frame on.
        View.Refresh();
        Refresh();
    }

    private void OnResult(GameManager.Results result)
    {
        if (result == GameManager.Results.LevelFailed)
        {
            Screen.GameRunning = false;
            Outcome = result;
        }
        else if (Board.Turn == Board.Player)
        {
            if (result == GameManager.Results.WrongMove)
                WrongMove();
            else
                RightMove(result);
        }
        Refresh();
    }

    private void WrongMove()
    {
        Outcome = GameManager.Results.WrongMove;
        if (Record is { } record) record.wrongMoves++;
        int mine = attempt;
        var square = Board.History.Count > 0 ? Board.Squares[Board.History[^1].fileTo, Board.History[^1].rankTo] : null;
        // The take-back follows the square's flash, as the moves bar's flash would.
        float pause = square == null ? 0.5f : Math.Max(0.5f, square.flashRepeats * 2 * square.wrongMoveFlashSpeed);
        CallAfter(() =>
        {
            if (mine != attempt || !Screen.GameRunning)
                return;
            Board.UndoMove(false, -1);
            Screen.CanInteract = true;
            Outcome = null;
            Refresh();
        }, pause);
    }

    private void RightMove(GameManager.Results result)
    {
        HintState = 0;
        Outcome = null;
        var data = Save.Self.Data;
        var replaying = Level < data.maxUnlockedLevel;
        if (!replaying)
            Economy.Quests.Quests.Self?.RightMove();
        if (result is not (GameManager.Results.Checkmate or GameManager.Results.LevelDone))
            return;
        Outcome = result;
        Screen.GameRunning = false;
        if (Level >= data.maxUnlockedLevel)
            data.maxUnlockedLevel = Level + 1;
        // Reported once the next level is unlocked: after the last one, the quests see a completed tower.
        if (!replaying)
            ReportSolved(result);
        // A solved level counts this run towards the rating question (the result screen's Next, once it exists).
        Shell.Screens.RateUs.LevelNextPressed();
        if (Helper.Self is { IsActiveAndEnabled: true } helper)
            helper.PlaySound(Helper.Sounds.LevelWin);
    }

    private Save.LevelData? Record => Level < Save.Self.Data.levelData.Length ? Save.Self.Data.levelData[Level] : null;

    /// <summary>A first solve counts for the achievements and the quests (the result screen's coins are not paid here).</summary>
    private void ReportSolved(GameManager.Results result)
    {
        var record = Record;
        var queenCheckmate = result == GameManager.Results.Checkmate && Info is { checkmate: true } && record is { queenCheckmateAchievementRegistered: false }
            && Board.History.Count > 0 && Board.History[^1].type == Piece.Types.Queen;
        Economy.Achievements.Achievements.Self?.LevelFinished(false, queenCheckmate, record is not { hintsUsed: > 0 }, false);
        if (Info is { } info && catalogue == LevelManager.Self)
            Economy.Quests.Quests.Self?.LevelFinished(info, false, false, 0);
    }

    /// <summary>The hint: the piece to move flashes first, then its square.</summary>
    public void Hint()
    {
        if (!Screen.GameRunning || !Screen.CanInteract || HintState >= 2)
            return;
        var choice = Board.MakeMove(true);
        if (choice?.piece?.Square == null || choice.square == null)
            return;
        var square = HintState == 0 ? choice.piece.Square : choice.square;
        if (HintState == 0 && Record is { } record) record.hintsUsed++;
        View.Flash(square);
        hintSquares[HintState] = square;
        HintState++;
        Refresh();
    }

    private void ClearHintFlash()
    {
        for (int i = 0; i < hintSquares.Length; i++)
        {
            if (hintSquares[i] is { } square)
                View.StopFlash(square);
            hintSquares[i] = null;
        }
    }

    protected override void OnUpdate()
    {
        HintButton.Interactable = Screen.GameRunning && Screen.CanInteract && HintState < 2;
        PreviousButton.Interactable = Level > 0;
        // As on the tower, a level opens once the one before it is solved.
        NextButton.Interactable = Level < Math.Min(LevelCount - 1, Save.Self.Data.maxUnlockedLevel);
    }

    private void Refresh() => Status.Text = StatusText();

    /// <summary>Level, goal, side to move, and how the last move went.</summary>
    public string StatusText()
    {
        if (Info == null)
            return $"{Texts.Get("Level")} {Level + 1}: {Texts.Get("CannotBePlayed")}";
        string goal = $"{Texts.Get(Info.checkmate ? "MateIn" : "BestMoveIn")} {Info.moves}";
        string side = Texts.Get(Board.Turn == Piece.Colors.White ? "WhiteToMove" : "BlackToMove");
        string line = Outcome switch
        {
            GameManager.Results.Checkmate => $"<color=#6CC06A>{Texts.Get("Checkmate")}</color>",
            GameManager.Results.LevelDone => $"<color=#6CC06A>{Texts.Get("WellDone")}</color>",
            GameManager.Results.WrongMove => $"<color=#E2483D>{Texts.Get("WrongMove")}</color>",
            GameManager.Results.LevelFailed => $"<color=#E2483D>{Texts.Get("LineDoesNotFit")}</color>",
            _ => side,
        };
        return $"{Texts.Get("Level")} {Level + 1} / {LevelCount} \u00B7 {goal}\n{line}";
    }
}
