using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Shell;

/// <summary>Brings the time manager to life: created after the save, ticking in game time.</summary>
public sealed class TimeManagerHost(TimeManager timeManager) : Component
{
    public TimeManager TimeManager { get; } = timeManager;
    protected override void OnCreate() => TimeManager.OnCreate();
    protected override void OnUpdate() => TimeManager.Update(Scene.Clock.DeltaTime);
}
