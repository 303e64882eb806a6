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
