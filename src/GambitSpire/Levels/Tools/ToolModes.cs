using GambitSpire.Platform.Core;
using GambitSpire.Global;

namespace GambitSpire.Levels.Tools;

/// <summary>
/// The level tool modes that the global configuration switches to instead of the game: the one place that reads
/// the tool flags. Each run is a validator of its own in the tool folder; play never sees them.
/// </summary>
public static class ToolModes
{
    /// <summary>Whether a tool mode is configured, in which case the game is not to be played.</summary>
    public static bool Configured(GameManager manager) => manager.processLevels || manager.validateLevels;

    /// <summary>
    /// Runs the tool mode that is switched on, to its end; processing wins when both are on. Returns whether a tool
    /// mode ran.
    /// </summary>
    /// <exception cref="LevelToolException">A processing input that cannot be used.</exception>
    /// <exception cref="IOException">An input file cannot be read or an output cannot be written.</exception>
    public static bool Start(GameManager manager)
    {
        var validator = new LevelValidator(manager.toolFolder);
        if (manager.processLevels)
        {
            validator.ProcessLevels();
            return true;
        }
        if (manager.validateLevels)
        {
            validator.ValidateLevels();
            return true;
        }
        return false;
    }

    /// <summary>
    /// The configured tool mode at start-up, run to its end before anything else. A missing or unreadable input is
    /// reported to the developer log and ends the run like a finished tool. Returns whether a tool mode was
    /// configured.
    /// </summary>
    public static bool Run(GameManager manager)
    {
        if (!Configured(manager))
            return false;
        try
        {
            Start(manager);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Info($"The level tool mode stopped: {e.Message}");
        }
        return true;
    }
}
