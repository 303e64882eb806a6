using GambitSpire.Levels.Tools;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Gameplay;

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
        if (ToolModes.Run(this))
            return true;
        if (background is not null) Shell.Loading.Cover(background, background.Scene.CanvasSize);
        TimeManager.Self.RegisterDailyItem(OnDailyItemUpdate);
        return false;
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
