namespace GambitSpire.Persistence;

/// <summary>
/// Serialises a snapshot of the record and writes its bytes off the main thread, one write at a time. The main
/// thread never waits for it except on exit (<see cref="WaitIdle"/>).
/// </summary>
internal sealed class SaveWorker(SaveSerializer serializer, Action<Action> schedule, Action<string> log)
{
    private readonly object gate = new();
    private bool busy;
    private int completed;

    /// <summary>Background writes finished so far, failed ones included.</summary>
    public int Completed => Volatile.Read(ref completed);

    public bool IsBusy
    {
        get
        {
            lock (gate)
                return busy;
        }
    }

    /// <summary>Starts writing <paramref name="snapshot"/>, which nobody else may touch any more.</summary>
    public void Start(string path, Save.SaveData snapshot)
    {
        lock (gate)
        {
            if (busy)
                throw new InvalidOperationException("a save write is already in flight");
            busy = true;
        }
        try
        {
            schedule(() => Run(path, snapshot));
        }
        catch
        {
            Finished();
            throw;
        }
    }

    private void Run(string path, Save.SaveData snapshot)
    {
        try
        {
            WriteNow(path, snapshot);
        }
        finally
        {
            Finished();
        }
    }

    private void Finished()
    {
        lock (gate)
        {
            busy = false;
            completed++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Serialises and writes on the calling thread. A failure leaves the other copy and is only logged.</summary>
    public bool WriteNow(string path, Save.SaveData data)
    {
        try
        {
            SaveSerializer.WriteBytes(path, serializer.Serialize(data));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log($"save write to {path} failed: {e.Message}");
            return false;
        }
    }

    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (busy)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                    return !busy;
            }
            return true;
        }
    }
}
