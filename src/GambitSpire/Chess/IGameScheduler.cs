namespace GambitSpire.Chess;

/// <summary>
/// The timing the board needs from the game platform: a background worker for the computer's search, posting work
/// from it to the main thread, and calling back after a delay in game time (which stands still while the game is
/// paused).
/// </summary>
public interface IGameScheduler
{
    /// <summary>Starts <paramref name="work"/> on a background worker.</summary>
    Task RunInBackground(Action work) => Task.Run(work);

    /// <summary>Runs <paramref name="action"/> on the main thread at its next frame. Safe to call from any thread.</summary>
    void Post(Action action);

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="seconds"/> of game time.</summary>
    void CallAfter(double seconds, Action action);
}

/// <summary>Glides a moved piece to its square; the view implements it.</summary>
public interface IMoveAnimator
{
    /// <summary>Animates <paramref name="piece"/> to <paramref name="target"/> over <paramref name="seconds"/>, then calls <paramref name="done"/>.</summary>
    void Glide(Piece piece, Square target, float seconds, Action done);
}

/// <summary>
/// A scheduler for tools and single-threaded use without a frame loop: delays are skipped and posted work runs at
/// once on the posting thread. Real play uses the platform's scheduler.
/// </summary>
public sealed class ImmediateScheduler : IGameScheduler
{
    public void Post(Action action) => action();

    public void CallAfter(double seconds, Action action) => action();
}
