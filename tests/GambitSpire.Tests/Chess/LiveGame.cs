using GambitSpire.Chess;
using GambitSpire.Gameplay;
using GambitSpire.Persistence;
using GambitSpire.Global;

namespace GambitSpire.Tests.Chess;

/// <summary>Tests that drive the one live board, game screen and save record run one at a time.</summary>
[CollectionDefinition(nameof(LiveGame), DisableParallelization = true)]
public sealed class LiveGame
{
    public Board Board { get; }
    public GambitSpire.Gameplay.Game Screen { get; }
    public ManualScheduler Scheduler { get; } = new();
    public List<GameManager.Results> Results { get; } = new();

    public LiveGame()
    {
        Save.Self = new Save();
        GameManager.Self = new GameManager();
        Screen = new GambitSpire.Gameplay.Game { GameType = GambitSpire.Gameplay.Game.Type.Club, GameRunning = true };
        GambitSpire.Gameplay.Game.Self = Screen;
        Board = new Board { Scheduler = Scheduler };
        Screen.PlayOn(Board);
    }

    public void Report(GameManager.Results result) => Results.Add(result);

    /// <summary>A real move of the piece on chess square <paramref name="from"/>.</summary>
    public void Play(string from, string to) =>
        Board.SquareAt(from)!.Piece!.MoveTo(Board.SquareAt(to)!, true, false, false, false);

    /// <summary>Waits until the computer's current search, if any, has finished (its move may then be posted); a held search is let go first.</summary>
    public void WaitForSearch()
    {
        if (Board.Worker is { IsCompleted: false } worker)
        {
            Scheduler.ReleaseWorkers(holdAgain: Held);
            worker.Wait();
        }
    }

    /// <summary>Searches start held and run only when the test waits for them.</summary>
    public bool Held { get; private set; }

    public void HoldSearches()
    {
        Held = true;
        Scheduler.HoldWorkers();
    }

    /// <summary>Pumps <paramref name="count"/> frames of <paramref name="seconds"/>, letting the search finish before each.</summary>
    public void Frames(int count, double seconds = 0.25)
    {
        for (int i = 0; i < count; i++)
        {
            WaitForSearch();
            Scheduler.Advance(seconds);
        }
    }

    /// <summary>Pumps frames until the computer's search has finished and nothing is waiting.</summary>
    public void RunUntilIdle(double frame = 0.25, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            WaitForSearch();
            if (Scheduler.Pending == 0 && (Board.Worker == null || Board.Worker.IsCompleted))
                return;
            Scheduler.Advance(frame);
        }
        throw new TimeoutException("the game did not settle");
    }
}
