using GambitSpire.Gameplay;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Shell;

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
