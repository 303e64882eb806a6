using System.Numerics;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Shell;
using GambitSpire.Shell.Screens;

namespace GambitSpire.Game.Play;

/// <summary>
/// A screen holding a playable board, opened from the tower or the chess club tab. The main menu steps aside while it
/// is open; the back key or its arrow closes it, which ends whatever was being played.
/// </summary>
public sealed class BoardScreen : AbstractScreen
{
    public string title = "";
    /// <summary>Adds the play (puzzles or a club game) to the screen's node.</summary>
    public Action<Node>? build;

    protected override void OnCreate()
    {
        base.OnCreate();
        CanClose = true;
        // The whole canvas takes the taps, so nothing of the menu underneath reacts.
        Ui.Picture(Node, null, Color.Clear, hit: true);
        var heading = new Node("Title", Node).Anchor(new Vector2(0.5f, 1)).With(n => { n.SizeDelta = new Vector2(760, 110); n.Position = new Vector2(40, -20); });
        Ui.Text(heading, title, 56, ShellArt.Gold, bold: true);
        build?.Invoke(Node);
        var back = Ui.Button(Node, "Back", "\u2190", Vector2.Zero, new Vector2(110, 110), () => SetActive(false), fontSize: 60);
        back.Node.Anchor(new Vector2(0, 1), new Vector2(0.5f, 0.5f)).With(n => n.Position = new Vector2(75, -75));
    }

    public override void SetActive(bool value)
    {
        var was = IsOpened;
        base.SetActive(value);
        if (!was || IsOpened) return;
        Node.Destroy();
        MainMenu.Self?.SetActive(true);
    }

    /// <summary>Opens a board screen over the canvas and hides the main menu.</summary>
    public static BoardScreen Open(string title, Action<Node> build)
    {
        MainMenu.Self?.SetActive(false);
        var node = new Node("BoardScreen", Helper.Self.canvas).Stretch();
        // Just above the main menu: the pause menu, dialogs and chests still come on top of the game.
        if (MainMenu.Self is { } menu && menu.Node.Parent == node.Parent)
            node.SetSiblingIndex(menu.Node.SiblingIndex + 1);
        var screen = node.Add(new BoardScreen { title = title, build = build });
        screen.SetActive(true);
        return screen;
    }

    /// <summary>The tower's level <paramref name="level"/> (from 0).</summary>
    public static BoardScreen OpenLevel(int level) =>
        Open(Texts.Get("Puzzle"), node => node.Add(new PuzzlePlay { firstLevel = level }));

    /// <summary>A club game against the computer at <paramref name="stage"/>.</summary>
    public static BoardScreen OpenClub(int stage)
    {
        Save.Self.Data.chessClubStage = stage;
        return Open(Texts.Get("TabChessClub"), node => node.Add(new ClubPlay()));
    }
}
