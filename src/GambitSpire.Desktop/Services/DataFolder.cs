namespace GambitSpire.Desktop.Services;

/// <summary>Where the player's data lives: the save copies, the analytics log.</summary>
internal static class DataFolder
{
    public const string EnvironmentVariable = "GAMBITSPIRE_DATA";
    private const string FolderName = "GambitSpire";

    /// <summary>
    /// The command-line override first, then <c>GAMBITSPIRE_DATA</c>, then the platform's per-user data folder
    /// (<c>$XDG_DATA_HOME/GambitSpire</c>, else <c>~/.local/share/GambitSpire</c> on Linux).
    /// </summary>
    public static string Resolve(string? commandLineOverride, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLineOverride))
            return Path.GetFullPath(commandLineOverride);
        if (environment(EnvironmentVariable) is { Length: > 0 } fromEnvironment)
            return Path.GetFullPath(fromEnvironment);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName);
        // XDG asks to ignore a relative XDG_DATA_HOME.
        if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, FolderName);
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
