/*
 * Builds the contents of four menu tabs: the level tower, the player's profile, the chess club and
 * the quests. Each screen lays out its nodes in OnCreate, and the first three read the saved game
 * there to decide what to show. PlayScreen also rebuilds its level buttons in OnOpen, so progress
 * made on the board shows on return, while QuestsScreen uses OnOpen to run a progress check
 * supplied from outside through a static delegate. Level and stage buttons hand their zero-based
 * index to the board screen, which opens the game.
 */
using System.Numerics;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Shell.Art;

namespace GambitSpire.Shell;

/// <summary>The level tower tab: the tower's first floor and its top under the night sky.</summary>
public sealed class PlayScreen : AbstractTabScreen
{
    /// <summary>Levels drawn on the floor.</summary>
    public const int FloorButtons = 6;

    /// <summary>
    /// Null until OnCreate has run, which OnOpen checks before it rebuilds anything.
    /// </summary>
    private Node tower = null!;
    private readonly List<Node> levelButtons = new();

    protected override void OnCreate()
    {
        tower = Ui.Place(Node, "Tower", new Vector2(0, -40), new Vector2(760, 1013));
        Ui.Picture(tower, "tower-floor");
        // 506 is about half the tower's height of 1013 and 169 is half the top's 338, so with
        // centred placement the top's lower edge meets the floor's upper edge.
        var top = Ui.Place(tower, "Top", new Vector2(0, 506 + 169), new Vector2(760, 338));
        Ui.Picture(top, "tower-top");
        BuildLevelButtons();
        // The step of 2 skips zero, so side is -1 and then 1, putting the torches at x -300 and
        // 300.
        for (var side = -1; side <= 1; side += 2)
        {
            var torch = Ui.Place(tower, side < 0 ? "TorchLeft" : "TorchRight", new Vector2(side * 300, 120), new Vector2(64, 128));
            Ui.Picture(torch, "torch");
            var flame = Ui.Place(torch, "Flame", new Vector2(0, 80), new Vector2(64, 96));
            Ui.Picture(flame, "torch-flame-0");
        }
    }

    /// <summary>The floor's level buttons in their states; an unlocked level opens on the board.</summary>
    private void BuildLevelButtons()
    {
        // The previous buttons go first; otherwise each reopening would stack another six on the
        // tower.
        foreach (var old in levelButtons) old.Destroy();
        levelButtons.Clear();
        var unlocked = Save.Self.Data.maxUnlockedLevel;
        for (var i = 0; i < FloorButtons; i++)
        {
            // Even indexes go left and odd ones right while y climbs by 140, so the buttons zigzag
            // from (-170, -360) up to (170, 340).
            var x = (i % 2 == 0 ? -1 : 1) * 170f;
            var y = -360 + i * 140f;
            // The saved level data may hold fewer entries than the floor has buttons; a level
            // without an entry counts as having no crown.
            var earned = i < Save.Self.Data.levelData.Length && Save.Self.Data.levelData[i].crownState == Save.CrownState.Earned;
            // The lock is tested before the crown. With maxUnlockedLevel 2, indexes 0 to 2 get
            // state 1, or 2 with an earned crown, and indexes 3 to 5 get state 0, which has no
            // number and no press handler.
            var state = i > unlocked ? 0 : earned ? 2 : 1;
            var button = Ui.Place(tower, $"Level{i + 1}", new Vector2(x, y), new Vector2(150, 150));
            levelButtons.Add(button);
            var picture = Ui.Picture(button, ArtCatalogue.LevelButtons[state], hit: state > 0);
            if (state > 0)
            {
                var number = new Node("Number", button).Stretch();
                Ui.Text(number, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 56, ShellArt.Ink, bold: true);
                // The handler needs its own copy: a for loop shares one variable, so every button
                // would otherwise open index 6.
                var level = i;
                var press = button.Add<Button>();
                press.Target = picture;
                press.Clicked += () => Play.BoardScreen.OpenLevel(level);
            }
        }
    }

