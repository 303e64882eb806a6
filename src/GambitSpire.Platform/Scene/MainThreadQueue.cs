using System.Collections.Concurrent;

namespace GambitSpire.Platform.Scene;

/// <summary>Actions posted from worker threads, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Safe to call from any thread.</summary>
    public void Post(Action action) => queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    public int Pending => queue.Count;

    internal void Drain()
    {
        // Only what was posted before this frame began; an action posting again runs next frame.
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var action); i++) action();
    }
}
