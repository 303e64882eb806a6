using GambitSpire.Chess;
using GambitSpire.Gameplay;
using GambitSpire.Platform.Scene;

namespace GambitSpire.VisualTests;

/// <summary>
/// One step of the game screen's tutorial as a player first meets it: the tower level that brings it, with every
/// other step already seen, so that its bubble shows where the game puts it.
/// </summary>
public abstract class GameTutorialScene(int level, int step) : GameScreenScene
{
    public override float SettleSeconds => 2f;

    public override void Build(Node root)
    {
        var main = Compose(root, maxUnlockedLevel: 8, data => data.gameTutorialProgress.Remove(step));
        After(root, () =>
        {
            main.Game!.LoadLevel(Level(level));
            Then(main.Game);
        });
    }

    /// <summary>What the player does in the level that brings the step (nothing for the steps of entering it).</summary>
    protected virtual void Then(Game game) { }
}

public sealed class GameTutorialHintScene() : GameTutorialScene(Game.hintTutorialLevel, Game.hintTutorialLevel);
public sealed class GameTutorialToMoveScene() : GameTutorialScene(Game.toMoveTutorialLevel, Game.toMoveTutorialLevel);
public sealed class GameTutorialCrownScene() : GameTutorialScene(Game.crownTutorialLevel, Game.crownTutorialLevel);
public sealed class GameTutorialAnalyzerScene() : GameTutorialScene(Game.analyzerTutorialLevel, Game.analyzerTutorialLevel);
public sealed class GameTutorialBestMoveScene() : GameTutorialScene(Game.bestMoveTutorialLevel, Game.bestMoveTutorialLevel);

/// <summary>The hint pressed for the first time.</summary>
public sealed class GameTutorialHintPressedScene() : GameTutorialScene(8, Game.hintExplained)
{
    protected override void Then(Game game) => game.Hint();
}

/// <summary>Analysis opened for the first time.</summary>
public sealed class GameTutorialAnalysisScene() : GameTutorialScene(8, Game.analyzerExplained)
{
    protected override void Then(Game game) => game.StartAnalyze();
}

/// <summary>The first wrong move that costs brain power.</summary>
public sealed class GameTutorialBrainPowerScene() : GameTutorialScene(8, Game.energyExplained)
{
    public override float SettleSeconds => 3f;

    protected override void Then(Game game)
    {
        var board = game.Board!;
        var first = board.solution.Count > 0 ? board.solution[0] : null;
        foreach (var (piece, squares) in board.PossibleMoves)
        {
            if (piece.Color != board.Player || squares.Count == 0 || piece.Square is not { } from) continue;
            if (first is not null && from.File == first.fileFrom && from.Rank == first.rankFrom) continue;
            // A move of another piece than the solution's: wrong, taken back, and it costs a unit.
            from.Clicked();
            squares[0].Clicked();
            return;
        }
    }
}
