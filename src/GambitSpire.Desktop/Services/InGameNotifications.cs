using GambitSpire.Platform.Services;

namespace GambitSpire.Desktop.Services;

/// <summary>
/// Reminders kept inside the running game, where the system offers no scheduler: each one is shown when its
/// time comes, while the game still runs. Showing is <see cref="Deliver"/> (notify-send where there is one);
/// <see cref="Delivered"/> lets the game show it too. Both run on a pool thread.
/// </summary>
internal sealed class InGameNotifications : ILocalNotifications, IDisposable
{
    private readonly object gate = new();
    private readonly Dictionary<int, Timer> pending = new();

    public InGameNotifications(Action<LocalNotification> deliver)
    {
        Deliver = deliver;
    }

    public Action<LocalNotification> Deliver { get; }

    public event Action<LocalNotification>? Delivered;

    public int PendingCount
    {
        get
        {
            lock (gate)
                return pending.Count;
        }
    }

    public void Schedule(LocalNotification notification)
    {
        lock (gate)
        {
            CancelLocked(notification.Id);
            var delay = notification.Delay < TimeSpan.Zero ? TimeSpan.Zero : notification.Delay;
            // Timer limits: about 49 days at most; a reminder that far ahead outlives any run anyway.
            var limit = TimeSpan.FromMilliseconds(uint.MaxValue - 2);
            if (delay > limit)
                return;
            Timer? timer = null;
            timer = new Timer(_ => Fire(notification, timer!), null, delay, Timeout.InfiniteTimeSpan);
            pending[notification.Id] = timer;
        }
    }

    private void Fire(LocalNotification notification, Timer timer)
    {
        lock (gate)
        {
            if (!pending.TryGetValue(notification.Id, out var current) || current != timer)
                return;
            pending.Remove(notification.Id);
        }
        timer.Dispose();
        Deliver(notification);
        Delivered?.Invoke(notification);
    }

    public void Cancel(int id)
    {
        lock (gate)
            CancelLocked(id);
    }

    private void CancelLocked(int id)
    {
        if (pending.Remove(id, out var timer))
            timer.Dispose();
    }

    public void CancelAll()
    {
        lock (gate)
        {
            foreach (var timer in pending.Values)
                timer.Dispose();
            pending.Clear();
        }
    }

    public void Dispose() => CancelAll();
}
