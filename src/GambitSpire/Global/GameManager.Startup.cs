using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Global;

public partial class GameManager
{
    /// <summary>The full-screen background picture of the main scene.</summary>
    public Node? background;

    /// <summary>Seconds of one step of a notification icon's flash.</summary>
    public float notificationFlashSpeed { get => settings.notificationFlashSpeed; set => settings.notificationFlashSpeed = value; }

    private Component? host;

    /// <summary>
    /// Creation in the main scene, after the save and the time manager and once no tool mode ran (its host runs
    /// those and covers the background first): the new-day crown reset.
    /// </summary>
    public void OnCreate(Component sceneHost)
    {
        Self = this;
        host = sceneHost;
        TimeManager.Self.RegisterDailyItem(OnDailyItemUpdate);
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
