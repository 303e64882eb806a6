using System.Numerics;
using GambitSpire.Art;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Shell.Screens;

/// <summary>The level tower tab: the tower's first floor and its top under the night sky.</summary>
public sealed class PlayScreen : AbstractTabScreen
{
    /// <summary>Levels drawn on the floor.</summary>
    public const int FloorButtons = 6;

    private Node tower = null!;
    private readonly List<Node> levelButtons = new();

    protected override void OnCreate()
    {
        tower = Ui.Place(Node, "Tower", new Vector2(0, -40), new Vector2(760, 1013));
        Ui.Picture(tower, "tower-floor");
        var top = Ui.Place(tower, "Top", new Vector2(0, 506 + 169), new Vector2(760, 338));
        Ui.Picture(top, "tower-top");
        BuildLevelButtons();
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
        foreach (var old in levelButtons) old.Destroy();
        levelButtons.Clear();
        var unlocked = Save.Self.Data.maxUnlockedLevel;
        for (var i = 0; i < FloorButtons; i++)
        {
            var x = (i % 2 == 0 ? -1 : 1) * 170f;
            var y = -360 + i * 140f;
            var earned = i < Save.Self.Data.levelData.Length && Save.Self.Data.levelData[i].crownState == Save.CrownState.Earned;
            var state = i > unlocked ? 0 : earned ? 2 : 1;
            var button = Ui.Place(tower, $"Level{i + 1}", new Vector2(x, y), new Vector2(150, 150));
            levelButtons.Add(button);
            var picture = Ui.Picture(button, ArtCatalogue.LevelButtons[state], hit: state > 0);
            if (state > 0)
            {
                var number = new Node("Number", button).Stretch();
                Ui.Text(number, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 56, ShellArt.Ink, bold: true);
                var level = i;
                var press = button.Add<Button>();
                press.Target = picture;
                press.Clicked += () => OpenLevel(level);
            }
        }
    }

    /// <summary>A level button: the start screen with energy to play, the energy dialog without.</summary>
    private static void OpenLevel(int level)
    {
        if (!Economy.Wallet.Player.Self.CanPlay())
        {
            Game.Game.Self?.energyDialog?.SetActive(true);
            return;
        }
        if (Levels.LevelManager.Self.GetLevelInfo(level, daily: false) is { } info)
            Game.StartScreen.StartScreenStrategy.Self?.Open(info);
    }

    // Levels solved on the board unlock the next ones: the floor shows them on return.
    public override void OnOpen()
    {
        if (tower != null) BuildLevelButtons();
    }
}
