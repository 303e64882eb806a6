using System.Numerics;
using GambitSpire.Game.Play;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Shell;

namespace GambitSpire.VisualTests;

/// <summary>
/// A playable board over the real main scene: the menu closes as it does for the game screen, the scene's sky stays
/// behind, and the screen takes every tap.
/// </summary>
public abstract class BoardScene : ShellScene
{
    protected static Node Screen(Node root, MainScene main, string title)
    {
        main.MainMenu?.SetActive(false);
        var screen = new Node("BoardScreen", root).Stretch();
        Ui.Picture(screen, null, Color.Clear, hit: true);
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
        var main = ComposeMain(root, maxUnlockedLevel: 0);
        Screen(root, main, Texts.Get("Puzzle")).Add<PuzzlePlay>();
    }
}

/// <summary>A game against the computer at a stage of the player's choice.</summary>
public sealed class BoardClubScene : BoardScene
{
    public override string Name => "BoardClub";

    public override void Build(Node root)
    {
        var main = ComposeMain(root);
        Screen(root, main, Texts.Get("TabChessClub")).Add(new ClubPlay { playAsBlack = false });
    }
}
