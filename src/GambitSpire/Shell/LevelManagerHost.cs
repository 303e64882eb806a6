/*
 * Publishes the level manager as the shared LevelManager.Self when the component is created, and
 * only then calls its Start.
 */
using GambitSpire.Levels;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Shell;

/// <summary>Reads the puzzle catalogue at creation.</summary>
public sealed class LevelManagerHost(LevelManager levelManager) : Component
{
    public LevelManager LevelManager { get; } = levelManager;

    protected override void OnCreate()
    {
        LevelManager.Self = LevelManager;
        LevelManager.Start();
    }
}
