using System.Numerics;
using GambitSpire.Chess;
using GambitSpire.Configuration;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Shell;
using ChessBoard = GambitSpire.Chess.Board;
using GameScreen = GambitSpire.Game.Game;

namespace GambitSpire.Game.Play;

/// <summary>
/// A game against the computer on the live board, at a stage the player picks, with the small part of the game
/// screen it needs: the side to move, the computer's thinking, a draw claim, resigning and the result. It stands in
/// for the game screen while it is open (<see cref="GameScreen.Self"/>) and lets go when closed, so that a search
/// still running then posts nothing.
/// </summary>
public sealed class ClubPlay : Component
{
    public static readonly IReadOnlyList<string> StageNames = Texts.Names("Novice", "Intermediate", "Expert", "Master", "Grandmaster");

    public SceneSettings settings = new();
    /// <summary>The player's colour of a new game; null chooses at random.</summary>
    public bool? playAsBlack;

    public ChessBoard Board { get; private set; } = null!;
    public GameScreen Screen { get; private set; } = null!;
    public BoardView View { get; private set; } = null!;
    public GameManager.Results? Outcome { get; private set; }
    public Label Status { get; private set; } = null!;
    public Label ResultText { get; private set; } = null!;
    public Button[] StageButtons { get; } = new Button[5];
    public Button NewGameButton { get; private set; } = null!;
    public Button DrawButton { get; private set; } = null!;
    public Button ResignButton { get; private set; } = null!;
    public Button ColourButton { get; private set; } = null!;

    private Node resultOverlay = null!;
    private float thinking;

    protected override void OnCreate()
    {
        Screen = new GameScreen { GameType = GameScreen.Type.Club };
        GameScreen.Self = Screen;
        Board = new ChessBoard();

        var frame = new Node("Board", Node) { Position = new Vector2(0, 40) };
        View = frame.Add(new BoardView { board = Board, screen = Screen, settings = settings });
        resultOverlay = new Node("Result", frame).Stretch();
        Ui.Shade(resultOverlay, ShellArt.Shade with { A = 0.55f });
        var text = Ui.Place(resultOverlay, "Text", Vector2.Zero, new Vector2(900, 300));
        ResultText = Ui.Text(text, "", 80, ShellArt.Gold, bold: true);
        resultOverlay.SetActive(false);

        var statusNode = Ui.Place(Node, "Status", new Vector2(0, 790), new Vector2(1000, 100));
        Status = Ui.Text(statusNode, "", 40, ShellArt.Text);
        for (int stage = 0; stage < StageButtons.Length; stage++)
        {
            int s = stage;
            StageButtons[stage] = Ui.Button(Node, StageNames[stage], Texts.Get(StageNames[stage]),
                new Vector2((stage - 2) * 206, -570), new Vector2(196, 110), () => ChooseStage(s), fontSize: 25);
        }
        var row = new Vector2(0, -710);
        var size = new Vector2(320, 120);
        NewGameButton = Ui.Button(Node, "NewGame", Texts.Get("NewGame"), row + new Vector2(-340, 0), size, () => NewGame(), gold: true, fontSize: 44);
        DrawButton = Ui.Button(Node, "ClaimDraw", Texts.Get("ClaimDraw"), row, size, ClaimDraw, fontSize: 40);
        ResignButton = Ui.Button(Node, "Resign", Texts.Get("Resign"), row + new Vector2(340, 0), size, Resign, fontSize: 44);
        ColourButton = Ui.Button(Node, "Colour", "", new Vector2(0, -850), new Vector2(500, 110), NextColour, fontSize: 40);
        NewGame();
    }

    protected override void OnDestroy()
    {
        // The search of a game left open fails its check from here on and posts nothing.
        Screen.GameRunning = false;
        if (GameScreen.Self == Screen)
            GameScreen.Self = null;
        if (ChessBoard.Self == Board)
            ChessBoard.Self = null;
    }

    /// <summary>The colour of the next game: White, Black, or at random; a new game starts with it.</summary>
    public void NextColour()
    {
        playAsBlack = playAsBlack switch { false => true, true => null, null => false };
        NewGame();
    }

    private string ColourCaption => playAsBlack switch { false => Texts.Get("PlayAsWhite"), true => Texts.Get("PlayAsBlack"), null => Texts.Get("RandomColour") };

    public void ChooseStage(int stage)
    {
        Save.Self.Data.chessClubStage = Math.Clamp(stage, 0, StageButtons.Length - 1);
        NewGame();
    }

