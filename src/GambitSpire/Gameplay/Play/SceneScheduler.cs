using GambitSpire.Chess;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Gameplay.Play;

/// <summary>
/// The board's timing on the scene: delays count game time (they stand still while the game is paused) and belong
/// to the owning component, so they end with it; posted work runs at the start of the next frame, and not at all
/// once the owner is gone.
/// </summary>
public sealed class SceneScheduler(Component owner) : IGameScheduler
{
    private readonly MainThreadQueue queue = owner.Scene.MainThread;

    public void Post(Action action) => queue.Post(() =>
    {
        if (!owner.IsDestroyed)
            action();
    });

    public void CallAfter(double seconds, Action action)
    {
        if (owner.IsDestroyed)
            return;
        owner.CallAfter(() =>
        {
            if (!owner.IsDestroyed)
                action();
        }, (float)seconds);
    }
}
