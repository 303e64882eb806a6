using System.Numerics;
using GambitSpire.Gameplay;
using GambitSpire.Chess;
using GambitSpire.Gameplay.Play;
using GambitSpire.Levels;
using GambitSpire.Shell;
using GambitSpire.Tests.Persistence;
using GambitSpire.Tests.Shell;
using GambitSpire.Presentation;

namespace GambitSpire.Tests.Gameplay;

/// <summary>The game screen of the real main scene, with helpers that press where the squares are drawn.</summary>
internal class GameTable : IDisposable
{
    /// <summary>Puzzle lines checked by the game's own rules, as the catalogue writes them.</summary>
    public static readonly string[] Lines =
    [
        // The first level: the queen on d7 mates on d8, as the first-level guidance expects.
        "6k1/3Q1ppp/8/8/8/8/8/6K1 w - - 0 1:1. Qd8#:1:0",
        "7k/8/R7/1R6/8/8/8/2KQ4 w - - 0 1:1. Rb7 Kg8 2. Ra8#:2:0",
        "3q2k1/8/8/8/8/8/5PPP/6K1 b - - 0 1:1... Qd1#:1:0",
        "k7/4P3/1K6/8/8/8/8/8 w - - 0 1:1. e8=Q#:1:0",
    ];

    public readonly ShellHost Shell;
    public readonly RecordingAnalytics Analytics = new();
    public readonly RecordingHooks Hooks = new();

    /// <param name="refutations">Whether a wrong move shows the opponent's reply first; off, a wrong move goes back at once.</param>
    public GameTable(int maxUnlockedLevel = 10, Action<GambitSpire.Persistence.Save.SaveData>? prepare = null, bool refutations = false)
    {
        // Payments held by scenes of earlier tests are not this game's to finish.
        GambitSpire.Presentation.OrderlyExit.Reset();
        Shell = new ShellHost(d =>
        {
            d.maxUnlockedLevel = maxUnlockedLevel;
            d.coins = 100000;
            prepare?.Invoke(d);
        }, fakeGameScreen: false);
        // The scene links the real quests and achievements; these tests record what the game tells them instead.
        GambitSpire.Gameplay.GameHooks.Quests = Hooks;
        GambitSpire.Gameplay.GameHooks.Achievements = Hooks;
        GambitSpire.Persistence.Save.Self.Analytics = Analytics;
        GambitSpire.Review.Reviews.Self.ShowRefutations = refutations;
        // The reply is searched on the main thread here, so that each frame-stepped run sees it at the same frame.
        Game.refutationOnMainThread = true;
        Shell.Step(2);
    }

    public Game Game => Shell.Main.Game!;
    public BoardView View => Game.Layout!.boardView;
    public Board Board => View.board;
    public Square At(string name) => Board.SquareAt(name)!;
    public Vector2 Point(string square) => View.CanvasCentre(At(square));

    /// <summary>Enters a puzzle line as tower level <paramref name="number"/>.</summary>
    public LevelManager.LevelInfo Puzzle(string line, int number = 20, bool daily = false)
    {
        Assert.True(LevelManager.TryParseLine(line, daily, out var info, out var error), error);
        info.number = number;
        info.multiplier = 1;
        Game.LoadLevel(info);
        Shell.Step();
        return info;
    }

    public LevelManager.LevelInfo Puzzle(int index, int number = 20) => Puzzle(Lines[index], number);

    /// <summary>A club game from the start position with the player as White, as a stored game continued.</summary>
    public void Club(int stage = 0, string fen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR b KQkq - 0 1")
    {
        var data = GambitSpire.Persistence.Save.Self.Data;
        data.chessClubPlayingAsBlack = false;
        data.chessClubStage = stage;
        data.chessClubFEN = fen;
        Game.StartFreeGame(false);
        Shell.Step();
    }

    /// <summary>The level is solved: play stopped and the solved title is up.</summary>
    public bool Solved => !Game.GameRunning && Game.Layout!.resultTitleObject.ActiveSelf;

    public void Tap(string square) => Shell.Host.Tap(Point(square));

    public void Run(double seconds) => Shell.Host.Run(seconds);

    /// <summary>Waits until the computer's search has ended (it runs on a worker thread).</summary>
    public static void Finish(Task? search) => search?.Wait();

    /// <summary>Press on one square, move across in frames, and release on the other.</summary>
    public void Drag(string from, string to, Action? beforeRelease = null)
    {
        var host = Shell.Host;
        Vector2 a = Point(from), b = Point(to);
        host.PointerDown(a);
        host.Step();
        for (int i = 1; i <= 8; i++)
        {
            host.PointerMove(Vector2.Lerp(a, b, i / 8f));
            host.Step();
        }
        beforeRelease?.Invoke();
        host.PointerUp(b);
        host.Step();
    }

    /// <summary>The parameters of the last event of that name.</summary>
    public IReadOnlyDictionary<string, object?> Last(string name) =>
        Analytics.Events.Last(e => e.Name == name).Parameters ?? new Dictionary<string, object?>();

    public GambitSpire.Persistence.Save.SaveData Data => GambitSpire.Persistence.Save.Self.Data;

    public void Dispose()
    {
        GambitSpire.Gameplay.GameHooks.Quests = null;
        GambitSpire.Gameplay.GameHooks.Achievements = null;
        Shell.Dispose();
    }
}

/// <summary>What the game screen told the quests and achievements, in order.</summary>
internal sealed class RecordingHooks : GambitSpire.Economy.Progression.IGameQuests, GambitSpire.Economy.Progression.IGameAchievements
{
    public readonly List<string> Calls = [];
    public void RightMove() => Calls.Add("RightMove");
    public void RightMoveInARow() => Calls.Add("RightMoveInARow");
    public void AnalyzerUsed() => Calls.Add("AnalyzerUsed");
    public void PlayerMoved(Move move) => Calls.Add($"PlayerMoved {move.san}");
    public void LevelFinished(LevelManager.LevelInfo levelInfo, bool replaying, bool crownEarned, int coinsEarned) => Calls.Add($"Quests.LevelFinished {levelInfo.number}");
    public void DailyPuzzleFinished() => Calls.Add("DailyPuzzleFinished");
    public void LevelFinished(bool isAnalyzing, bool queenCheckmate, bool noHint, bool isDaily) =>
        Calls.Add($"Achievements.LevelFinished analyzing={isAnalyzing} queen={queenCheckmate} noHint={noHint} daily={isDaily}");
    public void StageFinished(int stage) => Calls.Add($"StageFinished {stage}");
    public void CrownCollected() => Calls.Add("CrownCollected");
}