    // Levels solved on the board unlock the next ones: the floor shows them on return.
    public override void OnOpen()
    {
        if (tower != null) BuildLevelButtons();
    }
}

/// <summary>The profile tab: the player's avatar, name and flag.</summary>
public sealed class ProfileScreen : AbstractTabScreen
{
    protected override void OnCreate()
    {
        var panel = Ui.Panel(Node, "Card", new Vector2(0, 200), new Vector2(860, 760));
        var avatar = Ui.Place(panel, "Avatar", new Vector2(0, 140), new Vector2(300, 300));
        Ui.Picture(avatar, "avatar-king");
        var data = Save.Self.Data;
        // A saved index outside the list shows the nearest flag instead of throwing. The list must
        // not be empty, since Math.Clamp rejects an upper bound below the lower one.
        var flagIndex = Math.Clamp(data.flag, 0, ArtCatalogue.FlagSprites.Count - 1);
        var flag = Ui.Place(panel, "Flag", new Vector2(0, -110), new Vector2(180, 120));
        Ui.Picture(flag, ArtCatalogue.FlagSprites[flagIndex]);
        var name = Ui.Place(panel, "Name", new Vector2(0, -250), new Vector2(760, 100));
        Ui.Text(name, string.IsNullOrWhiteSpace(data.name) ? Texts.Get("TabProfile") : data.name!, 64, bold: true);
    }

    public override void OnOpen() { }
}

/// <summary>The chess club tab: the five stages.</summary>
public sealed class ChessClubScreen : AbstractTabScreen
{
    /// <summary>
    /// The order matters: a name's position is the stage index compared with the unlocked stage and
    /// passed to OpenClub. Each name also serves as node name and phrase key.
    /// </summary>
    public static readonly string[] StageNames = Texts.Names("Novice", "Intermediate", "Expert", "Master", "Grandmaster");

    protected override void OnCreate()
    {
        Ui.Title(Node, Texts.Get("TabChessClub"), new Vector2(0, 700));
        var unlocked = Save.Self.Data.maxUnlockedStage;
        for (var i = 0; i < StageNames.Length; i++)
        {
            // Gold marks only the highest unlocked stage; earlier ones stay playable in the plain
            // style, and later ones are disabled and get a lock.
            var button = Ui.Button(Node, StageNames[i], Texts.Get(StageNames[i]), new Vector2(0, 420 - i * 190), new Vector2(700, 150), gold: i == unlocked);
            button.Interactable = i <= unlocked;
            var stage = i;
            button.Clicked += () => Play.BoardScreen.OpenClub(stage);
            button.DisabledTint = new Color(0.6f, 0.6f, 0.6f, 0.6f);
            if (i > unlocked)
            {
                var lockIcon = Ui.Place(button.Node, "Lock", new Vector2(-290, 0), new Vector2(80, 80));
                Ui.Picture(lockIcon, "lock");
            }
        }
    }

    public override void OnOpen() { }
}

/// <summary>The quests tab: asks the quest system to check progress whenever it opens.</summary>
public sealed class QuestsScreen : AbstractTabScreen
{
    /// <summary>The quest system's progress check, once it exists.</summary>
    public static Action? CheckProgress { get; set; }

    protected override void OnCreate()
    {
        Ui.Title(Node, Texts.Get("TabQuests"), new Vector2(0, 700));
        for (var i = 0; i < Save.questSlotCount; i++)
        {
            var card = Ui.Panel(Node, $"Slot{i}", new Vector2(0, 400 - i * 300), new Vector2(900, 260));
            var icon = Ui.Place(card, "Icon", new Vector2(-340, 0), new Vector2(130, 130));
            Ui.Picture(icon, "quest-points");
        }
    }

    /// <summary>
    /// Does nothing while no check has been assigned.
    /// </summary>
    public override void OnOpen() => CheckProgress?.Invoke();
}
