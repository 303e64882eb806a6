using System.Diagnostics;
using GambitSpire.Chess;
using GambitSpire.Gameplay;
using GambitSpire.Persistence;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Scene;
using GambitSpire.Presentation;
using GambitSpire.Shell.Screens;
using GambitSpire.Shell.Tower;

namespace GambitSpire.Desktop;

/// <summary>
/// For the end-to-end checks only (<c>--test-autoplay</c>): the game climbs the tower by itself, so that a check can
/// kill it while it earns. It acts as a keyboard player would, through the window's own input: the current level
/// opened from the tower, each of the player's moves of its line typed and played with Enter, and Enter for every
/// screen's main action (Start, Next, a chest). It knows the solutions, so it never plays a wrong move.
/// </summary>
internal sealed class TestAutoplay
{
    private const double StepSeconds = 0.15;
    private readonly GameScene scene;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double nextStep;
    private bool enterAfterTyping;

    public TestAutoplay(GameScene scene)
    {
        this.scene = scene;
        scene.FrameEnded += Step;
    }

    private void Step()
    {
        if (clock.Elapsed.TotalSeconds < nextStep) return;
        nextStep = clock.Elapsed.TotalSeconds + StepSeconds;
        if (enterAfterTyping)
        {
            enterAfterTyping = false;
            Press(Key.Enter);
            return;
        }
        if (NextMove() is { } san)
        {
            foreach (char c in san) scene.Input.TextTyped(c);
            enterAfterTyping = true;
            return;
        }
        if (scene.Keyboard.MainAction() is not null)
        {
            Press(Key.Enter);
            return;
        }
        bool towerIdle = MainMenu.Self is { IsOpened: true } && MainMenu.ActiveScreen == MainMenu.Screens.Play
            && ScreenServices.Self is { OpenedScreens.Count: 0 } && Game.Self is not { IsOpened: true };
        if (towerIdle && PlayScreen.Self is { } tower)
            tower.LevelSelected(Save.Self.Data.maxUnlockedLevel);
    }

    private void Press(Key key)
    {
        scene.Input.KeyDown(key);
        scene.Input.KeyUp(key);
    }

    /// <summary>
    /// The board's expected move in coordinates (<c>g1f3</c>, <c>e7e8q</c>): the move its judge accepts next; null when
    /// it is not the player's turn on a tower level.
    /// </summary>
    private static string? NextMove()
    {
        if (Game.Self is not { IsOpened: true, GameRunning: true, levelInfo.dailyPuzzle: false } game) return null;
        if (ScreenServices.Self is { OpenedScreens.Count: > 0 }) return null;
        if (game.Board is not { IsStrategy: true } board || board.Turn != board.Player) return null;
        if (board.GetSolutionMove() is not { } expected) return null;
        // The line names the piece by its kind (and origin when ambiguous): the one that can reach the square.
        var mover = board.GetSolutionPieces(null).FirstOrDefault(p => board.PossibleMoves.TryGetValue(p, out var targets)
            && targets.Any(t => t.File == expected.fileTo && t.Rank == expected.rankTo));
        if (mover?.Square is not { } from) return null;
        string promotion = expected.promotedTo switch
        {
            Piece.Types.Queen => "q", Piece.Types.Rook => "r", Piece.Types.Bishop => "b", Piece.Types.Knight => "n", _ => "",
        };
        return board.SquareName(from.File, from.Rank) + board.SquareName(expected.fileTo, expected.rankTo) + promotion;
    }
}
