using GambitSpire.Presentation;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Review;

namespace GambitSpire.Gameplay;

// Missed puzzles: how the solving attempt went, for the review list, and the review mode that plays the due ones
// again without touching the save.
public partial class Game
{
    /// <summary>One review session: the due puzzles in order and how each went.</summary>
    public sealed class ReviewSession
    {
        public required List<ReviewList.Entry> Puzzles;
        public int Index;
        public readonly List<(ReviewList.Entry Puzzle, bool Clean)> Results = [];
    }

    private bool attemptWrongMove, attemptHint, attemptCrownRan;

    /// <summary>The session being played; null outside the review mode.</summary>
    public ReviewSession? Review { get; private set; }

    public bool Reviewing => Review != null;

    private ReviewMode.ReviewSummary? reviewSummary;

    /// <summary>The summary shown at a session's end, once there was one.</summary>
    public ReviewMode.ReviewSummary? Summary => reviewSummary;

    /// <summary>Replaces the summary at a session's end (tests); without a scene the session just ends.</summary>
    public Action<ReviewSession>? ShowReviewSummary;

    /// <summary>A fresh attempt: nothing missed yet; whether the crown's clock runs for it.</summary>
    private void NoteAttemptStart()
    {
        attemptWrongMove = attemptHint = false;
        attemptCrownRan = GameType == Type.Strategy && !ignoreCrown && levelData?.crownState == Save.CrownState.Active;
    }

    private ReviewAttempt CurrentAttempt => new(attemptWrongMove, attemptHint,
        attemptCrownRan && levelData?.crownState != Save.CrownState.Active);

    /// <summary>A solved puzzle goes into the review list's reckoning: a miss comes back, a clean due solve moves up.</summary>
    private void RecordForReview()
    {
        if (levelInfo == null)
            return;
        var attempt = CurrentAttempt;
        Reviews.Self.RecordSolve(levelInfo.dailyPuzzle, levelInfo.number, attempt);
        if (Review is { } session && session.Index < session.Puzzles.Count)
            session.Results.Add((session.Puzzles[session.Index], !attempt.Missed));
    }

    /// <summary>Plays the due puzzles one after another; false when there is nothing due.</summary>
    public bool StartReview()
    {
        var due = Reviews.Self.Due().Where(e => LevelManager.Self.GetLevelInfo(e.Number, e.Daily) != null).ToList();
        if (due.Count == 0)
            return false;
        Review = new ReviewSession { Puzzles = due };
        LoadReviewPuzzle();
        return true;
    }

    private void LoadReviewPuzzle()
    {
        var session = Review!;
        var entry = session.Puzzles[session.Index];
        var info = LevelManager.Self.GetLevelInfo(entry.Number, entry.Daily)!;
        Tutorial?.Hide();
        attempt++;
        levelInfo = info;
        // A record of its own, outside the save: the level's real record, the streak and the wallet stay as they are.
        levelData = new Save.LevelData { crownState = Save.CrownState.Active };
        analyzerCost = 0;
        hintCost = hintCostToAdd = 0;
        replaying = true;
        ignoreCrown = info.dailyPuzzle;
        showNextCrownTimer = false;
        tutorialPauseCrown = false;
        solvedByQueenMate = false;
        bareMistakes = 0;
        streak = maxStreak = 0;
        if (ui != null)
        {
            ui.turnText.Text = $"{Texts.Get(info.checkmate ? "MateIn" : "BestMoveIn")} {info.moves}";
            ui.movesBar.Init(info.moves);
        }
        var onBoard = Board ?? PlayOn(new Chess.Board());
        onBoard.LoadLevel(info.fen, info.solution, LevelCallback, strictMatching: false);
        if (levelInfo == info && !levelFailed)
            PrepareGame(Type.Strategy);
        levelFailed = false;
        NoteAttemptStart();
    }

    /// <summary>A review puzzle solved: the next one, or the summary after the last.</summary>
    private void ReviewPuzzleSolved()
    {
        var session = Review!;
        session.Index++;
        if (session.Index < session.Puzzles.Count)
        {
            LoadReviewPuzzle();
            return;
        }
        Review = null;
        if (ShowReviewSummary != null)
        {
            ShowReviewSummary(session);
            return;
        }
        if (ui == null)
        {
            ReturnToMenu();
            return;
        }
        reviewSummary ??= ReviewMode.ReviewSummary.Build(ui.root, ReturnToMenu);
        reviewSummary.Open(session);
    }

    /// <summary>Leaving the game screen ends a session where it stands; what was solved is already counted.</summary>
    private void EndReview()
    {
        Review = null;
        reviewSummary?.Node.SetActive(false);
    }
}
