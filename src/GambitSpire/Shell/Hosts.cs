using GambitSpire.Game;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Shell;

/// <summary>Brings the save record to life in the main scene: loaded at creation, written periodically in game time.</summary>
public sealed class SaveHost(Save save) : Component
{
    public Save Save { get; } = save;
    protected override void OnCreate() => Save.OnCreate();
    protected override void OnUpdate() => Save.Update(Scene.Clock.DeltaTime);
}

/// <summary>Brings the time manager to life: created after the save, ticking in game time.</summary>
public sealed class TimeManagerHost(TimeManager timeManager) : Component
{
    public TimeManager TimeManager { get; } = timeManager;
    protected override void OnCreate() => TimeManager.OnCreate();
    protected override void OnUpdate() => TimeManager.Update(Scene.Clock.DeltaTime);
}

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

/// <summary>The global configuration's start-up; a tool mode ends the application once it has run.</summary>
public sealed class GameManagerHost(GameManager gameManager) : Component
{
    public GameManager GameManager { get; } = gameManager;
    public bool RanToolMode { get; private set; }

    protected override void OnCreate()
    {
        RanToolMode = GameManager.OnCreate(this);
        if (RanToolMode) Scene.App.Quit();
    }
}
