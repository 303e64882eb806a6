/*
 * Follows the whole route from menu to board and back: opening hides the main menu and sets
 * GameScreen.Self, closing brings the menu back and clears it. The tests tap nodes and squares
 * instead of calling the game directly, so the wiring between menu, board and save is covered too.
 * Steps and runs between the taps let screens open, moves play out and nodes be destroyed before
 * the next check.
 */
using GambitSpire.Game.Play;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Shell.Screens;
using GambitSpire.Shell.Tower;
using GambitSpire.Tests.Shell;
using GameScreen = GambitSpire.Game.Game;
using MainMenuScreen = GambitSpire.Shell.Screens.MainMenu;

namespace GambitSpire.Tests.Game;

/// <summary>The board reached from the main menu as a player reaches it: a level of the tower, a stage of the club.</summary>
[Collection(ShellCollection.Name)]
public class BoardScreenTests
{
    /// <summary>
    /// Skips screens already destroyed but still found in the tree, and returns null when none is
    /// open. SingleOrDefault throws if two boards are open at once.
    /// </summary>
    private static BoardScreen? OpenBoard(ShellHost shell) =>
        shell.Main.Canvas.GetInChildren<BoardScreen>().SingleOrDefault(s => !s.Node.IsDestroyed);

    /// <summary>
    /// Takes the level counted from one, while GetLevelButton counts from zero: level 2 is index 1.
    /// Inactive screens are searched as well, so the lookup does not depend on which tab is
    /// showing.
    /// </summary>
    private static Node FloorButton(ShellHost shell, int level) =>
        shell.Main.MainMenu!.Node.GetInChildren<PlayScreen>(includeInactive: true).Single().GetLevelButton(level - 1)!.Node;

    [Fact]
    public void ANewPlayersFirstLevelOpensByItselfAndSolvingItUnlocksTheNext()
    {
        using var shell = new ShellHost();
        shell.Step(2);
        Assert.False(FloorButton(shell, 2).Get<GambitSpire.Platform.UI.Button>()!.Interactable);
        // Two steps were enough to build the menu and read its locked second floor. The board
        // opens by itself within the next second.
        shell.Host.Run(1);
        var screen = OpenBoard(shell);
        Assert.NotNull(screen);
        Assert.False(shell.Main.MainMenu!.IsOpened);
        // The pause menu and dialogs must still come over the game.
        Assert.True(screen!.Node.SiblingIndex < shell.Main.PauseMenu!.Node.SiblingIndex);
        var play = screen.Node.GetInChildren<PuzzlePlay>().Single();
        Assert.Equal(0, play.Level);

        // The first level's queen mates on d8, tapped as a player would.
        var view = play.View;
        shell.Host.Tap(view.CanvasCentre(play.Board.SquareAt("d7")!));
        shell.Step();
        shell.Host.Tap(view.CanvasCentre(play.Board.SquareAt("d8")!));
        shell.Host.Run(1);
        Assert.Equal(GambitSpire.Game.GameManager.Results.Checkmate, play.Outcome);
        Assert.Equal(1, Save.Self.Data.maxUnlockedLevel);

        // Leaving is what refreshes the tower: the second floor's button was locked at the start
        // and must accept taps after this.
        shell.Back();
        Assert.Null(OpenBoard(shell));
        Assert.True(shell.Main.MainMenu.IsOpened);
        Assert.Null(GameScreen.Self);
        Assert.True(FloorButton(shell, 2).Get<GambitSpire.Platform.UI.Button>()!.Interactable);
        // Back on the tower, the next level opens by itself once.
        shell.Host.Run(1);
        Assert.Equal(1, OpenBoard(shell)!.Node.GetInChildren<PuzzlePlay>().Single().Level);
    }

    [Fact]
    public void AClubStageOpensAGameAtThatStageAndTheArrowCloses()
    {
        // Stage 2 has to be unlocked in the save for the Expert entry to open. The same number
        // then reaches the board as its AIDifficulty.
        using var shell = new ShellHost(d => d.maxUnlockedStage = 2);
        shell.Step(2);
        var bar = shell.Main.MainMenu!.bottomBar;
        bar.SwitchScreen((int)MainMenuScreen.Screens.ChessClub);
        shell.Host.Run(1);
        var tab = shell.Main.MainMenu.Node.GetInChildren<ChessClubScreen>(includeInactive: true).Single();

        shell.Host.Tap(tab.Node.Find("Expert")!);
        shell.Step();
        var club = OpenBoard(shell)!.Node.GetInChildren<ClubPlay>().Single();
        Assert.Equal(2, club.Board.AIDifficulty);

        // Closes with the arrow on the board itself, where the tower test uses the shell's back
        // action. Both must end with the menu open and no current game.
        shell.Host.Tap(OpenBoard(shell)!.Node.Find("Back")!);
        shell.Step();
        Assert.Null(OpenBoard(shell));
        Assert.True(shell.Main.MainMenu.IsOpened);
        Assert.Null(GameScreen.Self);
    }
}
