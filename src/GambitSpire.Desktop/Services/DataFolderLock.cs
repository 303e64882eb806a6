namespace GambitSpire.Desktop.Services;

/// <summary>
/// One running game per data folder: an exclusive lock on a file in the folder, held for the life of the process
/// and let go by the system however the process ends. A tool that writes the save checks it before writing; tools
/// that only read do not take it.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "running.lock";

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (made if missing). Null with <paramref name="refusal"/> when
    /// another process holds it; a folder where no lock file can be made (read-only) is no reason to refuse, the
    /// game then plays and says on screen that nothing is saved.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? refusal)
    {
        refusal = null;
        string path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive advisory lock (flock) on Unix, taken without waiting.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e, path))
        {
            refusal = AlreadyRunning(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"No lock file can be made in {folder} ({e.Message}); a second game on it would not be stopped.");
            return new DataFolderLock(null);
        }
        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The process id is only a hint for a person; the lock itself is what counts.
        }
        return new DataFolderLock(stream);
    }

    /// <summary>True when a running game holds the folder's lock (for tools that write).</summary>
    public static bool IsHeld(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
            return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException e) when (IsHeldElsewhere(e, path))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static string AlreadyRunning(string folder) =>
        $"Gambit Spire is already running with the data folder {folder}; close that game first, or start this one with another --data-dir.";

    // A lock held by another open of the file is refused with EWOULDBLOCK (11 on Linux); nothing else means that.
    private static bool IsHeldElsewhere(IOException e, string path) => e.HResult == 11 && File.Exists(path);

    /// <summary>
    /// The refusal in a small window too, when a display is there, so that a launch from a desktop menu is not
    /// silent. Waits until the window is closed; false when no window could be shown.
    /// </summary>
    public static bool ShowWindow(string sentence) =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && RefusalWindow.Show("Gambit Spire is already running", sentence);

    public void Dispose() => file?.Dispose();
}
