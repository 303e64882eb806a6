using System.Numerics;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Game;

public partial class GameManager
{
    /// <summary>The full-screen background picture of the main scene.</summary>
    public Node? background;

    /// <summary>Seconds of one step of a notification icon's flash.</summary>
    public float notificationFlashSpeed = 0.5f;

    private Component? host;

    /// <summary>
    /// Creation in the main scene, after the save and the time manager: the tool modes when configured, the
    /// background, and the new-day crown reset. Returns whether a tool mode ran instead of the game.
    /// </summary>
    public bool OnCreate(Component sceneHost)
    {
        Self = this;
        host = sceneHost;
        if (processLevels || validateLevels)
        {
            RunToolMode();
            return true;
        }
        if (background is not null) Shell.Loading.Cover(background, background.Scene.CanvasSize);
        TimeManager.Self.RegisterDailyItem(OnDailyItemUpdate);
        return false;
    }

    /// <summary>
    /// The configured tool mode, run to its end before anything else; its inputs come from the tool folder. A missing
    /// or unreadable input is reported to the developer log and ends the run like a finished tool.
    /// </summary>
    private void RunToolMode()
    {
        try
        {
            // The validation plays every line on the board; its own driver runs the board's timing to the end.
            if (processLevels) StartToolModes();
            else LevelValidator.RunValidation();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LevelValidator.log($"The level tool mode stopped: {e.Message}");
        }
    }

    /// <summary>A crown missed yesterday can be won again today.</summary>
    private void OnDailyItemUpdate(bool newDay, double remainingTime)
    {
        if (!newDay || host is not { IsActiveAndEnabled: true }) return;
        host.StartRoutine(Save.Self.IterateUnlockedLevels(ResetCrown, true));
    }

    private static void ResetCrown(Save.LevelData level)
    {
        if (level.crownState == Save.CrownState.Waiting) level.crownState = Save.CrownState.Active;
    }
}
