using GambitSpire.Gameplay;
using GambitSpire.Platform.Core;

namespace GambitSpire.Levels.Tools;

/// <summary>The level tool modes that the global configuration switches to instead of the game.</summary>
public static class ToolModes
{
    /// <summary>
    /// Starts the tool mode that is switched on; processing wins when both are on. Returns whether a tool mode runs,
    /// in which case the game is not to be played.
    /// </summary>
    public static bool Start(GameManager manager)
    {
        if (manager.processLevels)
        {
            LevelValidator.ProcessLevels();
            return true;
        }
        if (manager.validateLevels)
        {
            LevelValidator.ValidateLevels();
            return true;
        }
        return false;
    }

    /// <summary>
    /// The configured tool mode, run to its end before anything else; its inputs come from the tool folder. A missing
    /// or unreadable input is reported to the developer log and ends the run like a finished tool.
    /// </summary>
    public static void Run(GameManager manager)
    {
        try
        {
            // The validation plays every line on the board; its own driver runs the board's timing to the end.
            if (manager.processLevels) Start(manager);
            else LevelValidator.RunValidation();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Info($"The level tool mode stopped: {e.Message}");
        }
    }
}
