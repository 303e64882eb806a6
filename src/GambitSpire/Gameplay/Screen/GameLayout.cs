/*
 * Builds the node tree of the game screen and switches its parts on and off as the game asks.
 * Build creates the board frame first and then the groups: one shared by tower and daily play,
 * with play and analysis controls inside it, and one for club games. ShowForType picks the groups,
 * ShowAnalysis swaps the controls within the shared one, and HidePlayControls clears them for a
 * result. Update watches the turn in a club game through shownTurn and has the game refresh the
 * thinking dots, which StartThinking and StopThinking draw on the name labels.
 */
using System.Numerics;
using GambitSpire.Chess;
using GambitSpire.Economy.Refill;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Art;
using GambitSpire.Gameplay.LevelStart;
using GambitSpire.Gameplay.Play;
using GambitSpire.Presentation;

namespace GambitSpire.Gameplay.Screen;

/// <summary>
/// The game screen's scene: the turn line and the crown timer (or the mistakes bar) above the board, the moves bar,
/// the board, the moves list, and below them the controls of each kind of play. Canvas units, y upward, centred.
/// </summary>
public sealed class GameLayout
{
    public const float BoardY = 40;
    /// <summary>
    /// Heights of the rows above and below the board. Play and analysis controls share ControlsY,
    /// as one set is hidden while the other shows.
    /// </summary>
    public const float TurnRowY = 690, MovesBarY = 600, MovesListY = -545, ControlsY = -705;

    public required Game game;
    public required Node root;
    public required Node boardFrame;
    public required BoardView boardView;
    public Node turnObject = null!;
    public Image turnIcon = null!;
    public Label turnText = null!;
    public Node crownTimerObject = null!;
    public Image crownIcon = null!;
    public Label crownTimerText = null!;
    public Node nextCrownTimerObject = null!;
    public Image nextCrownTimerIcon = null!;
    public Label nextCrownTimerText = null!;
    public Node resultTitleObject = null!;
    public Label resultTitleText = null!;
    public CanvasGroup resultTitleCanvasGroup = null!;
    public MovesBar movesBar = null!;
    public Daily.DailyMistakes dailyMistakes = null!;
    public Analysis.MovesList movesList = null!;
    public PriceButton hintButton = null!;
    public PriceButton analyzerButton = null!;
    public PriceButton resignButton = null!;
    public PriceButton drawButton = null!;
    public Button firstMoveButton = null!, previousMoveButton = null!, nextMoveButton = null!, lastMoveButton = null!;
    public Button solveButton = null!;
    public Node clubResult = null!;
    public Label clubResultText = null!;
    public CanvasGroup clubResultGroup = null!;
    public Image playerFlag = null!, opponentFlag = null!;
    public Label playerNameText = null!, opponentNameText = null!;
    public Label capturedPiecesPlayerText = null!, capturedPiecesOpponentText = null!;
    public Node strategyUIGroup = null!, clubUIGroup = null!, gameplayUIGroup = null!, analyzerUIGroup = null!, dailyChestUIGroup = null!;
    /// <summary>
    /// SetTurnIcon indexes this with the numeric value of Piece.Colors, so the order must follow
    /// that enum.
    /// </summary>
    public readonly string[] turnIcons = ["white-king", "black-king"];

    /// <summary>
    /// Held so that a new showing can end the tween of the last one before it writes to the same
    /// label or group.
    /// </summary>
    private Tween? titleFade, clubResultFade, thinking;
    /// <summary>
    /// The side last taken note of. Null means none, so the next Update in a club game sees a
    /// change whatever the turn is.
    /// </summary>
    private Piece.Colors? shownTurn;

    /// <summary>Builds the screen under the game's node around the live board.</summary>
    public static GameLayout Build(Game game, Chess.Board board)
    {
        var root = game.Node;
        // The whole canvas takes the taps, so nothing underneath reacts.
        Ui.Picture(root, null, Color.Clear, hit: true);
        // A node of its own for the board, so a result screen can move and shrink it without
        // touching the rows around it.
        var frame = new Node("Board", root) { Position = new Vector2(0, BoardY) };
        var view = frame.Add(new BoardView { board = board, screen = game, settings = game.settings });
        var ui = new GameLayout { game = game, root = root, boardFrame = frame, boardView = view };
        // The order matters: BuildStrategyControls hangs its groups under the node made in
        // BuildTop, and the title comes last so that it lies above the rest.
        ui.BuildTop();
        ui.BuildMovesList();
        ui.BuildStrategyControls();
        ui.BuildClub();
        ui.BuildTitle();
        return ui;
    }

