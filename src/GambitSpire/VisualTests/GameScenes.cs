using GambitSpire.Chess;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Shell;
using GambitSpire.Shell.Screens;

namespace GambitSpire.VisualTests;

/// <summary>Runs a step of a scene's set-up a few frames in, once the screens have had their start.</summary>
public sealed class SceneStep : Component
{
    public required Action step;
    public int frames = 2;

    protected override void OnUpdate()
    {
        if (--frames > 0)
            return;
        Destroy();
        step();
    }
}

/// <summary>The game screen of the real main scene, on a player who has met the hint, crown and analysis.</summary>
public abstract class GameScreenScene : ShellScene
{
    public override float SettleSeconds => 1.5f;

    protected static MainScene Compose(Node root, int maxUnlockedLevel = 8, Action<Save.SaveData>? prepare = null) =>
        ComposeMain(root, maxUnlockedLevel, data =>
        {
            data.coins = 5000;
            data.gameTutorialProgress.AddRange(AllGameTutorialSteps);
            prepare?.Invoke(data);
        });

    protected static void After(Node root, Action step, int frames = 2) => root.Add(new SceneStep { step = step, frames = frames });

    protected static LevelManager.LevelInfo Level(int number, bool daily = false) =>
        LevelManager.Self.GetLevelInfo(number, daily) ?? throw new InvalidOperationException($"level {number} is not in the catalogue");

    /// <summary>Plays <paramref name="count"/> moves of whichever side is to move, each landing at once (analysis only).</summary>
    protected static void PlayMoves(Chess.Board board, int count)
    {
        var animator = board.Animator;
        board.Animator = null;
        for (int i = 0; i < count; i++)
        {
            var (piece, squares) = board.PossibleMoves.FirstOrDefault(p => p.Value.Count > 0 && p.Key.Type != Piece.Types.Pawn);
            if (piece == null)
                break;
            // Back and forth: a piece that can return to where it came from keeps the position alive.
            piece.MoveTo(squares[0], true, false, false, false);
        }
        board.Animator = animator;
    }
}

/// <summary>A tower level in play: crown timer, moves bar, hint and analyzer buttons.</summary>
public sealed class GameStrategyScene : GameScreenScene
{
    public override string Name => "GameStrategy";

    public override void Build(Node root)
    {
        var main = Compose(root);
        After(root, () => main.Game!.LoadLevel(Level(8)));
    }
}

/// <summary>Analysis mode with a full moves list of forty moves.</summary>
public sealed class GameAnalysisScene : GameScreenScene
{
    public override string Name => "GameAnalysis";

    public override void Build(Node root)
    {
        var main = Compose(root);
        After(root, () =>
        {
            var game = main.Game!;
            game.LoadLevel(Level(8));
            game.StartAnalyze();
            PlayMoves(game.Board!, 40);
        });
    }
}

/// <summary>The very first level of a new player, with its guidance.</summary>
public sealed class GameFirstLevelScene : GameScreenScene
{
    public override string Name => "GameFirstLevel";

    public override void Build(Node root)
    {
        var main = ComposeMain(root, maxUnlockedLevel: 0);
        After(root, () => main.Game!.LoadLevel(Level(0)));
    }
}

/// <summary>A club game against the Novice from the start, the player as White.</summary>
public sealed class GameClubScene : GameScreenScene
{
    public override string Name => "GameClub";

    public override void Build(Node root)
    {
        var main = Compose(root, prepare: d =>
        {
            d.maxUnlockedStage = 1;
            d.name = "Player";
            // Stored as a game whose last move was Black's: White, the player, moves first.
            d.chessClubPlayingAsBlack = false;
            d.chessClubStage = 0;
            d.chessClubFEN = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR b KQkq - 0 1";
        });
        After(root, () => main.Game!.StartFreeGame(false));
    }
}

/// <summary>The daily puzzle with one mistake made.</summary>
public sealed class GameDailyScene : GameScreenScene
{
    public override string Name => "GameDaily";

    public override void Build(Node root)
    {
        var main = Compose(root, prepare: d => d.dailyPuzzleData.level = 0);
        After(root, () =>
        {
            var game = main.Game!;
            game.LoadLevel(Level(0, daily: true));
            game.Layout!.dailyMistakes.AddMistake();
        });
    }
}

/// <summary>The start card of a hard level.</summary>
public sealed class StartScreenScene : GameScreenScene
{
    public override string Name => "StartScreen";

    public override void Build(Node root)
    {
        var main = Compose(root, maxUnlockedLevel: 30);
        After(root, () =>
        {
            var levels = LevelManager.Self;
            int hard = Enumerable.Range(0, levels.LevelCount)
                .FirstOrDefault(i => levels.GetLevelInfo(i, false)?.difficulty == LevelManager.Difficulties.Hard);
            main.StartScreen!.Open(Level(hard));
        });
    }
}

/// <summary>A hard level just solved: its payout counting up.</summary>
public sealed class ResultStrategyScene : GameScreenScene
{
    public override string Name => "ResultStrategy";
    // Settled while it still counts: a screenshot or a frame measurement sees the presentation running.
    public override float SettleSeconds => 1f;

    public override void Build(Node root)
    {
        var main = Compose(root, maxUnlockedLevel: 30);
        After(root, () =>
        {
            var levels = LevelManager.Self;
            int hard = Enumerable.Range(0, 30).FirstOrDefault(i => levels.GetLevelInfo(i, false)?.difficulty == LevelManager.Difficulties.Hard);
            var info = Level(hard);
            var game = main.Game!;
            game.LoadLevel(info);
            Save.Self.Data.levelData[hard].timeSpent = 20;
            game.resultScreenStrategy!.Open(info, replaying: false, crownEarned: true, streak: info.moves);
        });
    }
}

/// <summary>The daily puzzle lost to its mistakes.</summary>
public sealed class ResultDailyScene : GameScreenScene
{
    public override string Name => "ResultDaily";

    public override void Build(Node root)
    {
        var main = Compose(root, prepare: d => d.dailyPuzzleData.level = 0);
        After(root, () =>
        {
            var game = main.Game!;
            game.LoadLevel(Level(0, daily: true));
            game.resultScreenDaily!.Open(false);
        });
    }
}
