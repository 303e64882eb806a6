using System.Numerics;
using GambitSpire.Platform.Scene;
using GambitSpire.Shell.Play;

namespace GambitSpire.Shell.VisualTests;

/// <summary>A playable board over the real main scene: the screen covers the menu and takes every tap.</summary>
public abstract class BoardScene : ShellScene
{
    protected static Node Screen(Node root, string title)
    {
        var screen = new Node("BoardScreen", root).Stretch();
        Ui.Picture(screen, null, ShellArt.Night, hit: true);
        var heading = new Node("Title", screen).Anchor(new Vector2(0.5f, 1)).With(n => { n.SizeDelta = new Vector2(760, 110); n.Position = new Vector2(40, -20); });
        Ui.Text(heading, title, 56, ShellArt.Gold, bold: true);
        return screen;
    }
}

/// <summary>Puzzles of the catalogue from the first level on, with its guidance, hints and the computer's replies.</summary>
public sealed class BoardPuzzleScene : BoardScene
{
    public override string Name => "BoardPuzzle";

    public override void Build(Node root)
    {
        ComposeMain(root, maxUnlockedLevel: 0);
        Screen(root, "Puzzle").Add<PuzzlePlay>();
    }
}

/// <summary>A game against the computer at a stage of the player's choice.</summary>
public sealed class BoardClubScene : BoardScene
{
    public override string Name => "BoardClub";

    public override void Build(Node root)
    {
        ComposeMain(root);
        Screen(root, "Chess club").Add(new ClubPlay { playAsBlack = false });
    }
}