    private void BuildTop()
    {
        strategyUIGroup = new Node("StrategyUI", root).Stretch();
        turnObject = Ui.Place(strategyUIGroup, "Turn", new Vector2(-140, TurnRowY), new Vector2(700, 100));
        var icon = Ui.Place(turnObject, "Icon", new Vector2(-300, 0), new Vector2(90, 90));
        turnIcon = Ui.Picture(icon, turnIcons[0]);
        var text = Ui.Place(turnObject, "Text", new Vector2(60, 0), new Vector2(580, 100));
        turnText = Ui.Text(text, "", 60, ShellArt.Text, bold: true, TextAnchor.MiddleLeft);

        crownTimerObject = Ui.Place(strategyUIGroup, "CrownTimer", new Vector2(370, TurnRowY), new Vector2(300, 100));
        var crown = Ui.Place(crownTimerObject, "Crown", new Vector2(-105, 0), new Vector2(84, 84));
        crownIcon = Ui.Picture(crown, "crown");
        var time = Ui.Place(crownTimerObject, "Text", new Vector2(45, 0), new Vector2(210, 90));
        crownTimerText = Ui.Text(time, "", 52, ShellArt.Gold, bold: true, TextAnchor.MiddleLeft);
        // A child of the crown timer, so hiding the timer hides this line as well.
        nextCrownTimerObject = Ui.Place(crownTimerObject, "NextCrown", new Vector2(0, -80), new Vector2(300, 60));
        var nextIcon = Ui.Place(nextCrownTimerObject, "Icon", new Vector2(-110, 0), new Vector2(50, 50));
        nextCrownTimerIcon = Ui.Picture(nextIcon, "clock");
        var nextText = Ui.Place(nextCrownTimerObject, "Text", new Vector2(35, 0), new Vector2(230, 60));
        nextCrownTimerText = Ui.Text(nextText, "", 36, ShellArt.TextDim, align: TextAnchor.MiddleLeft);

        var bar = Ui.Place(strategyUIGroup, "MovesBar", new Vector2(-140, MovesBarY), new Vector2(700, 70));
        var barText = Ui.Text(bar, "", 44, ShellArt.Text, bold: true, TextAnchor.MiddleLeft);
        // The sheet from which sprite markup in the bar's text is drawn.
        barText.Sprites = ShellArt.Sheet(SpriteSheets.MovesBar);
        movesBar = bar.Add(new MovesBar { text = barText });
        movesBar.Configure(game.settings.MovesBar);

        // The daily puzzle's mistakes stand where the crown timer stands in a tower level.
        var mistakes = Ui.Place(strategyUIGroup, "DailyMistakes", new Vector2(300, MovesBarY), new Vector2(440, 70));
        var label = new Node("Text", mistakes) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(10, 0), SizeDelta = new Vector2(200, 70) };
        var mistakesText = Ui.Text(label, Texts.Get("Mistakes"), 40, ShellArt.Text, bold: true, TextAnchor.MiddleLeft);
        mistakesText.WordWrap = false;
        var units = new Node("Indicators", mistakes) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(220, 0), SizeDelta = new Vector2(240, 60) };
        // The number of units comes from the settings, and the image array handed to DailyMistakes
        // has exactly that length.
        int count = game.settings.DailyMistakes.energyBarUnits;
        var images = new Image[count];
        for (int i = 0; i < count; i++)
        {
            // Units are 44 wide at a pitch of 52, which leaves gaps of 8: three of them start at
            // 0, 52 and 104 and end at 148. The node holding them is 240 wide, so four fit and a
            // fifth would end at 252.
            var unit = new Node($"Unit{i}", units) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(i * 52, 0), SizeDelta = new Vector2(44, 44) };
            images[i] = Ui.Picture(unit, "energy-unit");
        }
        dailyMistakes = mistakes.Add(new Daily.DailyMistakes { energyBarUnits = images, text = mistakesText, indicators = units });
        dailyMistakes.Configure(game.settings.DailyMistakes);

        // Stands in the row of the crown timer. ShowForType shows the timer for tower levels and
        // the chest for daily puzzles, so they do not meet.
        dailyChestUIGroup = Ui.Place(strategyUIGroup, "DailyChest", new Vector2(440, TurnRowY), new Vector2(120, 100));
        Ui.Picture(dailyChestUIGroup, "chest-pawn-closed");
    }

    private void BuildMovesList()
    {
        var strip = Ui.Place(root, "MovesList", new Vector2(0, MovesListY), new Vector2(1000, 100));
        Ui.Picture(strip, null, ShellArt.PanelDark.WithAlpha(0.8f));
        var left = IconButton(strip, "ScrollLeft", "arrow-previous", new Vector2(-455, 0), 80, game.MovesListScrollLeft);
        var right = IconButton(strip, "ScrollRight", "arrow-next", new Vector2(455, 0), 80, game.MovesListScrollRight);
        // The viewport reaches 410 units to each side and the arrows begin at 415, so the moves do
        // not run under them.
        var viewport = Ui.Place(strip, "Viewport", Vector2.Zero, new Vector2(820, 96));
        var scroll = viewport.Add<ScrollView>();
        scroll.Vertical = false;
        // Anchored to the left edge with no width of its own, so that the list can grow to the
        // right as moves are added.
        var content = new Node("Content", viewport)
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), SizeDelta = Vector2.Zero,
        };
        scroll.Content = content;
        movesList = strip.Add(new Analysis.MovesList
        {
            scrollRect = scroll, viewport = viewport, content = content, scrollLeftButton = left, scrollRightButton = right,
            sprites = ShellArt.Sheet(SpriteSheets.Pieces),
        });
        // Nothing to scroll yet, as the list starts empty.
        left.Interactable = right.Interactable = false;
    }

    private void BuildStrategyControls()
    {
        // A subgroup of the strategy UI, so ShowAnalysis can swap it for the analysis controls
        // while the turn icon stays.
        gameplayUIGroup = new Node("GameplayUI", strategyUIGroup).Stretch();
        hintButton = PriceButtonAt(gameplayUIGroup, "Hint", "hint", new Vector2(-250, ControlsY), game.Hint);
        analyzerButton = PriceButtonAt(gameplayUIGroup, "Analyzer", "analyzer", new Vector2(250, ControlsY), game.StartAnalyze);

        analyzerUIGroup = new Node("AnalyzerUI", strategyUIGroup).Stretch();
        firstMoveButton = IconButton(analyzerUIGroup, "FirstMove", "arrow-first", new Vector2(-440, ControlsY), 120, game.FirstMove);
        previousMoveButton = IconButton(analyzerUIGroup, "PreviousMove", "arrow-previous", new Vector2(-300, ControlsY), 120, game.PreviousMove);
        nextMoveButton = IconButton(analyzerUIGroup, "NextMove", "arrow-next", new Vector2(300, ControlsY), 120, game.NextMove);
        lastMoveButton = IconButton(analyzerUIGroup, "LastMove", "arrow-last", new Vector2(440, ControlsY), 120, game.LastMove);
        // The button reaches 200 units to each side of the centre and the inner arrows begin at
        // 240, which limits how wide it can get.
        solveButton = Ui.Button(analyzerUIGroup, "Solve", Texts.Get("BackToPuzzle"), new Vector2(0, ControlsY), new Vector2(400, 130), game.EndAnalyze, gold: true, fontSize: 44);
        Ui.FitWidth(solveButton.Node.Find("Text")!.Require<Label>(), oneLine: false);
        // Starts hidden because its buttons lie at the same height as hint and analyzer.
        analyzerUIGroup.SetActive(false);
    }

    private void BuildClub()
    {
        clubUIGroup = new Node("ClubUI", root).Stretch();
        (opponentFlag, opponentNameText, capturedPiecesOpponentText) = PlayerRow(clubUIGroup, "Opponent", TurnRowY - 20);
        (playerFlag, playerNameText, capturedPiecesPlayerText) = PlayerRow(clubUIGroup, "Player", -650);
        resignButton = PriceButtonAt(clubUIGroup, "Resign", "resign", new Vector2(-250, -800), game.Resign, Texts.Get("Resign"));
        drawButton = PriceButtonAt(clubUIGroup, "Draw", "draw", new Vector2(250, -800), game.Draw, Texts.Get("ClaimDraw"));

        // Hangs under the board frame and not the root, so the result follows the board when that
        // is moved or scaled.
        clubResult = new Node("ClubResult", boardFrame).Stretch();
        clubResultGroup = clubResult.Add<CanvasGroup>();
        // The shade takes hits over its whole area, which is what lets a tap anywhere on it reach
        // the button added below.
        Ui.Picture(clubResult, null, ShellArt.Shade with { A = 0.6f }, hit: true);
        var text = Ui.Place(clubResult, "Text", Vector2.Zero, new Vector2(900, 360));
        clubResultText = Ui.Text(text, "", 80, ShellArt.Gold, bold: true);
        // A tap on the result leaves the game.
        var continueButton = clubResult.Add<Button>();
        continueButton.IsMainAction = true;
        continueButton.KeyboardFocusable = false;
        continueButton.Clicked += game.ReturnToMenu;
        clubResult.SetActive(false);
        clubUIGroup.SetActive(false);
    }

    private static (Image flag, Label name, Label captured) PlayerRow(Node parent, string name, float y)
    {
        var row = Ui.Place(parent, name, new Vector2(0, y), new Vector2(1000, 100));
        var flagNode = Ui.Place(row, "Flag", new Vector2(-440, 0), new Vector2(105, 70));
        // A first sprite to fill the picture; SetClubPlayers puts in the real flags.
        var flag = Ui.Picture(flagNode, ArtCatalogue.FlagSprites[0]);
        var nameNode = Ui.Place(row, "Name", new Vector2(-150, 0), new Vector2(440, 90));
        var label = Ui.Text(nameNode, "", 46, ShellArt.Text, bold: true, TextAnchor.MiddleLeft);
        label.WordWrap = false;
        var capturedNode = Ui.Place(row, "Captured", new Vector2(300, 0), new Vector2(400, 90));
        var captured = Ui.Text(capturedNode, "", 55, ShellArt.Text, align: TextAnchor.MiddleRight);
        captured.WordWrap = false;
        // Lets the captured pieces be written as sprite markup in the string given to SetCaptured.
        captured.Sprites = ShellArt.Sheet(SpriteSheets.Pieces);
        return (flag, label, captured);
    }

    private void BuildTitle()
    {
        resultTitleObject = Ui.Place(root, "ResultTitle", new Vector2(0, BoardY), new Vector2(900, 260));
        resultTitleCanvasGroup = resultTitleObject.Add<CanvasGroup>();
        Ui.Picture(resultTitleObject, "panel");
        var text = new Node("Text", resultTitleObject).Stretch(30, 20, 30, 20);
        resultTitleText = Ui.Text(text, "", 110, ShellArt.Gold, bold: true);
        // Hidden until ShowResultTitle.
        resultTitleObject.SetActive(false);
    }

    /// <summary>
    /// Builds a wide button with an icon on the left and a price label on the right. The returned
    /// PriceButton owns that label, and it exists even when a caption is shown in its place, so
    /// priceText is set in both cases.
    /// </summary>
    private PriceButton PriceButtonAt(Node parent, string name, string icon, Vector2 position, Action action, string? caption = null)
    {
        var button = Ui.Button(parent, name, "", position, new Vector2(420, 130), action, fontSize: 46);
        var iconNode = Ui.Place(button.Node, "Icon", new Vector2(-140, 0), new Vector2(90, 90));
        Ui.Picture(iconNode, icon);
        // Relies on Ui.Button making a child named "Text" with a Label; the empty caption passed
        // above still has to yield one.
        var label = button.Node.Find("Text")!.Require<Label>();
        label.Node.Stretch(110, 10, 20, 6);
        label.Sprites = ShellArt.Sheet(SpriteSheets.Coin);
        label.WordWrap = false;
        CustomButton.On(button);
        var price = button.Node.Add(new PriceButton { priceText = label });
        if (caption != null)
        {
            // The club's buttons are free; their caption says what they do.
            var captionNode = new Node("Caption", button.Node).Stretch(110, 10, 20, 6);
            var captionLabel = Ui.Text(captionNode, caption, 40, ShellArt.Text, bold: true);
            Ui.FitWidth(captionLabel, oneLine: false);
            // Hidden and not removed, because the PriceButton still refers to it; the caption lies
            // in the same area.
            label.Node.SetActive(false);
        }
        return price;
    }

    private static Button IconButton(Node parent, string name, string icon, Vector2 position, float size, Action action)
    {
        var button = Ui.Button(parent, name, "", position, new Vector2(size, size), action);
        // The margin grows with the button: 18 percent on each side leaves 76.8 units of icon on a
        // button of 120 and 51.2 on one of 80.
        var iconNode = new Node("Icon", button.Node).Stretch(size * 0.18f, size * 0.18f, size * 0.18f, size * 0.18f);
        Ui.Picture(iconNode, icon);
        return button;
    }

    // ---- what the game asks of its scene ----

    /// <summary>Shows the controls of one kind of play.</summary>
    public void ShowForType(Game.Type type)
    {
        // Tower and daily play share this group and differ in the crown timer, mistakes bar and
        // chest set below. Every part is set either way, so the call also undoes what
        // HidePlayControls and ShowAnalysis left hidden.
        strategyUIGroup.SetActive(type != Game.Type.Club);
        clubUIGroup.SetActive(type == Game.Type.Club);
        crownTimerObject.SetActive(type == Game.Type.Strategy);
        dailyMistakes.Node.SetActive(type == Game.Type.Daily);
        dailyChestUIGroup.SetActive(type == Game.Type.Daily);
        movesBar.Node.SetActive(true);
        movesList.Node.SetActive(true);
        turnText.Node.SetActive(true);
        gameplayUIGroup.SetActive(true);
        analyzerUIGroup.SetActive(false);
        // Forgets the last side, so a new club game has its thinking line refreshed on the next
        // Update even if the same colour is to move.
        shownTurn = null;
    }

    public void ShowAnalysis(bool on, Game.Type type)
    {
        // Puts the icon back to the level's own side to move, whichever side the play had reached.
        if (game.levelInfo != null)
            SetTurnIcon(game.levelInfo.turn);
        // Hides the text alone; the icon beside it stays visible in analysis.
        turnText.Node.SetActive(!on);
        movesBar.Node.SetActive(!on);
        gameplayUIGroup.SetActive(!on);
        analyzerUIGroup.SetActive(on);
        if (on)
        {
            crownTimerObject.SetActive(false);
            dailyMistakes.Node.SetActive(false);
        }
        else
        {
            dailyMistakes.Node.SetActive(type == Game.Type.Daily);
        }
    }

    public void SetTurnIcon(Piece.Colors color)
    {
        // The cast makes the colour's numeric value the index, so a colour without an entry in
        // turnIcons would throw.
        turnIcon.Sprite = ShellArt.Get(turnIcons[(int)color]);
        shownTurn = color;
    }

    public void RefreshTurn()
    {
        // Back to the size used in BuildTop before fitting; otherwise a long text once shrunk
        // would leave the shorter ones after it small.
        turnText.FontSize = 60;
        Ui.FitWidth(turnText);
        // Club games are left out because SetTurnIcon also writes shownTurn, which Update compares
        // with the board there. A level's colour in it could hide a change of turn or report a
        // false one.
        if (game.levelInfo != null && game.GameType != Game.Type.Club)
            SetTurnIcon(game.levelInfo.turn);
    }

    public void SetHistoryButtons(bool back, bool forward)
    {
        // First and previous go together, as do next and last: if one step back is possible, so is
        // the jump to the start.
        firstMoveButton.Interactable = previousMoveButton.Interactable = back;
        nextMoveButton.Interactable = lastMoveButton.Interactable = forward;
    }

    public void SetCrownAlpha(float alpha)
    {
        // Fades the crown and its time; the line for the next crown below keeps its own alpha.
        crownIcon.Alpha = alpha;
        crownTimerText.Alpha = alpha;
    }

    public void ShowResultTitle(string text, float fade)
    {
        // An older fade would go on writing the alpha that is set to 0 here, so it is ended first.
        // The title then moves in front of its siblings, over the board and the controls.
        titleFade?.Kill();
        resultTitleText.Text = text;
        resultTitleCanvasGroup.Alpha = 0;
        resultTitleObject.SetActive(true);
        resultTitleObject.SetAsLastSibling();
        titleFade = resultTitleCanvasGroup.FadeTo(1, fade).Ease(Ease.Linear);
    }

    public void HideResultTitle()
    {
        // Without this a fade still running would raise the alpha of the hidden title again.
        titleFade?.Kill();
        resultTitleCanvasGroup.Alpha = 0;
        resultTitleObject.SetActive(false);
    }

    public void ShowClubResult(string text, float fade)
    {
        clubResultFade?.Kill();
        clubResultText.Text = text;
        clubResultGroup.Alpha = 0;
        clubResult.SetActive(true);
        // Last among the children of the board frame, so the shade lies over them.
        clubResult.SetAsLastSibling();
        clubResultFade = clubResultGroup.FadeTo(1, fade).Ease(Ease.Linear);
    }

    public void HideClubResult()
    {
        clubResultFade?.Kill();
        clubResultGroup.Alpha = 0;
        clubResult.SetActive(false);
    }

    /// <summary>A result screen shows the board alone above it.</summary>
    public void HidePlayControls()
    {
        // The board frame is in neither group and stays visible. ShowForType brings the groups and
        // the moves list back.
        strategyUIGroup.SetActive(false);
        clubUIGroup.SetActive(false);
        movesList.Node.SetActive(false);
    }

    /// <summary>The board back at its place and size (a result screen shrinks it).</summary>
    public void RestoreBoard()
    {
        // Must come first: a shrinking tween still under way would overwrite the scale and
        // position set below on its next step.
        game.Scene.Tweens.KillLinked(boardFrame);
        boardFrame.Scale = Vector2.One;
        boardFrame.Position = new Vector2(0, BoardY);
    }

    public void SetClubPlayers(int stage)
    {
        var data = Save.Self.Data;
        // A flag number outside the list falls back to its first or last entry: with 50 flags, 70
        // shows number 49 and -1 shows number 0.
        playerFlag.Sprite = ShellArt.Get(ArtCatalogue.FlagSprites[Math.Clamp(data.flag, 0, ArtCatalogue.FlagSprites.Count - 1)]);
        // Two lookups: the stage picks an entry of OpponentFlags, and that entry is the index into
        // FlagSprites. The stage is clamped but the entry is not, so each one in the table must be
        // a valid sprite index.
        int opponent = Flags.OpponentFlags[Math.Clamp(stage, 0, Flags.OpponentFlags.Count - 1)];
        opponentFlag.Sprite = ShellArt.Get(ArtCatalogue.FlagSprites[opponent]);
    }

    /// <summary>
    /// The names without dots. The labels change while someone is thinking, so they cannot serve as
    /// the source for restoring the text.
    /// </summary>
    private string playerName = "", opponentName = "";

    public void SetClubNames(string player, string opponent)
    {
        // A name of blanks counts as missing and becomes the general word for the player; the
        // opponent's name is taken as given.
        playerName = string.IsNullOrWhiteSpace(player) ? Texts.Get("Player") : player;
        opponentName = opponent;
        playerNameText.Text = playerName;
        opponentNameText.Text = opponentName;
    }

    public void StopThinking()
    {
        // Ended before the names are written, or the next step would put the dots back. Both
        // labels are reset, so it does not matter which side was thinking.
        thinking?.Kill();
        thinking = null;
        playerNameText.Text = playerName;
        opponentNameText.Text = opponentName;
    }

    /// <summary>Dots after the name of the side to move, one more each step, round and round.</summary>
    public void StartThinking(bool playerToMove, float step)
    {
        // Call StopThinking before starting for the other side: the field is overwritten below,
        // and a tween it still held would go on writing to its label.
        var label = playerToMove ? playerNameText : opponentNameText;
        string name = playerToMove ? playerName : opponentName;
        // The value runs evenly from 0 to 4 and its whole part is the number of dots. With a step
        // of 0.5 s a round takes 2 s: no dot until 0.5 s, one until 1 s, two until 1.5 s, three
        // until 2 s. It repeats without end until it is killed or the label's node goes.
        thinking = game.Scene.Tweens.Value(0, 4, step * 4, t => label.Text = name + DotsFor((int)t)).SetEase(Ease.Linear).SetLoops(-1).SetLink(label.Node);
        label.Text = name;
    }

    /// <summary>
    /// Also gives no dots for 4, which the value can reach at the very end of a round.
    /// </summary>
    private static string DotsFor(int step) => step switch { 1 => " .", 2 => " ..", 3 => " ...", _ => "" };

    public void SetCaptured(string player, string opponent)
    {
        capturedPiecesPlayerText.Text = player;
        capturedPiecesOpponentText.Text = opponent;
    }

    /// <summary>Each frame: the thinking line follows the side to move as soon as the turn passes.</summary>
    public void Update()
    {
        // Other kinds of play have no thinking line, and before a game is set up there may be no
        // board.
        if (game.GameType != Game.Type.Club || game.Board is not { } board)
            return;
        // True once for each change of turn, and on the first pass after ShowForType, since null
        // differs from either colour.
        if (shownTurn != board.Turn)
        {
            // Noted before the call, so the same turn is not reported again on the next frame.
            shownTurn = board.Turn;
            game.UpdateAIThinking();
        }
    }
}
