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
            Then(main.Game, root);
        });
    }

    /// <summary>What the player does in the level that brings the step (nothing for the steps of entering it).</summary>
    protected virtual void Then(Game game, Node root) { }
}

public sealed class GameTutorialHintScene() : GameTutorialScene(Game.hintTutorialLevel, Game.hintTutorialLevel);
public sealed class GameTutorialToMoveScene() : GameTutorialScene(Game.toMoveTutorialLevel, Game.toMoveTutorialLevel);
public sealed class GameTutorialCrownScene() : GameTutorialScene(Game.crownTutorialLevel, Game.crownTutorialLevel);
public sealed class GameTutorialAnalyzerScene() : GameTutorialScene(Game.analyzerTutorialLevel, Game.analyzerTutorialLevel);
public sealed class GameTutorialBestMoveScene() : GameTutorialScene(Game.bestMoveTutorialLevel, Game.bestMoveTutorialLevel);

/// <summary>The hint pressed for the first time.</summary>
public sealed class GameTutorialHintPressedScene() : GameTutorialScene(8, Game.hintExplained)
{
    protected override void Then(Game game, Node root) => game.Hint();
}

/// <summary>Analysis opened for the first time.</summary>
public sealed class GameTutorialAnalysisScene() : GameTutorialScene(8, Game.analyzerExplained)
{
    protected override void Then(Game game, Node root) => game.StartAnalyze();
}