    /// <summary>Starts a new game at the saved stage, in the chosen (or a random) colour.</summary>
    public void NewGame()
    {
        var data = Save.Self.Data;
        data.chessClubPlayingAsBlack = playAsBlack ?? Scene.Random.Range(0, 2) == 1;
        Outcome = null;
        resultOverlay.SetActive(false);
        Screen.promoteScreen.Close();
        Screen.GameRunning = true;
        Screen.CanClaimDraw = false;
        Board.StartFreeGame(newGame: true, OnResult);
        Screen.HistoryIndex = -1;
        View.Refresh();
    }

    internal void OnResult(GameManager.Results result)
    {
        bool playerMoved = Board.Turn == Board.Player;
        if (playerMoved && Board.History.Count > 0)
            Economy.Quests.Quests.Self?.PlayerMoved(Board.History[^1]);
        if (result is GameManager.Results.None or GameManager.Results.Check)
            return;
        var data = Save.Self.Data;
        if (result == GameManager.Results.Checkmate && playerMoved && data.chessClubStage == data.maxUnlockedStage)
            Economy.Achievements.Achievements.Self?.StageFinished(data.chessClubStage);
        End(result switch
        {
            GameManager.Results.Stalemate or GameManager.Results.Draw => GameManager.Results.Draw,
            GameManager.Results.Checkmate when playerMoved => GameManager.Results.Checkmate,
            _ => GameManager.Results.LevelFailed,
        });
    }

    /// <summary>Ends the game: <c>Checkmate</c> stands for a win, <c>Draw</c> for a draw, anything else a loss.</summary>
    private void End(GameManager.Results outcome)
    {
        Outcome = outcome;
        Screen.GameRunning = false;
        Save.Self.Data.chessClubFEN = null;
        ResultText.Text = Texts.Get(outcome switch
        {
            GameManager.Results.Checkmate => "YouWin",
            GameManager.Results.Draw => "Draw",
            _ => "YouLose",
        });
        resultOverlay.SetActive(true);
    }

    public void ClaimDraw()
    {
        if (DrawAllowed)
            End(GameManager.Results.Draw);
    }

    public void Resign()
    {
        if (Screen.GameRunning)
            End(GameManager.Results.LevelFailed);
    }

    private bool PlayersTurn => Board.Turn == Board.Player;
    private bool DrawAllowed => Screen.GameRunning && Screen.CanInteract && PlayersTurn && Screen.CanClaimDraw;

    protected override void OnUpdate()
    {
        int stage = Save.Self.Data.chessClubStage;
        float captionSize = float.MaxValue;
        for (int i = 0; i < StageButtons.Length; i++)
            if (StageButtons[i].Target is Image picture)
            {
                // The stage being played stands out in gold.
                picture.Sprite = ShellArt.Get(i == stage ? "button-gold" : "button");
                if (StageButtons[i].Node.Find("Text")?.Get<Label>() is { } caption)
                {
                    caption.Color = i == stage ? ShellArt.Ink : ShellArt.Text;
                    Ui.FitWidth(caption);
                    captionSize = Math.Min(captionSize, caption.FontSize);
                }
        // One size for the whole row, the one the longest name needs.
        foreach (var button in StageButtons)
            if (button.Node.Find("Text")?.Get<Label>() is { } name)
                name.FontSize = captionSize;
            }
        foreach (var button in (Button[])[NewGameButton, DrawButton, ResignButton, ColourButton])
            if (button.Node.Find("Text")?.Get<Label>() is { } caption)
                Ui.FitWidth(caption, oneLine: false);
        DrawButton.Interactable = DrawAllowed;
        ResignButton.Interactable = Screen.GameRunning;
        if (ColourButton.Node.Find("Text")?.Get<Label>() is { } colour)
            colour.Text = ColourCaption;
        thinking += Scene.Clock.DeltaTime;
        Status.Text = StatusText();
    }

    /// <summary>Stage, colours, and whose move it is (with the computer's thinking dots).</summary>
    public string StatusText()
    {
        string stage = Texts.Get(StageNames[Math.Clamp(Board.AIDifficulty, 0, 4)]);
        string colour = Texts.Get(Board.Player == Piece.Colors.White ? "YouPlayWhite" : "YouPlayBlack");
        string line;
        if (!Screen.GameRunning)
            line = ResultText.Text;
        else if (PlayersTurn)
            line = Board.History.Count > 0 && Board.History[^1].result == GameManager.Results.Check ? Texts.Get("CheckYourMove") : Texts.Get("YourMove");
        else
            line = Texts.Get("Thinking") + new string('.', 1 + (int)(thinking * 3) % 3);
        return $"{stage} \u00B7 {colour}\n{line}";
    }
}
