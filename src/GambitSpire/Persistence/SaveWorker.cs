namespace GambitSpire.Persistence;

/// <summary>
/// Serialises a snapshot of the record and writes its bytes off the main thread, one write at a time, each by the
/// safe writer (a temporary file renamed over the copy). The main thread never waits for it except on exit
/// (<see cref="WaitIdle"/>); it collects the outcome of a finished write with <see cref="TakeOutcome"/>.
/// </summary>
internal sealed class SaveWorker(SaveSerializer serializer, Action<Action> schedule, Action<string> log, Action<string>? info = null)
{
    /// <summary>What a copy holds of the player's earnings, in the log line of a completed write.</summary>
    internal static string Summary(Save.SaveData data)
    {
        int crowned = data.levelData.Count(l => l.crownState == Save.CrownState.Earned);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"timestamp={data.timestamp:o} coins={data.coins} crowns={data.crowns} crownedLevels={crowned} maxUnlockedLevel={data.maxUnlockedLevel} hints={data.hints} analyzers={data.analyzers}");
    }

    private readonly object gate = new();
    private bool busy;
    private int completed;
    private string? finishedPath;
    private string? finishedProblem;

    /// <summary>The file operations of a write; tests make them fail.</summary>
    public SafeFileWriter.IFileSystem Files { get; set; } = SafeFileWriter.RealFileSystem.Instance;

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
            Finished(path, "the write could not be started");
            throw;
        }
    }

    private void Run(string path, Save.SaveData snapshot)
    {
        string? problem = "the write stopped unexpectedly";
        try
        {
            problem = WriteNow(path, snapshot);
        }
        finally
        {
            Finished(path, problem);
        }
    }

    private void Finished(string path, string? problem)
    {
        lock (gate)
        {
            busy = false;
            completed++;
            finishedPath = path;
            finishedProblem = problem;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// The outcome of the write finished since the last call: its path and its problem (null when it reached the
    /// disk); false when none finished since.
    /// </summary>
    public bool TakeOutcome(out string path, out string? problem)
    {
        lock (gate)
        {
            path = finishedPath ?? "";
            problem = finishedProblem;
            if (busy || finishedPath is null)
                return false;
            finishedPath = null;
            finishedProblem = null;
            return true;
        }
    }

    /// <summary>Serialises and writes on the calling thread. Null when the copy reached the disk, else why not.</summary>
    public string? WriteNow(string path, Save.SaveData data)
    {
        try
        {
            SafeFileWriter.Write(path, serializer.Serialize(data), Files);
            // Only once the copy is in place: whoever reads the log may rely on the copy holding at least this.
            info?.Invoke($"save written: {Path.GetFileName(path)} {Summary(data)}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log($"save write to {path} failed: {e.Message}");
            return e.Message;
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
